using System.Numerics;

namespace Reapwell.Game.Tutorial;

/// <summary>Where on the screen's edge an arrow toward an off-screen point sits, and which way it points.</summary>
public static class OffScreenIndicator
{
    /// <summary>
    /// The point on the rectangle of half-size <paramref name="bounds"/> around <paramref name="centre"/> in the
    /// direction of the screen point <paramref name="p"/>, and that direction's angle in radians (0 = right,
    /// counter-clockwise). A point behind a perspective camera projects mirrored, so its direction is turned round.
    /// </summary>
    public static Vector2 EdgePoint(Vector3 p, Vector3 centre, Vector3 bounds, bool orthographic, out float angle)
    {
        var d = new Vector2(p.X - centre.X, p.Y - centre.Y);
        if (p.Z <= 0 && !orthographic)
            d = -d;
        if (d.LengthSquared() < 1e-6f)
            d = new Vector2(0, -1);
        angle = MathF.Atan2(d.Y, d.X);
        var sx = MathF.Abs(d.X) > 1e-6f ? bounds.X / MathF.Abs(d.X) : float.MaxValue;
        var sy = MathF.Abs(d.Y) > 1e-6f ? bounds.Y / MathF.Abs(d.Y) : float.MaxValue;
        var s = MathF.Min(sx, sy);
        return new Vector2(centre.X, centre.Y) + d * s;
    }
}
