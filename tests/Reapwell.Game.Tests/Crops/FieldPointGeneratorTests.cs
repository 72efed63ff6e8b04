using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Tests.Crops;

public class FieldPointGeneratorTests
{
    private static readonly Vector2 Region = new(12, 10);

    [Fact]
    public void Points_lie_in_the_fan_at_the_kinds_spacing_and_repeat_with_the_seed()
    {
        var a = FieldPointGenerator.Generate(Region, 4, 2, 0.5f, 30, false, 300, new RandomSource(3));
        var b = FieldPointGenerator.Generate(Region, 4, 2, 0.5f, 30, false, 300, new RandomSource(3));
        Assert.Equal(a, b);
        Assert.InRange(a.Length, 100, 600);
        var origin = new Vector2(Region.X / 2, 0);
        foreach (var p in a)
        {
            var d = Vector2.Distance(origin, p);
            Assert.True(d >= 2 && d < Region.Y, $"{p} lies outside the ring");
        }
        for (var i = 0; i < a.Length; i++)
            for (var j = i + 1; j < a.Length; j++)
                Assert.True(Vector2.Distance(a[i], a[j]) >= 0.5f - 1e-4f, $"points {i} and {j} are too close");
    }

    [Fact]
    public void Points_near_the_tip_keep_their_spacing()
    {
        // A narrow tip close to y = 0 once let a point just below 0 share a grid cell with one above it.
        var pts = FieldPointGenerator.Generate(new Vector2(10, 10), 3, 1.5f, 0.9f, 1000, false, 300, new RandomSource(3108805));
        for (var i = 0; i < pts.Length; i++)
        {
            Assert.True(pts[i].Y >= 0, $"point {i} lies behind the field's origin");
            for (var j = i + 1; j < pts.Length; j++)
                Assert.True(Vector2.Distance(pts[i], pts[j]) >= 0.9f - 1e-4f, $"points {i} and {j} are too close");
        }
    }

    [Fact]
    public void Forced_counts_are_exact_and_no_samples_gives_no_points()
    {
        // 2,000 is far more than the fan holds at this spacing, so most are filler, and filler stays in the fan too.
        var forced = FieldPointGenerator.Generate(Region, 4, 2, 0.5f, 30, true, 2000, new RandomSource(1));
        Assert.Equal(2000, forced.Length);
        Assert.All(forced, p => Assert.True(FieldPointGenerator.InRegion(p, Region, 4, 2), $"{p} lies outside the field"));
        var few = FieldPointGenerator.Generate(Region, 4, 2, 0.5f, 30, true, 20, new RandomSource(1));
        Assert.Equal(20, few.Length);
        Assert.Empty(FieldPointGenerator.Generate(Region, 4, 2, 0.5f, 0, false, 300, new RandomSource(1)));
    }

    [Theory]
    [InlineData(6f, 2f, true)]   // exactly at the inner radius: accepted
    [InlineData(6f, 10f, false)] // exactly at the outer radius: rejected
    [InlineData(6f, 1.99f, false)]
    [InlineData(1.5f, 8f, true)] // the fan is wide at the far end
    [InlineData(3.7f, 0.5f, false)] // but narrow near the tip
    public void Acceptance_edges(float x, float y, bool valid)
    {
        var grid = new int[40, 40];
        Assert.Equal(valid, FieldPointGenerator.IsValid(new Vector2(x, y), Region, 4, 2, 0.35f, 0.5f, new List<Vector2>(), grid));
    }
}
