using System.Buffers;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// A font atlas with each glyph's outline baked in under the letters. A letter's outline used to be eight copies of the
/// letter, each nudged one way and drawn in the outline's colour under it; a software renderer pays for every
/// one of those copies, pixel by pixel. Here the eight copies are laid over each other once, when the atlas is
/// baked, into a second picture of the glyph, so the outline is one copy at draw time and looks the same: the
/// baked coverage is what the eight layers of the outline's alpha add up to.
/// </summary>
internal static class OutlineAtlas
{
    /// <summary>Rows of empty pixels between the letters and their outlines, so mipmaps do not mix the two.</summary>
    internal const int Gap = 8;

    /// <summary>A glyph's place in an atlas, in whole pixels.</summary>
    internal readonly record struct Box(int X, int Y, int Width, int Height);

    /// <summary>
    /// The letters' atlas with the outlines under it: <see cref="Alpha"/> holds <see cref="Width"/> × <see cref="Height"/>
    /// (it may be longer: it comes from the shared pool, where it should go back once uploaded),
    /// the letters' atlas unchanged in its top-left corner, and <see cref="Outlines"/> has each glyph's outline in
    /// the same order as the glyphs, with <see cref="Padding"/> empty-ish pixels kept around each.
    /// </summary>
    internal sealed record Result(byte[] Alpha, int Width, int Height, Box[] Outlines, int Padding);

    /// <summary>
    /// Bakes the outlines of the glyphs at <paramref name="glyphs"/> in a letters' atlas (one alpha byte a pixel),
    /// as eight copies of each, <paramref name="reach"/> atlas pixels away at every eighth of a turn, each of
    /// alpha <paramref name="layerAlpha"/>. <paramref name="padding"/> is what the atlas keeps around each glyph:
    /// a glyph's ink is read only there, never from its neighbours.
    /// </summary>
    public static Result Build(byte[] alpha, int width, int height, IReadOnlyList<Box> glyphs, int padding, float reach, float layerAlpha)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(alpha.Length, width * height);
        var pad = padding + (int)MathF.Ceiling(reach) + 1;
        // Shelves as wide as the atlas (wider if one outline is): rows of outlines, each as tall as its tallest.
        var outWidth = width;
        foreach (var g in glyphs)
            outWidth = Math.Max(outWidth, g.Width + 2 * pad);
        var places = new Box[glyphs.Count];
        var top = height + Gap;
        int x = 0, y = top, shelf = 0;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var w = glyphs[i].Width + 2 * pad;
            var h = glyphs[i].Height + 2 * pad;
            if (x + w > outWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = new Box(x + pad, y + pad, glyphs[i].Width, glyphs[i].Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var outHeight = y + shelf;
        // A new character in play bakes the atlas again; the pool keeps that from allocating megabytes each time.
        var result = ArrayPool<byte>.Shared.Rent(outWidth * outHeight);
        Array.Clear(result, 0, outWidth * outHeight);
        for (var row = 0; row < height; row++)
            Array.Copy(alpha, row * width, result, row * outWidth, width);

        var ox = new float[8];
        var oy = new float[8];
        for (var k = 0; k < 8; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
            ox[k] = cos * reach;
            oy[k] = sin * reach;
        }
        Parallel.For(0, glyphs.Count, i =>
        {
            var g = glyphs[i];
            var p = places[i];
            // The glyph with the atlas's own padding: the only pixels its copies may read.
            var src = new Box(g.X - padding, g.Y - padding, g.Width + 2 * padding, g.Height + 2 * padding);
            for (var j = -pad; j < g.Height + pad; j++)
                for (var k = -pad; k < g.Width + pad; k++)
                {
                    // The pixel's centre, in the letters' atlas.
                    var u = g.X + k + 0.5f;
                    var v = g.Y + j + 0.5f;
                    var clear = 1f;
                    for (var c = 0; c < 8; c++)
                        clear *= 1f - layerAlpha * Sample(alpha, width, height, src, u - ox[c], v - oy[c]);
                    result[(p.Y + j) * outWidth + p.X + k] = (byte)MathF.Round((1f - clear) * 255f);
                }
        });
        return new Result(result, outWidth, outHeight, places, pad);
    }

    /// <summary>The atlas's alpha at a point, as a texture's linear filter reads it; 0 outside <paramref name="within"/>.</summary>
    private static float Sample(byte[] alpha, int width, int height, Box within, float u, float v)
    {
        var fx = u - 0.5f;
        var fy = v - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        return Lerp(
            Lerp(At(alpha, width, height, within, x0, y0), At(alpha, width, height, within, x0 + 1, y0), tx),
            Lerp(At(alpha, width, height, within, x0, y0 + 1), At(alpha, width, height, within, x0 + 1, y0 + 1), tx),
            ty) / 255f;
    }

    private static float At(byte[] alpha, int width, int height, Box within, int x, int y) =>
        x < within.X || y < within.Y || x >= within.X + within.Width || y >= within.Y + within.Height
        || x < 0 || y < 0 || x >= width || y >= height
            ? 0f
            : alpha[y * width + x];

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
