/*
 * Checks the values of Easing.Evaluate, first at fixed midpoints and then by rules that groups of
 * curves must keep. Loops over the full enum cover the ends, the clamping and the lack of jumps,
 * while loops over the family table compare the in, out and in-out forms of one shape. The
 * symmetry, mirror and jump rules run on random times from CsCheck, so their messages name the
 * curve and the time that failed. The shared tables are only read, so test order does not matter.
 */
using Chainfall.UI.Tweening;
using CsCheck;

namespace Chainfall.UI.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added curve falls under the end and jump tests with no
    /// edit here.
    /// </summary>
    private static readonly Ease[] AllEases = Enum.GetValues<Ease>();

    /// <summary>
    /// Kept by hand: a new family is tested for symmetry and mirroring only once it has a row here.
    /// </summary>
    private static readonly (Ease In, Ease Out, Ease InOut)[] Families =
    [
        (Ease.InSine, Ease.OutSine, Ease.InOutSine),
        (Ease.InQuad, Ease.OutQuad, Ease.InOutQuad),
        (Ease.InCubic, Ease.OutCubic, Ease.InOutCubic),
        (Ease.InQuart, Ease.OutQuart, Ease.InOutQuart),
        (Ease.InQuint, Ease.OutQuint, Ease.InOutQuint),
        (Ease.InExpo, Ease.OutExpo, Ease.InOutExpo),
        (Ease.InCirc, Ease.OutCirc, Ease.InOutCirc),
        (Ease.InElastic, Ease.OutElastic, Ease.InOutElastic),
        (Ease.InBack, Ease.OutBack, Ease.InOutBack),
        (Ease.InBounce, Ease.OutBounce, Ease.InOutBounce),
    ];

    /// <summary>
    /// InExpo is scaled to meet both ends exactly: (2^5 - 1) / (2^10 - 1) = 31 / 1023, and OutExpo
    /// is what remains up to 1. InBack gives 2.70158 * 0.125 - 1.70158 * 0.25 = -0.0876975, below
    /// zero because the curve pulls back first.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InExpo, 31f / 1023f)]
    [InlineData(Ease.OutExpo, 992f / 1023f)]
    [InlineData(Ease.InCirc, 0.13397461f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    public void Known_midpoints(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void Every_curve_is_pinned_at_both_ends_and_clamps_outside()
    {
        foreach (var ease in AllEases)
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, -3f));
            Assert.Equal(1f, Easing.Evaluate(ease, 7f));
            // NaN compares false with any bound, so a plain range check would let it through to
            // the result.
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void In_out_curves_pass_the_middle_and_are_point_symmetric()
    {
        Gen.Float[0f, 1f].Sample(t =>
        {
            foreach (var (_, _, inOut) in Families)
            {
                Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
                // InOutQuad gives 0.125 at t = 0.25 and 0.875 at 0.75, which sum to 1.
                var sum = Easing.Evaluate(inOut, t) + Easing.Evaluate(inOut, 1f - t);
                Assert.True(MathF.Abs(sum - 1f) < 1e-4f, $"{inOut} at {t}: {sum}");
            }
        });
    }

    [Fact]
    public void Out_curves_mirror_their_in_curves()
    {
        Gen.Float[0f, 1f].Sample(t =>
        {
            foreach (var (inEase, outEase, _) in Families)
            {
                // InQuad at 0.25 is 0.0625; OutQuad at 0.75 is 0.9375, and 1 - 0.9375 is the same
                // 0.0625.
                var mirrored = 1f - Easing.Evaluate(outEase, 1f - t);
                Assert.True(MathF.Abs(Easing.Evaluate(inEase, t) - mirrored) < 1e-4f, $"{inEase}/{outEase} at {t}");
            }
        });
    }

    [Fact]
    public void Curves_have_no_jumps()
    {
        // Circ curves stand vertical at one end (sqrt(2 * 1e-4) = 0.0141 there); everything else climbs far less per 1e-4.
        const float step = 1e-4f;
        // Leaves little room: InOutCirc is steep in the middle, where a step centred on 0.5 also
        // gains 2 * sqrt(5e-5) = 0.0141.
        const float bound = 0.015f;
        Gen.Float[0f, 1f - step].Sample(t =>
        {
            foreach (var ease in AllEases)
            {
                var jump = MathF.Abs(Easing.Evaluate(ease, t + step) - Easing.Evaluate(ease, t));
                Assert.True(jump < bound, $"{ease} jumps by {jump} at {t}");
            }
        });

        foreach (var ease in AllEases)
        {
            Assert.True(MathF.Abs(Easing.Evaluate(ease, step)) < bound, $"{ease} leaves 0 with a jump");
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f - step) - 1f) < bound, $"{ease} reaches 1 with a jump");
        }
    }

    [Theory]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.InElastic, true, false)]
    [InlineData(Ease.OutElastic, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.InOutElastic, true, true)]
    public void Back_and_elastic_overshoot(Ease ease, bool belowZero, bool aboveOne)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 1; i < 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        // Both flags are compared for equality, so false demands that the curve does not pass that
        // side by more than 0.01.
        Assert.Equal(belowZero, min < -0.01f);
        Assert.Equal(aboveOne, max > 1.01f);
    }

    [Fact]
    public void Plain_curves_stay_within_the_unit_range_and_never_fall_back()
    {
        // Back and elastic curves leave the range and bounce curves fall back between hops, so
        // those three families are not listed.
        Ease[] monotonic =
        [
            Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
            Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, Ease.InQuart, Ease.OutQuart, Ease.InOutQuart,
            Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, Ease.InExpo, Ease.OutExpo, Ease.InOutExpo,
            Ease.InCirc, Ease.OutCirc, Ease.InOutCirc,
        ];
        foreach (var ease in monotonic)
        {
            var previous = 0f;
            for (var i = 1; i <= 1000; i++)
            {
                var v = Easing.Evaluate(ease, i / 1000f);
                // Falling by up to 1e-6 is forgiven as rounding, but the upper limit of 1 has no
                // slack.
                Assert.True(v >= previous - 1e-6f && v <= 1f, $"{ease} at {i / 1000f}: {v} after {previous}");
                previous = v;
            }
        }
    }
}
