using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Replays;

/// <summary>
/// Feeds a replay back into a fresh run of its level: the recorded input before every fixed step, and what was
/// done from outside (adverts, a resume, a push) in the same frame, at the same part of it.
/// </summary>
public sealed class ReplayDriver : EngineSystem
{
    private Replay? _replay;
    private int _frame = -1, _step, _stepInFrame, _next;
    private GameObject? _overlay;

    // Before the physics step, which is where the truck reads its input.
    public override int Order => -10;

    public void Drive(Replay replay)
    {
        _replay = replay;
        (_frame, _step, _stepInFrame, _next) = (-1, 0, 0, 0);
    }

    public override void BeginFrame()
    {
        if (_replay is null) return;
        _frame++;
        _stepInFrame = 0;
        Apply(FramePhase.Begin, FramePhase.Starts);
    }

    public override void FixedStep(float dt)
    {
        if (_replay is not { } replay) return;
        Apply(FramePhase.FixedStep, FramePhase.FixedStep);
        if (_step < replay.Inputs.Count)
        {
            var input = replay.Inputs[_step];
            DrivingInput.Current.Override(input.Command);
            DrivingInput.Current.reverse = input.Reverse;
        }
        _step++;
        _stepInFrame++;
    }

    public override void Animate() => Apply(FramePhase.Update, FramePhase.Animate);
    public override void Render() => Apply(FramePhase.LateUpdate, FramePhase.Render);
    public override void EndFrame() => Apply(FramePhase.End, FramePhase.End);

    private void Apply(FramePhase from, FramePhase to)
    {
        var events = _replay!.Events;
        while (_next < events.Count && events[_next] is var e && e.Frame == _frame && e.Phase >= from && e.Phase <= to
            && (e.Phase != FramePhase.FixedStep || e.StepInFrame == _stepInFrame))
        {
            Do(e);
            _next++;
        }
    }

    private void Do(ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.Suspended:
                Runtime.Suspend(_overlay ??= new GameObject("ReplayAdvert"));
                break;
            case ReplayEventKind.Unsuspended:
                Runtime.Resume();
                break;
            case ReplayEventKind.Resumed:
                ZRT_GameManager._instance?.WatchVideoAndContinue();
                break;
            case ReplayEventKind.Pushed:
                var body = EngineObject.FindObjectsOfType<Rigidbody>(includeInactive: true).FirstOrDefault(b => b.IsAlive && b.gameObject.name == e.Target);
                if (body is not null) body.velocity += e.Velocity;
                else Log.Warning($"The replay pushes '{Log.Escape(e.Target)}', which this run doesn't have.");
                break;
        }
    }
}
