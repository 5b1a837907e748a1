/*
 * Drives simulated fingers over a small HUD to check which element a press finds and when a button
 * counts it as a click. BuildHud lays out a button and a bar, and the tests then set a pointer
 * position, step the host so the press is seen, and clear the pointer and step again for the
 * release. Layout is tried at two window sizes; click rules are tried at one size with a recorder
 * attached to the button.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Logs the pointer events delivered to its own object, in order and with the pointer id, so a
    /// test can see events that lead to no click.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEventData e) => Seen.Add($"down {e.pointerId}");
        public void OnPointerUp(PointerEventData e) => Seen.Add($"up {e.pointerId}");
    }

    /// <summary>A button 200×100 anchored 40 units in from the top right, and a bar stretched along the bottom.</summary>
    private static (Button button, List<string> clicks) BuildHud()
    {
        var canvas = Canvas.Create().transform;
        var go = new GameObject("Play", canvas);
        // The right edge lies 40 units in from the canvas edge: 1920 - 40 = 1880, and the width of
        // 200 puts the left edge at 1680.
        go.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(200, 100));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add("Play"));

        var bar = new GameObject("Bar", canvas);
        var rt = bar.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        rt.pivot = new Vector2(0.5f, 0);
        // With the anchors spread over the full width, the size delta is added to that width: 1920
        // - 100 = 1820, so the bar runs from x 50 to 1870. That is why x 60 hits it and x 40
        // misses. Vertically the anchors meet, so 80 is the plain height.
        rt.sizeDelta = new Vector2(-100, 80);
        bar.AddComponent<Image>();
        return (button, clicks);
    }

    [Theory]
    // 1920×1080: one unit is one pixel; the button spans x 1680..1880, y 940..1040.
    [InlineData(1920, 1080, 1685, 945, "Play")]
    [InlineData(1920, 1080, 1675, 945, null)]
    [InlineData(1920, 1080, 1780, 1045, null)]
    [InlineData(1920, 1080, 60, 40, "Bar")]
    [InlineData(1920, 1080, 40, 40, null)]
    // 1024×768: the reference fits inside, scale min(1024/1920, 768/1080) ≈ 0.533, so the button spans x 896..1003,
    // y 693..747 and the bar reaches up to y 42.7.
    [InlineData(1024, 768, 900, 700, "Play")]
    [InlineData(1024, 768, 1002, 746, "Play")]
    [InlineData(1024, 768, 1005, 746, null)]
    [InlineData(1024, 768, 900, 690, null)]
    [InlineData(1024, 768, 512, 40, "Bar")]
    [InlineData(1024, 768, 512, 45, null)]
    public void PressesFindTheElementUnderTheFingerAtEachWindowSize(int width, int height, float x, float y, string? expected)
    {
        using var host = new HeadlessHost();
        host.Input.SetScreenSize(new Vector2(width, height));
        var (_, clicks) = BuildHud();

        // The raycast gives the topmost element alone; the press below then shows that input
        // events reach the same one.
        var hit = Runtime.Current.GetSystem<CanvasSystem>().Raycast(new Vector2(x, y));
        Assert.Equal(expected, hit?.name);

        host.SetPointer(0, new Vector2(x, y));
        host.Step();
        host.SetPointer(0, null);
        host.Step();
        Assert.Equal(expected == "Play" ? ["Play"] : Array.Empty<string>(), clicks);
    }

    [Theory]
    [InlineData(true, 1700, 1700, false, 1)]   // press and release on the button
    [InlineData(true, 1700, 1000, false, 0)]   // slid off before release
    [InlineData(false, 1700, 1700, false, 0)]  // not interactable
    [InlineData(true, 1700, 1700, true, 0)]    // a panel drawn over it takes the press
    public void AClickNeedsPressAndReleaseOnTheSameInteractableButton(bool interactable, float pressX, float releaseX, bool covered, int expectedClicks)
    {
        using var host = new HeadlessHost();
        host.Input.SetScreenSize(new Vector2(1920, 1080));
        var (button, clicks) = BuildHud();
        button.interactable = interactable;
        var recorder = button.gameObject.AddComponent<Recorder>();
        if (covered)
        {
            // Created after the button under the same parent, so it is drawn on top. Its clear
            // colour shows that an invisible image still takes the press.
            var cover = new GameObject("Cover", button.transform.parent);
            cover.AddComponent<RectTransform>().Stretch();
            cover.AddComponent<Image>(i => i.color = Color.clear);
        }

        host.SetPointer(3, new Vector2(pressX, 990));
        host.Step();
        // Selection does not depend on interactable: a disabled button is still selected, but it
        // never reads as pressed.
        Assert.Equal(covered ? null : button.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.Equal(interactable && !covered, button.isPressed);
        // The move gets its own frame while the finger is still down, so the release happens at
        // the new place.
        host.SetPointer(3, new Vector2(releaseX, 990));
        host.Step();
        host.SetPointer(3, null);
        host.Step();

        Assert.Equal(expectedClicks, clicks.Count);
        // The up event goes to the object that took the press, even when the finger has slid off
        // to x 1000.
        Assert.Equal(covered ? Array.Empty<string>() : ["down 3", "up 3"], recorder.Seen);
        Assert.False(button.isPressed);
    }
}
