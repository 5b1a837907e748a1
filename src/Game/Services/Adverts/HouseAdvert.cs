using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Services.Adverts;

/// <summary>
/// The picture a simulated network shows: the game advertising one of its own trucks, with the network's
/// name in a corner. Each showing features the next truck of the garage.
/// </summary>
public class HouseAdvert : Behaviour
{
    public Text headline = null!;
    public Text details = null!;
    public Text networkName = null!;
    public TruckPicture truck = null!;
    public GameObject lanes = null!;
    /// <summary>Whether the picture moves, as a video does.</summary>
    public bool drives;

    // Shared by both screens, so the next advert of either kind shows the next truck.
    private static int _shown;

    private IReadOnlyList<TruckDefinition> _trucks = [];

    static HouseAdvert() => Statics.OnReset(() => _shown = 0);

    public void SetTrucks(IReadOnlyList<TruckDefinition> trucks) => _trucks = trucks;

    /// <summary>Paints the next truck and names the network that shows it.</summary>
    public void Present(AdNetwork network)
    {
        networkName.text = network.Name;
        var featured = _trucks.Count > 0 ? _trucks[_shown++ % _trucks.Count] : null;
        headline.text = featured?.Name.ToUpperInvariant() ?? "FLATBED";
        details.text = featured is null ? "Deliver the load before the clock runs out" : $"{featured.Power}  ·  {TruckFigures.Of(featured).Label(TruckFigure.Torque)}";
        if (featured is not null) truck.Paint(featured.Body, featured.Trim);
        SlideLanes(0f);
    }

    protected override void Update()
    {
        if (!drives) return;
        // the lane markings repeat every 300 units, so sliding them back by that much looks endless
        var x = lanes.transform.localPosition.X - 900f * Time.unscaledDeltaTime;
        SlideLanes(x < -300f ? x + 300f : x);
    }

    private void SlideLanes(float x) => lanes.transform.localPosition = lanes.transform.localPosition with { X = x };
}
