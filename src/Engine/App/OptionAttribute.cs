namespace Flatbed.Engine.App;

/// <summary>
/// Makes a property a command-line option; its type decides the value: bool is a flag (or "=true"/"=false"),
/// int and string take the next argument.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class OptionAttribute(string name, string help, string valueName = "") : Attribute
{
    public string Name { get; } = name;
    public string Help { get; } = help;
    public string ValueName { get; } = valueName;

    /// <summary>The smallest value an integer option takes.</summary>
    public int Min { get; init; } = int.MinValue;

    /// <summary>The largest value an integer option takes.</summary>
    public int Max { get; init; } = int.MaxValue;

    /// <summary>Whether a string option may be given as "".</summary>
    public bool AllowEmpty { get; init; }
}
