/*
 * Checks the edges TrailStrip.Build makes from a trail's points, one edge for each point. With a
 * tip, an edge runs from the point's Base to its Tip; without one, it is centred on Base, has the
 * given width and lies square to the line towards the eye. Alpha falls evenly with age over the
 * lifetime.
 */
using System.Numerics;
using Reapwell.Desktop.Platform;
using Reapwell.Engine.Rendering;

namespace Reapwell.Desktop.Tests;

public class TrailStripTests
{
    /// <summary>
    /// Without a tip given, Tip equals Base, which suits the tests that look only at fading or at
    /// the ribbon's own width.
    /// </summary>
    private static TrailPoint P(float x, float y, float z, float age, Vector3? tip = null) =>
        new() { Base = new Vector3(x, y, z), Tip = tip ?? new Vector3(x, y, z), Age = age };

    [Fact]
    public void With_a_tip_each_slice_spans_base_to_tip_and_fades_with_age()
    {
        TrailPoint[] points = [P(0, 0, 0, 0.2f, new Vector3(0, 1, 0)), P(1, 0, 0, 0.1f, new Vector3(1, 1, 0)), P(2, 0, 0, 0f, new Vector3(2, 1, 0))];
        var edges = new List<TrailEdge>();
        TrailStrip.Build(points, hasTip: true, width: 5f, eye: new Vector3(0, 0, -10), alpha: 0.8f, lifetime: 0.4f, edges);
        Assert.Equal(3, edges.Count);
        Assert.Equal((points[1].Base, points[1].Tip), (edges[1].A, edges[1].B));
        // Alpha is 0.8 × (1 − age / 0.4): age 0.2 gives 0.4, age 0.1 gives 0.6 and age 0 gives
        // 0.8.
        Assert.Equal([0.4f, 0.6f, 0.8f], edges.Select(e => MathF.Round(e.Alpha, 4)));
    }

    [Theory]
    [InlineData(0f, 0.3f, 1f)]  // no lifetime: nothing to fade by
    [InlineData(0.5f, 0.7f, 0f)] // older than its lifetime (it is dropped next tick): invisible, not negative
    [InlineData(1f, 0f, 1f)]    // an alpha above one is still full, not brighter
    public void Fading_stays_between_clear_and_full(float lifetime, float age, float expected)
    {
        var edges = new List<TrailEdge>();
        // Only the row with lifetime 1 asks for an alpha of 3. In the row before it, 1 − 0.7 / 0.5
        // would be −0.4, which must come out as 0.
        TrailStrip.Build([P(0, 0, 0, age), P(1, 0, 0, 0f)], true, 1f, Vector3.Zero, alpha: lifetime == 1f ? 3f : 1f, lifetime, edges);
        Assert.Equal(expected, edges[0].Alpha, 4);
    }

    [Fact]
    public void Without_a_tip_the_ribbon_keeps_its_width_and_never_twists_as_the_path_curls_past_the_eye()
    {
        // The path rises straight at the eye and curls over, so the side facing the eye turns through it.
        TrailPoint[] points = [P(-1, 0, 0, 0), P(0, 0, 0, 0), P(0, 1, 0, 0), P(-1, 1.5f, 0, 0)];
        var eye = new Vector3(0, 10, 0);
        var edges = new List<TrailEdge>();
        TrailStrip.Build(points, false, 0.4f, eye, 1f, 1f, edges);
        Vector3? last = null;
        for (var i = 0; i < edges.Count; i++)
        {
            var across = edges[i].B - edges[i].A;
            Assert.Equal(0.4f, across.Length(), 4);
            Assert.Equal(points[i].Base, (edges[i].A + edges[i].B) / 2);
            Assert.Equal(0f, Vector3.Dot(across, Vector3.Normalize(eye - points[i].Base)), 4);
            // A negative product would mean A and B had swapped sides since the previous edge, so
            // the strip between them would cross itself.
            if (last is { } l)
                Assert.True(Vector3.Dot(across, l) > 0f, $"edge {i} flipped");
            last = across;
        }
    }

    [Fact]
    public void A_trail_seen_end_on_or_standing_still_keeps_a_finite_width()
    {
        var edges = new List<TrailEdge>();
        // Moving straight at the eye, then two slices in the same place.
        TrailStrip.Build([P(0, 0, 0, 0), P(0, 0, -1, 0), P(0, 0, -1, 0)], false, 0.5f, new Vector3(0, 0, -10), 1f, 1f, edges);
        foreach (var e in edges)
        {
            Assert.False(float.IsNaN(e.A.X) || float.IsNaN(e.B.X));
            Assert.Equal(0.5f, (e.B - e.A).Length(), 4);
        }
        // Here the eye sits on the points as well, so neither the path nor the view gives a
        // direction to build the width from.
        TrailStrip.Build([P(3, 3, 3, 0), P(3, 3, 3, 0)], false, 0.5f, new Vector3(3, 3, 3), 1f, 1f, edges);
        Assert.All(edges, e => Assert.Equal(0.5f, (e.B - e.A).Length(), 4));
    }
}
