using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Paints a picture made of sprite layers into RGBA pixels, without a window: the outlines are the ones the UI
/// draws, filled by scanlines with four rows a pixel and exact coverage across each row, so edges stay smooth
/// at 16 pixels as at 256. The window icon, the executable's icon and the desktop menu's icon come from here.
/// </summary>
internal static class IconPainter
{
    private const int SubRows = 4;

    // The inner edge of a ring, as a share of its outer radius; the UI draws rings the same.
    private const float RingInner = 0.72f;

    /// <summary>Straight (not premultiplied) RGBA, rows top to bottom, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(IReadOnlyList<IconLayer> layers, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        // Premultiplied floats while compositing, so a half-covered edge over nothing stays its own colour.
        var acc = new float[size * size * 4];
        var coverage = new float[size * size];
        var outlines = new List<List<Vector2>>();
        foreach (var layer in layers)
        {
            OutlinesOf(layer, size, outlines);
            Array.Clear(coverage);
            Cover(outlines, size, coverage);
            var c = layer.Sprite.Tint;
            for (var i = 0; i < coverage.Length; i++)
            {
                var a = Math.Clamp(coverage[i], 0f, 1f) * c.A;
                if (a <= 0f)
                    continue;
                var k = i * 4;
                acc[k] = c.R * a + acc[k] * (1 - a);
                acc[k + 1] = c.G * a + acc[k + 1] * (1 - a);
                acc[k + 2] = c.B * a + acc[k + 2] * (1 - a);
                acc[k + 3] = a + acc[k + 3] * (1 - a);
            }
        }
        var rgba = new byte[acc.Length];
        for (var i = 0; i < acc.Length; i += 4)
        {
            var a = acc[i + 3];
            if (a <= 0f)
                continue;
            rgba[i] = ToByte(acc[i] / a);
            rgba[i + 1] = ToByte(acc[i + 1] / a);
            rgba[i + 2] = ToByte(acc[i + 2] / a);
            rgba[i + 3] = ToByte(a);
        }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>The layer's outlines in pixels, y down. A ring is two outlines, filled even-odd.</summary>
    private static void OutlinesOf(IconLayer layer, int size, List<List<Vector2>> outlines)
    {
        outlines.Clear();
        var a = layer.Area;
        var r = new Rect(a.X * size, a.Y * size, a.Width * size, a.Height * size);
        var shape = layer.Sprite.Shape;
        var outer = new List<Vector2>();
        UiGeometry.Outline(shape, r, layer.CornerRadius * size, outer);
        outlines.Add(outer);
        if (shape == SpriteShape.Ring)
        {
            var inner = new List<Vector2>();
            var rad = MathF.Min(r.Width, r.Height) / 2 * RingInner;
            UiGeometry.Outline(SpriteShape.Circle, new Rect(r.Center.X - rad, r.Center.Y - rad, rad * 2, rad * 2), 0f, inner);
            outlines.Add(inner);
        }
        foreach (var o in outlines)
            for (var i = 0; i < o.Count; i++)
                o[i] = new Vector2(o[i].X, size - o[i].Y);
    }

    private static void Cover(List<List<Vector2>> outlines, int size, float[] coverage)
    {
        var xs = new List<float>();
        for (var sub = 0; sub < size * SubRows; sub++)
        {
            var y = (sub + 0.5f) / SubRows;
            xs.Clear();
            foreach (var o in outlines)
            {
                for (var i = 0; i < o.Count; i++)
                {
                    var p = o[i];
                    var q = o[(i + 1) % o.Count];
                    // Half-open in y, so a vertex on the row is crossed once.
                    if ((p.Y <= y) == (q.Y <= y))
                        continue;
                    xs.Add(p.X + (y - p.Y) / (q.Y - p.Y) * (q.X - p.X));
                }
            }
            xs.Sort();
            var row = sub / SubRows * size;
            for (var i = 0; i + 1 < xs.Count; i += 2)
                Span(coverage, row, size, xs[i], xs[i + 1]);
        }
    }

    /// <summary>Adds one sub-row's share of the span [x0, x1) to the pixels it covers, partly covered ends pro rata.</summary>
    private static void Span(float[] coverage, int row, int size, float x0, float x1)
    {
        x0 = Math.Clamp(x0, 0f, size);
        x1 = Math.Clamp(x1, 0f, size);
        if (x1 <= x0)
            return;
        const float share = 1f / SubRows;
        int first = (int)x0, last = Math.Min((int)x1, size - 1);
        if (first == last)
        {
            coverage[row + first] += (x1 - x0) * share;
            return;
        }
        coverage[row + first] += (first + 1 - x0) * share;
        for (var x = first + 1; x < last; x++)
            coverage[row + x] += share;
        coverage[row + last] += (x1 - last) * share;
    }
}
