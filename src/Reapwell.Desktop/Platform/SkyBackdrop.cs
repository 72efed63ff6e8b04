using System.Numerics;
using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The sky behind the scene: the camera's sky colour overhead, lightening down to its clear colour at the
/// horizon, where the fog has already melted the far ground and hills into that same colour. The bands are
/// fixed to heights above the horizon, not to the screen, so the sky stays put while the camera tilts. Two
/// gradient rectangles in screen space, before the 3D pass.
/// </summary>
internal static class SkyBackdrop
{
    /// <summary>Height above the horizon, in degrees, where the sky has reached its full colour.</summary>
    private const float TopElevation = 40f;

    /// <summary>Paints the sky; returns false (nothing drawn) for a view without one.</summary>
    public static bool Draw(ViewPose view, int width, int height, EffectBudget budget)
    {
        var cam = view.Camera;
        if (!budget.Sky || cam.SkyColor is not { } sky || cam.Orthographic || width <= 0 || height <= 0)
            return false;
        var horizonY = ScreenY(view.Forward, cam.FieldOfView, 0f, height);
        var topY = ScreenY(view.Forward, cam.FieldOfView, TopElevation, height);
        if (horizonY <= 0f)
            return false; // looking down so far that no sky shows
        var horizon = SceneRenderer.ToRaylib(cam.ClearColor.WithAlpha(1f));
        var top = SceneRenderer.ToRaylib(sky.WithAlpha(1f));
        var h = (int)MathF.Ceiling(MathF.Min(horizonY, height));
        var t = (int)MathF.Floor(topY);
        if (t > 0)
            Raylib.DrawRectangle(0, 0, width, Math.Min(t, h), top);
        if (h > t)
        {
            // The gradient is clipped at the screen's top by drawing only its visible part, with its colour there.
            var from = Math.Max(t, 0);
            var share = t >= h ? 1f : (from - t) / (float)(h - t);
            Raylib.DrawRectangleGradientV(0, from, width, h - from, Mix(top, horizon, share), horizon);
        }
        return true;
    }

    /// <summary>
    /// The screen row (top-left origin) of a line <paramref name="elevation"/> degrees above the horizon, for a
    /// camera looking along <paramref name="forward"/> with no roll.
    /// </summary>
    public static float ScreenY(Vector3 forward, float fieldOfView, float elevation, int height)
    {
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var angle = Math.Clamp(elevation * MathF.PI / 180f - pitch, -1.5f, 1.5f);
        var ndc = MathF.Tan(angle) / MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        return height * 0.5f * (1f - ndc);
    }

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t),
        (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t),
        (byte)255);
}
