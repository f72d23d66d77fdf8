/*
 * Measures whether the alternative brick colours can be told apart with normal and with deficient
 * colour vision. Each colour is made linear, passed through a vision matrix by Simulate, converted
 * by Lab and compared with every other step by Distance. Further tests check the contrast of the
 * numbers and that the user's option makes GridLego use this palette.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.ConfigAsset;

/// <summary>The colour-safe brick steps, seen as the three common colour-vision deficiencies see them
/// (full-strength simulation on linear RGB, Machado, Oliveira and Fernandes 2009): every two steps stay
/// apart, and every number reads against its brick.</summary>
public sealed class SafePaletteTests : GameTestBase
{
    /// <summary>Smallest CIE76 distance between two steps: well above the just-noticeable 2.3.</summary>
    private const double MinDistance = 6.0;

    /// <summary>
    /// Each matrix is stored row by row, three factors for each output channel. Every row adds up
    /// to 1 within rounding, so greys come through unchanged, and the identity matrix stands for
    /// normal vision.
    /// </summary>
    public static TheoryData<string, double[]> Visions => new()
    {
        { "normal", [1, 0, 0, 0, 1, 0, 0, 0, 1] },
        { "protanopia", [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998] },
        { "deuteranopia", [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881] },
        { "tritanopia", [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900] },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void EveryTwoStepsStayApart(string vision, double[] m)
    {
        GConfigBattle.GridColor[] steps = GConfigBattle.Instance.SafeGridColors;
        // The matrices work on linear light, so the conversion has to come before the simulation.
        var lab = steps.Select(s => Lab(Simulate(m, GColorConverter.ToLinear(s.RenderColor)))).ToArray();
        for (int i = 0; i < lab.Length; i++)
            for (int j = i + 1; j < lab.Length; j++)
            {
                double d = Distance(lab[i], lab[j]);
                Assert.True(d >= MinDistance, $"{vision}: {steps[i].Name} and {steps[j].Name} are {d:F1} apart");
            }
    }

    [Fact]
    public void TheSafeStepsMatchTheNormalOnesAndEveryNumberReads()
    {
        GConfigBattle c = GConfigBattle.Instance;
        Assert.Equal(c.GridColors.Length, c.SafeGridColors.Length); // the same life steps
        Assert.All(c.SafeGridColors, s =>
        {
            double contrast = ConfigAssetTests.Contrast(s.TextMat.Color, s.RenderColor);
            // The limit is stricter than the 3.0 asked of the normal palette.
            Assert.True(contrast >= 4.5, $"{s.Name}: number contrast {contrast:F2}");
        });
    }

    [Fact]
    public void TheSwitchPicksTheSafeSteps()
    {
        GUserData data = new GameObject("data").AddComponent<GUserData>();
        // Read before the option is touched, this shows that the normal palette is the default.
        Assert.Same(GConfigBattle.Instance.GridColors, GridLego.ActiveGridColors);
        data.DOptions.SetSafeColors(true);
        Assert.Same(GConfigBattle.Instance.SafeGridColors, GridLego.ActiveGridColors);
    }

    private static double[] Simulate(double[] m, Color l)
    {
        double[] v = [l.r, l.g, l.b];
        var o = new double[3];
        // Strong colours can leave the displayable range: pure green under protanopia gives red
        // 1.052583, which becomes 1, and pure blue gives red -0.204868, which becomes 0.
        for (int i = 0; i < 3; i++) o[i] = Math.Clamp(m[3 * i] * v[0] + m[3 * i + 1] * v[1] + m[3 * i + 2] * v[2], 0, 1);
        return o;
    }

    // Linear sRGB to CIE L*a*b* under D65.
    private static (double L, double A, double B) Lab(double[] l)
    {
        // Dividing by the white point brings white to about 1 on every axis, so it ends up near L
        // = 100 with A and B near 0.
        double x = (0.4124 * l[0] + 0.3576 * l[1] + 0.1805 * l[2]) / 0.95047;
        double y = 0.2126 * l[0] + 0.7152 * l[1] + 0.0722 * l[2];
        double z = (0.0193 * l[0] + 0.1192 * l[1] + 0.9505 * l[2]) / 1.08883;
        // The straight line replaces the cube root near zero, where that is too steep; both give
        // about 0.2069 at the threshold. Black yields 16/116, and so L = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Plain Euclidean distance: differences of 0, 3 and 4 give 5.
    /// </summary>
    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
