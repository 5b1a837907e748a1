using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Xml;
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// One reading of a configuration document: each step reads one value in its form and hands it on. The first
/// element or attribute that is missing, or value that is malformed, is logged and returns false, which ends the
/// reading; everything applied before it stays.
/// </summary>
internal sealed class ConfigReading(string document)
{
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
    private const char Separator = '_';

    /// <summary>A document that did not parse has no root: nothing of it is read.</summary>
    public bool Root([NotNullWhen(true)] XmlElement? root, string name)
    {
        if (root is null)
        {
            Log.Error($"The {document} configuration document did not parse; none of its values is applied.");
            return false;
        }
        return root.Name == name || Stop($"\"{name}\"", "the document has no such root element");
    }

    public bool Element(XmlElement parent, string name, [NotNullWhen(true)] out XmlElement? element)
    {
        element = parent[name];
        return element is not null || Stop($"\"{name}\"", "the element is missing");
    }

    public bool Text(XmlElement element, string attribute, Action<string> apply)
    {
        if (!Attribute(element, attribute, out var text)) return false;
        apply(text);
        return true;
    }

    public bool Integer(XmlElement element, string attribute, Action<int> apply)
    {
        if (!Attribute(element, attribute, out var text)) return false;
        if (!TryInteger(text, out var value)) return Stop(Where(element, attribute), $"'{LogText.Cut(text)}' is not a 32-bit integer");
        apply(value);
        return true;
    }

    /// <summary>Seconds to wait: a decimal number, 0 or more. Infinity, NaN and a wait into the past are refused.</summary>
    public bool Delay(XmlElement element, string attribute, Action<float> apply)
    {
        if (!Attribute(element, attribute, out var text)) return false;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < 0f)
            return Stop(Where(element, attribute), $"'{LogText.Cut(text)}' is not a delay in seconds (a decimal number, 0 or more)");
        apply(value);
        return true;
    }

    /// <summary>Whole seconds between two turns, 0 or more: a negative spacing would switch the spacing off.</summary>
    public bool Spacing(XmlElement element, string attribute, Action<int> apply)
    {
        if (!Attribute(element, attribute, out var text)) return false;
        if (!TryInteger(text, out var value) || value < 0)
            return Stop(Where(element, attribute), $"'{LogText.Cut(text)}' is not a spacing in seconds (a whole number, 0 or more)");
        apply(value);
        return true;
    }

    /// <summary>Clears <paramref name="list"/> and fills it with the attribute's items, up to the first bad one.</summary>
    public bool ReplaceList(XmlElement element, string attribute, List<int> list)
    {
        if (!element.HasAttribute(attribute)) return Stop(Where(element, attribute), "the attribute is missing");
        list.Clear();
        return Items(element, attribute, (_, v) => list.Add(v));
    }

    /// <summary>Hands on item i of the attribute's list, in order; more than <paramref name="max"/> items stop after the first ones.</summary>
    public bool Items(XmlElement element, string attribute, Action<int, int> apply, int max = int.MaxValue)
    {
        if (!Attribute(element, attribute, out var text)) return false;
        var items = text.Split(Separator);
        for (var i = 0; i < items.Length; i++)
        {
            if (i >= max) return Stop(Where(element, attribute), $"more than {max} items");
            if (!TryInteger(items[i], out var value)) return Stop(Where(element, attribute), $"item {i + 1}, '{LogText.Cut(items[i])}', is not a 32-bit integer");
            apply(i, value);
        }
        return true;
    }

    /// <summary>"app_project": a value without the separator is all app identity, and ends the reading.</summary>
    public bool PushIdentity(XmlElement element)
    {
        if (!Attribute(element, "pushident", out var text)) return false;
        var parts = text.Split(Separator);
        var push = NotificationController.instance.IsAlive() ? NotificationController.instance : null;
        if (push is not null) push.PushAppID = parts[0];
        if (parts.Length < 2) return Stop(Where(element, "pushident"), "there is no project after the app identity");
        if (push is not null) push.GoogleProjectID = parts[1];
        return true;
    }

    private bool Attribute(XmlElement element, string attribute, out string text)
    {
        text = element.GetAttributeNode(attribute)?.Value ?? "";
        return element.HasAttribute(attribute) || Stop(Where(element, attribute), "the attribute is missing");
    }

    private static bool TryInteger(string text, out int value) => int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    private static string Where(XmlElement element, string attribute) => $"\"{element.Name}\" \"{attribute}\"";

    private bool Stop(string where, string why)
    {
        Log.Error($"The {document} configuration document stops at {where}: {why}; the values from there on keep what they had.");
        return false;
    }
}
