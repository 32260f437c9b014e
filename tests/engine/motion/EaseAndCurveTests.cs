/*
 * Checks the easing functions and the keyframe curve as pure functions, with no world or clock.
 * Eases are tested at their ends and at known midpoints. Curves are built from keys, then
 * evaluated inside, on and beyond them, used as an ease delegate, and sent through JSON and back.
 */
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

public sealed class EaseAndCurveTests
{
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
        // The delegate from Get has to agree exactly with Evaluate, so callers may cache it.
        Assert.Equal(Eases.Evaluate(ease, 0.3f), Eases.Get(ease)(0.3f));
    }

    /// <summary>
    /// Midpoints follow from the powers: OutQuad gives 1 − 0.5² = 0.75 and OutQuart gives 1 − 0.5⁴
    /// = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Eases_shape_the_middle(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void The_default_ease_is_out_quad() => Assert.Equal(Ease.OutQuad, Eases.Default);

    [Fact]
    public void Out_back_overshoots_before_settling() =>
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f);

    [Fact]
    public void A_curve_passes_through_its_keys_and_holds_beyond_them()
    {
        var curve = new Curve(new CurveKey(0f, 1f), new CurveKey(0.5f, 1.3f), new CurveKey(1f, 1f));

        Assert.Equal(1f, curve.Evaluate(0f), 5);
        Assert.Equal(1.3f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        // Times before the first key and after the last take the nearest key's value; nothing is
        // extrapolated.
        Assert.Equal(1f, curve.Evaluate(-2f), 5);
        Assert.Equal(1f, curve.Evaluate(9f), 5);
        Assert.Equal(3, curve.KeyCount);
        Assert.Equal(1f, curve.Duration);
    }

    [Fact]
    public void Curve_tangents_shape_each_segment()
    {
        // Slopes of 1 at both ends of a unit segment make a straight line.
        var straight = new Curve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));
        // Flat ends make the smooth step 3t² − 2t³.
        var flat = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

        Assert.Equal(0.25f, straight.Evaluate(0.25f), 5);
        // At t = 0.25 the smooth step is 3 × 0.0625 − 2 × 0.015625 = 0.15625.
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_a_curve_serves_as_an_ease()
    {
        var curve = new Curve(new CurveKey(1f, 10f), new CurveKey(0f, 0f));
        Func<float, float> ease = curve;

        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(10f, ease(1f), 5);
        // A curve with no keys evaluates to zero instead of throwing.
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        // Two keys at one time stay in the order given: a step.
        var step = new Curve(new CurveKey(1f, 5f), new CurveKey(0.5f, 0f), new CurveKey(0.5f, 1f), new CurveKey(0f, 0f));
        Assert.Equal([0f, 0f, 1f, 5f], step.Keys.Select(k => k.Value));
    }

    [Fact]
    public void A_smooth_curve_takes_its_slopes_from_its_neighbours()
    {
        var curve = Curve.Smooth((0f, 0f), (1f, 1f), (2f, 2f));

        Assert.Equal(1f, curve.Keys[1].OutTangent, 5);
        // The middle slope is (2 − 0) / (2 − 0) = 1 and the last key is flat, so halfway along the
        // second segment gives 1.5 + 0.125 × (1 − 0) = 1.625.
        Assert.Equal(1.625f, curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void Curves_and_eases_read_back_from_settings_text()
    {
        // The converter writes the ease by name, so the text survives a reordering of the enum.
        var options = new System.Text.Json.JsonSerializerOptions { Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() } };
        var curve = new Curve(new CurveKey(0f, 1f, 0f, 2f), new CurveKey(0.2f, 1.2f), new CurveKey(0.4f, 1f));

        var text = System.Text.Json.JsonSerializer.Serialize(new { curve, ease = Ease.OutBack }, options);
        var back = System.Text.Json.JsonSerializer.Deserialize<CurveSetting>(text, options)!;

        Assert.Equal(curve.Keys, back.curve.Keys);
        Assert.Equal(Ease.OutBack, back.ease);
    }

    /// <summary>
    /// Parameter names are lower case to match the anonymous object's property names, since the
    /// serializer compares names by case by default.
    /// </summary>
    sealed record CurveSetting(Curve curve, Ease ease);
}
