/*
 * Steps a headless host frame by frame and checks the engine's clocks, fixed steps, coroutines,
 * delayed calls and delayed destroys. Each test creates its host before its objects, schedules
 * work, then advances the host by frames or by seconds. The behaviours append an entry to a list
 * when a routine or call runs, so comparing the list checks what ran and in which order. Calls are
 * scheduled by method name, so a renamed method needs its strings changed too.
 */
using System.Collections;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;

namespace Flatbed.Engine.Tests.Core;

public class TimeTests
{
    private sealed class Timers : Behaviour
    {
        public readonly List<string> Fired = new();
        public IEnumerator Scaled() { yield return new WaitForSeconds(1f); Fired.Add("scaled"); }
        public IEnumerator Unscaled() { yield return new WaitForSecondsRealtime(1f); Fired.Add("unscaled"); }
        /// <summary>
        /// The first entry is added before any yield, which lets a test see that StartCoroutine
        /// runs the body up to its first yield at once.
        /// </summary>
        public IEnumerator Frames() { Fired.Add("frame0"); yield return null; Fired.Add("frame1"); }
        /// <summary>
        /// Yields the bare enumerator, without a StartCoroutine of its own; "outer" may follow only
        /// when Inner has run to its end.
        /// </summary>
        public IEnumerator Outer() { yield return Inner(); Fired.Add("outer"); }
        private IEnumerator Inner() { yield return new WaitForSeconds(0.5f); Fired.Add("inner"); }
        public IEnumerator Until(Func<bool> condition) { yield return new WaitUntil(condition); Fired.Add("until"); }
        public IEnumerator Fetch(Task task) { yield return task; Fired.Add("fetched"); }
        private void Ping() => Fired.Add("ping");
        public int FixedSteps;
        protected internal override void FixedUpdate() => FixedSteps++;
    }

    [Fact]
    public void FixedStepsRunAtFiftyASecondWhateverTheFrameRate()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var t = new GameObject("t").AddComponent<Timers>();
        host.RunFor(3f);
        // 3 s at 0.02 s a step is 150 steps; 149 is accepted because rounding can leave the last
        // one not quite due.
        Assert.InRange(t.FixedSteps, 149, 150);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(65_536)] // where a float clock turned a 1/60 s frame into 1/64 s
    [InlineData(1e6)] // past 2^19 s, where a float clock stood still
    public void AFrameIsAFrameAndWaitsEndOnTimeHoweverLongTheGameHasRun(double launchedAgo)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f, startTime: launchedAgo);
        var t = new GameObject("t").AddComponent<Timers>();
        var doomed = new GameObject("doomed");
        t.StartCoroutine(t.Scaled());
        t.StartCoroutine(t.Unscaled());
        t.Invoke("Ping", 0.5f);
        EngineObject.Destroy(doomed, 0.75f);

        var happened = new List<string>();
        for (var frame = 1; frame <= 61; frame++)
        {
            var before = (Time.timeAsDouble, Time.unscaledTimeAsDouble);
            var (fired, alive) = (t.Fired.Count, doomed.IsAlive);
            host.Step();
            // Subtracting doubles is fine enough here: near 1e6 s they lie about 1e-10 s apart,
            // far below the tolerance.
            Assert.Equal(1.0 / 60, Time.timeAsDouble - before.Item1, 1e-6);
            Assert.Equal(1.0 / 60, Time.unscaledTimeAsDouble - before.Item2, 1e-6);
            // Takes only the entries added during this step and tags them with the frame, so a
            // late or early wait changes the text.
            happened.AddRange(t.Fired.Skip(fired).Select(f => $"{f}@{frame}"));
            if (alive && !doomed.IsAlive) happened.Add($"destroyed@{frame}");
        }

        Assert.Equal(1f / 60f, Time.deltaTime);
        // At 60 frames a second, 0.5 s is frame 30, 0.75 s is frame 45 and 1 s is frame 60,
        // whatever the start time.
        Assert.Equal(["ping@30", "destroyed@45", "scaled@60", "unscaled@60"], happened);
        // 61 frames last about 1.017 s, which holds 50 whole steps of 0.02 s; 51 allows for where
        // the first step falls.
        Assert.InRange(t.FixedSteps, 50, 51);
    }

    [Fact]
    public void TimeScaleZeroFreezesRoutinesAndDelayedCallsButNotUnscaledWaits()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").AddComponent<Timers>();
        t.StartCoroutine(t.Scaled());
        t.StartCoroutine("Unscaled");
        t.Invoke("Ping", 0.5f);
        Time.timeScale = 0f;
        // RunFor has to end although Time.time stands still, so its two seconds can't be counted
        // on the scaled clock.
        host.RunFor(2f);
        Assert.Equal(new[] { "unscaled" }, t.Fired);
        Assert.True(t.IsInvoking("Ping"));
        Assert.Equal(0f, Time.time, 3);

        Time.timeScale = 1f;
        // None of the scaled second passed during the freeze, so the whole of it is still to run;
        // 1.1 s covers it and the 0.5 s call before it.
        host.RunFor(1.1f);
        Assert.Equal(new[] { "unscaled", "ping", "scaled" }, t.Fired);
        Assert.False(t.IsInvoking("Ping"));
    }

    [Fact]
    public void RoutinesWaitForFramesNestedRoutinesConditionsAndTasks()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").AddComponent<Timers>();
        var open = false;
        var fetch = new TaskCompletionSource();
        t.StartCoroutine(t.Frames());
        Assert.Equal(new[] { "frame0" }, t.Fired);
        t.StartCoroutine(t.Outer());
        t.StartCoroutine(t.Until(() => open));
        t.StartCoroutine(t.Fetch(fetch.Task));
        // After one step the other three still wait: on 0.5 s, on a false condition and on an
        // unfinished task.
        host.Step();
        Assert.Equal(new[] { "frame0", "frame1" }, t.Fired);
        host.RunFor(0.6f);
        Assert.Equal(new[] { "frame0", "frame1", "inner", "outer" }, t.Fired);
        open = true;
        fetch.SetResult();
        host.Step();
        // Skips the four entries already checked. Both waits end in the same frame, and the
        // routines go on in the order they were started.
        Assert.Equal(new[] { "until", "fetched" }, t.Fired.Skip(4));
    }

    [Fact]
    public void RoutinesEndWhenTheirObjectIsSwitchedOffButDelayedCallsGoOnUntilItIsDestroyed()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").AddComponent<Timers>();
        var routine = t.StartCoroutine(t.Scaled());
        t.Invoke("Ping", 0.5f);
        // Ends the routine for good: "scaled" doesn't appear later either, when the object is
        // active again.
        t.gameObject.SetActive(false);
        host.RunFor(1.2f);
        Assert.False(routine.IsRunning);
        Assert.Equal(new[] { "ping" }, t.Fired);

        t.gameObject.SetActive(true);
        // Disables the component alone, with its object active; the delayed call must still run.
        t.enabled = false;
        t.Invoke("Ping", 0.5f);
        host.RunFor(0.6f);
        Assert.Equal(new[] { "ping", "ping" }, t.Fired);

        t.Invoke("Ping", 0.5f);
        EngineObject.Destroy(t.gameObject);
        host.RunFor(0.6f);
        Assert.Equal(2, t.Fired.Count);
    }

    [Fact]
    public void CancelStopsOnlyTheNamedCallAndUnknownNamesAreLogged()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var t = new GameObject("t").AddComponent<Timers>();
        t.Invoke("Ping", 0.1f);
        t.Invoke("Missing", 0.1f);
        t.CancelInvoke("Ping");
        Assert.False(t.IsInvoking("Ping"));
        // A name without a method is pending like any other until it is due; the one error is
        // checked after the run.
        Assert.True(t.IsInvoking("Missing"));
        host.RunFor(0.2f);
        Assert.Empty(t.Fired);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    private sealed class Caller : Behaviour
    {
        public readonly List<string> Calls = new();
        private void A() => Calls.Add($"A@{Time.frameCount}");
        private void B() => Calls.Add($"B@{Time.frameCount}");
        private void Tick() => Calls.Add($"Tick@{Time.frameCount}");
        private void Chain()
        {
            Calls.Add($"Chain@{Time.frameCount}");
            // Even a zero delay waits for the next frame, so a call that schedules itself can't
            // keep one frame busy forever.
            Invoke(nameof(A), 0f);
        }
    }

    [Fact]
    public void DueCallsRunEarliestFirstThenInScheduleOrderAndCallsTheyScheduleWaitAFrame()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke("B", 0.25f);
        c.Invoke("A", 0.15f);
        c.Invoke("Chain", 0.25f);
        c.Invoke("A", 0.25f);
        c.InvokeRepeating("Tick", 0.1f, 0.2f);
        host.Step(6);
        // Frame 3 stands at 0.3 s: B, Chain and A were due at 0.25 s and run in the order they
        // were scheduled, then Tick, due at 0.3 s. The A that Chain asked for comes in frame 4.
        Assert.Equal(new[] { "Tick@1", "A@2", "B@3", "Chain@3", "A@3", "Tick@3", "A@4", "Tick@5" }, c.Calls);
        Assert.True(c.IsInvoking("Tick"));
        Assert.False(c.IsInvoking("A"));
    }

    [Fact]
    public void DelayedDestroysHappenWhenDueAndNoEarlier()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        // ToArray below makes the objects once; left lazy, the query would create and destroy new
        // ones each time it was read.
        var objects = new[] { 0f, 0.15f, 0.35f, 10f }.Select(delay =>
        {
            var go = new GameObject($"after {delay}");
            EngineObject.Destroy(go, delay);
            return go;
        }).ToArray();
        var alive = new List<string>();
        for (var frame = 1; frame <= 4; frame++)
        {
            host.Step();
            alive.Add(string.Concat(objects.Select(o => o.IsAlive ? "1" : "0")));
        }
        // One digit per object, in the order of the delays: 0.15 s is past at frame 2 (0.2 s),
        // 0.35 s only at frame 4 (0.4 s).
        Assert.Equal(new[] { "0111", "0011", "0011", "0001" }, alive);
    }
}
