using System.Collections;
using Flatbed.Engine.Core;

namespace Flatbed.Game.World;

/// <summary>Blinks an arrow: shown and hidden for <see cref="Delay"/> seconds each, for ever.</summary>
public class ArrowMArk : Behaviour
{
    /// <summary>Another object than the marker's own: hiding the marker would end the blinking.</summary>
    public GameObject go_arrow = null!;
    public float Delay;

    protected override void Start() => StartCoroutine(Blink());

    private IEnumerator Blink()
    {
        yield return new WaitForSeconds(Delay);
        while (true)
        {
            go_arrow.SetActive(false);
            yield return new WaitForSeconds(Delay);
            go_arrow.SetActive(true);
            yield return new WaitForSeconds(Delay);
        }
    }
}
