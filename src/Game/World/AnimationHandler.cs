using Flatbed.Engine.Animation;
using Flatbed.Engine.Core;
using Flatbed.Game.Content;

namespace Flatbed.Game.World;

/// <summary>A passenger figure's animation entry: picks idle variations and starts the walk.</summary>
public class AnimationHandler : Behaviour
{
    public Animator anim_Char = null!;
    public AnimationHandler? Instance;

    /// <summary>Picks this figure's idles: a run and its replay see the same ones.</summary>
    public int seed;
    private SeededRandom? _idles;

    protected override void Start() => Instance = this;

    public void RandomIdle()
    {
        anim_Char.SetInteger("IdleType", (int)((_idles ??= new SeededRandom(seed)).Next() * 3));
        anim_Char.SetTrigger("Idle");
    }

    public void WalkToCar() => anim_Char.SetTrigger("WalkState");
}
