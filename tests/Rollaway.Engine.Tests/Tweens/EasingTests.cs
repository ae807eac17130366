/*
 * Checks Easing from two sides: the numbers that its curves produce and the names that it turns
 * into Ease values. The curve test evaluates each listed ease at five points, with three expected
 * values from its data row and the two ends shared by the whole table. The parsing tests run
 * TryParse and Parse on the same text, so that the two must agree on what they accept and what
 * they refuse.
 */
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.Tests.Tweens;

public sealed class EasingTests
{
    // The values are the curves' own formulas worked out by hand: the middle alone cannot tell an
    // in-out curve's halves apart (every one is 0.5 there), so each is also read in each half.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.9f)]
    [InlineData(Ease.InSine, 0.07612047f, 0.2928932f, 0.8435655f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f, 0.9876883f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5f, 0.9755283f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f, 0.81f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.99f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f, 0.98f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f, 0.729f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f, 0.999f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f, 0.996f)]
    [InlineData(Ease.InQuart, 0.00390625f, 0.0625f, 0.6561f)]
    [InlineData(Ease.OutQuart, 0.6835938f, 0.9375f, 0.9999f)]
    [InlineData(Ease.InOutQuart, 0.03125f, 0.5f, 0.9992f)]
    [InlineData(Ease.InQuint, 0.0009765625f, 0.03125f, 0.59049f)]
    [InlineData(Ease.OutQuint, 0.7626953f, 0.96875f, 0.99999f)]
    [InlineData(Ease.InOutQuint, 0.015625f, 0.5f, 0.99984f)]
    [InlineData(Ease.InExpo, 0.005524272f, 0.03125f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.96875f, 0.9980469f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.5f, 0.9980469f)]
    [InlineData(Ease.InCirc, 0.03175416f, 0.1339746f, 0.5641101f)]
    [InlineData(Ease.OutCirc, 0.6614378f, 0.8660254f, 0.9949874f)]
    [InlineData(Ease.InOutCirc, 0.0669873f, 0.5f, 0.9898979f)]
    [InlineData(Ease.InBack, -0.06413656f, -0.0876975f, 0.591172f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.087697f, 1.014314f)]
    [InlineData(Ease.InOutBack, -0.09968184f, 0.5f, 1.037519f)]
    [InlineData(Ease.InElastic, -0.005524272f, -0.015625f, -0.25f)]
    [InlineData(Ease.OutElastic, 0.9116117f, 1.015625f, 0.9980469f)]
    [InlineData(Ease.InOutElastic, 0.01196944f, 0.5f, 0.9996608f)]
    [InlineData(Ease.InBounce, 0.02734375f, 0.234375f, 0.924375f)]
    [InlineData(Ease.OutBounce, 0.4726562f, 0.765625f, 0.988125f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5f, 0.97f)]
    public void Each_ease_starts_at_0_ends_at_1_and_passes_its_values_between(Ease ease, float quarter, float half, float nineTenths)
    {
        // Wide enough for float rounding, yet the smallest expected value, 0.0009765625 for
        // InQuint at a quarter, is still almost fifty times larger.
        const double tolerance = 2e-5;
        // Exact ends need care in some curves: the table's InExpo values fit 2^(10t - 10), which
        // at 0 would give about 0.00098 instead of 0 and fail here.
        Assert.Equal(0, Easing.Evaluate(ease, 0f), tolerance);
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), tolerance);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), tolerance);
        Assert.Equal(nineTenths, Easing.Evaluate(ease, 0.9f), tolerance);
        Assert.Equal(1, Easing.Evaluate(ease, 1f), tolerance);
    }

    /// <summary>
    /// Case, hyphens, underscores and a leading "ease" make no difference: "easeOutQuad" and
    /// "out-back" give OutQuad and OutBack.
    /// </summary>
    [Theory]
    [InlineData("OutBack", Ease.OutBack)]
    [InlineData("InOutQuint", Ease.InOutQuint)]
    [InlineData("inquart", Ease.InQuart)]
    [InlineData("out-back", Ease.OutBack)]
    [InlineData("in_out_quint", Ease.InOutQuint)]
    [InlineData("easeOutQuad", Ease.OutQuad)]
    [InlineData("Linear", Ease.Linear)]
    public void Eases_parse_from_their_names(string text, Ease expected)
    {
        Assert.True(Easing.TryParse(text, out var ease));
        Assert.Equal(expected, ease);
        Assert.Equal(expected, Easing.Parse(text));
    }

    /// <summary>
    /// "3" is refused although Enum.TryParse would take a number, and "ease" because no curve name
    /// follows the prefix.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("OutBackk")]
    [InlineData("3")]
    [InlineData("ease")]
    [InlineData("Out.Back")]
    public void Unknown_ease_names_are_refused_with_the_text(string? text)
    {
        Assert.False(Easing.TryParse(text, out _));
        var e = Assert.Throws<FormatException>(() => Easing.Parse(text));
        // A null interpolates as nothing, so its row looks for two quotes side by side.
        Assert.Contains($"'{text}'", e.Message);
    }
}
