using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>The one texture the soft effects share: a white disc whose alpha falls off smoothly to nothing at the rim.</summary>
internal static class SoftDisc
{
    private const int Size = 64;

    public static unsafe Texture2D Load()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Flat in the middle, then a long smooth edge: the soft look of light coming from the whole sky.
                var t = Math.Clamp((r - 0.3f) / 0.7f, 0f, 1f);
                var a = 1f - t * t * (3f - 2f * t);
                pixels[y * Size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(a * 255f));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
