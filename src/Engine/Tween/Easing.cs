// The standard easing curves: progress 0..1 in, eased progress out (0 at 0 and exactly 1 at 1;
// back and elastic curves overshoot in between). Computed in double precision.
namespace BrickVolley.Engine;

/// <summary>
/// Turns linear progress into eased progress without keeping state, so calls can come in any order.
/// Evaluate settles both ends first, then picks one formula by curve; the three bounce curves share
/// OutBounce, mirrored or halved. Sequence uses it to warp its whole timeline, multiplying the
/// result by its length.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets the overshoot: InBack dips to about -0.1 near x = 0.42 before rising.
    /// </summary>
    private const double BackC1 = 1.70158;
    private const double BackC2 = BackC1 * 1.525;
    /// <summary>
    /// One more than BackC1, so InBack ends at BackC3 - BackC1 = 1.
    /// </summary>
    private const double BackC3 = BackC1 + 1;
    private const double ElasticC4 = 2 * Math.PI / 3;
    private const double ElasticC5 = 2 * Math.PI / 4.5;
    private const double BounceN1 = 7.5625;
    private const double BounceD1 = 2.75;

    /// <summary>Eased progress for <paramref name="t"/> in 0..1 (clamped; NaN counts as 0).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Negated because NaN fails every comparison; t <= 0 would let it through.
        if (!(t > 0)) return 0;
        // Needed for an exact end: the OutElastic formula gives about 1.0005 at 1.
        if (t >= 1) return 1;
        double x = t;
        // InOut curves switch formula at 0.5, where both halves give 0.5. An undefined ease value
        // plays as linear.
        double y = ease switch
        {
            Ease.Linear => x,
            Ease.InQuad => x * x,
            Ease.OutQuad => 1 - (1 - x) * (1 - x),
            Ease.InOutQuad => x < 0.5 ? 2 * x * x : 1 - Math.Pow(-2 * x + 2, 2) / 2,
            Ease.InCubic => x * x * x,
            Ease.OutCubic => 1 - Math.Pow(1 - x, 3),
            Ease.InOutCubic => x < 0.5 ? 4 * x * x * x : 1 - Math.Pow(-2 * x + 2, 3) / 2,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InBack => BackC3 * x * x * x - BackC1 * x * x,
            Ease.OutBack => 1 + BackC3 * Math.Pow(x - 1, 3) + BackC1 * Math.Pow(x - 1, 2),
            Ease.InOutBack => x < 0.5
                ? Math.Pow(2 * x, 2) * ((BackC2 + 1) * 2 * x - BackC2) / 2
                : (Math.Pow(2 * x - 2, 2) * ((BackC2 + 1) * (x * 2 - 2) + BackC2) + 2) / 2,
            Ease.InElastic => -Math.Pow(2, 10 * x - 10) * Math.Sin((x * 10 - 10.75) * ElasticC4),
            Ease.OutElastic => Math.Pow(2, -10 * x) * Math.Sin((x * 10 - 0.75) * ElasticC4) + 1,
            Ease.InOutElastic => x < 0.5
                ? -(Math.Pow(2, 20 * x - 10) * Math.Sin((20 * x - 11.125) * ElasticC5)) / 2
                : Math.Pow(2, -20 * x + 10) * Math.Sin((20 * x - 11.125) * ElasticC5) / 2 + 1,
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? (1 - OutBounce(1 - 2 * x)) / 2 : (1 + OutBounce(2 * x - 1)) / 2,
            _ => x,
        };
        return (float)y;
    }

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own low point; neighbours meet at 1.
    /// At x = 1 / 2.75 the first gives 1 and the second 0.25 + 0.75.
    /// </summary>
    private static double OutBounce(double x)
    {
        if (x < 1 / BounceD1) return BounceN1 * x * x;
        if (x < 2 / BounceD1)
        {
            x -= 1.5 / BounceD1;
            return BounceN1 * x * x + 0.75;
        }
        if (x < 2.5 / BounceD1)
        {
            x -= 2.25 / BounceD1;
            return BounceN1 * x * x + 0.9375;
        }
        x -= 2.625 / BounceD1;
        return BounceN1 * x * x + 0.984375;
    }
}
