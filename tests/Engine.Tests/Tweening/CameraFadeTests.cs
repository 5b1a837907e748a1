/*
 * Checks the colour of the camera's fade overlay after a headless host has run for a set time.
 * Each test takes the CameraFade system from its own host, starts fades on it and lets the host's
 * frames drive them; at 64 frames a second the times used are whole numbers of frames.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Tweening;

namespace Flatbed.Engine.Tests.Tweening;

public class CameraFadeTests
{
    [Fact]
    public void TheOverlayJumpsThenClearsOnRealTimeAndTellsWhenItIsDone()
    {
        using var host = new HeadlessHost(frameTime: 1f / 64f);
        var fade = host.Runtime.GetSystem<CameraFade>();
        var done = 0;
        fade.Overlay = Color.black.WithAlpha(0.5f);
        fade.FadeIn(0.5f).OnComplete(() => done++);
        Time.timeScale = 0f;
        host.RunFor(0.25f);
        // Time scale is zero, so only real time can move the fade: halfway through, alpha has gone
        // from 0.5 to 0.25.
        Assert.Equal(0.25f, fade.Overlay.a, 4);
        host.RunFor(0.5f);
        Assert.Equal(Color.clear, fade.Overlay);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData("out in red", 1f, 1f, 0f)]
    [InlineData("out", 1f, 0f, 0f)]
    [InlineData("to a third keeping the colour", 0.3f, 0f, 1f)]
    public void FadesTakeTheirColourAndReachTheirCoverage(string fadeKind, float alpha, float red, float blue)
    {
        using var host = new HeadlessHost(frameTime: 1f / 64f);
        var fade = host.Runtime.GetSystem<CameraFade>();
        // Clear blue tells the fades apart: FadeOut brings its own colour, black unless one is
        // given, while FadeTo leaves the blue and changes only alpha.
        fade.Overlay = new Color(0, 0, 1, 0);
        switch (fadeKind)
        {
            case "out in red": fade.FadeOut(0.5f, Color.red); break;
            case "out": fade.FadeOut(0.5f); break;
            default: fade.FadeTo(0.3f, 0f); break;
        }
        host.RunFor(0.5f);
        Assert.Equal(new Color(red, 0, blue, alpha), fade.Overlay);
    }

    [Fact]
    public void ANewFadeTakesOverFromARunningOne()
    {
        using var host = new HeadlessHost(frameTime: 1f / 64f);
        var fade = host.Runtime.GetSystem<CameraFade>();
        var first = fade.FadeOut(1f);
        host.RunFor(0.5f);
        fade.FadeIn(0.25f);
        // The first fade had half a second left, so one still running would have ended at full
        // cover by now, not at 0.
        host.RunFor(1f);
        Assert.True(first.IsDone);
        Assert.Equal(0f, fade.Overlay.a);
    }
}
