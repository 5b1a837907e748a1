/*
 * Plays level 1 with a recording attached to the audio system, then measures stretches of the
 * tape. Record sets up host, tape and level; each test notes moments in tape.Seconds while the
 * host runs and afterwards passes those times to the MixAnalysis measures. A window can only be
 * measured once the run has gone past its end, which is why several tests run on after the event
 * they wait for.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;
using static Flatbed.Game.Tests.Audio.MixAnalysis;

namespace Flatbed.Game.Tests.Audio;

/// <summary>What a run sounds like, measured on the mix the game records, as a listener would hear it.</summary>
public class RecordedMixTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost host, MixRecording tape, ZRT_GameManager manager) Record(bool autopilot, bool music = false)
    {
        var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var tape = new MixRecording();
        // Attached before the level loads, so the tape covers the run from its start.
        host.Runtime.GetSystem<AudioSystem>().AddOutput(tape);
        var manager = LevelRun.Load(host, 1, 1, autopilot);
        // The music would sit on top of the engine's note; the tests listen to the truck.
        if (!music) AudioListener.SetBusVolume(AudioBus.Music, 0f);
        return (host, tape, manager);
    }

    [Fact]
    public void TheEngineNoteRisesWithTheSpeedAndFallsAtEachGearChange()
    {
        var (host, tape, manager) = Record(autopilot: true);
        using var _ = host;
        var car = manager.myTruck.GetComponent<CarController>()!;
        var changes = new List<(double at, int to)>();
        var gear = car.currentGear;
        var idleAt = double.NaN;
        host.RunUntil(() =>
        {
            // Overwritten on every idle frame before the first change, so it ends up as the last
            // moment of standing still.
            if (changes.Count == 0 && car.speed < 0.2f && car.throttleInput == 0f) idleAt = tape.Seconds;
            // Counts single upward steps from first gear on; engaging first from a lower value is
            // not a change.
            if (gear >= 1 && car.currentGear == gear + 1) changes.Add((tape.Seconds, car.currentGear));
            gear = car.currentGear;
            return changes.Count >= 2;
        }, 90f);
        Assert.True(changes.Count >= 2, "the autopilot should reach third gear");

        // The last window ends 0.2 + 0.4 = 0.6 s after the second change, so the tape must run on
        // past it.
        host.RunFor(1f);
        const double window = 0.4;
        float Note(double at) => Fundamental(Mono(tape, at, window), 25f, 180f);
        var tone = manager.myTruck.GetComponent<TruckSound>()!.tone;
        // This also fails if no idle frame was seen, since a comparison with NaN is false.
        Assert.True(idleAt > window, "the truck should stand idling before it drives off");
        var idle = Note(idleAt - window);
        // The window closes 0.1 s before the change and the next opens 0.2 s after it, which keeps
        // the shift itself out of both.
        var beforeFirst = Note(changes[0].at - window - 0.1);
        var afterFirst = Note(changes[0].at + 0.2);
        var midSecond = Note((changes[0].at + changes[1].at) / 2);
        var beforeSecond = Note(changes[1].at - window - 0.1);
        var afterSecond = Note(changes[1].at + 0.2);

        // The expected note is three times the rotation rate: 600 rpm would be 10 turns a second
        // and 30 Hz, accepted from 27 to 37.5 Hz.
        Assert.InRange(idle, tone.IdleRpm / 60f * 3f * 0.9f, tone.IdleRpm / 60f * 3f * 1.25f);
        Assert.True(beforeFirst >= 1.5f * idle, $"idle {idle:F1} Hz, before the first change {beforeFirst:F1} Hz");
        Assert.True(afterFirst < 0.8f * beforeFirst, $"first change: {beforeFirst:F1} → {afterFirst:F1} Hz");
        Assert.True(afterFirst < midSecond && midSecond < beforeSecond, $"second gear: {afterFirst:F1}, {midSecond:F1}, {beforeSecond:F1} Hz");
        Assert.True(afterSecond < 0.85f * beforeSecond, $"second change: {beforeSecond:F1} → {afterSecond:F1} Hz");
    }

    [Fact]
    public void OnTheMoveTheMusicSitsWellUnderTheTruck()
    {
        // One bus at a time over the same drive: what the player hears of each.
        (MixRecording tape, List<(double at, bool driving)> frames) Hear(AudioBus bus)
        {
            var (host, tape, manager) = Record(autopilot: true, music: true);
            using var _ = host;
            // Mutes the other bus, so the tape holds just the one asked for.
            AudioListener.SetBusVolume(bus == AudioBus.Music ? AudioBus.Effects : AudioBus.Music, 0f);
            var car = manager.myTruck.GetComponent<CarController>()!;
            var frames = new List<(double, bool)>();
            host.RunUntil(() =>
            {
                frames.Add((tape.Seconds, car.speed > 10f && car.throttleInput > 0f));
                return tape.Seconds >= 30;
            }, 35f);
            return (tape, frames);
        }
        // Two separate runs, compared by tape time; this relies on the autopilot driving both
        // alike.
        var (music, truck) = (Hear(AudioBus.Music), Hear(AudioBus.Effects));

        const double step = 0.5;
        var margins = new List<float>();
        for (var at = 0.0; at + step <= 30; at += step)
        {
            // A half-second window counts only if the truck was above 10 with the throttle on in
            // all its frames.
            if (!truck.frames.Where(f => f.at > at && f.at <= at + step).All(f => f.driving)) continue;
            // Subtracting decibels gives the ratio of the two levels; the 6 dB asked for below is
            // about twice the amplitude.
            margins.Add(Decibels(AWeighted(Mono(truck.tape, at, step))) - Decibels(AWeighted(Mono(music.tape, at, step))));
        }
        Assert.True(margins.Count >= 10, "the autopilot should be driving on for a while");
        // For an even count this takes the upper of the two middle values: with 10 margins, the
        // sixth.
        var median = margins.Order().ElementAt(margins.Count / 2);
        Assert.True(median >= 6f, $"the truck over the music, driving: {median:F1} dB (" + string.Join(", ", margins.Select(m => m.ToString("F0"))) + ")");
    }

    [Fact]
    public void TheHornSoundsWhileHIsHeldAndAMutedMasterIsDigitalSilence()
    {
        var (host, tape, manager) = Record(autopilot: false);
        using var _ = host;
        host.RunFor(1.5f);
        // The upper of the horn's two tones: no harmonic of the idling engine lies near it.
        var horn = 277f * manager.myTruck.GetComponent<TruckSound>()!.hornPitch;
        float HornLevel(double from) => ToneLevel(Mono(tape, from, 0.5), horn);
        var before = HornLevel(tape.Seconds - 0.5);
        host.PressKey(KeyCode.H);
        host.RunFor(1f);
        var held = HornLevel(tape.Seconds - 0.5);
        host.ReleaseKey(KeyCode.H);
        host.RunFor(0.5f);
        // Starts 0.2 s after the release, leaving the horn time to die away.
        var after = HornLevel(tape.Seconds - 0.3);

        // The horn is held again so that there is a sound for the master volume to silence.
        host.PressKey(KeyCode.H);
        AudioListener.volume = 0f;
        // The first 0.1 s after muting is left out of the check; from there on every sample in
        // both ears must be exactly zero.
        host.RunFor(0.1f);
        var silentFrom = tape.Seconds;
        host.RunFor(1f);

        Assert.True(held > 10f * before && held > 10f * after, $"horn tone before {before:F4}, held {held:F4}, after {after:F4}");
        Assert.All(tape.Channel(0, silentFrom).Concat(tape.Channel(1, silentFrom)), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ACrashForcedByAScriptIsHeardAsAThud()
    {
        var (host, tape, _) = Record(autopilot: true);
        using var __ = host;
        // The script waits for the coupling's log line before it pushes a crate, so the load falls
        // from a hooked trailer.
        var script = ScriptRunner.Start(host.Runtime, Script.Parse("crash", """
            wait-log 90 col>>>>CouplingPart
            wait 1.5
            push 7 5 0 Crates 1
            wait 4
            """));
        var thudAt = -1.0;
        host.RunUntil(() =>
        {
            if (thudAt < 0 && host.Audio.Events.Any(e => e.kind == SoundEventKind.Started && e.clip == "Thud")) thudAt = tape.Seconds;
            // Runs half a second past the thud so that the 0.15 s window measured below is on the
            // tape.
            return LF.isCollided && thudAt >= 0 && tape.Seconds > thudAt + 0.5;
        }, 120f);

        Assert.True(LF.isCollided, "the crate should have hit the ground");
        Assert.True(thudAt > 0, "a thud should have been played");
        // Over the engine running, the blow stands out; the window before ends ahead of the push and its knocks.
        float Loudness(double from, double seconds) => Rms(Mono(tape, from, seconds));
        // The engine is measured from 2.0 to 1.4 s before the thud. The blow's window opens 1/60 s
        // before the noted time, which is read only after a frame has run.
        var (engine, blow) = (Loudness(thudAt - 2.0, 0.6), Loudness(thudAt - 1.0 / 60, 0.15));
        Assert.True(blow > 1.5f * engine, $"loudness {engine:F3} before the push, {blow:F3} at the thud");
        _ = script;
    }
}
