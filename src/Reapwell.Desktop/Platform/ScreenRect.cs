namespace Reapwell.Desktop.Platform;

/// <summary>A rectangle on the desktop in pixels: top-left corner (y down, as the window system counts) and size.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long Area => (long)Math.Max(0, Width) * Math.Max(0, Height);

    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(X + (long)Width, other.X + (long)other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + (long)Height, other.Y + (long)other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
