/*
 * Checks Easing.Evaluate for rules that hold for the whole Ease enum, then for the exact shape of
 * chosen curves. AllEases feeds the two rule tests straight from the enum, so a newly added Ease
 * value is covered by them without a change here. The sample table is written by hand, so a new
 * curve's shape stays unchecked until it gets rows of its own.
 */
namespace BrickVolley.Engine.Tests.Tween;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        // These comparisons have no tolerance, so a formula that ends on 0.9999999 fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range and NaN progress clamp instead of extrapolating.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveIsContinuous(Ease ease)
    {
        // No jumps: neighbouring samples stay close (elastic and bounce curves included).
        float prev = Easing.Evaluate(ease, 0);
        for (int i = 1; i <= 1000; i++)
        {
            float y = Easing.Evaluate(ease, i / 1000f);
            // Samples are 0.001 apart, so the limit allows a slope of about 50. A NaN sample fails
            // too, because its comparison is false.
            Assert.True(MathF.Abs(y - prev) < 0.05f, $"{ease} jumps at {i / 1000f}: {prev} -> {y}");
            prev = y;
        }
    }

    /// <summary>
    /// InOutQuad at 0.25 gives 2 × 0.25² = 0.125, and at 0.75 its mirror 1 − 0.125 = 0.875. In and
    /// Out curves mirror the same way: OutBack's 1.0876975 at 0.5 makes InBack −0.0876975, so
    /// values outside 0..1 are expected there.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void SamplesMatchTheCurve(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
}
