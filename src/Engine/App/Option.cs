/*
 * Turns properties marked with OptionAttribute into parsers and checkers for their values. Of
 * reflects over a type and wraps each marked property; Parse converts text by the property's type,
 * then applies Check. Parse reports a bad value by throwing CommandLineException, while Check
 * returns the message. Parse only returns the value; setting it goes through Property.
 */
using System.Globalization;
using System.Reflection;

namespace Flatbed.Engine.App;

public sealed class CommandLineException(string message) : Exception(message);

/// <summary>One [Option] property: how to parse its text and check its value.</summary>
internal sealed class Option
{
    private readonly OptionAttribute _attribute;
    private readonly Type _valueType;

    private Option(PropertyInfo property, OptionAttribute attribute)
    {
        Property = property;
        _attribute = attribute;
        // An int? counts as int here; GetUnderlyingType gives null for a type that isn't Nullable,
        // which then stands for itself.
        _valueType = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
        if (_valueType != typeof(bool) && _valueType != typeof(int) && _valueType != typeof(string))
            throw new NotSupportedException($"{property.DeclaringType?.Name}.{property.Name}: options are bool, int or string");
    }

    public PropertyInfo Property { get; }
    public string Name => _attribute.Name;
    public bool IsFlag => _valueType == typeof(bool);

    /// <summary>
    /// The query is lazy, so an unsupported property type throws while the result is enumerated,
    /// not at this call.
    /// </summary>
    public static IEnumerable<Option> Of(Type type) =>
        type.GetProperties()
            .Select(p => (Property: p, Attribute: p.GetCustomAttribute<OptionAttribute>()))
            .Where(p => p.Attribute is not null)
            .Select(p => new Option(p.Property, p.Attribute!));

    /// <summary>The value of <paramref name="text"/>, or a message saying what is wrong with it.</summary>
    public object Parse(string text)
    {
        // For an int, "-5" passes, but " 5", "1,000" and the too large "3000000000" are all "not a
        // whole number".
        object value;
        if (_valueType == typeof(bool))
            value = bool.TryParse(text, out var b) ? b : throw Bad($"'{text}' is not true or false");
        else if (_valueType == typeof(int))
            value = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
                ? i : throw Bad($"'{text}' is not a whole number");
        else
            value = text;
        // With Min = 0, "-1" converts well and is refused only here.
        var problem = Check(value);
        return problem is null ? value : throw Bad(problem);
    }

    /// <summary>Why a value (from the command line or a settings file) is not acceptable, or null.</summary>
    public string? Check(object? value) => value switch
    {
        null => "a value is needed", // only a settings file can say null, and no setting is optional
        int i when i < _attribute.Min => $"{i} is below the smallest allowed value {_attribute.Min}",
        int i when i > _attribute.Max => $"{i} is above the largest allowed value {_attribute.Max}",
        string { Length: 0 } when !_attribute.AllowEmpty => "the value must not be empty",
        _ => null,
    };

    public string HelpLine(object defaults)
    {
        var usage = IsFlag ? Name : $"{Name} {_attribute.ValueName}";
        // An int 0 doesn't match the first arm and shows as "(default: 0)"; an int? left null
        // shows no default.
        var fallback = Property.GetValue(defaults) switch
        {
            null or false or "" => "",
            true => " (default: on)",
            var v => $" (default: {v})",
        };
        // Usage is padded to 26 characters; a longer one isn't cut but pushes its help text right.
        return $"  {usage,-26} {_attribute.Help}{fallback}";
    }

    private CommandLineException Bad(string problem) => new($"{Name}: {problem}");
}
