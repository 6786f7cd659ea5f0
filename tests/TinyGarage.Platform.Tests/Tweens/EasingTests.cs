/*
 * Checks the easing functions in two independent ways. The first test compares each curve with
 * stored values at the quarters and with 0 and 1 at the ends. The second needs no stored numbers:
 * it derives the "out" and "in-out" curves from the "in" curve and samples between the ends.
 */
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Tests.Tweens;

public sealed class EasingTests
{
    // Values of the Penner curves at a quarter, half and three quarters of the way.
    [Theory]
    [InlineData(Ease.Linear, 0.250000, 0.500000, 0.750000)]
    [InlineData(Ease.InSine, 0.076120, 0.292893, 0.617317)]
    [InlineData(Ease.OutSine, 0.382683, 0.707107, 0.923880)]
    [InlineData(Ease.InOutSine, 0.146447, 0.500000, 0.853553)]
    [InlineData(Ease.InQuad, 0.062500, 0.250000, 0.562500)]
    [InlineData(Ease.OutQuad, 0.437500, 0.750000, 0.937500)]
    [InlineData(Ease.InOutQuad, 0.125000, 0.500000, 0.875000)]
    [InlineData(Ease.InCubic, 0.015625, 0.125000, 0.421875)]
    [InlineData(Ease.OutCubic, 0.578125, 0.875000, 0.984375)]
    [InlineData(Ease.InOutCubic, 0.062500, 0.500000, 0.937500)]
    [InlineData(Ease.InQuart, 0.003906, 0.062500, 0.316406)]
    [InlineData(Ease.OutQuart, 0.683594, 0.937500, 0.996094)]
    [InlineData(Ease.InOutQuart, 0.031250, 0.500000, 0.968750)]
    [InlineData(Ease.InQuint, 0.000977, 0.031250, 0.237305)]
    [InlineData(Ease.OutQuint, 0.762695, 0.968750, 0.999023)]
    [InlineData(Ease.InOutQuint, 0.015625, 0.500000, 0.984375)]
    [InlineData(Ease.InExpo, 0.005524, 0.031250, 0.176777)]
    [InlineData(Ease.OutExpo, 0.823223, 0.968750, 0.994476)]
    [InlineData(Ease.InOutExpo, 0.015625, 0.500000, 0.984375)]
    [InlineData(Ease.InCirc, 0.031754, 0.133975, 0.338562)]
    [InlineData(Ease.OutCirc, 0.661438, 0.866025, 0.968246)]
    [InlineData(Ease.InOutCirc, 0.066987, 0.500000, 0.933013)]
    [InlineData(Ease.InBack, -0.064137, -0.087698, 0.182590)]
    [InlineData(Ease.OutBack, 0.817410, 1.087697, 1.064137)]
    [InlineData(Ease.InOutBack, -0.099682, 0.500000, 1.099682)]
    [InlineData(Ease.InElastic, -0.005524, -0.015625, 0.088388)]
    [InlineData(Ease.OutElastic, 0.911612, 1.015625, 1.005524)]
    [InlineData(Ease.InOutElastic, 0.011969, 0.500000, 0.988031)]
    [InlineData(Ease.InBounce, 0.027344, 0.234375, 0.527344)]
    [InlineData(Ease.OutBounce, 0.472656, 0.765625, 0.972656)]
    [InlineData(Ease.InOutBounce, 0.117188, 0.500000, 0.882812)]
    public void Each_curve_starts_at_0_ends_at_1_and_passes_its_formula_values(Ease ease, double quarter, double half, double threeQuarters)
    {
        // The end needs its own check: InExpo follows 2^(10(t - 1)), which gives 0.03125 at one
        // half but still about 0.000977 at 0, so the plain formula would miss the start.
        Assert.Equal(0, Easing.Evaluate(ease, 0.0), 6);
        // The table is rounded to six decimals, which can be off by 0.0000005, so a tolerance of
        // 0.000001 leaves room for that. Results may lie outside 0 to 1: InBack is negative here,
        // and OutBack exceeds 1 at one half.
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25), 1e-6);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5), 1e-6);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75), 1e-6);
        Assert.Equal(1, Easing.Evaluate(ease, 1.0), 6);
    }

    // An "out" curve is its "in" curve played backwards, and an "in-out" curve runs the "in" curve at double speed
    // for the first half: checks the three variants against each other rather than against stored numbers.
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void Out_mirrors_in_and_in_out_joins_both_halves(Ease easeIn, Ease easeOut, Ease easeInOut)
    {
        // Samples 0.05 to 0.95; the ends are covered by the test above. Back and Elastic are not
        // in this table because their joined curves differ: InOutBack at 0.25 is -0.099682, while
        // half of InBack at 0.5 is -0.043849.
        for (int i = 1; i < 20; i++)
        {
            double t = i / 20.0;
            // For the quadratic curves at t = 0.25 this is 1 - 0.75² = 0.4375, the stored value of
            // OutQuad.
            Assert.Equal(1 - Easing.Evaluate(easeIn, 1 - t), Easing.Evaluate(easeOut, t), 6);
            // With the quadratic curves, t = 0.25 gives 0.25 / 2 = 0.125 and t = 0.75 gives 0.5 +
            // 0.75 / 2 = 0.875. At exactly 0.5 the second branch applies and gives 0.5 + 0.
            double expectedInOut = t < 0.5 ? Easing.Evaluate(easeIn, 2 * t) / 2 : 0.5 + Easing.Evaluate(easeOut, 2 * t - 1) / 2;
            Assert.Equal(expectedInOut, Easing.Evaluate(easeInOut, t), 6);
        }
    }
}
