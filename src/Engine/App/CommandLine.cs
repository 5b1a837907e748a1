namespace Flatbed.Engine.App;

/// <summary>
/// Parses "--name value", "--name=value" and flags into the [Option] properties of the given classes. Values are
/// checked when parsed and applied later, so settings read from a file can be overridden after loading.
/// </summary>
public sealed class CommandLine
{
    private readonly string _help;
    private readonly Dictionary<string, Option> _options;

    public CommandLine(params Type[] optionTypes) : this(optionTypes.Select(t => Activator.CreateInstance(t)!).ToArray())
    {
    }

    /// <summary>The options of the given objects' classes; their values now are the defaults that --help shows.</summary>
    public CommandLine(params object[] defaults)
    {
        _options = defaults.SelectMany(d => Option.Of(d.GetType())).ToDictionary(o => o.Name);
        var lines = defaults.SelectMany(d => Option.Of(d.GetType()).Select(o => o.HelpLine(d)));
        _help = string.Join(Environment.NewLine, lines) + Environment.NewLine;
    }

    /// <summary>Throws <see cref="CommandLineException"/> for unknown options and bad or missing values.</summary>
    public ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var values = new List<(Option Option, object Value)>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"unexpected argument '{arg}'");
            var equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            if (!_options.TryGetValue(name, out var option))
                throw new CommandLineException($"unknown option '{name}'");
            string text;
            if (equals >= 0) text = arg[(equals + 1)..];
            else if (option.IsFlag) text = "true";
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) text = args[++i];
            else throw new CommandLineException($"{name} needs a value");
            values.Add((option, option.Parse(text)));
        }
        return new ParsedCommandLine(values);
    }

    /// <summary>One line per option, with the default of those that have one.</summary>
    public string Help() => _help;
}

public sealed class ParsedCommandLine
{
    private readonly IReadOnlyList<(Option Option, object Value)> _values;

    internal ParsedCommandLine(IReadOnlyList<(Option Option, object Value)> values) => _values = values;

    /// <summary>Sets the options given for <paramref name="target"/>'s class; a repeated option's last value wins.</summary>
    public T ApplyTo<T>(T target) where T : class
    {
        foreach (var (option, value) in _values)
            if (option.Property.DeclaringType == target.GetType()) option.Property.SetValue(target, value);
        return target;
    }
}
