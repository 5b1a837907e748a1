using System.Globalization;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.World;

/// <summary>
/// A frame-rate readout on a UI text, averaged over an interval. Below 30 it turns red and keeps averaging from
/// the last good interval, so a slow patch shows at once.
/// </summary>
public class FPSHUD : Behaviour
{
    private const float SlowFrameRate = 30f;

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    private Text label = null!;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is null)
        {
            Log.Info("UtilityFramesPerSecond needs a GUIText component!");
            enabled = false;
            return;
        }
        label = text;
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        // A paused clock has no frame rate to measure.
        if (Time.deltaTime <= 0f) return;
        timeleft -= Time.deltaTime;
        accum += Time.timeScale / Time.deltaTime;
        frames++;
        if (timeleft > 0f) return;
        var average = accum / frames;
        label.text = string.Format(CultureInfo.InvariantCulture, "{0:F0} FPS", average);
        if (average < SlowFrameRate)
        {
            label.color = Color.red;
            return;
        }
        label.color = Color.black;
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }
}
