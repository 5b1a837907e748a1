namespace Flatbed.Engine.App;

/// <summary>
/// Everything a program can be told at launch: the engine's <see cref="LaunchOptions"/> and <see cref="Settings"/>
/// and the sections a game adds to each. Launch options live for one run; settings are kept in settings.json, and
/// an option on the command line overrides the saved value for that run only.
/// </summary>
public sealed class ProgramOptions
{
    private readonly object[] _launch;
    private readonly object[] _settings;
    private ParsedCommandLine? _parsed;
    private string? _configDirectory;

    // The saved value and this run's value of each setting the command line gave, so saving keeps the run's override out of the file.
    private readonly Dictionary<(object Section, string Property), (object? Saved, object? Given)> _overrides = new();

    /// <param name="name">The program's name, as its help and error lines show it.</param>
    /// <param name="description">What the help says above the options.</param>
    /// <param name="gameLaunch">The game's launch option sections, with their defaults.</param>
    /// <param name="gameSettings">The game's settings sections with their defaults; a <see cref="Settings"/> among them gives the engine's settings the game's defaults.</param>
    public ProgramOptions(string name, string description, IEnumerable<object> gameLaunch, IEnumerable<object> gameSettings)
    {
        _launch = [new LaunchOptions(), .. gameLaunch];
        var settings = gameSettings.ToList();
        if (!settings.OfType<Settings>().Any()) settings.Insert(0, new Settings());
        _settings = [.. settings];
        CommandLine = new CommandLine(name, description, [.. _launch, .. _settings]);
    }

    public CommandLine CommandLine { get; }

    public LaunchOptions Launch => Get<LaunchOptions>();
    public Settings Settings => Get<Settings>();

    public T Get<T>() where T : class => _launch.Concat(_settings).OfType<T>().Single();

    /// <summary>Whether this run's command line chose the setting of option <paramref name="name"/> (e.g. "--width").</summary>
    public bool Given(string name) => _parsed?.Given(name) == true;

    /// <summary>Sets the launch options given; throws <see cref="CommandLineException"/> for bad arguments, one line each.</summary>
    public void Parse(IReadOnlyList<string> args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Problems.Count > 0) throw new CommandLineException(string.Join(Environment.NewLine, parsed.Problems));
        Apply(parsed);
    }

    /// <summary>
    /// Runs the program (see <see cref="App.CommandLine.Run"/>): <paramref name="play"/> when no command is named, with
    /// the launch options set.
    /// </summary>
    public int Run(IReadOnlyList<string> args, Func<int> play, TextWriter? error = null)
    {
        CommandLine.Root.SetAction(_ => play());
        return CommandLine.Run(args, Apply, error);
    }

    /// <summary>Reads settings.json from <paramref name="configDirectory"/>, then lays the command line's settings over it.</summary>
    public void LoadSettings(string configDirectory)
    {
        _configDirectory = configDirectory;
        SettingsFile.Load(configDirectory, _settings);
        if (_parsed is null) return;
        foreach (var section in _settings)
        {
            var given = OptionProperty.Of(section.GetType()).Where(o => _parsed.Given(o.Name)).ToList();
            var saved = given.Select(o => o.Property.GetValue(section)).ToList();
            _parsed.ApplyTo(section);
            for (var i = 0; i < given.Count; i++)
                _overrides[(section, given[i].Property.Name)] = (saved[i], given[i].Property.GetValue(section));
        }
    }

    /// <summary>
    /// Writes the settings as the player has them now; a setting the command line gave for this run is written as
    /// saved before, unless the player has changed it since.
    /// </summary>
    public void SaveSettings()
    {
        if (_configDirectory is null) return;
        SettingsFile.Save(_configDirectory, _settings, (section, property, value) =>
            _overrides.TryGetValue((section, property.Name), out var o) && Equals(value, o.Given) ? o.Saved : value);
    }

    /// <summary>Hands every section to the runtime, where the game reads its own through Application.</summary>
    public void Configure(ApplicationState application)
    {
        application.Configure(Settings, Launch, [.. _launch.Concat(_settings).Where(s => s is not LaunchOptions and not Flatbed.Engine.App.Settings)]);
        application.GivenOnCommandLine = Given;
        application.SaveSettings = SaveSettings;
    }

    private void Apply(ParsedCommandLine parsed)
    {
        _parsed = parsed;
        foreach (var section in _launch) parsed.ApplyTo(section);
        Launch.Validate();
    }
}
