/*
 * Checks the blinking marker and the list of map objects in a headless host, moved on by simulated
 * time. The marker tests run for a set span and then look at whether the arrow is active. The map
 * test follows the static Marked list from empty, through the first step, to the destruction of
 * one owner.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;
using Flatbed.Game.World;

namespace Flatbed.Game.Tests.World;

public class MarkerTests
{
    /// <summary>
    /// The arrow is shown for one delay and hidden for the next: 1.25 s at a delay of 0.5 falls in
    /// the third span, so it shows, and 1.75 s in the fourth, so it is hidden. The times keep clear
    /// of the switching moments.
    /// </summary>
    [Theory]
    // delay, seconds after the marker first ran, arrow shown
    [InlineData(0.5f, 0.25f, true)]
    [InlineData(0.5f, 0.75f, false)]
    [InlineData(0.5f, 1.25f, true)]
    [InlineData(0.5f, 1.75f, false)]
    [InlineData(0.5f, 2.25f, true)]
    [InlineData(1f, 0.9f, true)]
    [InlineData(1f, 1.5f, false)]
    [InlineData(1f, 2.5f, true)]
    public void MarkerBlinksItsArrow(float delay, float seconds, bool shown)
    {
        using var host = new HeadlessHost();
        var arrow = new GameObject("Arrow");
        new GameObject("Marker").AddComponent<ArrowMArk>(a => { a.go_arrow = arrow; a.Delay = delay; });
        host.RunFor(seconds);
        Assert.Equal(shown, arrow.activeSelf);
    }

    [Fact]
    public void MarkerSwitchedOffStopsBlinkingForGood()
    {
        using var host = new HeadlessHost();
        var arrow = new GameObject("Arrow");
        var marker = new GameObject("Marker");
        marker.AddComponent<ArrowMArk>(a => { a.go_arrow = arrow; a.Delay = 0.5f; });
        // Stops in the second span, when the arrow is hidden; six more delays then pass without it
        // returning, although the marker is active again.
        host.RunFor(0.75f);
        Assert.False(arrow.activeSelf);
        marker.SetActive(false);
        marker.SetActive(true);
        host.RunFor(3f);
        Assert.False(arrow.activeSelf);
    }

    [Fact]
    public void MapObjectsAreEnteredOnFirstRunAndRemovedWhenDestroyed()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create();
        GameObject Marked(string name)
        {
            var icon = new GameObject(name + " icon", canvas.transform).AddComponent<Image>();
            var owner = new GameObject(name);
            owner.AddComponent<MakeMapObject>(m => m.image = icon);
            return owner;
        }
        var truck = Marked("Truck");
        var trailer = Marked("Trailer");
        Assert.Empty(MakeMapObject.Marked);
        host.Step();
        Assert.Equal(["Trailer", "Truck"], MakeMapObject.Marked.Select(m => m.owner.name).Order());
        // Switching an owner off keeps its entry, unlike destroying it below.
        trailer.SetActive(false);
        host.Step();
        Assert.Equal(2, MakeMapObject.Marked.Count());
        EngineObject.Destroy(truck);
        host.Step(2);
        var left = Assert.Single(MakeMapObject.Marked);
        Assert.Same(trailer, left.owner);
        Assert.Equal("Trailer icon", left.icon.name);
    }
}
