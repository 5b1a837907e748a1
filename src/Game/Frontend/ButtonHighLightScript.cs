using System.Collections;
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;

namespace Flatbed.Game.Frontend;

/// <summary>Makes a button wobble for attention, starting two seconds after it first appears at rest size.</summary>
public class ButtonHighLightScript : Behaviour
{
    private float changeAmount = 0.1f;
    private float totalTime = 0.25f;
    private float delayTime = 2.0f;

    protected override void Start() => StartCoroutine(Wobble());

    private IEnumerator Wobble()
    {
        yield return new WaitForSeconds(delayTime);
        if (transform.localScale != Vector3.One) yield break;
        Tween.PunchScale(gameObject, new Vector3(changeAmount), 2 * totalTime).SetLoops(LoopType.Restart);
    }
}
