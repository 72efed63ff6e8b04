/*
 * Checks the painted icon and the PNG and ICO files made from it. IconPainter.Paint turns layers
 * into RGBA bytes, and Pixel reads single pixels out of them. The file test takes the PNG and ICO
 * bytes apart by fixed offsets, so it also pins their layout, such as image data straight after
 * the header chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Reapwell.Content.Art;
using Reapwell.Desktop.Platform;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Tests;

public class IconTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Blue = Color.FromBytes(0, 0, 255);

    private static IconLayer Layer(SpriteShape shape, Color c, float x, float y, float w, float h) =>
        new(new Sprite("t", c) { Shape = shape }, new Rect(x, y, w, h));

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int size, int x, int y)
    {
        // Row 0 is the top, with four bytes a pixel: in a 16-pixel icon (12, 15) starts at byte
        // (15 * 16 + 12) * 4 = 1008.
        var k = (y * size + x) * 4;
        return (rgba[k], rgba[k + 1], rgba[k + 2], rgba[k + 3]);
    }

    [Fact]
    public void Layers_paint_back_to_front_with_y_up_and_soft_edges()
    {
        // Red fills the lower half (y up); blue covers the left half of the whole square over it; the
        // red's top edge falls mid-pixel, so that row is half covered.
        var px = IconPainter.Paint([Layer(SpriteShape.Rect, Red, 0, 0, 1, 0.53125f), Layer(SpriteShape.Rect, Blue, 0, 0, 0.5f, 1)], 16);
        Assert.Equal((255, 0, 0, 255), Pixel(px, 16, 12, 15)); // bottom right: red
        Assert.Equal((0, 0, 255, 255), Pixel(px, 16, 2, 15)); // bottom left: blue over red
        Assert.Equal((0, 0, 0, 0), Pixel(px, 16, 12, 0)); // top right: nothing
        // The red is 0.53125 * 16 = 8.5 rows high, so rows 15 to 8 are full and row 7 is half
        // covered. Its alpha is near 128 while its colour stays full red, not darkened by the
        // coverage.
        var edge = Pixel(px, 16, 12, 7);
        Assert.Equal((255, 0, 0), (edge.R, edge.G, edge.B));
        Assert.InRange(edge.A, 120, 136);
    }

    [Fact]
    public void A_ring_has_a_hole()
    {
        var px = IconPainter.Paint([Layer(SpriteShape.Ring, Red, 0, 0, 1, 1)], 32);
        Assert.Equal(0, Pixel(px, 32, 16, 16).A);
        Assert.Equal(255, Pixel(px, 32, 16, 1).A);
        Assert.Equal(0, Pixel(px, 32, 0, 0).A);
    }

    [Fact]
    public void The_png_holds_the_pixels_and_the_ico_points_at_each_picture()
    {
        var rgba = IconPainter.Paint(AppIcon.Layers, 24);
        var png = ImageFiles.Png(rgba, 24, 24);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(24, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        // 8 bytes of signature and 25 of IHDR (4 length, 4 type, 13 data, 4 checksum) put the next
        // chunk at 33.
        var idatLength = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, 37, 4));
        using var z = new ZLibStream(new MemoryStream(png, 41, idatLength), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // A row is a filter byte and 24 * 4 = 96 bytes of pixels, 97 in all. Row 5 equals the
        // painted bytes only if it is stored unfiltered.
        Assert.Equal(24 * (1 + 24 * 4), rows.Length);
        Assert.Equal(rgba.AsSpan(5 * 96, 96).ToArray(), rows.AsSpan(5 * 97 + 1, 96).ToArray());

        var ico = IconFiles.Ico();
        Assert.Equal(IconFiles.IcoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            // Entries are 16 bytes each after a 6-byte header. The width has a single byte, in
            // which 256 is written as 0.
            var entry = ico.AsSpan(6 + 16 * i);
            Assert.Equal(IconFiles.IcoSizes[i] % 256, entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.Png(IconFiles.IcoSizes[i]), ico.AsSpan(offset, length).ToArray());
        }
    }
}
