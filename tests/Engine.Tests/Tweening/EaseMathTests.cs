/*
 * Checks the easing function as plain arithmetic, with no host or running tween. Each test feeds
 * progress values, and sometimes an overshoot, to EaseMath.Evaluate and compares the result with a
 * known point, a limit or a related ease. The tests share no state, so their order does not
 * matter.
 */
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Tests.Tweening;

public sealed class EaseMathTests
{
    /// <summary>
    /// OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375. The two back rows mirror each other: InBack at
    /// 0.25 is 1 minus OutBack at 0.75, or 1 - 1.0641366 = -0.0641366.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5f, 0.8535534f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.0876975f, 1.0641366f)]
    [InlineData(Ease.InBack, -0.0641366f, -0.0876975f, 0.1825903f)]
    [InlineData(Ease.OutBounce, 0.4726562f, 0.765625f, 0.9726562f)]
    public void EasesMatchThePennerCurvesAtQuarterPoints(Ease ease, float atQuarter, float atHalf, float atThreeQuarters)
    {
        Assert.Equal(atQuarter, EaseMath.Evaluate(ease, 0.25f), 5);
        Assert.Equal(atHalf, EaseMath.Evaluate(ease, 0.5f), 5);
        Assert.Equal(atThreeQuarters, EaseMath.Evaluate(ease, 0.75f), 5);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOneEvenOutsideTheRange()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseMath.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, EaseMath.Evaluate(ease, 1f), 5);
            // Progress outside 0 to 1 must give the end values, even for eases that overshoot
            // within the range.
            Assert.Equal(0f, EaseMath.Evaluate(ease, -0.5f), 5);
            Assert.Equal(1f, EaseMath.Evaluate(ease, 1.5f), 5);
        }
    }

    [Fact]
    public void OutBackPeaksAboutTenPercentPastTheEndNearSixTenths()
    {
        // Starting from the lowest float lets the first sample win, and the strict comparison
        // keeps the earliest of equal peaks.
        var (peak, at) = (float.MinValue, 0f);
        for (var i = 0; i <= 1000; i++)
        {
            var value = EaseMath.Evaluate(Ease.OutBack, i / 1000f);
            if (value > peak)
            {
                (peak, at) = (value, i / 1000f);
            }
        }

        Assert.InRange(at, 0.55f, 0.65f);
        Assert.Equal(1.1f, peak, 3);
    }

    [Fact]
    public void OvershootShapesTheBackEasesOnly()
    {
        // With no overshoot the back curve is the plain cubic one.
        Assert.Equal(EaseMath.Evaluate(Ease.OutCubic, 0.3f), EaseMath.Evaluate(Ease.OutBack, 0.3f, overshoot: 0f), 5);
        Assert.True(EaseMath.Evaluate(Ease.OutBack, 0.6f, overshoot: 3f) > EaseMath.Evaluate(Ease.OutBack, 0.6f));
        // Compared without tolerance, because overshoot must not enter this ease at all.
        Assert.Equal(EaseMath.Evaluate(Ease.OutQuad, 0.3f), EaseMath.Evaluate(Ease.OutQuad, 0.3f, overshoot: 3f));
    }
}
