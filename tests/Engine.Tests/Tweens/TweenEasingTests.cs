/*
 * Checks the easing functions as pure arithmetic, with no engine host or clock: their end points,
 * their symmetry, a few known values, overshoot and custom curves. Each test calls Easing.Evaluate
 * directly and compares the result.
 */
using Engine.Tweens;

namespace Engine.Tests;

public sealed class TweenEasingTests
{
    /// <summary>
    /// Custom is left out because its shape comes from the function the caller passes.
    /// </summary>
    public static TheoryData<Ease> BuiltIn() => new(Enum.GetValues<Ease>().Where(e => e != Ease.Custom));

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is held at the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curves_mirror_in_curves_and_in_out_curves_pass_the_middle(Ease inEase, Ease outEase)
    {
        // An out curve is its in curve turned about the centre: for quad at 0.3, 1 - 0.7 * 0.7 =
        // 0.51.
        foreach (var t in new[] { 0.1f, 0.3f, 0.5f, 0.8f })
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
        // Relies on the enum order: each in-out member must directly follow its out member.
        var inOut = outEase + 1;
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    public void Known_values(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_overshoot_and_bounce_stays_in_range()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        // An elastic curve oscillates, so the range is scanned for one overshoot instead of naming
        // a point.
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutElastic, i / 100f) > 1f);
        Assert.All(Enumerable.Range(0, 101), i => Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 100f), 0f, 1f));
    }

    [Fact]
    public void A_custom_curve_is_used_as_given()
    {
        Assert.Equal(0.81f, Easing.Evaluate(Ease.Custom, 0.9f, t => t * t), 5);
        // Without a function, Custom returns the progress unchanged.
        Assert.Equal(0.4f, Easing.Evaluate(Ease.Custom, 0.4f), 5);
    }
}
