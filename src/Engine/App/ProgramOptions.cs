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

    /// <param name="gameLaunch">The game's launch option sections, with their defaults.</param>
    /// <param name="gameSettings">The game's settings sections with their defaults; a <see cref="Settings"/> among them gives the engine's settings the game's defaults.</param>
    public ProgramOptions(IEnumerable<object> gameLaunch, IEnumerable<object> gameSettings)
    {
        _launch = [new LaunchOptions(), .. gameLaunch];
        var settings = gameSettings.ToList();
        if (!settings.OfType<Settings>().Any()) settings.Insert(0, new Settings());
        _settings = [.. settings];
        CommandLine = new CommandLine([.. _launch, .. _settings]);
    }

    public CommandLine CommandLine { get; }

    public LaunchOptions Launch => Get<LaunchOptions>();
    public Settings Settings => Get<Settings>();

    public T Get<T>() where T : class => _launch.Concat(_settings).OfType<T>().Single();

    /// <summary>Sets the launch options given; throws <see cref="CommandLineException"/> for bad arguments.</summary>
    public void Parse(IReadOnlyList<string> args)
    {
        _parsed = CommandLine.Parse(args);
        foreach (var section in _launch) _parsed.ApplyTo(section);
        Launch.Validate();
    }

    /// <summary>Reads settings.json from <paramref name="dataDirectory"/>, then lays the command line's settings over it.</summary>
    public void LoadSettings(string dataDirectory)
    {
        SettingsFile.Load(dataDirectory, _settings);
        if (_parsed is null) return;
        foreach (var section in _settings) _parsed.ApplyTo(section);
    }

    /// <summary>Hands every section to the runtime, where the game reads its own through Application.</summary>
    public void Configure(ApplicationState application) =>
        application.Configure(Settings, Launch, [.. _launch.Concat(_settings).Where(s => s is not LaunchOptions and not Flatbed.Engine.App.Settings)]);
}
