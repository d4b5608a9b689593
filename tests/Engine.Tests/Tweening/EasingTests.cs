/*
 * Checks the easing functions, the parsing of their names and the keyframed animation curves. The
 * named curves are compared with a table of known values, and a reflection test reads that same
 * table back so that an Ease member without a row fails. Name parsing is tried with chosen
 * spellings and then with both spellings of every enum member. The tests share no state.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    // expected values are the curves' closed forms evaluated independently at 0, 1/4, 1/2, 3/4 and 1
    [Theory]
    [InlineData(Ease.Linear, 0.0, 0.25, 0.5, 0.75, 1.0)]
    [InlineData(Ease.InSine, 0.0, 0.0761205, 0.2928932, 0.6173166, 1.0)]
    [InlineData(Ease.OutSine, 0.0, 0.3826834, 0.7071068, 0.9238795, 1.0)]
    [InlineData(Ease.InOutSine, 0.0, 0.1464466, 0.5, 0.8535534, 1.0)]
    [InlineData(Ease.InQuad, 0.0, 0.0625, 0.25, 0.5625, 1.0)]
    [InlineData(Ease.OutQuad, 0.0, 0.4375, 0.75, 0.9375, 1.0)]
    [InlineData(Ease.InOutQuad, 0.0, 0.125, 0.5, 0.875, 1.0)]
    [InlineData(Ease.InCubic, 0.0, 0.015625, 0.125, 0.421875, 1.0)]
    [InlineData(Ease.OutCubic, 0.0, 0.578125, 0.875, 0.984375, 1.0)]
    [InlineData(Ease.InOutCubic, 0.0, 0.0625, 0.5, 0.9375, 1.0)]
    [InlineData(Ease.InQuart, 0.0, 0.0039062, 0.0625, 0.3164062, 1.0)]
    [InlineData(Ease.OutQuart, 0.0, 0.6835938, 0.9375, 0.9960938, 1.0)]
    [InlineData(Ease.InOutQuart, 0.0, 0.03125, 0.5, 0.96875, 1.0)]
    [InlineData(Ease.InQuint, 0.0, 0.0009766, 0.03125, 0.2373047, 1.0)]
    [InlineData(Ease.OutQuint, 0.0, 0.7626953, 0.96875, 0.9990234, 1.0)]
    [InlineData(Ease.InOutQuint, 0.0, 0.015625, 0.5, 0.984375, 1.0)]
    [InlineData(Ease.InExpo, 0.0, 0.0055243, 0.03125, 0.1767767, 1.0)]
    [InlineData(Ease.OutExpo, 0.0, 0.8232233, 0.96875, 0.9944757, 1.0)]
    [InlineData(Ease.InOutExpo, 0.0, 0.015625, 0.5, 0.984375, 1.0)]
    [InlineData(Ease.InCirc, 0.0, 0.0317542, 0.1339746, 0.3385622, 1.0)]
    [InlineData(Ease.OutCirc, 0.0, 0.6614378, 0.8660254, 0.9682458, 1.0)]
    [InlineData(Ease.InOutCirc, 0.0, 0.0669873, 0.5, 0.9330127, 1.0)]
    [InlineData(Ease.InBack, 0.0, -0.0641366, -0.0876975, 0.1825903, 1.0)]
    [InlineData(Ease.OutBack, 0.0, 0.8174097, 1.0876975, 1.0641366, 1.0)]
    [InlineData(Ease.InOutBack, 0.0, -0.0996818, 0.5, 1.0996818, 1.0)]
    [InlineData(Ease.InElastic, 0.0, -0.0055243, -0.015625, 0.0883883, 1.0)]
    [InlineData(Ease.OutElastic, 0.0, 0.9116117, 1.015625, 1.0055243, 1.0)]
    [InlineData(Ease.InOutElastic, 0.0, 0.0119694, 0.5, 0.9880306, 1.0)]
    [InlineData(Ease.InBounce, 0.0, 0.0273438, 0.234375, 0.5273438, 1.0)]
    [InlineData(Ease.OutBounce, 0.0, 0.4726562, 0.765625, 0.9726562, 1.0)]
    [InlineData(Ease.InOutBounce, 0.0, 0.1171875, 0.5, 0.8828125, 1.0)]
    public void Every_named_curve_matches_its_closed_form(Ease ease, double at0, double at25, double at50, double at75, double at100)
    {
        // The ends are checked as well as the middle because some formulas do not reach them by
        // themselves: the exponential 2^(10t-10) gives about 0.00098 at 0, not 0. Five decimals
        // leave room for float rounding.
        Assert.Equal(at0, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(at25, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(at50, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(at75, Easing.Evaluate(ease, 0.75f), 5);
        Assert.Equal(at100, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void The_table_covers_every_named_curve()
    {
        // Reads the first argument of each InlineData row on the theory above, so the Ease value
        // must stay the first parameter. InlineData returns its stored values without using the
        // method passed to GetData, which is why null will do. Rows collapse into a set, so a
        // curve listed twice goes unnoticed while a missing one fails.
        var rows = typeof(EasingTests).GetMethod(nameof(Every_named_curve_matches_its_closed_form))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false)
            .Select(a => (Ease)((InlineDataAttribute)a).GetData(null!).First()[0])
            .ToHashSet();

        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), rows);
    }

    /// <summary>
    /// The direction may come before or after the curve's name, and case, a separating dot and
    /// surrounding spaces do not matter.
    /// </summary>
    [Theory]
    [InlineData("OutQuad", Ease.OutQuad)]
    [InlineData("quadout", Ease.OutQuad)]
    [InlineData("Quad.Out", Ease.OutQuad)]
    [InlineData("BackInOut", Ease.InOutBack)]
    [InlineData("inoutback", Ease.InOutBack)]
    [InlineData("ElasticIn", Ease.InElastic)]
    [InlineData(" Linear ", Ease.Linear)]
    public void Curve_names_read_in_either_order_and_any_case(string text, Ease expected)
    {
        Assert.True(Easing.TryParse(text, out var ease));
        Assert.Equal(expected, ease);
    }

    /// <summary>
    /// A curve without a direction, a doubled direction and a bare number are all refused. The
    /// number matters because Enum.TryParse alone would accept "3" as an underlying value. Null
    /// gives false, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Quad")]
    [InlineData("OutOutQuad")]
    [InlineData("3")]
    public void Unknown_curve_names_are_refused(string? text) => Assert.False(Easing.TryParse(text, out _));

    [Fact]
    public void Every_curve_reads_back_from_both_spellings()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var name = ease.ToString();
            // "InOut" has to be tested before "In", since every InOut name also starts with "In".
            // A name with no direction, such as Linear, gets an empty form, so its two spellings
            // are the same. For InOutBack the second spelling becomes "BackInOut".
            var form = name.StartsWith("InOut", StringComparison.Ordinal) ? "InOut" : name.StartsWith("In", StringComparison.Ordinal) ? "In" : name.StartsWith("Out", StringComparison.Ordinal) ? "Out" : string.Empty;
            Assert.True(Easing.TryParse(name, out var a) && a == ease, name);
            Assert.True(Easing.TryParse(name[form.Length..] + form, out var b) && b == ease, name);
        }
    }

    [Fact]
    public void A_larger_overshoot_pulls_a_back_curve_further()
    {
        // With the usual back formula (s+1)t³ - st², an overshoot of 3 gives 0.108 - 0.27 = -0.162
        // at 0.3, against about -0.08 for the default, so the larger one dips lower. The end point
        // must stay at 1 whatever the overshoot.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f, 3f) < Easing.Evaluate(Ease.InBack, 0.3f));
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 1f, 3f), 5);
    }

    [Fact]
    public void An_animation_curve_passes_its_keys_and_holds_its_ends()
    {
        // The keys are passed out of order on purpose: the results below hold only if the curve
        // sorts them by time into 0→1, 0.5→2, 1→0. Times outside the keys take the nearest end's
        // value.
        var curve = new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0f, 1f), new Keyframe(0.5f, 2f));

        Assert.Equal(1f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(0f));
        Assert.Equal(2f, curve.Evaluate(0.5f));
        Assert.Equal(0f, curve.Evaluate(1f));
        Assert.Equal(0f, curve.Evaluate(3f));

        // flat tangents: the Hermite midpoint of a segment is the mean of its ends
        Assert.Equal(1.5f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void A_linear_curve_is_a_straight_line()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);

        // This depends on the tangents following the slope of 2. Flat tangents would ease in and
        // give 0.3125 here, though the midpoint and the ends would look right.
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1.5f, curve.Evaluate(0.75f), 5);
    }
}
