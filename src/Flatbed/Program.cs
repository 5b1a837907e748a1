using Flatbed;
using Flatbed.Engine;
using Flatbed.Engine.Desktop;
using Flatbed.Game;

if (args.Length > 0 && args[0] == VerifyLevelsCommand.Name) return VerifyLevelsCommand.Run(args);
if (args.Length > 0 && args[0] == GalleryCommand.Name) return GalleryCommand.Run(args);

var commandLine = new CommandLine(typeof(LaunchOptions), typeof(Settings));
ParsedCommandLine parsed;
LaunchOptions launch;
try
{
    parsed = commandLine.Parse(args);
    launch = parsed.ApplyTo(new LaunchOptions());
    launch.Validate();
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

        {commandLine.Help()}
        The settings (--width to --offline) are kept in settings.json in the data folder; an option overrides
        them for one run. The data folder is $XDG_DATA_HOME/flatbed, or ~/.local/share/flatbed.

        """);
    return 0;
}

var dataDir = Path.GetFullPath(launch.DataDirectory ?? DataFolder.Default("flatbed",
    Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
Directory.CreateDirectory(dataDir);
Log.AddSink(new ConsoleLogSink());
using var logFile = new FileLogSink(Path.Combine(dataDir, "flatbed.log"));
Log.AddSink(logFile);
var settings = parsed.ApplyTo(SettingsFile.Load(dataDir));

using var runtime = new Runtime(dataDir);
var application = runtime.GetSystem<ApplicationState>();
application.Configure(settings, launch);
GameScenes.Register(runtime.Scenes);
runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
var firstScene = GameScenes.StartIndex(runtime.Scenes, launch);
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
runtime.LoadFirstScene(firstScene);

if (launch.Headless)
{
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
    CaptureOnlyFrameTime = launch.GalleryDirectory is null ? null : GalleryShots.FrameTime,
    Frames = launch.Frames,
});
return exitCode != 0 ? exitCode : script?.Result() ?? 0;

static int UsageError(string message)
{
    Console.Error.WriteLine($"flatbed: {message}");
    Console.Error.WriteLine("Run 'flatbed --help' for the options.");
    return 2;
}
