using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Records;

namespace Flatbed.Game.Replays;

/// <summary>A save point passed in this run, against the best run's time there when it has one.</summary>
public sealed record SplitTime(int SavePoint, double Seconds, double? Delta);

/// <summary>How the last run of the scene ended: its replay, its result when completed, and the best it was up against.</summary>
public sealed record RunEnd(Replay? Replay, RunResult? Result, RunResult? PreviousBest, bool NewBest)
{
    /// <summary>This run's time against the best one before it, when both exist.</summary>
    public double? Delta => Result is not null && PreviousBest is not null ? Result.Seconds - PreviousBest.Seconds : null;
}

/// <summary>
/// Records the run of the gameplay scene from its first frame: each frame's time step, after every fixed step the
/// driving input the truck read, a check of the rig's exact state and the poses of everything that moves, and
/// what was done to the run from outside (adverts, a resume, a script's push). At the finish or the final fail
/// it keeps the replay and, for a completed run, adds the result to the level records. A re-simulation records
/// the same way without keeping anything, so the two can be compared step by step.
/// </summary>
public sealed class RunRecorder : EngineSystem
{
    // A piece that moved this far, or turned this much, on the trailer has shifted.
    private const float ShiftMetres = 0.3f, ShiftDegrees = 15f;
    // Freshly released cargo settles on the bed first; the reference is taken once it has.
    private const int SettleSteps = 25;

    private Recording? _run;

    public static RunRecorder Current => Runtime.Current.GetSystem<RunRecorder>();

    // After the physics step, so the poses are those the step left.
    public override int Order => 100;

    /// <summary>False in a re-simulation: runs are recorded, but no replay or result is kept.</summary>
    public bool Keeping { get; set; } = true;

    /// <summary>The end of the last recorded run; null while one is going on or none has ended in this scene.</summary>
    public RunEnd? LastEnd { get; private set; }

    /// <summary>The best run of the level being played, as it stood when the run began.</summary>
    public RunResult? Best => _run?.Best;

    /// <summary>Save points passed so far in this run, in order.</summary>
    public IReadOnlyList<SplitTime> Splits => _run?.SplitTimes ?? [];

    /// <summary>Steps recorded so far, and the first after the clock started (-1 before).</summary>
    public int Steps => _run?.Inputs.Count ?? 0;

    public int ClockStartStep => _run?.ClockStart ?? -1;

    /// <summary>This run went on from a save point.</summary>
    public bool Resumed => _run?.ResumeStep >= 0;

    /// <summary>The run's replay so far, for a re-simulation to compare with as it goes.</summary>
    public Replay? Recorded => _run is { Ready: true } run ? run.Snapshot(RunOutcome.Failed) : null;

    /// <summary>Starts recording the scene being built; its objects are looked up when its first frame begins.</summary>
    public void Begin(Scene scene)
    {
        Stop();
        LastEnd = null;
        _run = new Recording(this, scene, Runtime.ReadClock());
        Runtime.SuspensionChanged += OnSuspension;
        if (Runtime.FindSystem<ScriptRunner>() is { } script) script.Pushed += OnPushed;
    }

    public override void BeginFrame()
    {
        if (_run is not { } run) return;
        if (!run.Ready && !run.Resolve()) Stop();
        else run.Frame();
    }

    public override void FixedStep(float dt)
    {
        if (_run is not { Ready: true } run) return;
        run.Step();
        if (run.Manager.isLevelComplete) End(RunOutcome.Completed);
    }

    public override void EndFrame()
    {
        if (_run is { Ready: true } run && run.Manager.levelFailPage.activeSelf) End(RunOutcome.Failed);
    }

    public override void SceneUnloading(Scene scene)
    {
        if (_run is not { } run || run.Scene != scene) return;
        // Left on the pre-fail page, the run ended there; left while driving, it is no run to keep.
        if (run.Ready && (run.Manager.isPreLevelFail || run.Manager.isLevelFail)) End(RunOutcome.Failed);
        else Stop();
    }

    private void OnSuspension(bool suspended) => _run?.Note(suspended ? ReplayEventKind.Suspended : ReplayEventKind.Unsuspended);

    private void OnPushed(GameObject body, Vector3 velocity) => _run?.Note(ReplayEventKind.Pushed, body.name, velocity);

    private void End(RunOutcome outcome)
    {
        var run = _run!;
        var replay = run.Truncated ? null : run.Snapshot(outcome);
        var result = outcome == RunOutcome.Completed ? run.Result() : null;
        Stop();
        var newBest = false;
        if (Keeping)
        {
            var library = ReplayLibrary.Current;
            var level = run.Manager.LevelNumber;
            var file = replay is null ? null : library.Name(level);
            if (result is not null) newBest = LevelRecords.Current.Add(result with { Replay = file });
            if (file is not null) library.Write(file, replay!, LevelRecords.Current.For(level)?.Best?.Replay);
        }
        LastEnd = new RunEnd(replay, result, run.Best, newBest);
    }

    private void Stop()
    {
        if (_run is null) return;
        _run.Detach();
        _run = null;
        Runtime.SuspensionChanged -= OnSuspension;
        if (Runtime.FindSystem<ScriptRunner>() is { } script) script.Pushed -= OnPushed;
    }

    /// <summary>One run being recorded.</summary>
    private sealed class Recording(RunRecorder owner, Scene scene, ClockReading clock)
    {
        public readonly Scene Scene = scene;
        public readonly BlockList<float> Frames = new();
        public readonly BlockList<StepInput> Inputs = new();
        private readonly BlockList<uint> _checks = new();
        private readonly List<ReplayEvent> _events = [];
        public readonly List<SplitTime> SplitTimes = [];
        private readonly List<(int, int)> _splits = [];
        private BlockList<QuantizedPose>[] _poses = [];
        private List<int>[] _switchChanges = [];
        private bool[] _switchOn = [];
        private readonly List<bool> _switchStart = [];
        private Transform[] _tracked = [];
        private GameObject[] _switches = [];
        private ReplayTrack[] _tracks = [];
        private Rigidbody[] _rig = [];
        private Transform[] _cargo = [];
        private (Vector3 Position, Quaternion Rotation)[] _cargoPlace = [];
        private bool[] _shifted = [];
        private int _referenceStep = -1;
        private int _stepInFrame;
        private int _hits;
        private Transform? _lastSavePoint;
        private float _timeLimit;

        public ZRT_GameManager Manager { get; private set; } = null!;
        public bool Ready { get; private set; }
        public bool Truncated { get; private set; }
        public int ClockStart { get; private set; } = -1;
        public int ResumeStep { get; private set; } = -1;
        public RunResult? Best { get; private set; }

        /// <summary>Finds the run's rig and world once the scene's objects are awake; false when this is no run.</summary>
        public bool Resolve()
        {
            if (ZRT_GameManager._instance is not { myTruck: not null, myLevel: not null } manager || TrailerTrigger._instance is not { } trailer)
                return false;
            Manager = manager;
            Best = LevelRecords.Current.For(manager.LevelNumber)?.Best;
            _timeLimit = ZRT_LevelData._instance?.timeToReach ?? 0f;
            var world = RunTracks.Of(manager, trailer);
            _tracked = world.Objects;
            _tracks = world.Tracks;
            _switches = world.Switches;
            _cargo = trailer.goodsToTransport.Select(g => g.transform).ToArray();
            _poses = _tracks.Select(_ => new BlockList<QuantizedPose>()).ToArray();
            _rig = _tracked.Where((_, i) => _tracks[i].IsRig).Select(t => t.GetComponent<Rigidbody>()).OfType<Rigidbody>().ToArray();
            _switchOn = new bool[_switches.Length];
            _switchChanges = _switches.Select(_ => new List<int>()).ToArray();
            _shifted = new bool[_cargo.Length];
            foreach (var t in _tracked.Take(2)) t.gameObject.AddComponent<HitWatch>(h => h.owner = this);
            manager.RunResumed += OnResumed;
            Ready = true;
            return true;
        }

        public void Detach()
        {
            if (!Ready) return;
            Manager.RunResumed -= OnResumed;
            foreach (var t in _tracked.Take(2))
                if (t.IsAlive && t.GetComponent<HitWatch>() is { } watch) EngineObject.Destroy(watch);
        }

        private int _frameCount = -1;

        /// <summary>Notes the frame that is running, once, whoever asks first: an event early in a frame comes before this system's turn.</summary>
        public void Frame()
        {
            if (Time.frameCount == _frameCount) return;
            _frameCount = Time.frameCount;
            Frames.Add(Time.deltaTime);
            _stepInFrame = 0;
        }

        public void Note(ReplayEventKind kind, string target = "", Vector3 velocity = default)
        {
            if (Truncated) return;
            if (owner.Runtime.Phase != FramePhase.Between) Frame();
            if (Frames.Count == 0) return;
            var phase = owner.Runtime.Phase == FramePhase.Between ? FramePhase.End : owner.Runtime.Phase;
            _events.Add(new ReplayEvent(Frames.Count - 1, phase, _stepInFrame, kind, target, velocity));
        }

        private void OnResumed()
        {
            Note(ReplayEventKind.Resumed);
            ResumeStep = Inputs.Count;
            _referenceStep = Inputs.Count + SettleSteps + 10; // the cargo is dropped back onto the bed 0.2 s later
            Array.Clear(_shifted);
        }

        public void Hit(Collision collision)
        {
            if (collision.collider.isTrigger || collision.gameObject.CompareTag("Ground")) return;
            if (collision.rigidbody is { } body && _rig.Contains(body)) return;
            if (Manager.IsRunLive) _hits++;
        }

        public void Step()
        {
            _stepInFrame++;
            var step = Inputs.Count;
            if (!Truncated && (step >= ReplayFile.MaxSteps || (long)(step + 1) * _tracks.Length > ReplayFile.MaxPoses))
            {
                Truncated = true;
                Log.Warning($"This run is longer than a replay can hold; only the result of it is kept.");
            }
            Tally(step);
            if (Truncated) return;
            var input = DrivingInput.Current;
            Inputs.Add(new StepInput(input.throttle, input.brake, input.steer, input.handbrake, input.reverse));
            _checks.Add(RigCheck());
            for (var t = 0; t < _tracked.Length; t++) _poses[t].Add(PoseOf(t));
            for (var s = 0; s < _switches.Length; s++)
            {
                var on = _switches[s].IsAlive && _switches[s].activeSelf;
                if (step == 0) _switchStart.Add(on);
                else if (on != _switchOn[s]) _switchChanges[s].Add(step);
                _switchOn[s] = on;
            }
        }

        private void Tally(int step)
        {
            if (ClockStart < 0 && TrailerTrigger._instance is { trailerAttached: true })
            {
                ClockStart = step;
                _referenceStep = step + SettleSteps;
            }
            if (step == _referenceStep) _cargoPlace = _cargo.Select(OnBed).ToArray();
            else if (step > _referenceStep && _referenceStep >= 0)
                for (var i = 0; i < _cargo.Length; i++) _shifted[i] |= Moved(OnBed(_cargo[i]), _cargoPlace[i]);
            var savePoint = SavePointHandler._instance?.lastSavePoint;
            if (savePoint is not null && savePoint != _lastSavePoint && ClockStart >= 0)
            {
                var index = Array.IndexOf(SavePointHandler._instance!.savePoint, savePoint.gameObject);
                var seconds = RunSummary.SecondsOf(step + 1 - ClockStart, Time.fixedDeltaTime);
                if (index >= 0)
                {
                    _splits.Add((index, step + 1));
                    SplitTimes.Add(new SplitTime(index, seconds, Best?.SplitAt(index) is { } best ? seconds - best : null));
                }
            }
            _lastSavePoint = savePoint;
        }

        private (Vector3, Quaternion) OnBed(Transform piece)
        {
            var bed = _tracked[1];
            var inverse = Quaternion.Inverse(bed.rotation);
            return (Vector3.Transform(piece.position - bed.position, inverse), inverse * piece.rotation);
        }

        private static bool Moved((Vector3 Position, Quaternion Rotation) now, (Vector3 Position, Quaternion Rotation) place)
        {
            var turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(now.Rotation, place.Rotation)))) * Mathf.Rad2Deg;
            return Vector3.Distance(now.Position, place.Position) > ShiftMetres || turned > ShiftDegrees;
        }

        private QuantizedPose PoseOf(int track)
        {
            var t = _tracked[track];
            if (!t.IsAlive) return _poses[track].Count > 0 ? _poses[track][_poses[track].Count - 1] : default;
            var (position, rotation) = (t.position, t.rotation);
            if (_tracks[track].Parent is var parent and >= 0)
            {
                var p = _tracked[parent];
                var inverse = Quaternion.Inverse(p.rotation);
                (position, rotation) = (Vector3.Transform(position - p.position, inverse), inverse * rotation);
            }
            return QuantizedPose.Of(position, rotation);
        }

        // FNV-1a over every bit of the rig's place, turn and speed: any difference, however small, shows.
        private uint RigCheck()
        {
            var hash = 2166136261u;
            foreach (var body in _rig)
            {
                var (p, q, v, w) = (body.transform.position, body.transform.rotation, body.velocity, body.angularVelocity);
                foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z])
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 16777619u;
            }
            return hash;
        }

        public RunResult Result()
        {
            var summary = Summary(RunOutcome.Completed);
            return summary.Result(Manager.LevelNumber, Manager.TruckIndex + 1, Time.fixedDeltaTime, DateTime.Now, null);
        }

        private RunSummary Summary(RunOutcome outcome) => new()
        {
            Outcome = outcome,
            ClockStartStep = ClockStart,
            Steps = Inputs.Count,
            TimeLeft = ZRT_LevelData._instance?.timeToReach ?? 0f,
            TimeLimit = _timeLimit,
            Cargo = _cargo.Length,
            CargoIntact = _shifted.Count(s => !s),
            Hits = _hits,
            ResumeStep = ResumeStep,
            Splits = _splits.ToList(),
        };

        public Replay Snapshot(RunOutcome outcome) => new()
        {
            Header = new ReplayHeader
            {
                ContentHash = ContentFingerprint.ContentHash,
                VectorFeatures = ContentFingerprint.VectorFeatures,
                Level = Manager.LevelNumber,
                Truck = Manager.TruckIndex + 1,
                Clock = clock,
                FixedDeltaTime = Time.fixedDeltaTime,
                Date = DateTime.UtcNow,
                Summary = Summary(outcome),
            },
            Frames = Frames.ToList(),
            Inputs = Inputs.ToList(),
            RigChecks = _checks.ToList(),
            Tracks = _tracks,
            Poses = _poses.Select(p => p.ToList()).ToArray(),
            Switches = _switches.Select(s => s.name).ToArray(),
            SwitchStartsOn = _switchStart.ToList(),
            SwitchChanges = _switchChanges.Select(c => c.ToList()).ToArray(),
            Events = _events.ToList(),
        };
    }

    /// <summary>Counts what the truck or trailer strikes.</summary>
    private sealed class HitWatch : Behaviour
    {
        public Recording owner = null!;

        protected override void OnCollisionEnter(Collision collision) => owner.Hit(collision);
    }
}
