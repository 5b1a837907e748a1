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

if (args.Length > 0 && args[0] == VerifyLevelsCommand.Name) return VerifyLevelsCommand.Run(args);
if (args.Length > 0 && args[0] == ServeConfigCommand.Name) return ServeConfigCommand.Run(args);
if (args.Length > 0 && args[0] == GalleryCommand.Name) return GalleryCommand.Run(args);
ContentLoader.Preload();

var options = GameOptions.Create();
var launch = options.Launch;
var gameLaunch = options.Get<GameLaunchOptions>();
try
{
    options.Parse(args);
    gameLaunch.Validate(launch);
    if (!launch.Help && (gameLaunch.Level is not null || gameLaunch.Truck is not null)) gameLaunch.Validate(ContentLoader.Load());
}
catch (CommandLineException e)
{
    return UsageError(e.Message);
}
if (launch.Help)
{
    Console.Write($"""
        Usage: flatbed [options]
        Flatbed, a truck-delivery game.

        {options.CommandLine.Help()}
        Every option from --width on is a setting, kept in settings.json in the data folder; given here, it
        overrides the saved value for this run only. The data folder is $XDG_DATA_HOME/flatbed, or
        ~/.local/share/flatbed.

        """);
    return 0;
}

var chosenDataDir = launch.DataDirectory ?? DataFolder.Default("flatbed",
    Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
if (chosenDataDir is null) return UsageError("no data folder: neither XDG_DATA_HOME nor HOME names one; choose one with --data-dir DIR");
string dataDir;
try
{
    dataDir = Path.GetFullPath(chosenDataDir);
}
catch (Exception e) when (e is ArgumentException or IOException)
{
    return DataFolderError(launch.DataDirectory, e.Message);
}
if (DataFolder.Prepare(dataDir) is { } unusable) return DataFolderError(dataDir, unusable);
Log.AddSink(new ConsoleLogSink());
using var logFile = OpenLogFile(Path.Combine(dataDir, "flatbed.log"));
if (logFile is not null) Log.AddSink(logFile);
options.LoadSettings(dataDir);
var settings = options.Settings;

using var runtime = new Runtime(dataDir);
var application = runtime.GetSystem<ApplicationState>();
using var audioOut = OpenAudioOut(launch.AudioOutPath);
if (launch.AudioOutPath is not null && audioOut is null) return 1;
if (audioOut is not null) runtime.GetSystem<AudioSystem>().AddOutput(audioOut);
options.Configure(application);
GameScenes.Register(runtime.Scenes);
runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
var firstScene = GameScenes.StartIndex(runtime.Scenes, launch, gameLaunch);
if (firstScene < 0) return UsageError($"--scene: there is no scene named '{launch.Scene}'");
ScriptRunner? script = null;
if (launch.ScriptPath is { } scriptPath)
{
    try
    {
        script = ScriptRunner.Start(runtime, Script.Load(scriptPath));
    }
    catch (ScriptException e)
    {
        return UsageError(e.Message);
    }
}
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
    Width = settings.Width,
    Height = settings.Height,
    FullScreen = settings.FullScreen || PlayerOptions.fullScreen,
    ScreenshotPath = launch.ScreenshotPath,
    CaptureOnlyFrameTime = gameLaunch.GalleryDirectory is null ? null : GalleryShots.FrameTime,
    Frames = launch.Frames,
    LoadWhileOpening = () => runtime.LoadFirstScene(firstScene),
});
return exitCode != 0 ? exitCode : script?.Result() ?? 0;

static int UsageError(string message)
{
    Console.Error.WriteLine($"flatbed: {message}");
    Console.Error.WriteLine("Run 'flatbed --help' for the options.");
    return 2;
}

static int DataFolderError(string? folder, string problem)
{
    Console.Error.WriteLine($"flatbed: the data folder '{Log.Escape(folder)}' can't be used: {problem}. Choose another with --data-dir DIR.");
    return 2;
}

static WavFileOutput? OpenAudioOut(string? path)
{
    if (path is null) return null;
    try
    {
        return new WavFileOutput(path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"flatbed: --audio-out: '{Log.Escape(path)}' can't be written: {e.Message}");
        return null;
    }
}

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
