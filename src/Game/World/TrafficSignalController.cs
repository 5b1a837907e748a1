using Flatbed.Game.Audio;
using System.Collections;
using Flatbed.Engine.Core;

namespace Flatbed.Game.World;

/// <summary>
/// One traffic light. Red and green alternate with equal phases, the stop line lying across the lane during red
/// so that the computer-driven cars' rays meet it; or the light only flashes amber.
/// </summary>
public class TrafficSignalController : Behaviour
{
    private const float FlashSeconds = 0.5f;

    /// <summary>0: the next phase is red; 1: the next phase is green.</summary>
    public int Mypos;
    public SignalType eSignalTypeState = new();
    public GameObject _goRedLight = null!;
    public GameObject _goYellowLight = null!;
    public GameObject _goGreenLight = null!;
    public GameObject _goCrossLIne = null!;
    public float miLightTimer;

    protected override void Start()
    {
        if (eSignalTypeState.eSignalType == Signals.Yellow) StartCoroutine(FlashingLight());
        else StartCoroutine(LightCycle(miLightTimer));
    }

    private IEnumerator LightCycle(float phaseSeconds)
    {
        if (Mypos is not (0 or 1))
        {
            Log.Warning($"Traffic light '{name}' has phase selector {Mypos}; it starts with red.");
            Mypos = 0;
        }
        while (true)
        {
            _goYellowLight.SetActive(false);
            if (Mypos == 0)
            {
                Mypos = 1;
                Show(red: true, green: false, amber: false);
                _goCrossLIne.SetActive(true);
            }
            else
            {
                Mypos = 0;
                Show(red: false, green: true, amber: false);
                _goCrossLIne.SetActive(false);
            }
            yield return new WaitForSeconds(phaseSeconds);
        }
    }

    private IEnumerator FlashingLight()
    {
        yield return new WaitForSeconds(FlashSeconds);
        while (true)
        {
            Show(red: false, green: false, amber: false);
            yield return new WaitForSeconds(FlashSeconds);
            Show(red: false, green: false, amber: true);
            yield return new WaitForSeconds(FlashSeconds);
        }
    }

    private void Show(bool red, bool green, bool amber)
    {
        GetComponent<EffectPool>()?.Play(WorldSounds.SignalClick, 0.35f);
        _goRedLight.SetActive(red);
        _goGreenLight.SetActive(green);
        _goYellowLight.SetActive(amber);
    }
}
