using Flatbed.Game.Audio;
using System.Numerics;
using Flatbed.Engine.Animation;
using Flatbed.Engine.Core;

namespace Flatbed.Game.World;

/// <summary>
/// Plays a passenger figure's animator states on its body and head: breathing, weight shifts and looking about
/// while idle (three variations picked by "IdleType"), a brisk bob after "WalkState". The figure's own
/// transform is left to whoever moves it.
/// </summary>
public class FigureMotion : Behaviour
{
    public Transform body = null!;
    public Transform head = null!;
    /// <summary>Offsets this figure's rhythm from its neighbours'.</summary>
    public float phase;
    private Animator animator = null!;
    private Vector3 bodyRest, headRest;
    private bool walking;
    private int _step;
    private EffectPool? _feet;

    protected override void Awake() => animator = GetComponent<Animator>()!;

    protected override void Start()
    {
        _feet = GetComponent<EffectPool>();
        bodyRest = body.localPosition;
        headRest = head.localPosition;
    }

    protected override void Update()
    {
        if (animator.ConsumeTrigger("Idle")) walking = false;
        if (animator.ConsumeTrigger("WalkState")) walking = true;
        // 40π s holds a whole number of periods of every sway below, so the float stays small.
        var t = (float)((Time.timeAsDouble + phase) % (40 * Math.PI));
        Footsteps(t);
        if (walking)
        {
            body.localPosition = bodyRest + new Vector3(0, MathF.Abs(MathF.Sin(t * 9f)) * 0.08f, 0);
            body.localEulerAngles = new Vector3(6f, 0, MathF.Sin(t * 9f) * 3f);
            head.localPosition = headRest + new Vector3(0, MathF.Abs(MathF.Sin(t * 9f)) * 0.08f, 0);
            head.localEulerAngles = Vector3.Zero;
            return;
        }
        var (sway, look, bob) = animator.GetInteger("IdleType") switch
        {
            1 => (4f, 50f, 0.02f),  // restless: shifts weight and looks up and down the road
            2 => (1.5f, 15f, 0.05f), // impatient: bounces on the toes
            _ => (2.5f, 30f, 0.025f),
        };
        body.localPosition = bodyRest + new Vector3(0, (MathF.Sin(t * 2.2f) * 0.5f + 0.5f) * bob, 0);
        body.localEulerAngles = new Vector3(0, 0, MathF.Sin(t * 0.9f) * sway);
        head.localPosition = headRest + new Vector3(0, (MathF.Sin(t * 2.2f) * 0.5f + 0.5f) * bob, 0);
        head.localEulerAngles = new Vector3(MathF.Sin(t * 0.7f) * 6f, MathF.Sin(t * 0.45f) * look, 0);
    }

    /// <summary>A step at each bob of a walk; a scuff each time a waiting figure shifts its weight.</summary>
    private void Footsteps(float t)
    {
        if (_feet is not { } feet) return;
        var step = walking ? (int)(t * 9f / MathF.PI) : (int)(t * 0.9f / MathF.PI);
        if (step == _step) return;
        _step = step;
        feet.Play(WorldSounds.Footstep, walking ? 0.5f : 0.2f, walking ? 1f : 0.8f);
    }
}
