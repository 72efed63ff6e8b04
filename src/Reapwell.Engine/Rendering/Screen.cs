namespace Reapwell.Engine.Rendering;

/// <summary>The size of the drawing surface in pixels, as the platform reports it (at least 1 × 1).</summary>
public static class Screen
{
    public static int Width => GameHost.Require().ScreenWidth;

    public static int Height => GameHost.Require().ScreenHeight;
}
