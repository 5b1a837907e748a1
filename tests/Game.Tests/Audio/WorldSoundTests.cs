using System.Numerics;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Audio;
using Flatbed.Game.World;
using static Flatbed.Game.Tests.Audio.MixAnalysis;

namespace Flatbed.Game.Tests.Audio;

/// <summary>
/// The world around the road as the player hears it, on mixes recorded while the autopilot drives level 4 up to
/// its crossing as the train goes over. A sound's own share of the mix is the recording less the same run with
/// that sound silenced: nothing the drive reads depends on sound, so everything else comes out the same.
/// </summary>
public class WorldSoundTests
{
    private const int CrossingLevel = 4;

    // By then the bell has rung, the train has gone over and halted, and traffic has passed the truck.
    private const float RunSeconds = 69f;

    private const double Step = 0.5;

    /// <summary>Quieter than this is silence: what is left when the others' sum merely comes out in another order.</summary>
    private const float Silent = 1e-5f;

    private sealed record Moment(double At, Vector3 Truck, float TruckToCrossing, bool LampsBlink, bool TrainMoving,
        float TrainFront, float TrainTail, (float Distance, float Side)[] Cars);

    private sealed record Run(MixRecording Tape, List<Moment> Moments, SoundLog Log)
    {
        public Moment At(double seconds) => Moments.First(m => m.At >= seconds);
    }

    private static readonly Lazy<Run> Everything = new(() => Record(_ => false));

    private static Run Record(Func<AudioSource, bool> silenced, bool listenFromAfar = false)
    {
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var tape = new MixRecording();
        host.Runtime.GetSystem<AudioSystem>().AddOutput(tape);
        var manager = LevelRun.Load(host, CrossingLevel, 1, autopilot: true);
        foreach (var source in EngineObject.FindObjectsOfType<AudioSource>())
            if (silenced(source)) source.enabled = false;
        var crossing = EngineObject.FindObjectOfType<CrossingBarrier>()!;
        var train = crossing.train.transform;
        var cars = EngineObject.FindObjectsOfType<TrafficCarSound>();
        var ear = Camera.main!;
        if (listenFromAfar)
        {
            ZRT_AudioClipManager.Instance()!.Sounds = [];
            ear.enabled = false;
            ear = new GameObject("Far ear") { tag = "MainCamera" }.AddComponent<Camera>();
            ear.transform.position = crossing.transform.position + new Vector3(0, 1000, 0);
        }
        var moments = new List<Moment>();
        host.RunUntil(() =>
        {
            var at = ear.transform.position;
            var right = Vector3.Transform(Vector3.UnitX, ear.transform.rotation);
            var along = Vector3.Dot(train.position - crossing.transform.position, train.forward);
            var truck = manager.myTruck.transform.position;
            moments.Add(new Moment(tape.Seconds, truck, Vector3.Distance(truck, crossing.transform.position), crossing.IsClosed,
                crossing.train.moveTrain, along + crossing.trainLength / 2, along - crossing.trainLength / 2,
                cars.Select(c => c.transform.position - at).Select(d => (d.Length(), Vector3.Dot(Vector3.Normalize(d), right))).ToArray()));
            return tape.Seconds >= RunSeconds;
        }, RunSeconds + 5f);
        return new Run(tape, moments, host.Audio);
    }

    /// <summary>What one sound adds to an ear of the mix: the whole recording less the one without it.</summary>
    private static float[] Share(Run without, int channel, double from, double seconds)
    {
        var all = Everything.Value.Tape.Channel(channel, from, seconds);
        var rest = without.Tape.Channel(channel, from, seconds);
        return all.Zip(rest, (a, b) => a - b).ToArray();
    }

    private static float[] Both(Func<int, float[]> ear)
    {
        var (l, r) = (ear(0), ear(1));
        return l.Zip(r, (a, b) => (a + b) / 2f).ToArray();
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>A sound of the crossing, when it may sound at all, when the truck should hear it, and how often it is struck.</summary>
    private sealed record Case(Func<AudioSource, bool> Sources, Func<Moment, bool> MaySound, Func<Moment, bool> Approach, float StrokeSeconds);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // The lamps blink and the truck comes up to the crossing.
        ["crossing bell"] = new(s => s.clip == WorldSounds.CrossingBell, m => m.LampsBlink,
            m => m.LampsBlink && m.TruckToCrossing < 150f, 0.5f),
        // The locomotive comes up to the road sounding its horn, then its wheels go over.
        ["train's horn and rumble"] = new(s => s.clip == WorldSounds.TrainHorn || s.clip == WorldSounds.TrainRumble, m => m.TrainMoving,
            m => m.TrainMoving && m.TrainFront > -40f && m.TrainTail < 0f, 0f),
    };

    public static TheoryData<string> CrossingSounds => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CrossingSounds))]
    public void TheCrossingIsHeardOverTheTruckAndTheMusicOnlyWhileItSounds(string sound)
    {
        var heard = Everything.Value;
        var (sources, maySound, approach, stroke) = Cases[sound];
        var without = Record(sources);
        Assert.Equal(heard.Moments.Select(m => m.Truck), without.Moments.Select(m => m.Truck));

        // Not a sample while it has no reason to sound, before or after; a sound follows a frame late and glides out.
        for (var i = 2; i < heard.Moments.Count; i++)
        {
            if (maySound(heard.Moments[i]) || maySound(heard.Moments[i - 1]) || maySound(heard.Moments[i - 2])) continue;
            var from = heard.Moments[i - 1].At;
            var share = Both(ear => Share(without, ear, from, heard.Moments[i].At - from));
            Assert.True(share.All(s => MathF.Abs(s) < Silent), $"{sound} heard at {from:F2} s");
        }

        // As loud to the ear, give or take 6 dB, as the engine, the music and everything else together.
        var steps = new List<(double at, float share, float rest)>();
        for (var at = 1.0; at + Step <= RunSeconds; at += Step)
        {
            if (!approach(heard.At(at + Step / 2))) continue;
            steps.Add((at, AWeighted(Both(ear => Share(without, ear, at, Step))), AWeighted(Mono(without.Tape, at, Step))));
        }
        Assert.True(steps.Count >= 6, $"the {sound} should sound for a few seconds as the truck comes up");
        var margin = Median(steps.Select(s => Decibels(s.share) - Decibels(s.rest)));
        Assert.True(margin >= -6f,
            $"{sound} {margin:F1} dB against the rest: " + string.Join(", ", steps.Select(s => $"{s.at:F1} s {Decibels(s.share):F0}/{Decibels(s.rest):F0}")));

        if (stroke <= 0f) return;
        // Struck again and again: loud just after each stroke, dying away before the next.
        var whole = Both(ear => Share(without, ear, 0, RunSeconds));
        var first = Array.FindIndex(whole, x => MathF.Abs(x) >= Silent) / (double)Mixer.SampleRate;
        for (var t = first; t + stroke <= steps[^1].at; t += stroke)
        {
            var ring = Rms(Both(ear => Share(without, ear, t + 0.005, 0.05)));
            var dying = Rms(Both(ear => Share(without, ear, t + stroke * 0.8, 0.05)));
            Assert.True(ring > 3f * dying, $"stroke at {t:F2} s: {ring:F4} after, {dying:F4} before the next");
        }
    }

    [Fact]
    public void TrafficIsHeardLouderNearAndFromTheSideItIsOn()
    {
        var heard = Everything.Value;
        var without = Record(s => s.GetComponent<TrafficCarSound>() is not null);
        var (near, far, sides) = (new List<float>(), new List<float>(), new List<(double at, float side, float left, float right)>());
        for (var at = 1.0; at + Step <= RunSeconds; at += Step)
        {
            var cars = heard.At(at + Step / 2).Cars;
            var (left, right) = (Rms(Share(without, 0, at, Step)), Rms(Share(without, 1, at, Step)));
            var nearest = cars.Min(c => c.Distance);
            if (nearest < 15f) near.Add((left + right) / 2);
            else if (nearest is > 60f and < 120f) far.Add((left + right) / 2);
            var close = cars.Where(c => c.Distance < 60f).ToArray();
            if (close.Length > 0 && (close.All(c => c.Side > 0.5f) || close.All(c => c.Side < -0.5f)))
                sides.Add((at, close[0].Side, left, right));
        }

        Assert.True(near.Count > 0 && far.Count > 0, $"{near.Count} moments with a car close by, {far.Count} with the nearest far off");
        Assert.True(Decibels(Median(near)) > Decibels(Median(far)) + 10f, $"a car close by {Decibels(Median(near)):F1} dB, far off {Decibels(Median(far)):F1} dB");
        Assert.Contains(sides, s => s.side < 0f);
        Assert.Contains(sides, s => s.side > 0f);
        Assert.All(sides, s => Assert.True(Decibels(s.side > 0f ? s.right : s.left) > Decibels(s.side > 0f ? s.left : s.right) + 3f,
            $"cars {(s.side > 0f ? "right" : "left")} at {s.at:F1} s: left {Decibels(s.left):F1} dB, right {Decibels(s.right):F1} dB"));
    }

    [Fact]
    public void NothingIsHeardFromAKilometreAway()
    {
        // Music, the land's ambience and the page chimes are heard from nowhere in particular: only the world is left.
        var far = Record(s => !s.spatial, listenFromAfar: true);

        Assert.Subset(far.Log.Started.ToHashSet(), new HashSet<string> { "Crossing bell", "Train horn", "Train rumble", "Engine note" });
        // Once the sounds have glided out of the ear that was close by.
        var from = far.Moments[1].At;
        Assert.All(far.Tape.Channel(0, from).Concat(far.Tape.Channel(1, from)), s => Assert.Equal(0f, s));
    }
}
