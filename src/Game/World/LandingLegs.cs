using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.World;

/// <summary>A trailer's landing legs: once the trailer is coupled they crank up off the road, as a driver would wind them.</summary>
public sealed class LandingLegs : Behaviour
{
    public float lift = 0.5f;
    public float seconds = 1.2f;

    private TrailerTrigger? _trailer;
    private bool _raised;

    protected override void Start() => _trailer = transform.parent?.GetComponentInChildren<TrailerTrigger>(includeInactive: true);

    protected override void Update()
    {
        if (_raised || _trailer is not { trailerAttached: true }) return;
        _raised = true;
        (GetComponent<EffectPool>() ?? gameObject.AddComponent<EffectPool>()).Play(TruckSounds.LegsCrank, 0.4f);
        Tween.MoveLocalTo(gameObject, transform.localPosition + new Vector3(0, lift, 0), seconds).SetEase(Ease.InOutQuad);
    }
}
