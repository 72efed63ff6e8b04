/*
 * Draws the input pictures onto one bitmap, row by row in argument order, and saves it as a PNG.
 * The bitmap is sized from the number of inputs before any is decoded. The output file is created
 * only after the last picture is drawn, so an input that cannot be decoded returns 1 and leaves an
 * earlier sheet as it was.
 */
using System.Globalization;
using SkiaSharp;

namespace Reapwell.Authoring;

/// <summary>
/// "contact-sheet OUT.png IN.png…": the pictures side by side in rows of four, each scaled to one tile and
/// captioned with its file name, so the farms can be compared at a glance.
/// </summary>
public static class ContactSheet
{
    private const int Columns = 4;
    private const int TileWidth = 400;
    private const int TileHeight = 225;
    private const int Caption = 26;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: Reapwell.Authoring contact-sheet OUT.png IN.png…");
            return 2;
        }
        // The command name is args[0] and the output path args[1], so the pictures start at index
        // 2.
        var inputs = args.Skip(2).ToArray();
        // Rounds up so a part-filled last row gets its height: 5 pictures give (5 + 3) / 4 = 2
        // rows.
        var rows = (inputs.Length + Columns - 1) / Columns;
        var columns = Math.Min(Columns, inputs.Length);
        using var sheet = new SKBitmap(columns * TileWidth, rows * (TileHeight + Caption));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x26, 0x2B, 0x24));
        using var font = new SKFont(SKTypeface.Default, 18);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (var i = 0; i < inputs.Length; i++)
        {
            using var picture = SKBitmap.Decode(inputs[i]);
            if (picture is null)
            {
                Console.Error.WriteLine($"contact-sheet: {inputs[i]} is not a picture");
                return 1;
            }
            var x = i % Columns * TileWidth;
            // For i = 5 the tile is column 1, row 1: x = 400, y = 251.
            var y = i / Columns * (TileHeight + Caption);
            canvas.DrawBitmap(picture, new SKRect(x, y + Caption, x + TileWidth, y + Caption + TileHeight), new SKPaint { IsAntialias = true });
            // The y given is the text's baseline, 7 pixels above the picture's top edge.
            canvas.DrawText(Path.GetFileNameWithoutExtension(inputs[i]), x + 8, y + Caption - 7, SKTextAlign.Left, font, ink);
        }
        using var image = SKImage.FromBitmap(sheet);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using (var file = File.Create(args[1]))
            data.SaveTo(file);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"contact-sheet: {inputs.Length} pictures into {args[1]} ({sheet.Width}×{sheet.Height})"));
        return 0;
    }
}
