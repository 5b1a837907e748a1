using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Scenes.MainMenu;

namespace Flatbed.Game.Tests.Frontend;

/// <summary>The real menu scene in a headless host, with a stand-in gameplay scene to leave for.</summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly HeadlessHost Host = new(frameTime: 0.02f);
    public readonly LogCapture Log = Engine.Core.Log.Capture();

    /// <param name="prepare">Runs on the fresh preference store before the menu loads.</param>
    public MenuFixture(Action? prepare = null)
    {
        GameScenes.Register(Host.Runtime.Scenes);
        Host.Runtime.Scenes.Register("InGame", () => { });
        prepare?.Invoke();
        Host.Runtime.LoadFirstScene(Host.Runtime.Scenes.IndexOf(MainMenuScene.Name));
        Host.Step();
    }

    public ZRT_PageHandler Pages => ZRT_PageHandler._instance!;
    public ZRT_Upgrade Trucks => ZRT_Upgrade._instance!;
    public ZRT_LevelSelection Levels => ZRT_LevelSelection._instance!;
    public ZRT_UIInputHandler Dispatcher => EngineObject.FindObjectOfType<ZRT_UIInputHandler>()!;

    public GameObject Find(string name) =>
        SceneObjects().Single(o => o.name == name);

    public bool Active(string name) => Find(name).activeInHierarchy;

    public string TextOf(string name) => Find(name).GetComponent<Text>()!.text;

    /// <summary>Opens a page the way its button would, and lets its entrance finish.</summary>
    public void Open(Action open, float seconds = 1f)
    {
        open();
        Host.RunFor(seconds);
    }

    public void Reload()
    {
        SceneManager.LoadScene(MainMenuScene.Name);
        Host.Step();
    }

    public int Played(string clip) => Host.Audio.Events.Count(e => e.kind == SoundEventKind.Started && e.clip == clip);

    private IEnumerable<GameObject> SceneObjects() =>
        SceneManager.GetActiveScene().Objects.Where(o => o.IsAlive);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
