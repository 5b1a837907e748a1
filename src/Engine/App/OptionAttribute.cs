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

    /// <summary>What a string option's text must be.</summary>
    public OptionText Text { get; init; }

    /// <summary>A word a <see cref="OptionText.WebAddress"/> option also takes in place of an address.</summary>
    public string? Keyword { get; init; }
}

public enum OptionText
{
    Any,

    /// <summary>An absolute http or https address.</summary>
    WebAddress,

    /// <summary>Letters, digits, '_' and '.', as in "com.example.app".</summary>
    Identifier,

    /// <summary>Key names and one "pad:BUTTON", apart by spaces (see <see cref="Binding"/>).</summary>
    Binding,
}
