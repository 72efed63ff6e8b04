/*
 * Pins down the random generator's edges: which raw draws map to which values, whether range ends
 * are included, and how seeds repeat. NextRawIs forces a chosen raw draw by writing the
 * generator's state, so the extremes are hit directly instead of by luck. Rng has no host argument
 * and works on the current one, so a TestHost must be alive before a state is set or a value
 * drawn. The checks over many draws use fixed seeds and so give the same outcome on each run.
 */
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Runtime;

public class RngTests
{
    /// <summary>
    /// A generator state whose next raw draw is exactly <paramref name="raw"/>: the draw is
    /// rotl(s1 · 5, 7) · 9, so s1 = rotr(raw · 9⁻¹, 7) · 5⁻¹ (odd numbers are invertible mod 2³²).
    /// </summary>
    private static void NextRawIs(uint raw)
    {
        // 9 · 0x38E38E39 = 2³³ + 1 and 5 · 0xCCCCCCCD = 2³⁴ + 1, so both products are 1 in 32-bit
        // arithmetic.
        const uint inverse9 = 0x38E38E39u;
        const uint inverse5 = 0xCCCCCCCDu;
        var x = raw * inverse9;
        var s1 = ((x >> 7) | (x << 25)) * inverse5;
        // The next draw depends on s1 alone; the other three words are arbitrary, but they keep
        // the state from being all zeros when raw is 0.
        GameHost.Current!.Random.SetState(0x12345678u, s1, 0x9ABCDEF0u, 0x0F1E2D3Cu);
    }

    [Fact]
    public void The_crafted_state_gives_the_raw_draw_it_was_made_for()
    {
        using var t = new TestHost();
        foreach (var raw in new[] { 0u, 1u, 0xFFFFFFFFu, 0xDEADBEEFu })
        {
            NextRawIs(raw);
            Assert.Equal(raw, t.Host.Random.NextUInt());
        }
    }

    [Theory]
    [InlineData(0x00000000u, 0f)]
    [InlineData(0x000000FFu, 0f)]     // the low bits do not count
    [InlineData(0xFFFFFF00u, 1f)]     // 1 is reachable
    [InlineData(0xFFFFFFFFu, 1f)]
    [InlineData(0x80000000u, 8388608f / 16777215f)]
    public void Value_maps_raw_draws_onto_zero_to_one_with_both_ends(uint raw, float expected)
    {
        using var t = new TestHost();
        NextRawIs(raw);
        // The top 24 bits are divided by 2²⁴ − 1: 0x80000000 gives 8388608 / 16777215, and
        // 0xFFFFFF00 already gives 16777215 / 16777215 = 1.
        Assert.Equal(expected, Rng.Value);
    }

    [Theory]
    [InlineData(0.9f, 1.2f)]
    [InlineData(50f, 100f)]
    [InlineData(0.7f, 1.4f)]
    [InlineData(-10f, 0.3f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(3f, 3f)]
    public void Float_ranges_return_exactly_their_ends_at_the_extreme_draws(float min, float max)
    {
        using var t = new TestHost();
        NextRawIs(0);
        Assert.Equal(min, Rng.Range(min, max));
        NextRawIs(0xFFFFFFFFu);
        Assert.Equal(max, Rng.Range(min, max));
        // A step of 0x100 lowers the 24 bits that count by one, so this visits the 16 highest
        // distinct values.
        for (var raw = 0xFFFFFFFFu; raw > 0xFFFFF000u; raw -= 0x100u)
        {
            NextRawIs(raw); // the draws next to the top must not overshoot through rounding
            var v = Rng.Range(min, max);
            Assert.InRange(v, min, max);
        }
    }

    [Fact]
    public void Int_ranges_exclude_the_maximum_and_cover_everything_below_it()
    {
        using var t = new TestHost(seed: 7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var v = Rng.Range(-10, 10);
            Assert.InRange(v, -10, 9);
            seen.Add(v);
        }
        // All of −10 to 9 must turn up, which shows that the lower end is included.
        Assert.Equal(20, seen.Count);

        // The highest draw is where scaling could round up to the excluded 3.
        NextRawIs(0xFFFFFFFFu);
        Assert.InRange(Rng.Range(0, 3), 0, 2);
    }

    /// <summary>
    /// Covers an empty range, a reversed one, and two that hold a single value, the last at the
    /// very bottom of int.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 4, 5)]
    [InlineData(5, 6, 5)]
    [InlineData(int.MinValue, int.MinValue + 1, int.MinValue)]
    public void Int_ranges_with_no_room_return_the_minimum(int min, int max, int expected)
    {
        using var t = new TestHost();
        Assert.Equal(expected, Rng.Range(min, max));
    }

    [Fact]
    public void The_whole_int_span_does_not_overflow()
    {
        // The span here is 2³² − 1, too large for an int, so a signed max − min would wrap.
        using var t = new TestHost(seed: 3);
        for (var i = 0; i < 100; i++)
            Assert.InRange(Rng.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Float_draws_fill_the_range_over_many_draws()
    {
        using var t = new TestHost(seed: 11);
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var v = Rng.Range(0.9f, 1.2f);
            Assert.InRange(v, 0.9f, 1.2f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // Each 0.001 band is 1/300 of the range, so about 67 of the 20000 draws should land in it.
        Assert.True(lo < 0.901f && hi > 1.199f, $"{lo}..{hi}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        float[] Draw(int n) => Enumerable.Range(0, n).Select(_ => Rng.Value).ToArray();
        float[] first, second, other, reseeded;
        using (new TestHost(seed: 42))
            first = Draw(50);
        using (new TestHost(seed: 42))
            second = Draw(50);
        using (new TestHost(seed: 43))
            other = Draw(50);
        // Starts from another seed, so a match with the first sequence can come only from
        // Rng.Seed.
        using (new TestHost(seed: 1))
        {
            Rng.Seed(42);
            reseeded = Draw(50);
        }
        Assert.Equal(first, second);
        Assert.Equal(first, reseeded);
        Assert.NotEqual(first, other);
    }
}
