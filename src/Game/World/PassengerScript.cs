/*
 * Walks a passenger figure to a boarding point and hides it, or sets it down and walks it away.
 * The static state chooses the branch, and each branch advances it before scheduling the check
 * that reads it later. Because that state is shared, one passenger's change alters what the
 * others' pending checks do.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;

namespace Flatbed.Game.World;

/// <summary>
/// A passenger at a stop: the figure, where it would board and where it would be set down. The shared state
/// stays <see cref="ePassengerState.None"/> in the game, so the figure keeps its idle.
/// </summary>
public class PassengerScript : Behaviour
{
    private const float WalkSeconds = 3f;

    public static ePassengerState mPassengerstate;

    static PassengerScript() => Statics.OnReset(() => mPassengerstate = ePassengerState.None);

    public GameObject? _goPassenger;
    public GameObject _goGetpoint = null!;
    public GameObject DropPOint = null!;

    protected override void Start() => PassengerBehaviuor();

    public void PassengerBehaviuor()
    {
        if (_goPassenger is null) return;
        var figure = _goPassenger.GetComponent<AnimationHandler>()!;
        switch (mPassengerstate)
        {
            case ePassengerState.Pickup:
                figure.WalkToCar();
                WalkTo(_goGetpoint, () =>
                {
                    Log.Info("Moe Complete");
                    figure.RandomIdle();
                });
                // Set at once, not on arrival, so the check at 4 s finds Oncar and hides the
                // figure one second after its 3 s walk ends.
                mPassengerstate = ePassengerState.Oncar;
                Invoke(nameof(CheckPaasengerState), 4f);
                break;
            case ePassengerState.Drop:
                _goPassenger.transform.position = _goGetpoint.transform.position;
                WalkTo(DropPOint, figure.RandomIdle);
                mPassengerstate = ePassengerState.None;
                Invoke(nameof(CheckPaasengerState), 1f);
                break;
        }
    }

    public void CheckPaasengerState()
    {
        if (_goPassenger is null) return;
        if (mPassengerstate == ePassengerState.Oncar)
        {
            _goPassenger.SetActive(false);
            return;
        }
        // After a drop the state is None, so this runs one second into the 3 s walk, and the walk
        // trigger fires here.
        _goPassenger.SetActive(true);
        _goPassenger.GetComponent<AnimationHandler>()?.WalkToCar();
    }

    private void WalkTo(GameObject point, Action arrived)
    {
        var target = point.transform.position;
        // Aiming at the figure's own height turns it without tilting it; the tween still goes to
        // the point's real height.
        _goPassenger!.transform.LookAt(new System.Numerics.Vector3(target.X, _goPassenger.transform.position.Y, target.Z));
        Tween.MoveTo(_goPassenger, target, WalkSeconds).SetEase(Ease.Linear).OnComplete(arrived);
    }
}
