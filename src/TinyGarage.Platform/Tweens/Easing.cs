/*
 * Turns a tween's progress into eased progress through one stateless switch on Ease, which
 * Sequence also uses to bend its timeline. In curves are written out directly, Out curves are
 * those shapes turned around as 1 - f(1 - t), and InOut curves join two half-size copies that meet
 * at t = 0.5. Progress is not clamped on entry, so a t outside 0..1 runs on along formulas such as
 * InQuad.
 */
namespace TinyGarage.Platform.Tweens;

/// <summary>
/// The easing curves as functions of progress 0..1 (0 maps to 0 and 1 to 1; Back and Elastic overshoot on the way).
/// Public so that other timed transitions (the road camera's zoom) share the same curves.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far Back swings past its ends: InBack dips to about -0.1 near t = 0.42, and OutBack
    /// mirrors that with a peak of about 1.1.
    /// </summary>
    private const double BackOvershoot = 1.70158;
    /// <summary>
    /// The InOut halves are drawn at half height, so the larger factor is what keeps their swing at
    /// about 0.1 too.
    /// </summary>
    private const double BackInOutOvershoot = BackOvershoot * 1.525;
    /// <summary>
    /// Multiplies 10t inside the sine, so one full swing takes 3 units of 10t, or 0.3 of the tween.
    /// </summary>
    private const double ElasticPeriod = 2 * Math.PI / 3;
    private const double ElasticInOutPeriod = 2 * Math.PI / 4.5;

    public static float Evaluate(Ease ease, float t) => (float)Evaluate(ease, (double)t);

    public static double Evaluate(Ease ease, double t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1 - Math.Cos(t * Math.PI / 2);
            case Ease.OutSine: return Math.Sin(t * Math.PI / 2);
            case Ease.InOutSine: return -(Math.Cos(Math.PI * t) - 1) / 2;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // The second half mirrors the first: t = 0.75 gives 1 - 0.5 * 0.5 / 2 = 0.875, while t
            // = 0.25 gives 0.125.
            case Ease.InOutQuad: return t < 0.5 ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5 ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;

            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5 ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;

            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1 - Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5 ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;

            // The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0.
            case Ease.InExpo: return t <= 0 ? 0 : Math.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - Math.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2;

            // Max keeps the root from becoming NaN when t lands slightly above 1.
            case Ease.InCirc: return 1 - Math.Sqrt(Math.Max(0, 1 - t * t));
            case Ease.OutCirc: return Math.Sqrt(Math.Max(0, 1 - (t - 1) * (t - 1)));
            case Ease.InOutCirc:
                return t < 0.5
                    ? (1 - Math.Sqrt(Math.Max(0, 1 - 4 * t * t))) / 2
                    : (Math.Sqrt(Math.Max(0, 1 - Pow(-2 * t + 2, 2))) + 1) / 2;

            case Ease.InBack: return (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack: return 1 + (BackOvershoot + 1) * Pow(t - 1, 3) + BackOvershoot * Pow(t - 1, 2);
            case Ease.InOutBack:
                return t < 0.5
                    ? Pow(2 * t, 2) * ((BackInOutOvershoot + 1) * 2 * t - BackInOutOvershoot) / 2
                    : (Pow(2 * t - 2, 2) * ((BackInOutOvershoot + 1) * (2 * t - 2) + BackInOutOvershoot) + 2) / 2;

            // The formula leaves about -0.0005 at t = 0, so the ends are returned exactly.
            case Ease.InElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return -Math.Pow(2, 10 * t - 10) * Math.Sin((10 * t - 10.75) * ElasticPeriod);
            case Ease.OutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return Math.Pow(2, -10 * t) * Math.Sin((10 * t - 0.75) * ElasticPeriod) + 1;
            case Ease.InOutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5
                    ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ElasticInOutPeriod)) / 2
                    : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * ElasticInOutPeriod) / 2 + 1;

            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;

            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that each touch 1 where they meet, with low points of 0.75, 0.9375 and
    /// 0.984375 after the first. Subtracting from t centres the arc on its low point: t = 0.5
    /// becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static double OutBounce(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5 / d; return n * t * t + 0.75; }
        if (t < 2.5 / d) { t -= 2.25 / d; return n * t * t + 0.9375; }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }

    private static double Pow(double x, int n)
    {
        double r = 1;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
