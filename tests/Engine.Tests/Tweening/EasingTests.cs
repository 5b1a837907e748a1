/*
 * Checks the easing curves by calling Easing.Evaluate directly, with no host or frames. One test
 * covers the two ends of each curve, one compares known points in between, and the last two sample
 * whole curves to see how far they leave the range from 0 to 1.
 */
using Flatbed.Engine.Tweening;

namespace Flatbed.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> EveryEase() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void EveryEaseStartsAtZeroAndEndsAtOneWithoutAJumpAtEitherEnd(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A curve could return exact ends through a special case and still jump right beside them;
        // a millionth inside each end shows that it does not.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The values follow from the formulas: InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and
    /// InOutCubic at 0.25 is 4 * 0.25 cubed = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InOutCirc, 0.3f, 0.1f)]
    [InlineData(Ease.InOutCirc, 0.7f, 0.9f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void MidValuesShowTheShapeOfTheCurve(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Theory]
    [InlineData(Ease.Linear, false, false)]
    [InlineData(Ease.InOutQuad, false, false)]
    [InlineData(Ease.OutCubic, false, false)]
    [InlineData(Ease.InOutCirc, false, false)]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.Spring, false, true)]
    public void OnlyBackAndSpringEasesLeaveTheRangeFromZeroToOne(Ease ease, bool dipsBelowZero, bool risesAboveOne)
    {
        // Steps of 1/200 include both ends. The margin of 0.01 keeps rounding from counting as
        // leaving the range.
        var samples = Enumerable.Range(0, 201).Select(i => Easing.Evaluate(ease, i / 200f)).ToArray();
        Assert.Equal(dipsBelowZero, samples.Min() < -0.01f);
        Assert.Equal(risesAboveOne, samples.Max() > 1.01f);
    }

    [Fact]
    public void SpringOvershootsThenSwingsBackBelowOneBeforeSettling()
    {
        // MaxBy gives the time of the peak, not its height. Were the peak at 1, no later sample
        // would exist and Min would throw.
        var peak = Enumerable.Range(0, 101).Select(i => i / 100f).MaxBy(t => Easing.Evaluate(Ease.Spring, t));
        var dipAfterPeak = Enumerable.Range(0, 101).Select(i => i / 100f).Where(t => t > peak)
            .Min(t => Easing.Evaluate(Ease.Spring, t));
        Assert.InRange(Easing.Evaluate(Ease.Spring, peak), 1.05f, 1.15f);
        Assert.True(dipAfterPeak < 0.99f, $"no swing back below 1 after the peak at {peak}");
    }
}
