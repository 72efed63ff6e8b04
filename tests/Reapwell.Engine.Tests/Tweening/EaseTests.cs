/*
 * Checks the easing curves through EaseFunctions.Evaluate: exact ends, known midpoints, overshoot
 * and range. One theory runs over the whole Ease enum, while the others pin down single curves.
 * The last test drives a real tween through a host to see which ease it gets by default.
 */
using Reapwell.Engine.Tweening;

namespace Reapwell.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the values from the enum itself, so a newly added ease is tested without editing a
    /// list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_exactly_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 2f));
        // NaN counts as progress 0, so a bad time cannot put NaN into the animated value.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NaN));
        // Close to the ends the curve is close to the ends too (no jump at the last moment).
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 0.001f), -0.05f, 0.05f);
    }

    /// <summary>
    /// Worked by hand: InOutQuad at 0.25 is 2 × 0.25² = 0.125, and OutBounce first touches 1 at
    /// 1/2.75, since 7.5625 × (1/2.75)² = 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Midpoints(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_overshoot_the_end_before_settling()
    {
        var back = Enumerable.Range(1, 99).Max(i => EaseFunctions.Evaluate(Ease.OutBack, i / 100f));
        var elastic = Enumerable.Range(1, 99).Max(i => EaseFunctions.Evaluate(Ease.OutElastic, i / 100f));
        Assert.InRange(back, 1.05f, 1.15f);
        Assert.True(elastic > 1.01f);
    }

    [Fact]
    public void Bounce_never_leaves_0_to_1()
    {
        for (var i = 0; i <= 1000; i++)
            Assert.InRange(EaseFunctions.Evaluate(Ease.OutBounce, i / 1000f), 0f, 1f);
    }

    [Fact]
    public void New_tweens_use_out_quad()
    {
        using var h = new TweenHost();
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        // Halfway, out-quad gives 1 - 0.5² = 0.75, where a linear tween would give 0.5.
        h.Run(0.5f);
        Assert.Equal(0.75f, x, 2);
    }
}
