using System.Globalization;
using System.Reflection;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

public sealed class CommandLineException(string message) : Exception(message);

/// <summary>One [Option] property: how to parse its text and check its value, on the command line and in settings.json.</summary>
internal sealed class OptionProperty
{
    /// <summary>How much of an argument a message quotes: enough to recognise it, never a screenful.</summary>
    internal const int QuotedLength = 60;

    private const int MaxTextLength = 2048;

    private readonly OptionAttribute _attribute;
    private readonly Type _valueType;

    private OptionProperty(PropertyInfo property, OptionAttribute attribute)
    {
        Property = property;
        _attribute = attribute;
        _valueType = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
        if (_valueType != typeof(bool) && _valueType != typeof(int) && _valueType != typeof(string))
            throw new NotSupportedException($"{property.DeclaringType?.Name}.{property.Name}: options are bool, int or string");
    }

    public PropertyInfo Property { get; }
    public string Name => _attribute.Name;
    public string Help => _attribute.Help;
    public string ValueName => _attribute.ValueName;
    public bool IsFlag => _valueType == typeof(bool);

    public static IEnumerable<OptionProperty> Of(Type type) =>
        type.GetProperties()
            .Select(p => (Property: p, Attribute: p.GetCustomAttribute<OptionAttribute>()))
            .Where(p => p.Attribute is not null)
            .Select(p => new OptionProperty(p.Property, p.Attribute!));

    /// <summary>The value of <paramref name="text"/>, or null with <paramref name="problem"/> saying what is wrong with it.</summary>
    public object? Parse(string text, out string? problem)
    {
        object? value = null;
        if (_valueType == typeof(bool))
            value = bool.TryParse(text, out var b) ? b : null;
        else if (_valueType == typeof(int))
            value = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : null;
        else
            value = text;
        problem = value is null
            ? $"'{Quote(text)}' is not {(IsFlag ? "true or false" : "a whole number")}"
            : Check(value);
        return problem is null ? value : null;
    }

    /// <summary>Why a value (from the command line or a settings file) is not acceptable, or null.</summary>
    public string? Check(object? value) => value switch
    {
        null => "a value is needed", // only a settings file can say null, and no setting is optional
        int i when i < _attribute.Min => $"{i} is below the smallest allowed value {_attribute.Min}",
        int i when i > _attribute.Max => $"{i} is above the largest allowed value {_attribute.Max}",
        string { Length: 0 } when !_attribute.AllowEmpty => "the value must not be empty",
        string { Length: > MaxTextLength } s => $"'{Quote(s)}' is longer than {MaxTextLength} characters",
        string { Length: > 0 } s => CheckText(s),
        _ => null,
    };

    /// <summary>One line of the help: what the option does and its default, when it has one.</summary>
    public string Description(object defaults) => Help + Property.GetValue(defaults) switch
    {
        null or false or "" => "",
        true => " (default: on)",
        var v => $" (default: {v})",
    };

    private string? CheckText(string text)
    {
        if (text == _attribute.Keyword) return null;
        return _attribute.Text switch
        {
            OptionText.WebAddress when !(Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
                                         && uri.Host.Length > 0) =>
                $"'{Quote(text)}' is not an http or https address{(_attribute.Keyword is { } k ? $" (or \"{k}\")" : "")}",
            OptionText.Binding when App.Binding.Parse(text, out var problem) is null => problem,
            OptionText.Identifier when !text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.') =>
                $"'{Quote(text)}' may hold only letters, digits, '_' and '.'",
            _ => null,
        };
    }

    internal static string Quote(string text) => Log.Escape(text, QuotedLength);
}
