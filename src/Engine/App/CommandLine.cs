using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Flatbed.Engine.App;

/// <summary>
/// A program's command line: the [Option] properties of the given sections become options of the program and of
/// every command under it, so they may come before or after a command's name. Values are checked when parsed and
/// applied later, so settings read from a file can be overridden after loading.
/// </summary>
public sealed class CommandLine
{
    private readonly Dictionary<System.Reflection.PropertyInfo, Symbol> _symbols = new();

    /// <param name="name">The program's name, as the help and the error lines show it.</param>
    /// <param name="defaults">The sections; their values now are the defaults that the help shows.</param>
    public CommandLine(string name, string description, params object[] defaults)
    {
        Name = name;
        Root = new RootCommand(description);
        foreach (var section in defaults) AddSymbols(Root, section, recursive: true);
    }

    public string Name { get; }

    /// <summary>The program; commands of its own are added here or with <see cref="AddCommand{T}"/>.</summary>
    public RootCommand Root { get; }

    /// <summary>
    /// A command whose options are the [Option] properties of <typeparamref name="T"/> (a name without "--" is an
    /// argument, in the order declared); <paramref name="run"/> gets them set and returns the exit code.
    /// </summary>
    public Command AddCommand<T>(string name, string description, Func<T, int> run) where T : class, new()
    {
        var command = new Command(name, description);
        AddSymbols(command, new T(), recursive: false);
        command.SetAction(result => run(new ParsedCommandLine(this, result).ApplyTo(new T())));
        Root.Add(command);
        return command;
    }

    /// <summary>Reads the arguments; what is wrong with them is in <see cref="ParsedCommandLine.Problems"/>.</summary>
    public ParsedCommandLine Parse(IReadOnlyList<string> args) =>
        // "--name=" says empty; the parser would drop the empty text and report a missing value.
        new(this, Root.Parse(args.SelectMany(a => a.StartsWith("--", StringComparison.Ordinal) && a.EndsWith('=') && a.IndexOf('=') == a.Length - 1
            ? new[] { a[..^1], "" }
            : [a]).ToArray()));

    /// <summary>
    /// Runs the program: the help (exit 0), one line on <paramref name="error"/> per bad argument (exit 2), or the
    /// command asked for, after <paramref name="prepare"/>; a <see cref="CommandLineException"/> from either is a
    /// usage error too.
    /// </summary>
    public int Run(IReadOnlyList<string> args, Action<ParsedCommandLine>? prepare = null, TextWriter? error = null)
    {
        error ??= Console.Error;
        var parsed = Parse(args);
        if (parsed.HelpRequested) return parsed.Invoke();
        foreach (var problem in parsed.Problems) error.WriteLine($"{Name}: {problem}");
        if (parsed.Problems.Count > 0) return 2;
        try
        {
            prepare?.Invoke(parsed);
            return parsed.Invoke();
        }
        catch (CommandLineException e)
        {
            foreach (var line in e.Message.Split(Environment.NewLine)) error.WriteLine($"{Name}: {line}");
            return 2;
        }
    }

    /// <summary>The help of the program, or of the command named by <paramref name="command"/>.</summary>
    public string Help(params string[] command)
    {
        using var output = new StringWriter();
        Root.Parse([.. command, "--help"]).Invoke(new InvocationConfiguration { Output = output });
        return output.ToString();
    }

    internal Symbol? Find(OptionProperty property) => _symbols.GetValueOrDefault(property.Property);

    internal bool IsFlag(string name) => _symbols.Values.Any(s => s is Option<bool> flag && flag.Name == name);

    private void AddSymbols(Command command, object defaults, bool recursive)
    {
        foreach (var property in OptionProperty.Of(defaults.GetType()))
        {
            if (property.Name.StartsWith('-'))
            {
                var option = CreateOption(property, defaults, recursive);
                _symbols.Add(property.Property, option);
                command.Add(option);
            }
            else
            {
                var argument = new Argument<object>(property.Name)
                {
                    Description = property.Description(defaults),
                    CustomParser = result => Value(property, result),
                };
                _symbols.Add(property.Property, argument);
                command.Add(argument);
            }
        }
    }

    private static Option CreateOption(OptionProperty property, object defaults, bool recursive)
    {
        var description = property.Description(defaults);
        // A flag may say "=false"; a value given twice counts the last time, as a later option overrides an earlier one.
        if (property.IsFlag)
            return new Option<bool>(property.Name)
            {
                Description = description, Arity = ArgumentArity.ZeroOrOne, Recursive = recursive,
                CustomParser = result => (bool)Value(property, result),
            };
        return new Option<object>(property.Name)
        {
            Description = description, HelpName = property.ValueName, Arity = ArgumentArity.OneOrMore, Recursive = recursive,
            CustomParser = result => Value(property, result),
        };
    }

    private static object Value(OptionProperty property, ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return true;
        var value = property.Parse(result.Tokens[^1].Value, out var problem);
        if (problem is null) return value!;
        result.AddError($"{property.Name}: {problem}");
        return property.IsFlag ? false : null!;
    }
}

/// <summary>What the arguments asked for, and every problem with them, one line each.</summary>
public sealed class ParsedCommandLine
{
    private readonly CommandLine _commandLine;

    internal ParsedCommandLine(CommandLine commandLine, ParseResult result)
    {
        _commandLine = commandLine;
        Result = result;
        HelpRequested = result.Action is HelpAction;
        Problems = HelpRequested ? [] : ProblemsOf(commandLine, result);
    }

    public ParseResult Result { get; }
    public bool HelpRequested { get; }

    /// <summary>One line per bad argument, outside text escaped and cut.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Sets the options given for <paramref name="target"/>'s class; a repeated option's last value wins.</summary>
    public T ApplyTo<T>(T target) where T : class
    {
        foreach (var property in OptionProperty.Of(target.GetType()))
        {
            object? value = _commandLine.Find(property) switch
            {
                Option option when Result.GetResult(option) is { Implicit: false } given => given.GetValueOrDefault<object>(),
                Argument<object> argument when Result.GetResult(argument) is { Tokens.Count: > 0 } => Result.GetValue(argument),
                _ => null,
            };
            if (value is not null) property.Property.SetValue(target, value);
        }
        return target;
    }

    /// <summary>Whether the option named <paramref name="name"/> was given.</summary>
    public bool Given(string name) => Result.GetResult(name) is OptionResult;

    /// <summary>Runs what the arguments asked for: the help, or the chosen command's action; its exit code.</summary>
    public int Invoke(TextWriter? output = null) =>
        Result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, Output = output ?? Console.Out });

    private static List<string> ProblemsOf(CommandLine commandLine, ParseResult result)
    {
        var problems = new List<string>();
        var unmatched = result.UnmatchedTokens.ToList();
        for (var i = 0; i < result.Tokens.Count && unmatched.Count > 0; i++)
        {
            var token = result.Tokens[i].Value;
            if (!unmatched.Remove(token)) continue;
            var after = i > 0 ? result.Tokens[i - 1] : null;
            problems.Add(token.StartsWith('-') && token.Length > 1 ? $"unknown option '{OptionProperty.Quote(token.Split('=', 2)[0])}'"
                // A flag takes only true or false after it; anything else is left over.
                : after is { Type: TokenType.Option } && commandLine.IsFlag(after.Value) ? $"{after.Value}: '{OptionProperty.Quote(token)}' is not true or false"
                : $"unexpected argument '{OptionProperty.Quote(token)}'");
        }
        foreach (var error in result.Errors)
        {
            switch (error.SymbolResult)
            {
                case CommandResult when result.UnmatchedTokens.Count > 0:
                    break; // said above, one line per argument
                case OptionResult { Tokens.Count: 0 } missing when !missing.Option.Arity.Equals(ArgumentArity.ZeroOrOne):
                    problems.Add($"{missing.Option.Name} needs a value");
                    break;
                default:
                    problems.Add(Flatbed.Engine.Core.Log.Escape(error.Message, 300));
                    break;
            }
        }
        return problems;
    }
}
