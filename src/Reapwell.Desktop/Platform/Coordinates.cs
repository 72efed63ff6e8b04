using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Conversions between the engine's conventions and raylib's. The engine's world is left-handed (+Z forward)
/// and its screen has the origin at the bottom-left; OpenGL's world is right-handed and raylib's screen starts
/// at the top-left. Every conversion lives here so the rest of the platform code never flips anything itself.
/// </summary>
internal static class Coordinates
{
    /// <summary>The mirror F = diag(1, 1, -1) that takes an engine point into raylib's right-handed world.</summary>
    public static Vector3 Flip(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// The model matrix raylib wants for an engine transform: F·M·F (meshes are uploaded already mirrored),
    /// transposed because raylib reads matrices column-major while System.Numerics writes row vectors.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 m) =>
        // Conjugating by a diagonal ±1 matrix only negates the entries with exactly one index on the z axis.
        new(
            m.M11, m.M21, -m.M31, m.M41,
            m.M12, m.M22, -m.M32, m.M42,
            -m.M13, -m.M23, m.M33, -m.M43,
            m.M14, m.M24, -m.M34, m.M44);

    /// <summary>A canvas rect (canvas units, bottom-left origin, y up) as a raylib pixel rect (top-left origin).</summary>
    public static (float X, float Y, float Width, float Height) CanvasToPixels(Rect r, float scale, int screenHeight) =>
        (r.X * scale, screenHeight - (r.Y + r.Height) * scale, r.Width * scale, r.Height * scale);

    /// <summary>A raylib mouse position as an engine pointer position (bottom-left origin, y up).</summary>
    public static Vector2 PointerFromRaylib(Vector2 mouse, int screenHeight) => new(mouse.X, screenHeight - mouse.Y);
}
