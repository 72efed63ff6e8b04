using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>Writes what is on the screen to a PNG at exactly the path asked for.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Captures the frame drawn so far. Call it after the frame's drawing and before EndDrawing: the pending
    /// batch is flushed first, and the back buffer is still the frame (after the swap its content is undefined).
    /// raylib's own TakeScreenshot drops the folder part of the path, so the image is exported directly.
    /// </summary>
    public static bool Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
