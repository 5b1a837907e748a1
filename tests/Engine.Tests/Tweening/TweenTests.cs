/*
 * Checks tweens by running them in a headless host with a fixed frame time. A test creates the
 * host first, then the objects and their tweens, lets the host run for some seconds and compares
 * the objects with where the curve should have brought them. Tween starts a tween on an object,
 * and the Tweener it returns is used to set loops, delay, ease and the completion callback, or to
 * stop it. The host's frames do the moving, so a value changes only as they run, apart from the
 * start that a From or Value tween sets at once and the end that a completing stop sets.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Tweening;

namespace Flatbed.Engine.Tests.Tweening;

public class TweenTests
{
    // A power-of-two frame time keeps elapsed time exact, so cycle ends land on whole frames.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Half a second is exactly 32 of these frames, which is why the tests can compare positions
    /// after RunFor so closely.
    /// </summary>
    private static HeadlessHost Host() => new(frameTime: Frame);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The smallest target a fade can work on. As a component it can be destroyed without its
    /// object, and its three unequal colour parts show whether a fade touches more than alpha.
    /// </summary>
    private sealed class Tint : Behaviour, IColorTarget
    {
        public Color color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    /// <summary>
    /// A PingPong cycle is one way, not there and back: two cycles end at the start (0) and three
    /// at the target (1). At 10.25 seconds ten cycles are over, so the eleventh goes forward and is
    /// at 0.25; at 11.25 the twelfth comes back and is at 0.75.
    /// </summary>
    [Theory]
    [InlineData(LoopType.None, 1, 0.5f, 0.5f, false)]
    [InlineData(LoopType.None, 1, 1f, 1f, true)]
    [InlineData(LoopType.PingPong, 2, 0.5f, 0.5f, false)]
    [InlineData(LoopType.PingPong, 2, 1.25f, 0.75f, false)]
    [InlineData(LoopType.PingPong, 2, 1.75f, 0.25f, false)]
    [InlineData(LoopType.PingPong, 2, 2.5f, 0f, true)]
    [InlineData(LoopType.PingPong, 3, 3.5f, 1f, true)]
    [InlineData(LoopType.PingPong, Tweener.Forever, 10.25f, 0.25f, false)]
    [InlineData(LoopType.PingPong, Tweener.Forever, 11.25f, 0.75f, false)]
    [InlineData(LoopType.Restart, 2, 1.25f, 0.25f, false)]
    [InlineData(LoopType.Restart, 2, 3f, 1f, true)]
    [InlineData(LoopType.Restart, Tweener.Forever, 7.5f, 0.5f, false)]
    public void LoopsRestartOrGoThereAndBackForTheirCycles(LoopType loop, int cycles, float seconds, float expectedX, bool done)
    {
        using var host = Host();
        var go = new GameObject("arrow");
        var tween = Tween.MoveLocalTo(go, Vector3.UnitX, 1f).SetLoops(loop, cycles);
        host.RunFor(seconds);
        Assert.Equal(expectedX, go.transform.localPosition.X, 4);
        Assert.Equal(done, tween.IsDone);
        Assert.Equal(!done, Tween.IsTweening(go));
    }

    [Fact]
    public void ADelayedTweenWaitsThenStartsFromWhereTheObjectIsWhenTheDelayEnds()
    {
        using var host = Host();
        var go = new GameObject("strip");
        Tween.MoveLocalTo(go, new Vector3(10, 0, 0), 1f).SetDelay(0.5f);
        host.RunFor(0.25f);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
        // The move during the delay must count. The tween takes its start when the delay ends, so
        // it runs from 5 to 10 and is at 7.5 halfway; a start taken at creation would give 5
        // there.
        go.transform.localPosition = new Vector3(5, 0, 0);
        host.RunFor(0.25f);
        Assert.Equal(5f, go.transform.localPosition.X, 4);
        host.RunFor(0.5f);
        Assert.Equal(7.5f, go.transform.localPosition.X, 4);
        host.RunFor(0.5f);
        Assert.Equal(10f, go.transform.localPosition.X, 4);
    }

    [Theory]
    [InlineData("scale from zero")]
    [InlineData("slide in from above")]
    [InlineData("size value")]
    public void FromTweensShowTheirStartAtOnceAndHoldItThroughTheDelay(string kind)
    {
        using var host = Host();
        var go = new GameObject("close button");
        var size = 120f;
        Func<float> driven = kind switch
        {
            "scale from zero" => () => go.transform.localScale.X,
            "slide in from above" => () => go.transform.localPosition.Y,
            _ => () => size,
        };
        var (start, end) = kind switch
        {
            "scale from zero" => (0f, 1f),
            "slide in from above" => (1000f, 0f),
            _ => (0f, 120f),
        };
        // The argument size is read before the tween exists, so the target is 120 even though the
        // setter then puts 0 into the same variable.
        var tween = kind switch
        {
            "scale from zero" => Tween.ScaleFrom(go, Vector3.Zero, 0.5f, TweenAxes.XY),
            "slide in from above" => Tween.MoveLocalFrom(go, new Vector3(0, 1000, 0), 0.5f),
            _ => Tween.Value(go, 0f, size, 0.5f, v => size = v),
        };
        tween.SetEase(Ease.Spring).SetDelay(2.5f);

        // No frame has run yet. The start has to show from the creating call on, or the object
        // would be seen at its end value before the delay is over.
        Assert.Equal(start, driven());
        host.RunFor(2.5f);
        Assert.Equal(start, driven());
        host.RunFor(0.25f);
        Assert.NotEqual(start, driven());
        host.RunFor(0.25f);
        Assert.Equal(end, driven());
        // The scale tween is limited to X and Y, and the other two kinds have no business with
        // scale, so Z stays 1 in each case.
        Assert.Equal(1f, go.transform.localScale.Z);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void TimeScaleZeroFreezesScaledTweensAndTheirDelaysWhileUnscaledOnesRunOn(bool unscaled, float expectedX)
    {
        using var host = Host();
        var go = new GameObject("button");
        var tween = Tween.MoveLocalTo(go, Vector3.UnitX, 0.5f).SetDelay(0.25f).SetUnscaled(unscaled);
        Time.timeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(expectedX, go.transform.localPosition.X, 4);

        Time.timeScale = 1f;
        // For the scaled tween the frozen second counted for nothing, so it needs exactly 0.25 of
        // delay and 0.5 of movement from here. The unscaled one was already done.
        host.RunFor(0.75f);
        Assert.True(tween.IsDone);
        Assert.Equal(1f, go.transform.localPosition.X, 4);
    }

    [Theory]
    [InlineData("plays once", 1)]
    [InlineData("loops three times", 1)]
    [InlineData("loops forever", 0)]
    [InlineData("stopped", 0)]
    [InlineData("stopped at its end", 1)]
    [InlineData("replaced", 0)]
    [InlineData("object destroyed", 0)]
    public void TheCompletionCallbackRunsOnceAndOnlyForATweenThatReachesItsEnd(string scenario, int expectedCalls)
    {
        using var host = Host();
        var go = new GameObject("marker");
        var calls = 0;
        var tween = Tween.MoveLocalTo(go, Vector3.UnitX, 0.5f).OnComplete(() => calls++);
        switch (scenario)
        {
            case "loops three times": tween.SetLoops(LoopType.PingPong, 3); break;
            // SetLoops without a count repeats for ever, so this tween never reaches an end that
            // would call back.
            case "loops forever": tween.SetLoops(LoopType.Restart); break;
        }
        host.RunFor(0.25f);
        switch (scenario)
        {
            case "stopped": tween.Stop(); break;
            case "stopped at its end":
                tween.Stop(complete: true);
                Assert.Equal(1f, go.transform.localPosition.X);
                break;
            case "replaced": Tween.MoveLocalTo(go, -Vector3.UnitX, 0.5f); break;
            case "object destroyed": EngineObject.Destroy(go); break;
        }
        host.RunFor(5f);
        Assert.Equal(expectedCalls, calls);
        // A tween that is still running, like the endless one, has nothing more to check. For one
        // that is done, a late completing stop must not call back again, nor for the first time if
        // it was stopped or replaced.
        if (!tween.IsDone) return;
        tween.Stop(complete: true);
        Assert.Equal(expectedCalls, calls);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("object at once")]
    [InlineData("parent")]
    [InlineData("faded graphic")]
    public void ATweenWhoseObjectIsDestroyedEndsQuietly(string destroyed)
    {
        using var host = Host();
        using var log = Log.Capture();
        var parent = new GameObject("page");
        var go = new GameObject("sprite", parent.transform);
        var tint = go.AddComponent<Tint>();
        var setterCallsAfterDeath = 0;
        var called = false;
        Tween.MoveLocalTo(go, Vector3.UnitZ, 1f).SetLoops(LoopType.PingPong).OnComplete(() => called = true);
        Tween.FadeTo(tint, 0f, 1f).SetLoops(LoopType.Restart).OnComplete(() => called = true);
        // Counts setter calls made once the object is dead. The setter touches nothing on the
        // object, so a late call would otherwise go unnoticed.
        Tween.Value(go, 0f, 1f, 1f, _ => { if (!go.IsAlive) setterCallsAfterDeath++; })
            .SetLoops(LoopType.Restart).OnComplete(() => called = true);
        host.RunFor(0.25f);

        switch (destroyed)
        {
            case "object": EngineObject.Destroy(go); break;
            case "object at once": EngineObject.DestroyImmediate(go); break;
            case "parent": EngineObject.Destroy(parent); break;
            case "faded graphic": EngineObject.Destroy(tint); break;
        }
        host.Step(); // a deferred destroy lands at the end of this frame
        var alpha = tint.color.a;
        host.RunFor(2f);

        // Ending quietly means that nothing above or below Info is logged, not just that no error
        // is.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.False(called);
        Assert.Equal(0, setterCallsAfterDeath);
        Assert.Equal(alpha, tint.color.a, 2);
        // Destroying only the graphic ends its fade and leaves the move and the value tween, so 2
        // of the 3 remain. In the other cases the component goes with its object, and all three
        // must be gone from the system.
        Assert.Equal(destroyed == "faded graphic" ? 2 : 0, host.Runtime.GetSystem<TweenSystem>().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StoppingAnObjectEndsAllItsTweensAndNoOtherObjects(bool complete)
    {
        using var host = Host();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var completed = new List<string>();
        Tween.MoveLocalTo(a, Vector3.UnitX, 1f).OnComplete(() => completed.Add("a move"));
        // This one is still in its delay when the stop comes at 0.25 seconds. A completing stop
        // must take it to its end all the same and call back; a plain stop leaves the scale
        // untouched.
        Tween.ScaleTo(a, Vector3.Zero, 1f).SetDelay(0.5f).OnComplete(() => completed.Add("a scale"));
        Tween.MoveLocalTo(b, Vector3.UnitX, 1f).OnComplete(() => completed.Add("b move"));
        host.RunFor(0.25f);

        Tween.Stop(a, complete);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        Assert.Equal(complete ? new[] { "a move", "a scale" } : [], completed);
        Assert.Equal(complete ? 1f : 0.25f, a.transform.localPosition.X, 4);
        Assert.Equal(complete ? Vector3.Zero : Vector3.One, a.transform.localScale);

        host.RunFor(1f);
        Assert.Equal(complete ? 1f : 0.25f, a.transform.localPosition.X, 4);
        // The move of b ends at 1 second, after the stop at 0.25, so its entry comes last; after a
        // plain stop it is the only one.
        Assert.Equal("b move", completed.Last());
    }

    /// <summary>
    /// A world move writes X as well, so a local move along X replaces it, while local moves along
    /// X and Y share no axis and run side by side. Scale and punch are different kinds, and value
    /// tweens never replace each other.
    /// </summary>
    [Theory]
    [InlineData("local x", "local x", true)]
    [InlineData("world", "local x", true)]
    [InlineData("local x", "local y", false)]
    [InlineData("local x", "scale", false)]
    [InlineData("scale", "punch", false)]
    [InlineData("fade", "fade", true)]
    [InlineData("value", "value", false)]
    public void ANewTweenReplacesARunningOneOnlyOfTheSameKindOnTheSameProperty(string first, string second, bool replaced)
    {
        using var host = Host();
        var go = new GameObject("strip");
        var tint = go.AddComponent<Tint>();
        Tweener Start(string kind) => kind switch
        {
            "local x" => Tween.MoveLocalTo(go, Vector3.UnitX, 1f, TweenAxes.X),
            "local y" => Tween.MoveLocalTo(go, Vector3.UnitY, 1f, TweenAxes.Y),
            "world" => Tween.MoveTo(go, Vector3.One, 1f),
            "scale" => Tween.ScaleTo(go, Vector3.Zero, 1f),
            "punch" => Tween.PunchScale(go, Vector3.One, 1f),
            "fade" => Tween.FadeTo(tint, 0f, 1f),
            _ => Tween.Value(go, 0f, 1f, 1f, _ => { }),
        };
        var old = Start(first);
        host.RunFor(0.25f);
        var fresh = Start(second);
        // No frame runs between the second start and this check, so the replacement must happen in
        // the creating call itself.
        Assert.Equal(replaced, old.IsDone);
        Assert.False(fresh.IsDone);
    }

    [Fact]
    public void AReTriggeredSlideEndsWhereTheNewOneSaysInsteadOfBeingDraggedBack()
    {
        using var host = Host();
        var go = new GameObject("strip");
        Tween.MoveLocalTo(go, new Vector3(10, 0, 0), 2f, TweenAxes.X);
        host.RunFor(0.5f);
        Tween.MoveLocalTo(go, new Vector3(-10, 0, 0), 0.5f, TweenAxes.X).SetEase(Ease.InCubic);
        // The new slide needs half of this second. The first had 1.5 seconds left, so if it still
        // ran it would pull the strip back towards 10 in the other half.
        host.RunFor(1f);
        Assert.Equal(-10f, go.transform.localPosition.X);
    }

    [Theory]
    [InlineData(false, 4f, 10f)]
    [InlineData(true, 4f, 0f)]
    public void AWorldMoveEndsAtItsWorldTargetUnderAMovingParentAndALocalMoveRidesAlong(bool world, float endX, float endY)
    {
        using var host = Host();
        var parent = new GameObject("truck");
        var go = new GameObject("camera", parent.transform);
        var target = new Vector3(4, 0, 0);
        if (world) Tween.MoveTo(go, target, 1f);
        else Tween.MoveLocalTo(go, target, 1f);
        host.RunFor(0.5f);
        // Moving the parent halfway through separates the two kinds: the world move still ends at
        // (4, 0, 0), while the local one ends at 4 along X from the parent, which is (4, 10, 0).
        parent.transform.position = new Vector3(0, 10, 0);
        host.RunFor(0.5f);
        Near(new Vector3(endX, endY, 0), go.transform.position);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through 0, not 340 back. In the world row the
    /// parent is turned by 90, so ending at 60 in the world is 60 - 90 = -30 locally, which reads
    /// as 330.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 350f, 10f, 0f, 10f)]
    [InlineData(false, 0f, 10f, 350f, 0f, 350f)]
    [InlineData(false, 0f, 90f, 240f, 165f, 240f)]
    [InlineData(true, 90f, 0f, 60f, 30f, 330f)]
    public void RotationsTurnEachAxisTheShortWayInTheirSpace(bool world, float parentYaw, float fromYaw, float toYaw,
                                                             float midYaw, float endLocalYaw)
    {
        using var host = Host();
        var parent = new GameObject("rig");
        parent.transform.eulerAngles = new Vector3(0, parentYaw, 0);
        var go = new GameObject("pivot", parent.transform);
        if (world)
        {
            go.transform.eulerAngles = new Vector3(0, fromYaw, 0);
            Tween.RotateTo(go, new Vector3(0, toYaw, 0), 1f);
        }
        else
        {
            go.transform.localEulerAngles = new Vector3(0, fromYaw, 0);
            Tween.RotateLocalTo(go, new Vector3(0, toYaw, 0), 1f);
        }
        host.RunFor(0.5f);
        var yaw = world ? go.transform.eulerAngles.Y : go.transform.localEulerAngles.Y;
        // DeltaAngle measures around the circle, so a yaw of 359.95 counts as close to 0 and not
        // as 360 degrees off.
        Assert.InRange(Mathf.DeltaAngle(midYaw, yaw), -0.1f, 0.1f);
        host.RunFor(0.5f);
        Assert.InRange(Mathf.DeltaAngle(endLocalYaw, go.transform.localEulerAngles.Y), -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(TweenAxes.XY, 0.1f, 0.9f, 0.9f, 1f)]
    [InlineData(TweenAxes.All, 0.1f, 0.9f, 0.9f, 0.9f)]
    [InlineData(TweenAxes.Z, 0.1f, 1f, 1f, 0.9f)]
    [InlineData(TweenAxes.XY, 0f, 0.9f, 0.9f, 1f)]
    public void AScaleTweenChangesOnlyItsAxesAndAZeroDurationLandsOnTheFirstFrame(TweenAxes axes, float duration,
                                                                                  float x, float y, float z)
    {
        using var host = Host();
        var go = new GameObject("button");
        Tween.ScaleTo(go, new Vector3(0.9f, 0.9f, 0.9f), duration, axes).SetUnscaled();
        // 0.1 seconds is 6.4 frames, rounded up to 7 so that the tween has surely ended. A zero
        // duration would round to no frames, so it gets the one it needs.
        host.Step(duration == 0f ? 1 : (int)MathF.Ceiling(duration / Frame));
        Assert.Equal(new Vector3(x, y, z), go.transform.localScale);
    }

    [Theory]
    [InlineData(Ease.Linear, 0f)]
    [InlineData(Ease.OutBack, 0f)]
    [InlineData(Ease.Spring, 1f)]
    public void FadesChangeOnlyAlphaAndKeepItBetweenNoneAndFull(Ease ease, float alpha)
    {
        using var host = Host();
        var tint = new GameObject("savepoint").AddComponent<Tint>();
        // Starts at the opposite end from the target. OutBack rises to about 1.09, which on the
        // way from 1 to 0 would take alpha below zero, and Spring on the way to 1 would take it
        // above one, so both need the limit.
        tint.color = tint.color.WithAlpha(1f - alpha);
        Tween.FadeTo(tint, alpha, 0.5f).SetEase(ease);
        // The fade takes 32 frames; the 8 after it show that alpha stays at the target.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            Assert.InRange(tint.color.a, 0f, 1f);
            Assert.Equal((0.2f, 0.4f, 0.6f), (tint.color.r, tint.color.g, tint.color.b));
        }
        Assert.Equal(alpha, tint.color.a);
    }

    [Fact]
    public void APunchSwellsAndShrinksAroundTheScaleAndComesBackToItEveryCycle()
    {
        using var host = Host();
        var go = new GameObject("play button");
        Tween.PunchScale(go, new Vector3(0.1f, 0.1f, 0.1f), 0.5f).SetLoops(LoopType.Restart);
        var widths = new List<float>();
        // 32 frames are exactly one cycle of half a second, so the samples hold one full swell and
        // shrink, and the last lies on the cycle's end, where the scale must be exactly 1 again.
        for (var i = 0; i < 32; i++)
        {
            host.Step();
            widths.Add(go.transform.localScale.X);
        }
        Assert.InRange(widths.Max(), 1.07f, 1.1f);
        Assert.InRange(widths.Min(), 0.9f, 0.97f);
        Assert.Equal(Vector3.One, go.transform.localScale);
        // Ten more cycles. Were each to start from a scale slightly off, the error would add up
        // and show here.
        host.RunFor(5f);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.True(Tween.IsTweening(go));
    }

    [Fact]
    public void ATweenPausesWhileItsObjectIsSwitchedOffAndCarriesOnWhenItIsBack()
    {
        using var host = Host();
        var go = new GameObject("init arrow");
        Tween.MoveTo(go, Vector3.UnitY, 1f);
        host.RunFor(0.25f);
        go.SetActive(false);
        // The two seconds spent switched off must not count: the tween stays at 0.25, and a
        // quarter of a second after it is back it is at 0.5.
        host.RunFor(2f);
        Assert.Equal(0.25f, go.transform.position.Y, 4);
        go.SetActive(true);
        host.RunFor(0.25f);
        Assert.Equal(0.5f, go.transform.position.Y, 4);
    }

    [Theory]
    [InlineData("setter")]
    [InlineData("completion")]
    public void AFaultInATweenIsLoggedAndTheOtherTweensRunOn(string where)
    {
        using var host = Host();
        using var log = Log.Capture();
        var go = new GameObject("broken");
        var calls = 0;
        Tween.Value(go, 0f, 1f, 0.25f, _ =>
        {
            // Creating the tween calls the setter once with the start value, and that call has to
            // pass, or the exception would leave the test itself. The throw then comes from a
            // frame, where the tween system must catch it.
            if (where == "setter" && ++calls > 1) throw new InvalidOperationException("setter");
        }).OnComplete(() => throw new InvalidOperationException("completion"));
        var other = new GameObject("fine");
        Tween.MoveLocalTo(other, Vector3.UnitX, 0.5f);
        host.RunFor(0.5f);
        // One matching error, naming the object, shows that the tween is ended at its first fault;
        // if it ran on, the setter would throw and log again in each frame.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains(where) && m.Contains("broken"));
        Assert.Equal(1f, other.transform.localPosition.X);
        Assert.False(Tween.IsTweening(go));
    }
}
