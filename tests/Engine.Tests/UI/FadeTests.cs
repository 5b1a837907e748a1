/*
 * Runs alpha fades on UI graphics in a headless host and compares the component's own alpha with
 * what the host's screen record shows. Each test builds a canvas, starts the fade and only then
 * advances frames, since the fade progresses with the host's clock.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.UI;

public class FadeTests
{
    [Theory]
    // unscaled fades run on while the game is paused; scaled ones wait for it
    [InlineData(true, 0f, 0.25f, 0.5f)]
    [InlineData(true, 0f, 0.6f, 0f)]
    [InlineData(false, 0f, 0.6f, 1f)]
    [InlineData(false, 1f, 0.25f, 0.5f)]
    [InlineData(false, 0.5f, 0.25f, 0.75f)]
    public void CrossFadeAlphaRunsOnTheClockItWasGiven(bool ignoreTimeScale, float timeScale, float seconds, float expectedAlpha)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var canvas = Canvas.Create().transform;
        var label = new GameObject("Hint", canvas).AddComponent<Text>(t => t.text = "Tap to start");
        Time.timeScale = timeScale;

        // The fade goes from 1 to 0 over 0.5 s. After 0.25 s at time scale 0.5 only 0.125 s of
        // game time has passed, a quarter of the fade, so 0.75 is left.
        label.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale);
        host.RunFor(seconds);

        Assert.Equal(expectedAlpha, label.fadeAlpha, 3);
        Assert.Equal(expectedAlpha > 0f, host.Screen.IsTextShown("Tap to start"));
    }

    [Fact]
    public void AZeroDurationFadeAppliesAtOnceAndMultipliesWithTheColourAlpha()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create().transform;
        var image = new GameObject("Panel", canvas).AddComponent<Image>(i => i.color = Color.white.WithAlpha(0.5f));

        image.CrossFadeAlpha(0.5f, 0f, true);
        host.Step();

        // Colour alpha 0.5 times fade alpha 0.5 gives 0.25.
        Assert.Equal(0.25f, image.visibleAlpha, 5);
        Assert.Equal(0.25f, host.Screen.Images.Single().color.a, 5);
    }
}
