using Flatbed;
using Flatbed.Engine;
using Flatbed.Engine.Desktop;
using Flatbed.Game;

var dataDir = Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } x ? x :
    Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "flatbed");
Directory.CreateDirectory(dataDir);
using var runtime = new Runtime(dataDir);
GameScenes.Register(runtime.Scenes);
runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
runtime.LoadFirstScene();
return DesktopHost.Run(runtime, new DesktopOptions());
