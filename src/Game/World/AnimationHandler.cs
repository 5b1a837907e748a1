using Flatbed.Engine.Animation;
using Flatbed.Engine.Core;

namespace Flatbed.Game.World;

/// <summary>A passenger figure's animation entry: picks idle variations and starts the walk.</summary>
public class AnimationHandler : Behaviour
{
    public Animator anim_Char = null!;
    public AnimationHandler? Instance;

    protected override void Start() => Instance = this;

    public void RandomIdle()
    {
        anim_Char.SetInteger("IdleType", Random.Shared.Next(0, 3));
        anim_Char.SetTrigger("Idle");
    }

    public void WalkToCar() => anim_Char.SetTrigger("WalkState");
}
