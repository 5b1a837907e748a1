/*
 * Checks the timing of four UI motion components by running them on a headless host with 0.02 s
 * frames and comparing sampled values with a hand-worked timeline. Each test builds a Stage, adds
 * the component while the panel is still inactive, then switches the panel on, which is the zero
 * of its timeline. Sample and AssertNear carry the timelines; the wobble test instead asks whether
 * a tween is running on the element.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;

namespace Flatbed.Game.Tests.Frontend;

public class UiMotionTests
{
    /// <summary>A canvas with one panel holding one element; the motion component goes on the panel.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: 0.02f);
        public readonly GameObject Panel, Element;

        public Stage(Vector3 elementPosition, Vector3? elementScale = null)
        {
            var canvas = Canvas.Create("Canvas").transform;
            // The panel starts inactive so that a test can add and configure components first;
            // nothing under it is enabled until SetActive(true), which keeps set-up out of the
            // measured time.
            Panel = GameObject.CreateInactive("Panel", canvas);
            Panel.AddComponent<RectTransform>();
            Element = new GameObject("Element", Panel.transform);
            Element.AddComponent<RectTransform>();
            Element.AddComponent<Image>();
            Element.AddComponent<Text>();
            Element.transform.localPosition = elementPosition;
            Element.transform.localScale = elementScale ?? Vector3.One;
        }

        /// <summary>Switches the panel on and reads a value at each of the given times after that.</summary>
        public (float time, float value)[] Sample(Func<float> read, params float[] times)
        {
            Panel.SetActive(true);
            // Times count from this activation, not from the host's start, so a second call on the
            // same stage measures a fresh run. They must ascend, because the clock only moves
            // forward between reads.
            var start = Time.time;
            return times.Select(t =>
            {
                // The 1e-4 allowance stops rounding in the summed frame times from pushing a
                // sample one frame late.
                Host.RunUntil(() => Time.time >= start + t - 1e-4f, 10f);
                return (t, MathF.Round(read(), 3));
            }).ToArray();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Samples land on frame boundaries, so each may be one frame of motion off.</summary>
    private static void AssertNear(float[] expected, (float time, float value)[] samples, float oneFrame)
    {
        // The 1e-3 added to the tolerance below covers the rounding to three decimals in Sample.
        Assert.Equal(expected.Length, samples.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - samples[i].value) <= oneFrame + 1e-3f,
                $"at {samples[i].time} s: expected {expected[i]}, got {samples[i].value}");
    }

    [Fact]
    public void ScaleUIPopsInAfterOneStepAndRestartsFromZeroEachTime()
    {
        using var s = new Stage(Vector3.Zero);
        s.Panel.AddComponent<ScaleUI>(c => c.buttons = [s.Element]);
        Func<float> scale = () => s.Element.transform.localScale.X;
        var first = s.Sample(scale, 0f, 0.2f, 0.45f, 0.7f);
        Assert.Equal(new[] { 0f, 0f, 1f }, new[] { first[0].value, first[1].value, first[3].value });
        Assert.InRange(first[2].value, 1.001f, 1.2f); // a new component's ease overshoots
        // Switching off and on again replays the motion: the element stands at scale 1 here, so
        // reading 0 at the next activation proves the reset.
        s.Panel.SetActive(false);
        Assert.Equal(new[] { 0f, 1f }, s.Sample(scale, 0f, 0.7f).Select(x => x.value));
    }

    [Theory]
    [InlineData(300f, new[] { 0f, 0f, 150f, 300f })]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f })]
    public void MoveUIStartsAtFromXAndSlidesHomeAfterAFifthOfASecond(float home, float[] xs)
    {
        using var s = new Stage(new Vector3(home, 40, 0));
        s.Panel.AddComponent<MoveUI>(c =>
        {
            c.button = [s.Element];
            c.easetype = Ease.Linear;
        });
        var samples = s.Sample(() => s.Element.transform.localPosition.X, 0f, 0.2f, 0.45f, 0.7f);
        // Covering 300 units in 0.5 s is 12 units per 0.02 s frame. The slide runs from 0.2 s to
        // 0.7 s, so 0.45 s is halfway, at 150.
        AssertNear(xs, samples, 300f / 0.5f * 0.02f);
        Assert.Equal(40f, s.Element.transform.localPosition.Y);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.2f, false)]
    public void OnlyAButtonAtRestSizeWobbles(float scale, bool wobbles)
    {
        using var s = new Stage(Vector3.Zero, new Vector3(scale));
        s.Element.AddComponent<ButtonHighLightScript>();
        s.Panel.SetActive(true);
        // The wobble is due at about 2 s: nothing at 1.9 s, running at 2.1 s and still running at
        // 5.1 s. An element at scale 1.2 gets no tween at any of these times.
        s.Host.RunFor(1.9f);
        Assert.False(Tween.IsTweening(s.Element));
        s.Host.RunFor(0.2f);
        Assert.Equal(wobbles, Tween.IsTweening(s.Element));
        s.Host.RunFor(3f);
        Assert.Equal(wobbles, Tween.IsTweening(s.Element));
    }

    [Theory]
    [InlineData(false, new[] { 0f, 0f, 1f, 1f, 1f, 1f })]
    [InlineData(true, new[] { 0f, 0f, 1f, 1f, 0f, 1f })]
    public void CrossFadeFadesInAfterItsDelayAndLoopsOnlyWhenAsked(bool loop, float[] alphas)
    {
        using var s = new Stage(Vector3.Zero);
        s.Element.AddComponent<CrossFade>(c => c.loop = loop);
        var text = s.Element.GetComponent<Text>()!;
        // Enabled, before the fade-in, faded in, fully shown, faded out, back in: a cycle of 1.5 s.
        var samples = s.Sample(() => text.fadeAlpha, 0f, 0.5f, 1.0f, 1.5f, 2.0f, 2.5f);
        AssertNear(alphas, samples, 1f / 0.5f * 0.02f);
        // The Image sits on the same element as the Text, yet its alpha stays at 1: only the text
        // is faded.
        Assert.Equal(1f, s.Element.GetComponent<Image>()!.fadeAlpha);
    }
}
