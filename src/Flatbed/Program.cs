/*
 * Starts the game from the command line, or hands over to the replay command. Play checks the
 * launch options, prepares the data folders, opens the log, loads the settings and builds the
 * runtime, in that order, since each stage uses the one before. It then runs the chosen scene
 * either headless or in a desktop window. Bad input ends in a CommandLineException, and the
 * returned number is the exit code.
 */
using Flatbed;
using Flatbed.Engine.App;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Desktop;
using Flatbed.Engine.Hosting;
using Flatbed.Game;
using Flatbed.Game.Content;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gallery;
using Flatbed.Game.Ui;

const string LogFileName = "flatbed.log";
ContentLoader.Preload();
var options = GameOptions.Create();
options.CommandLine.AddCommand<ReplayOptions>(ReplayCommand.Name, ReplayCommand.Description, ReplayCommand.Run);
return options.Run(args, () => Play(options));

static int Play(ProgramOptions options)
{
    var launch = options.Launch;
    var gameLaunch = options.Get<GameLaunchOptions>();
    gameLaunch.Validate(launch);
    // The content is needed here only to check a named level or truck, so other launches skip this
    // load.
    if (gameLaunch.Level is not null || gameLaunch.Truck is not null) gameLaunch.Validate(ContentLoader.Load());

    var folders = Folders(launch.DataDirectory);
    // The old layout is moved before the log file is opened, because the log is among the files
    // concerned. Its messages are kept and written once the sinks exist.
    var moved = folders.MoveOldLayout(LogFileName, DateTime.Now);
    Log.AddSink(new ConsoleLogSink());
    // Declared before the runtime so that it is disposed after it, and messages logged during the
    // runtime's shutdown still reach the file.
    using var logFile = OpenLogFile(Path.Combine(folders.State, LogFileName));
    if (logFile is not null) Log.AddSink(logFile);
    foreach (var (level, message) in moved) Log.Write(level, message);
    options.LoadSettings(folders.Config);
    var settings = options.Settings;

    using var runtime = new Runtime(folders.Data);
    using var audioOut = OpenAudioOut(launch.AudioOutPath);
    if (audioOut is not null) runtime.GetSystem<AudioSystem>().AddOutput(audioOut);
    var application = runtime.GetSystem<ApplicationState>();
    application.DesktopNotifications = FreedesktopNotifications.ConnectAsync;
    options.Configure(application);
    GameScenes.Register(runtime.Scenes);
    runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
    // Both registrations must come first: the index is looked up among the registered scenes, and
    // a negative one means the name wasn't found.
    var firstScene = GameScenes.StartIndex(runtime.Scenes, launch, gameLaunch);
    if (firstScene < 0) throw new CommandLineException($"--scene: there is no scene named '{Log.Escape(launch.Scene, 60)}'");
    ScriptRunner? script = null;
    if (launch.ScriptPath is { } scriptPath)
    {
        try
        {
            script = ScriptRunner.Start(runtime, Script.Load(scriptPath));
        }
        catch (ScriptException e)
        {
            throw new CommandLineException(e.Message);
        }
    }
    // Headless runs load the first scene directly, while the desktop host gets the load as a
    // callback to run as its window opens.
    if (launch.Headless)
    {
        runtime.LoadFirstScene(firstScene);
        using var host = new HeadlessHost(runtime);
        host.Step(launch.Frames ?? int.MaxValue); // without --frames, until the game quits
        return script?.Result() ?? 0;
    }
    application.LinkOpener = new DesktopLinkOpener();
    var exitCode = DesktopHost.Run(runtime, new DesktopOptions
    {
        Icon = GameIcon.Texture(64),
        Width = settings.Width,
        Height = settings.Height,
        FullScreen = PlayerOptions.StartFullScreen(settings),
        ScreenshotPath = launch.ScreenshotPath,
        CaptureOnlyFrameTime = gameLaunch.GalleryDirectory is null ? null : GalleryShots.FrameTime,
        Frames = launch.Frames,
        LoadWhileOpening = () => runtime.LoadFirstScene(firstScene),
    });
    // A failure of the host wins over the script's result: host 3 and script 1 give 3, host 0 and
    // script 1 give 1, and no script counts as 0.
    return exitCode != 0 ? exitCode : script?.Result() ?? 0;
}

static GameFolders Folders(string? dataDirectory)
{
    var folders = dataDirectory is not null
        ? GameFolders.InOne(FullPath(dataDirectory))
        : GameFolders.ForUser("flatbed", Environment.GetEnvironmentVariable)
          ?? throw new CommandLineException("no data folder: neither the XDG folders nor HOME name one; choose one with --data-dir DIR");
    // This pattern doesn't match null, so a null result from Prepare means that the folders are
    // ready.
    if (folders.Prepare() is var (folder, problem))
        throw new CommandLineException($"the data folder '{Log.Escape(folder)}' can't be used: {problem}. Choose another with --data-dir DIR.");
    return folders;
}

static string FullPath(string folder)
{
    try
    {
        return Path.GetFullPath(folder);
    }
    catch (Exception e) when (e is ArgumentException or IOException)
    {
        throw new CommandLineException($"the data folder '{Log.Escape(folder)}' can't be used: {e.Message}. Choose another with --data-dir DIR.");
    }
}

// A null path means no recording was asked for. A path that can't be opened stops the launch,
// unlike the log file, which the game can run without.
static WavFileOutput? OpenAudioOut(string? path)
{
    if (path is null) return null;
    try
    {
        return new WavFileOutput(path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        throw new CommandLineException($"--audio-out: '{Log.Escape(path)}' can't be written: {e.Message}");
    }
}

// The warning is visible because Play adds the console sink before calling this.
static FileLogSink? OpenLogFile(string path)
{
    try
    {
        return new FileLogSink(path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Log.Warning($"The log file {path} can't be opened ({e.Message}); logging to the console only.");
        return null;
    }
}
