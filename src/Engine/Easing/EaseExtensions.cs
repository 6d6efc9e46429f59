/*
 * Shapes linear progress for animation: GetValue clamps its input to 0..1, picks the formula for
 * the curve in one switch and returns the result, keeping no state between calls. The Out formulas
 * are the In ones mirrored, 1 - In(1 - x), and the InOut ones pass through 0.5 at the midpoint, so
 * a change to one curve of a family usually calls for the matching change in the others. Integer
 * powers go through Pow, and the three bounce curves are built from OutBounce.
 */
namespace Quarvel.Easing;

/// <summary>
/// Evaluates an <see cref="Ease"/> curve. Stateless and allocation-free: both the screen tweeners
/// and the engine's tweening facility call it every frame, so this is the one implementation of
/// each curve in the game.
/// </summary>
public static class EaseExtensions
{
    /// <summary>The overshoot the back curves use when the caller has no opinion.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = 1.5707964f;
    private const float Pi = 3.1415927f;
    /// <summary>
    /// A factor on the sine's argument, in radians, not a length of time: it is 2π/3, so with the
    /// 10x used below one full wave takes 0.3 of the progress. InOutElasticPeriod is 2π/4.5 and is
    /// used with 20x, giving a wave every 0.225.
    /// </summary>
    private const float ElasticPeriod = 2.0943952f;
    private const float InOutElasticPeriod = 1.3962635f;

    private const float BounceN = 7.5625f;
    /// <summary>
    /// The breaks are 4/11, 8/11 and 10/11, where one parabola hands over to the next; each offset
    /// is the middle of its arc, for example 6/11 between 4/11 and 8/11. BounceN is 2.75 squared,
    /// which makes the first arc reach 1 at 4/11. Change these together or the curve jumps at a
    /// break.
    /// </summary>
    private const float BounceBreak1 = 0.36363637f;
    private const float BounceBreak2 = 0.72727275f;
    private const float BounceBreak3 = 0.9090909f;
    private const float BounceOffset1 = 0.54545456f;
    private const float BounceOffset2 = 0.8181818f;
    private const float BounceOffset3 = 0.95454544f;

    /// <summary>
    /// Shaped progress for linear progress <paramref name="t"/>, clamped to [0, 1] first, so every
    /// curve starts at exactly 0 and ends at exactly 1; only back and elastic curves leave [0, 1]
    /// in between. <paramref name="overshoot"/> is read by the back curves only.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value of <paramref name="ease"/> is not a known curve.</exception>
    public static float GetValue(this Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // The formulas rely on this range: the circular curves, for instance, would take the
        // square root of a negative number beyond 1. NaN passes through the clamp and comes out as
        // NaN.
        float x = Math.Clamp(t, 0f, 1f);
        float s = overshoot;
        switch (ease)
        {
            case Ease.Linear:
                return x;
            case Ease.InSine:
                return 1f - MathF.Cos(x * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(x * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(Pi * x) - 1f) / 2f;
            case Ease.InQuad:
                return x * x;
            case Ease.OutQuad:
                return 1f - ((1f - x) * (1f - x));
            case Ease.InOutQuad:
                // The InOut power curves share this pattern: 2^(n-1) * x^n up to the midpoint,
                // then its mirror image. For the cubic, 0.25 gives 4 * 0.015625 = 0.0625 and 0.75
                // gives 1 - 0.125 / 2 = 0.9375.
                return x < 0.5f ? 2f * x * x : 1f - (Pow(2f - (2f * x), 2) / 2f);
            case Ease.InCubic:
                return x * x * x;
            case Ease.OutCubic:
                return 1f - Pow(1f - x, 3);
            case Ease.InOutCubic:
                return x < 0.5f ? 4f * x * x * x : 1f - (Pow(2f - (2f * x), 3) / 2f);
            case Ease.InQuart:
                return Pow(x, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - x, 4);
            case Ease.InOutQuart:
                return x < 0.5f ? 8f * Pow(x, 4) : 1f - (Pow(2f - (2f * x), 4) / 2f);
            case Ease.InQuint:
                return Pow(x, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - x, 5);
            case Ease.InOutQuint:
                return x < 0.5f ? 16f * Pow(x, 5) : 1f - (Pow(2f - (2f * x), 5) / 2f);
            case Ease.InExpo:
                // The power alone would give 2^-10, about 0.001, at 0, so the start is returned
                // outright; OutExpo needs the same at its end and InOutExpo at both.
                return x == 0f ? 0f : MathF.Pow(2f, (10f * x) - 10f);
            case Ease.OutExpo:
                return x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo:
                if (x == 0f)
                {
                    return 0f;
                }

                if (x == 1f)
                {
                    return 1f;
                }

                return x < 0.5f
                    ? MathF.Pow(2f, (20f * x) - 10f) / 2f
                    : (2f - MathF.Pow(2f, 10f - (20f * x))) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (x * x));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - ((x - 1f) * (x - 1f)));
            case Ease.InOutCirc:
                return x < 0.5f
                    ? (1f - MathF.Sqrt(1f - (4f * x * x))) / 2f
                    : (MathF.Sqrt(1f - Pow(2f - (2f * x), 2)) + 1f) / 2f;
            case Ease.InBack:
                // Dips below 0 until x reaches s / (s + 1), about 0.63 with the default overshoot;
                // at 0.5 the result is about -0.088. At 1 the s terms cancel, so the curve ends on
                // 1 for other overshoots too.
                return ((s + 1f) * x * x * x) - (s * x * x);
            case Ease.OutBack:
                return 1f + ((s + 1f) * Pow(x - 1f, 3)) + (s * Pow(x - 1f, 2));
            case Ease.InOutBack:
            {
                // The wider overshoot c serves both halves, which meet at 0.5 whatever its value:
                // u = 1 gives 1 / 2, and v = -1 gives (-1 + 2) / 2.
                float c = 1.525f * s;
                if (x < 0.5f)
                {
                    float u = 2f * x;
                    return u * u * (((c + 1f) * u) - c) / 2f;
                }

                float v = (2f * x) - 2f;
                return ((v * v * (((c + 1f) * v) + c)) + 2f) / 2f;
            }

            case Ease.InElastic:
                // Without this check the decaying wave would still stand at about -0.0005 here,
                // and animations would start with a small offset.
                if (x == 0f)
                {
                    return 0f;
                }

                if (x == 1f)
                {
                    return 1f;
                }

                return -MathF.Pow(2f, (10f * x) - 10f) * MathF.Sin(((10f * x) - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                if (x == 0f)
                {
                    return 0f;
                }

                if (x == 1f)
                {
                    return 1f;
                }

                return (MathF.Pow(2f, -10f * x) * MathF.Sin(((10f * x) - 0.75f) * ElasticPeriod)) + 1f;
            case Ease.InOutElastic:
                if (x == 0f)
                {
                    return 0f;
                }

                if (x == 1f)
                {
                    return 1f;
                }

                return x < 0.5f
                    ? -(MathF.Pow(2f, (20f * x) - 10f) * MathF.Sin(((20f * x) - 11.125f) * InOutElasticPeriod)) / 2f
                    : (MathF.Pow(2f, 10f - (20f * x)) * MathF.Sin(((20f * x) - 11.125f) * InOutElasticPeriod) / 2f) + 1f;
            case Ease.InBounce:
                // OutBounce run backwards and upside down, so the small bounces come first.
                // InOutBounce squeezes this form into its first half and the plain one into its
                // second: 0.25 gives (1 - OutBounce(0.5)) / 2, about 0.117.
                return 1f - OutBounce(1f - x);
            case Ease.OutBounce:
                return OutBounce(x);
            case Ease.InOutBounce:
                return x < 0.5f
                    ? (1f - OutBounce(1f - (2f * x))) / 2f
                    : (1f + OutBounce((2f * x) - 1f)) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease function.");
        }
    }

    /// <summary>
    /// Expects x in 0..1, which GetValue's clamp ensures. Each arc touches 1 at its breaks and sags
    /// to its added constant in the middle: at 8/11 the second arc gives 0.25 + 0.75 and the third
    /// 0.0625 + 0.9375.
    /// </summary>
    private static float OutBounce(float x)
    {
        if (x < BounceBreak1)
        {
            return BounceN * x * x;
        }

        if (x < BounceBreak2)
        {
            float u = x - BounceOffset1;
            return (BounceN * u * u) + 0.75f;
        }

        if (x < BounceBreak3)
        {
            float u = x - BounceOffset2;
            return (BounceN * u * u) + 0.9375f;
        }

        float v = x - BounceOffset3;
        return (BounceN * v * v) + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; the curves pass 2 to 5. The sign of x
    /// survives odd powers, which OutBack needs for its negative x - 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float result = x;
        for (int i = 1; i < n; i++)
        {
            result *= x;
        }

        return result;
    }
}
