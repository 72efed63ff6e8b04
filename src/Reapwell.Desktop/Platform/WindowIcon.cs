using Raylib_cs;
using Reapwell.Content.Art;

namespace Reapwell.Desktop.Platform;

/// <summary>Puts the game's icon on the open window (title bar, task switcher), painted at start.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static unsafe void Apply()
    {
        var pixels = IconPainter.Paint(AppIcon.Layers, Size);
        fixed (byte* p = pixels)
        {
            // raylib hands the pixels to the window system, which copies them; they need not outlive the call.
            Raylib.SetWindowIcon(new Image
            {
                Data = p,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
