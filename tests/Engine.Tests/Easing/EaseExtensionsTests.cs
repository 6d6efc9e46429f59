/*
 * Pins down the Ease curves through GetValue, from general rules to single families. The enum's
 * numbering and the ends of every curve are checked first, then chosen points, then the mirror and
 * symmetry rules that tie in, out and in-out curves together. Back, bounce and elastic curves have
 * tests of their own, because they leave the 0 to 1 range or are built from pieces. A float as the
 * last argument of Assert.Equal is an absolute tolerance, an int is a number of decimals, and no
 * such argument means an exact match.
 */
using Quarvel.Easing;

namespace Engine.Tests.Easing;

public sealed class EaseExtensionsTests
{
    /// <summary>
    /// Reads the cases from the enum itself, so a newly added curve is tested at its ends without
    /// being listed here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Fact]
    public void There_are_31_curves_numbered_0_to_30()
    {
        Ease[] values = Enum.GetValues<Ease>();
        Assert.Equal(31, values.Length);
        // Enum.GetValues sorts by number, so this finds gaps and duplicates whatever the order of
        // declaration. It can't notice two names that swapped numbers, hence the two members
        // checked by name below.
        Assert.Equal(Enumerable.Range(0, 31), values.Select(v => (int)v));
        Assert.Equal(Ease.OutBack, (Ease)23);
        Assert.Equal(Ease.InOutBounce, (Ease)30);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, ease.GetValue(0f));
        Assert.Equal(1f, ease.GetValue(1f), 6);
        // Compared with the curve's own end value, not with 0, so clamping must give exactly what
        // the end gives.
        Assert.Equal(ease.GetValue(0f), ease.GetValue(-0.5f));
        // Infinity has to be clamped before any arithmetic, which would otherwise yield infinity
        // or NaN.
        Assert.Equal(ease.GetValue(0f), ease.GetValue(float.NegativeInfinity));
        Assert.Equal(ease.GetValue(1f), ease.GetValue(1.5f));
        Assert.Equal(ease.GetValue(1f), ease.GetValue(12f));
    }

    // Values worked out by hand from the curve definitions.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.066987306f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Curves_give_their_defined_values(Ease ease, float t, float expected)
    {
        // Example: InOutQuad at 0.75 is 1 - (2 - 1.5)² / 2 = 0.875. The back values depend on the
        // overshoot used when none is passed: 0.25 * (2.70158 * 0.5 - 1.70158) = -0.0876975.
        Assert.Equal(expected, ease.GetValue(t), 1e-5f);
    }

    // Each out curve mirrors its in curve: out(x) = 1 - in(1 - x).
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curves_mirror_their_in_curves(Ease inEase, Ease outEase)
    {
        for (float x = 0.05f; x < 1f; x += 0.05f)
        {
            // Example with the quad pair at x = 0.25: 1 - 0.75² = 0.4375 on both sides. Rounding
            // that builds up in x does no harm, as both sides use the same x.
            Assert.Equal(1f - inEase.GetValue(1f - x), outEase.GetValue(x), 1e-5f);
        }
    }

    // In-out curves are point-symmetric about (0.5, 0.5), which catches a wrong second half.
    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curves_are_symmetric(Ease ease)
    {
        // Walking the first half is enough, since 1 - x covers the second. InOutQuad gives 0.125
        // at 0.25 and 0.875 at 0.75, which add up to 1.
        for (float x = 0.05f; x < 0.5f; x += 0.05f)
        {
            Assert.Equal(1f - ease.GetValue(1f - x), ease.GetValue(x), 1e-5f);
        }
    }

    [Fact]
    public void Back_curves_overshoot_by_the_given_amount_and_end_exactly()
    {
        float peak = 0f;
        float dip = 0f;
        for (float x = 0f; x <= 1f; x += 0.01f)
        {
            peak = Math.Max(peak, Ease.OutBack.GetValue(x, 1.7f));
            dip = Math.Min(dip, Ease.InBack.GetValue(x, 1.7f));
        }

        // With an overshoot of 1.7 the true peak is about 1.0998 and the dip about -0.0998. The
        // looser bounds leave room for steps of 0.01 that miss the exact extreme.
        Assert.True(peak > 1.09f, $"peak {peak}");
        Assert.True(dip < -0.09f, $"dip {dip}");
        Assert.Equal(1f, Ease.OutBack.GetValue(1f, 1.7f));
        Assert.Equal(0f, Ease.InBack.GetValue(0f, 1.7f));

        // No overshoot: the back curve becomes a plain cubic.
        Assert.Equal(Ease.InCubic.GetValue(0.4f), Ease.InBack.GetValue(0.4f, 0f), 6);
        // At 0.5 the out curve is 0.875 + 0.125 * overshoot, so 3 gives 1.25 and 1 gives 1.
        Assert.True(Ease.OutBack.GetValue(0.5f, 3f) > Ease.OutBack.GetValue(0.5f, 1f));
    }

    [Fact]
    public void Overshoot_does_not_touch_other_curves()
    {
        Assert.Equal(Ease.OutBounce.GetValue(0.3f), Ease.OutBounce.GetValue(0.3f, 5f));
        Assert.Equal(Ease.OutElastic.GetValue(0.3f), Ease.OutElastic.GetValue(0.3f, 5f));
        Assert.Equal(Ease.InOutQuad.GetValue(0.3f), Ease.InOutQuad.GetValue(0.3f, 5f));
    }

    [Fact]
    public void Bounce_reaches_1_at_its_breakpoints()
    {
        // The first point is where the opening arc hits 1: 7.5625 * (1 / 2.75)² = 1. The next
        // three are the low points of the later, ever shallower arcs.
        Assert.Equal(1f, Ease.OutBounce.GetValue(0.36363637f), 6);
        Assert.Equal(0.75f, Ease.OutBounce.GetValue(0.54545456f), 6);
        Assert.Equal(0.9375f, Ease.OutBounce.GetValue(0.8181818f), 6);
        Assert.Equal(0.984375f, Ease.OutBounce.GetValue(0.95454544f), 6);
        Assert.Equal(0.5f, Ease.InOutBounce.GetValue(0.5f));
    }

    [Theory]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    public void Elastic_curves_are_exact_at_the_ends_and_swing_outside_between(Ease ease)
    {
        Assert.Equal(0f, ease.GetValue(0f));
        Assert.Equal(1f, ease.GetValue(1f));
        bool outside = false;
        for (float x = 0.01f; x < 1f; x += 0.01f)
        {
            float v = ease.GetValue(x);
            // A single sample outside 0 to 1 is enough, and |= keeps it once found.
            outside |= v < 0f || v > 1f;
        }

        Assert.True(outside);
    }

    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void An_unknown_ease_is_an_out_of_range_error(int value)
    {
        // C# lets any int be cast to an enum, so only a check at run time can catch these. 31 and
        // -1 lie just outside the valid range.
        var ease = (Ease)value;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ease.GetValue(0.5f));
        Assert.Equal("ease", error.ParamName);
        Assert.Equal(ease, error.ActualValue);
        // Only the start is compared, because the framework appends the parameter name and the
        // actual value to the message.
        Assert.StartsWith("Unknown ease function.", error.Message);
    }
}
