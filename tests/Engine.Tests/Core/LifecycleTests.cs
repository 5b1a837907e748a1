/*
 * Pins down the order in which objects get their lifecycle messages and when scene loads and
 * destruction take effect. Most tests give Probe components a shared journal, change something,
 * step the host by one frame and compare the journal with an exact list. Calls made between steps
 * show what happens at once, and the step shows what waits for the frame.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoadWakesEveryObjectAfterTheBuilderThenStartsBeforeTheFirstUpdate()
    {
        // The tests with exact lists use a 0.02 second frame, which here gives one FixedUpdate per
        // step; another frame time could change that count.
        using var host = new HeadlessHost(frameTime: 0.02f);
        var journal = new List<string>();
        Probe? b = null;
        host.Runtime.Scenes.Register("First", () =>
        {
            var a = new GameObject("a").AddComponent<Probe>(p => p.Journal = journal);
            // An object created inactive gets no messages, so b stays out of the first journal
            // until SetActive below.
            b = GameObject.CreateInactive("b").AddComponent<Probe>(p => p.Journal = journal);
            journal.Add("built");
        });
        var loaded = new List<string>();
        host.Runtime.Scenes.sceneLoaded += s => loaded.Add($"{s.name}#{s.buildIndex}");
        host.Runtime.LoadFirstScene();
        host.Step();

        // The first three entries come from the load: a is woken only after the builder has
        // returned. The other four come from the step.
        Assert.Equal(new[] { "built", "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
        Assert.Equal(new[] { "First#0" }, loaded);

        journal.Clear();
        b!.gameObject.SetActive(true);
        host.Step();
        // Each phase runs over all objects before the next begins, so both FixedUpdates come
        // before either Update.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void ActivatingAnObjectInsideAwakeWakesItAtOnce()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Runtime.Scenes.Register("S", () =>
        {
            var hidden = GameObject.CreateInactive("hidden");
            hidden.AddComponent<Probe>(p => p.Journal = journal);
            new GameObject("manager").AddComponent<Probe>(p =>
            {
                p.Journal = journal;
                // The entry after SetActive shows whether the hidden object woke inside that call
                // or only later.
                p.OnAwake = () => { hidden.SetActive(true); journal.Add("after SetActive"); };
            });
        });
        host.Runtime.LoadFirstScene();
        // No step is made, so these messages all come from the load. The hidden object's two fall
        // between the manager's own Awake and OnEnable.
        Assert.Equal(new[] { "manager.Awake", "hidden.Awake", "hidden.OnEnable", "after SetActive", "manager.OnEnable" }, journal);
    }

    [Fact]
    public void AnObjectActivatedMidFrameStartsOnTheNextFrameBeforeItsFirstUpdate()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var journal = new List<string>();
        var late = GameObject.CreateInactive("late").AddComponent<Probe>(p => p.Journal = journal);
        var trigger = new GameObject("trigger").AddComponent<ActivateOnUpdate>(t => t.Target = late.gameObject);
        // The trigger activates the other object in the middle of this frame. It wakes at once but
        // gets no Start, and no LateUpdate either, although that phase is still to come.
        host.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, journal);
        Assert.True(trigger.IsAlive);
    }

    private sealed class ActivateOnUpdate : Behaviour
    {
        public GameObject? Target;
        /// <summary>
        /// Runs every frame; activating an object that is already active sends it nothing, as the
        /// second journal shows.
        /// </summary>
        protected internal override void Update() => Target?.SetActive(true);
    }

    [Fact]
    public void DisablingAndDestroyingSendTheirMessagesOnceAndDestroyWaitsForTheEndOfTheFrame()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform).AddComponent<Probe>(p => p.Journal = journal);
        host.Step();
        journal.Clear();

        child.enabled = false;
        // Setting the same value again sends nothing, and a disabled component stays silent while
        // its parent goes off and on, so one OnDisable is all the journal holds.
        child.enabled = false;
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable" }, journal);

        journal.Clear();
        // Switched on again so that destroying the parent has an OnDisable to send before
        // OnDestroy.
        child.enabled = true;
        EngineObject.Destroy(parent);
        Assert.True(child.IsAlive);
        host.Step();
        Assert.False(child.IsAlive);
        Assert.False(parent.IsAlive());
        Assert.Equal("c.OnDestroy", journal[^1]);
        Assert.Equal("c.OnDisable", journal[^2]);
        Assert.Null(GameObject.Find("c"));
        // This form of IsAlive is an extension method, so it can be called on a null reference,
        // and it answers false.
        EngineObject? nothing = null;
        Assert.False(nothing.IsAlive());
    }

    [Fact]
    public void TheFrameThatAsksForALoadIsDrawnBeforeTheLoad()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("A", () =>
        {
            var canvas = Canvas.Create().transform;
            new GameObject("Loading", canvas).AddComponent<Text>(t => t.text = "LOADING...").gameObject.SetActive(false);
        });
        scenes.Register("B", () => _ = new GameObject("menu"));
        host.Runtime.LoadFirstScene();
        host.Step();
        // The text was switched off by the builder, so the search finds it only with
        // includeInactive.
        EngineObject.FindObjectsOfType<Text>(includeInactive: true).Single().gameObject.SetActive(true);
        scenes.LoadScene("B");
        host.Step();
        Assert.Equal("B", scenes.active.name);
        // Scene B is already active here, yet the screen record still holds the frame drawn before
        // the load. The next step replaces it.
        Assert.True(host.Screen.IsTextShown("LOADING..."));
        host.Step();
        Assert.False(host.Screen.IsTextShown("LOADING..."));
    }

    [Fact]
    public void KeepAliveObjectsSurviveALoadWhileTheRestAreDestroyed()
    {
        using var host = new HeadlessHost();
        Probe? kept = null, dropped = null;
        var scenes = host.Runtime.Scenes;
        scenes.Register("A", () =>
        {
            kept = new GameObject("hub").AddComponent<Probe>();
            EngineObject.DontDestroyOnLoad(kept.gameObject);
            dropped = new GameObject("page").AddComponent<Probe>();
        });
        scenes.Register("B", () => _ = new GameObject("menu"));
        host.Runtime.LoadFirstScene();
        host.Step();
        scenes.LoadScene("B");
        Assert.NotNull(GameObject.Find("page")); // loads happen at the end of the frame
        host.Step();
        Assert.True(kept!.IsAlive);
        Assert.False(dropped!.IsAlive);
        Assert.Equal("B", scenes.active.name);
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>());
        Assert.NotNull(GameObject.Find("menu"));

        // The capture is opened only now, so it counts just the two bad requests: a name nobody
        // registered, and index 7 where only 0 and 1 exist.
        using var log = Log.Capture();
        scenes.LoadScene("Nowhere");
        scenes.LoadScene(7);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }
}
