using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The shapes behind the UI's pictures, worked out in canvas units (y up) so they can be checked without a
/// window: outlines of the sprite shapes, the pie of a radial fill cut from them, and where a widget turns.
/// </summary>
internal static class UiGeometry
{
    private const int CornerSegments = 6;
    private const int EllipseSegments = 48;

    /// <summary>
    /// The outline of a shape filling <paramref name="r"/>, counter-clockwise (y up). Rounded corners get
    /// <paramref name="cornerRadius"/>, at most half the short side. Rings are outlined by their outer edge.
    /// </summary>
    public static void Outline(SpriteShape shape, Rect r, float cornerRadius, List<Vector2> output)
    {
        output.Clear();
        switch (shape)
        {
            case SpriteShape.Circle or SpriteShape.Ring:
                {
                    var c = r.Center;
                    float rx = r.Width / 2, ry = r.Height / 2;
                    if (shape == SpriteShape.Ring)
                        rx = ry = MathF.Min(rx, ry);
                    for (var i = 0; i < EllipseSegments; i++)
                    {
                        var a = i * MathF.Tau / EllipseSegments;
                        output.Add(c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
                    }
                    break;
                }
            case SpriteShape.RoundedRect when cornerRadius > 0f:
                {
                    var rad = MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) / 2);
                    // Corner centres from bottom-right round to bottom-left, each arc a quarter turn.
                    Span<Vector2> centres =
                    [
                        new(r.XMax - rad, r.Y + rad),
                        new(r.XMax - rad, r.YMax - rad),
                        new(r.X + rad, r.YMax - rad),
                        new(r.X + rad, r.Y + rad),
                    ];
                    for (var k = 0; k < 4; k++)
                    {
                        var from = -MathF.PI / 2 + k * MathF.PI / 2;
                        for (var i = 0; i <= CornerSegments; i++)
                        {
                            var a = from + i * (MathF.PI / 2) / CornerSegments;
                            output.Add(centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
                        }
                    }
                    break;
                }
            default:
                output.Add(new Vector2(r.X, r.Y));
                output.Add(new Vector2(r.XMax, r.Y));
                output.Add(new Vector2(r.XMax, r.YMax));
                output.Add(new Vector2(r.X, r.YMax));
                break;
        }
    }

    /// <summary>
    /// The pie of a radial fill cut from an outline around <paramref name="centre"/>, as a fan: the centre
    /// first, then the outline from the start angle to the end angle. Angles are in degrees, 0 = right,
    /// counter-clockwise positive (y up); a negative sweep goes clockwise. The outline must be star-shaped
    /// about the centre, which every sprite shape is about its middle. Leaves the fan empty for no sweep.
    /// </summary>
    public static void Pie(IReadOnlyList<Vector2> outline, Vector2 centre, float startDegrees, float sweepDegrees, List<Vector2> fan)
    {
        fan.Clear();
        if (outline.Count < 3 || !(MathF.Abs(sweepDegrees) > 1e-3f))
            return;
        var sweep = MathF.Min(MathF.Abs(sweepDegrees), 360f);
        var dir = MathF.Sign(sweepDegrees);
        fan.Add(centre);
        fan.Add(RayHit(outline, centre, startDegrees));
        // The outline's corners inside the sweep, in sweep order, keep the pie's edge on the shape's edge.
        var n = outline.Count;
        var first = -1;
        var firstRel = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var rel = Relative(outline[i], centre, startDegrees, dir);
            if (rel > 0f && rel < firstRel)
            {
                firstRel = rel;
                first = i;
            }
        }
        if (first >= 0)
        {
            // Walking the outline one way (counter-clockwise for positive sweeps) visits the angles in order.
            var step = dir > 0 ? 1 : -1;
            var prevRel = 0f;
            for (int k = 0, i = first; k < n; k++, i = ((i + step) % n + n) % n)
            {
                var rel = Relative(outline[i], centre, startDegrees, dir);
                if (rel <= prevRel || rel >= sweep)
                    break;
                fan.Add(outline[i]);
                prevRel = rel;
            }
        }
        fan.Add(RayHit(outline, centre, startDegrees + dir * sweep));
    }

    /// <summary>
    /// The part of a convex outline inside <paramref name="keep"/>, still convex and in the same turning order,
    /// into <paramref name="output"/>: how a bar's rounded fill is cut to its amount without a scissor, which
    /// would make the graphics library draw everything queued before it. <paramref name="scratch"/> is working room.
    /// </summary>
    public static void Crop(IReadOnlyList<Vector2> outline, Rect keep, List<Vector2> output, List<Vector2> scratch)
    {
        output.Clear();
        for (var i = 0; i < outline.Count; i++)
            output.Add(outline[i]);
        // One edge of the kept rect at a time: x ≥ X, x ≤ XMax, y ≥ Y, y ≤ YMax.
        for (var edge = 0; edge < 4 && output.Count > 0; edge++)
        {
            scratch.Clear();
            var n = output.Count;
            for (var i = 0; i < n; i++)
            {
                var a = output[i];
                var b = output[(i + 1) % n];
                var da = Inside(a, keep, edge);
                var db = Inside(b, keep, edge);
                if (da >= 0f)
                    scratch.Add(a);
                if ((da >= 0f) != (db >= 0f))
                    scratch.Add(a + (b - a) * (da / (da - db)));
            }
            output.Clear();
            output.AddRange(scratch);
        }
        if (output.Count < 3)
            output.Clear();
    }

    /// <summary>How far inside one edge of the rect a point lies (negative: outside).</summary>
    private static float Inside(Vector2 p, Rect r, int edge) => edge switch
    {
        0 => p.X - r.X,
        1 => r.XMax - p.X,
        2 => p.Y - r.Y,
        _ => r.YMax - p.Y,
    };

    /// <summary>How far past the start a point lies, in degrees 0..360 along the sweep direction.</summary>
    private static float Relative(Vector2 p, Vector2 centre, float startDegrees, float dir)
    {
        var d = p - centre;
        var a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        var rel = (a - startDegrees) * dir % 360f;
        return rel < 0f ? rel + 360f : rel;
    }

    /// <summary>Where a ray from the centre at an angle leaves the outline.</summary>
    private static Vector2 RayHit(IReadOnlyList<Vector2> outline, Vector2 centre, float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var best = float.MaxValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i] - centre;
            var q = outline[(i + 1) % outline.Count] - centre;
            var e = q - p;
            var denom = Cross(d, e);
            if (MathF.Abs(denom) < 1e-9f)
                continue;
            var t = Cross(p, e) / denom;
            var u = Cross(p, d) / denom;
            if (t >= 0f && u >= -1e-4f && u <= 1f + 1e-4f && t < best)
                best = t;
        }
        return best == float.MaxValue ? centre : centre + d * best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The turn of a widget in its own plane, in degrees counter-clockwise (y up): where its rotation takes
    /// the x axis. Tilts out of the plane have no meaning for a flat widget and are dropped.
    /// </summary>
    public static float PlaneAngle(Quaternion q)
    {
        if (q == Quaternion.Identity)
            return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        if (x.X * x.X + x.Y * x.Y < 1e-12f)
            return 0f;
        return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Where the widget's pivot is drawn, in canvas units: <see cref="UIRect.PivotPoint"/> moved by the
    /// scales of the widgets above it, each about its own pivot, as <see cref="UIRect.DisplayRect"/> is. A
    /// turned arrow inside a popup that is growing in must turn about where it is seen, not where it is laid out.
    /// </summary>
    public static Vector2 DisplayPivot(UIRect rect)
    {
        var p = rect.PivotPoint;
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Canvas>() is not null)
                break;
            var s = t.LocalScale;
            if ((s.X == 1f && s.Y == 1f) || go.GetComponent<UIRect>() is not { } ui)
                continue;
            var pivot = ui.PivotPoint;
            p = pivot + (p - pivot) * new Vector2(s.X, s.Y);
        }
        return p;
    }
}
