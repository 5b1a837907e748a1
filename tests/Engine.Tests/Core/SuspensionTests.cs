/*
 * Checks that Runtime.Suspend freezes the game but not the overlay object handed to it, and that
 * Resume continues from the same point. The first test compares counters, clocks, a tween, sound
 * and cameras before, during and after a suspended second. The second clicks a game button and an
 * overlay button in both states. Time moves only when the host is stepped.
 */
using System.Collections;
using System.Numerics;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.Core;

public class SuspensionTests
{
    /// <summary>Counts the game's frames, named delayed calls and real-time routine steps it gets.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Updates, FixedUpdates, Calls, RoutineSteps;

        protected internal override void Start()
        {
            // Repeats on the game clock, whereas the routine waits in real time, so the two
            // counters tell the clocks apart.
            InvokeRepeating(nameof(Call), 0.1f, 0.1f);
            StartCoroutine(Routine());
        }

        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
        private void Call() => Calls++;

        private IEnumerator Routine()
        {
            while (true)
            {
                yield return new WaitForSecondsRealtime(0.1f);
                RoutineSteps++;
            }
        }
    }

    [Fact]
    public void OnlyTheOverlayRunsWhileTheGameIsSuspendedAndTheGameGoesOnWhereItStoodAfterwards()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var game = new GameObject("Game").AddComponent<Ticker>();
        var moved = new GameObject("Moved");
        Tween.MoveTo(moved, new Vector3(10, 0, 0), 10f);
        var music = new GameObject("Music").AddComponent<AudioSource>(s => { s.clip = new AudioClip("music", new float[100]); s.loop = true; });
        new GameObject("Camera").AddComponent<Camera>();
        var overlay = GameObject.CreateInactive("Overlay");
        var advert = overlay.AddComponent<Ticker>();
        host.RunFor(1f);

        // Taken just before suspending and compared exactly afterwards, so a single extra frame or
        // the smallest move of the tween would fail the test.
        var before = (game.Updates, game.FixedUpdates, game.Calls, game.RoutineSteps, Time.time, moved.transform.position.X);
        host.Runtime.Suspend(overlay);
        overlay.SetActive(true);
        SceneManager.LoadScene("Later");
        host.RunFor(1f);

        Assert.Equal(before, (game.Updates, game.FixedUpdates, game.Calls, game.RoutineSteps, Time.time, moved.transform.position.X));
        // One second in frames of 0.02 is 50 updates; one either way is allowed for rounding.
        Assert.InRange(advert.Updates, 49, 51);
        Assert.InRange(advert.RoutineSteps, 9, 10);
        Assert.Equal(0, advert.Calls); // its delayed calls wait on the game clock too
        // The music is made silent through the master volume and not stopped, so it still counts
        // as playing.
        Assert.Equal(0f, host.Audio.MasterVolume);
        Assert.True(music.isPlaying);
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
        Assert.Empty(host.Screen.LastFrame!.Cameras);

        host.Runtime.Resume();
        host.RunFor(1f);
        Assert.InRange(game.Updates - before.Updates, 49, 51);
        // The clock gains one second, not two: the suspended time is not made up afterwards.
        Assert.InRange(Time.time - before.time, 0.99f, 1.01f);
        Assert.True(moved.transform.position.X > before.X);
        Assert.Equal(1f, host.Audio.MasterVolume);
        Assert.Single(host.Screen.LastFrame!.Cameras);
    }

    [Fact]
    public void OnlyTheOverlayTakesThePointerWhileTheGameIsSuspended()
    {
        using var host = new HeadlessHost();
        host.Input.SetScreenSize(new Vector2(1920, 1080));
        var canvas = Canvas.Create("Game").transform;
        var clicks = new List<string>();
        // The screen centre is (960, 540), so an offset of -400 puts this button at x 560 and +400
        // puts the other at 1360, where the clicks below land.
        AddButton(canvas, "Play", new Vector2(-400, 0), clicks);
        var overlay = Canvas.Create("Overlay", sortingOrder: 10).gameObject;
        AddButton(overlay.transform, "Skip", new Vector2(400, 0), clicks);
        host.Runtime.Suspend(overlay);

        Click(host, new Vector2(560, 540));
        Click(host, new Vector2(1360, 540));
        Assert.Equal(["Skip"], host.Screen.Images.Select(i => i.objectName));
        host.Runtime.Resume();
        Click(host, new Vector2(560, 540));

        // The first click on Play was made during the suspension and is dropped, not kept for
        // later, so Play appears once and after Skip.
        Assert.Equal(["Skip", "Play"], clicks);
    }

    private static void AddButton(Transform parent, string name, Vector2 at, List<string> clicks)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(200, 100));
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
    }

    private static void Click(HeadlessHost host, Vector2 at)
    {
        // Press and release each get a frame of their own, so that the button sees both; a null
        // position lifts the pointer.
        host.SetPointer(0, at);
        host.Step();
        host.SetPointer(0, null);
        host.Step();
    }
}
