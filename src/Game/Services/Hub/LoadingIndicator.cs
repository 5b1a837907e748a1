/*
 * Animates the loading screen from the unscaled time since it was last enabled, so it keeps moving
 * while game time is stopped.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Hub;

/// <summary>The loading screen's sign of life: a small truck shuttling along its track and counting dots.</summary>
public class LoadingIndicator : Behaviour
{
    public GameObject truck = null!;
    public float trackHalfWidth = 300f;
    public Text caption = null!;

    private static readonly string[] Captions = ["LOADING.", "LOADING..", "LOADING..."];

    private double _started;

    protected override void OnEnable() => _started = Time.unscaledTimeAsDouble;

    protected override void Update()
    {
        var t = (float)(Time.unscaledTimeAsDouble - _started);
        // A full round trip takes 2π / 1.8, about 3.5 seconds.
        var x = MathF.Sin(t * 1.8f) * trackHalfWidth;
        // The cosine has the sign of the truck's speed, so it turns at the track's ends.
        var facing = MathF.Cos(t * 1.8f) >= 0 ? 1f : -1f;
        truck.transform.localPosition = truck.transform.localPosition with { X = x };
        var scale = truck.transform.localScale;
        truck.transform.localScale = new Vector3(MathF.Abs(scale.X) * facing, scale.Y, scale.Z);
        // Each caption lasts 0.4 seconds.
        caption.text = Captions[(int)(t * 2.5f) % 3];
    }
}
