using Reapwell.Desktop.Platform;

namespace Reapwell.Desktop.Tests;

public class OutlineAtlasTests
{
    private const int Padding = 4;

    /// <summary>An atlas as raylib packs one: glyphs in a row, each with its padding on both sides, all ink solid.</summary>
    private static (byte[] Alpha, int Width, int Height, OutlineAtlas.Box[] Glyphs) Atlas(params (int W, int H)[] sizes)
    {
        var width = sizes.Sum(s => s.W + 2 * Padding);
        var height = sizes.Max(s => s.H) + 2 * Padding;
        var alpha = new byte[width * height];
        var glyphs = new OutlineAtlas.Box[sizes.Length];
        var x = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            glyphs[i] = new OutlineAtlas.Box(x + Padding, Padding, sizes[i].W, sizes[i].H);
            for (var y = 0; y < sizes[i].H; y++)
                for (var k = 0; k < sizes[i].W; k++)
                    alpha[(Padding + y) * width + x + Padding + k] = 255;
            x += sizes[i].W + 2 * Padding;
        }
        return (alpha, width, height, glyphs);
    }

    private static int At(OutlineAtlas.Result r, int x, int y) => r.Alpha[y * r.Width + x];

    [Fact]
    public void TheLettersStayAndEachOutlineHasItsOwnRoomOfTheSameSize()
    {
        var (alpha, w, h, glyphs) = Atlas((6, 10), (3, 12), (9, 4));
        var r = OutlineAtlas.Build(alpha, w, h, glyphs, Padding, reach: 3.84f, layerAlpha: 0.85f);

        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                Assert.Equal(alpha[y * w + x], At(r, x, y));
        Assert.Equal(glyphs.Length, r.Outlines.Length);
        Assert.True(r.Padding >= Padding + 4, "the outline's reach fits in its padding");
        for (var i = 0; i < glyphs.Length; i++)
        {
            var o = r.Outlines[i];
            Assert.Equal((glyphs[i].Width, glyphs[i].Height), (o.Width, o.Height));
            // Padding included, under the letters and inside the texture.
            Assert.True(o.Y - r.Padding >= h + OutlineAtlas.Gap);
            Assert.True(o.X - r.Padding >= 0 && o.X + o.Width + r.Padding <= r.Width);
            Assert.True(o.Y + o.Height + r.Padding <= r.Height);
            for (var j = 0; j < i; j++)
            {
                var p = r.Outlines[j];
                var apart = o.X - r.Padding >= p.X + p.Width + r.Padding || p.X - r.Padding >= o.X + o.Width + r.Padding
                    || o.Y - r.Padding >= p.Y + p.Height + r.Padding || p.Y - r.Padding >= o.Y + o.Height + r.Padding;
                Assert.True(apart, $"outlines {j} and {i} overlap");
            }
        }
    }

    [Theory]
    // Inside the letter all eight layers cover it.
    [InlineData(3, 5, 0.85f, 255)]
    // A pixel past the right edge: the three right-hand layers cover it, the other five do not reach.
    [InlineData(6, 5, 0.85f, 254)]
    [InlineData(6, 5, 0.5f, 223)]
    // Past the outline's reach: nothing.
    [InlineData(10, 5, 0.85f, 0)]
    [InlineData(3, -4, 0.85f, 0)]
    public void TheOutlineIsWhatItsEightLayersAddUpTo(int x, int y, float layerAlpha, int expected)
    {
        var (alpha, w, h, glyphs) = Atlas((6, 10));
        var r = OutlineAtlas.Build(alpha, w, h, glyphs, Padding, reach: 2f, layerAlpha);
        var o = r.Outlines[0];
        Assert.Equal(expected, At(r, o.X + x, o.Y + y));
    }

    [Fact]
    public void AGlyphsOutlineNeverTakesInkFromItsNeighbour()
    {
        // Two glyphs with a padding each side (their ink 8 px apart) and a reach of 3: 10 px right of glyph 0's
        // left edge is 6.5 px from its own ink, past the reach, and 1.5 px from glyph 1's, within it. A copy
        // nudged left would read glyph 1 there if the reading were not kept to glyph 0's own padding.
        var (alpha, w, h, glyphs) = Atlas((4, 4), (4, 4));
        var r = OutlineAtlas.Build(alpha, w, h, glyphs, Padding, reach: 3f, layerAlpha: 0.85f);
        var o = r.Outlines[0];
        var right = o.X + 10;
        Assert.True(right < o.X + o.Width + r.Padding, "the point is inside glyph 0's outline box");
        for (var y = o.Y; y < o.Y + o.Height; y++)
            Assert.Equal(0, At(r, right, y));
    }
}
