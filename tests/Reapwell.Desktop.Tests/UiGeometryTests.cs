using System.Numerics;
using Reapwell.Desktop.Platform;
using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Tests;

public class UiGeometryTests
{
    private static readonly Rect Square = new(0, 0, 2, 2);

    private const float Corner = 0.5f;

    private static List<Vector2> PieOf(SpriteShape shape, Rect r, float start, float sweep)
    {
        var outline = new List<Vector2>();
        var fan = new List<Vector2>();
        UiGeometry.Outline(shape, r, Corner, outline);
        UiGeometry.Pie(outline, r.Center, start, sweep, fan);
        return fan;
    }

    /// <summary>Area and centroid of a fan (centre first) by summing its triangles.</summary>
    private static (float Area, Vector2 Centroid) Measure(List<Vector2> fan)
    {
        var area = 0f;
        var moment = Vector2.Zero;
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            var a = fan[0];
            var b = fan[i];
            var c = fan[i + 1];
            var t = ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            area += MathF.Abs(t);
            moment += (a + b + c) / 3 * MathF.Abs(t);
        }
        return (area, area > 0 ? moment / area : Vector2.Zero);
    }

    [Theory]
    // start, sweep, expected quarter-centroid direction (x, y) from the centre
    [InlineData(0f, 90f, 1, 1)]      // right, counter-clockwise: the top-right quarter
    [InlineData(270f, -90f, -1, -1)] // bottom, clockwise (as seen with y up): the bottom-left quarter
    [InlineData(270f, 90f, 1, -1)]   // bottom, counter-clockwise: the bottom-right quarter
    [InlineData(90f, -90f, 1, 1)]    // top, clockwise: the top-right quarter
    public void A_quarter_pie_of_a_square_covers_the_quarter_the_sweep_turns_into(float start, float sweep, int dx, int dy)
    {
        var fan = PieOf(SpriteShape.Rect, Square, start, sweep);
        var (area, centroid) = Measure(fan);
        Assert.Equal(1f, area, 3);
        Assert.Equal(dx, MathF.Sign(centroid.X - 1f));
        Assert.Equal(dy, MathF.Sign(centroid.Y - 1f));
        // The pie's rim stays on the square's edge, corner included.
        Assert.Contains(new Vector2(1 + dx, 1 + dy), fan);
    }

    [Theory]
    [InlineData(SpriteShape.Rect)]
    [InlineData(SpriteShape.RoundedRect)]
    [InlineData(SpriteShape.Circle)]
    public void A_pie_and_the_rest_of_the_turn_make_up_the_whole_shape(SpriteShape shape)
    {
        // Off-centre and wide, so equal angles cover unequal areas and nothing cancels by symmetry.
        var r = new Rect(10, 20, 4, 2);
        var outline = new List<Vector2>();
        UiGeometry.Outline(shape, r, Corner, outline);
        var whole = ShapeArea(outline);
        Assert.Equal(whole, Measure(PieOf(shape, r, 37f, 359.999f)).Area, 2);
        foreach (var fill in new[] { 0.1f, 0.4f, 0.75f })
        {
            var sweep = 360f * fill;
            var ccw = Measure(PieOf(shape, r, 37f, sweep)).Area;
            Assert.Equal(whole, ccw + Measure(PieOf(shape, r, 37f + sweep, 360f - sweep)).Area, 2);
            // Clockwise from the same start is the counter-clockwise pie that ends there.
            Assert.Equal(Measure(PieOf(shape, r, 37f - sweep, sweep)).Area, Measure(PieOf(shape, r, 37f, -sweep)).Area, 3);
        }
    }

    private static float ShapeArea(List<Vector2> outline)
    {
        var a = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    [Fact]
    public void No_sweep_gives_no_pie()
    {
        Assert.Empty(PieOf(SpriteShape.Rect, Square, 90f, 0f));
        Assert.Empty(PieOf(SpriteShape.Rect, Square, 90f, float.NaN));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(135f, 135f)]
    [InlineData(-90f, -90f)]
    [InlineData(270f, -90f)]
    public void Plane_angle_reads_the_turn_about_the_screen_axis(float roll, float expected)
    {
        Assert.Equal(expected, UiGeometry.PlaneAngle(MathUtil.Euler(0, 0, roll)), 3);
    }

    [Theory]
    // fill of a bar 4 wide and 1 high, rounded by 0.5: how much of the shape's area the cropped outline keeps
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0.85f)]
    public void A_bar_cropped_to_its_fill_keeps_its_rounded_end_and_only_the_filled_part(float fill)
    {
        var bar = new Rect(0, 0, 4, 1);
        var outline = new List<Vector2>();
        UiGeometry.Outline(SpriteShape.RoundedRect, bar, Corner, outline);
        var part = bar with { Width = bar.Width * fill };
        var cropped = new List<Vector2>();
        UiGeometry.Crop(outline, part, cropped, new List<Vector2>());

        Assert.All(cropped, p => Assert.InRange(p.X, -1e-4f, part.XMax + 1e-4f));
        // The same as the rounded shape's area left of the cut: the left end stays round, the cut is straight.
        var cornerLoss = (4 - MathF.PI) * Corner * Corner / 4;
        var expected = part.Width * bar.Height - 2 * cornerLoss;
        Assert.Equal(expected, ShapeArea(cropped), 1);
        Assert.True(ShapeArea(cropped) > 0, "the cropped outline keeps the outline's turning");
    }

    [Fact]
    public void A_crop_outside_the_shape_leaves_nothing_to_draw()
    {
        var outline = new List<Vector2>();
        UiGeometry.Outline(SpriteShape.RoundedRect, new Rect(0, 0, 4, 1), Corner, outline);
        var cropped = new List<Vector2>();
        UiGeometry.Crop(outline, new Rect(5, 0, 1, 1), cropped, new List<Vector2>());
        Assert.Empty(cropped);
    }
}
