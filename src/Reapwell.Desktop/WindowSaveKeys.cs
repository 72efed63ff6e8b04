namespace Reapwell.Desktop;

/// <summary>Save keys the desktop window writes so it opens where the player left it.</summary>
public static class WindowSaveKeys
{
    /// <summary>The left edge of the window's drawing area on the desktop, in pixels (int).</summary>
    public const string WindowX = "WindowX";

    /// <summary>The top edge of the window's drawing area on the desktop, in pixels, y down (int).</summary>
    public const string WindowY = "WindowY";

    /// <summary>The width of the window's drawing area when it was last a window (not full screen), in pixels (int).</summary>
    public const string WindowWidth = "WindowWidth";

    /// <summary>The height of that area, in pixels (int).</summary>
    public const string WindowHeight = "WindowHeight";

    /// <summary>Whether the window was full screen when it closed (1) or not (0) (int).</summary>
    public const string WindowFullScreen = "WindowFullScreen";
}
