/*
 * Builds one small replay in memory, with no simulation behind it, for tests that need known
 * content without driving a level. Small fills one pose list per track in a loop over the steps
 * and derives the inputs and rig checks from the step number alone. The lists belong together by
 * index: entry k of the poses, inputs and rig checks is the same step, and pose list i goes with
 * entry i of Tracks.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Replays;

namespace Flatbed.Game.Tests.Replays;

internal static class ReplayFixtures
{
    // Distinct values that tests find again in the unpacked body.
    public const double MarkedX = 1234.5;
    public const float MarkedFrame = 0.0123f;

    /// <summary>Two seconds of a truck, its trailer, a crate on it and a car, with a lamp and an advert.</summary>
    public static Replay Small()
    {
        // Sizes the poses, inputs, rig checks and the summary alike. The 720 frames below add up
        // to about 12 seconds, which is 600 steps at 50 a second.
        const int steps = 600;
        // In the order of Tracks below: truck, trailer, crate, car. Reordering one without the
        // other gives the tracks each other's motion.
        var poses = new[] { new List<QuantizedPose>(), new List<QuantizedPose>(), new List<QuantizedPose>(), new List<QuantizedPose>() };
        for (var k = 0; k < steps; k++)
        {
            var turn = Quaternion.CreateFromYawPitchRoll(k * 0.002f, 0, 0);
            // Step 0 alone carries the marked x; from step 1 on x is 10 + 0.3k, so 10.3 comes
            // next.
            var at = new Vector3(k == 0 ? (float)MarkedX : 10 + k * 0.3f, 1.2f, MathF.Sin(k * 0.01f) * 40);
            poses[0].Add(QuantizedPose.Of(at, turn));
            poses[1].Add(QuantizedPose.Of(at - new Vector3(0, 0, 8), turn));
            // The crate rests until step 400 and then slides: z is 1 at step 500 and 1.99 at the
            // last step, 599.
            poses[2].Add(QuantizedPose.Of(new Vector3(0, 1.1f, k > 400 ? 0.01f * (k - 400) : 0), Quaternion.Identity));
            poses[3].Add(QuantizedPose.Of(new Vector3(-k * 0.25f, 0.5f, 30), Quaternion.Identity));
        }
        return new Replay
        {
            Header = new ReplayHeader
            {
                ContentHash = ContentFingerprint.ContentHash,
                VectorFeatures = ContentFingerprint.VectorFeatures,
                Level = 3,
                Truck = 2,
                Clock = new ClockReading(41.5, 41.48, 0.013f),
                Date = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc),
                Summary = new RunSummary
                {
                    Outcome = RunOutcome.Completed, ClockStartStep = 50, Steps = steps, TimeLeft = 12, TimeLimit = 80,
                    Cargo = 1, CargoIntact = 1, Hits = 0, ResumeStep = -1, Splits = [(0, 300)],
                },
            },
            Frames = Enumerable.Range(0, 720).Select(i => i == 0 ? MarkedFrame : 1f / 60f).ToList(),
            Inputs = Enumerable.Range(0, steps).Select(k => new StepInput(k % 7 / 7f, 0, MathF.Sin(k) * 0.5f, false, k < 50)).ToList(),
            RigChecks = Enumerable.Range(0, steps).Select(k => (uint)k * 2654435761u).ToList(),
            Tracks = [new(TrackKind.Truck, "Truck 2"), new(TrackKind.Trailer, "Trailer"), new(TrackKind.Cargo, "Crates 1", 1), new(TrackKind.Actor, "Car 1")],
            Poses = poses,
            Switches = ["Red lamp"],
            SwitchStartsOn = [true],
            SwitchChanges = [[120, 480]],
            Events = [new(100, FramePhase.Begin, 0, ReplayEventKind.Suspended), new(400, FramePhase.Update, 2, ReplayEventKind.Unsuspended),
                new(401, FramePhase.Begin, 0, ReplayEventKind.Pushed, "Crates 1", new Vector3(0, 6, 9))],
        };
    }

}
