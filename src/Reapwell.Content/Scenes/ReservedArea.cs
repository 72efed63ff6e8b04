using System.Numerics;
using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>
/// A rectangle of the farm's ground, on the level's floor plan (x east, y north), that no field may grow into:
/// the path, the barn with its pad, the upgrade stand and the pet stand with their pads, the gate.
/// </summary>
/// <param name="Name">What stands there, for the content check's messages.</param>
/// <param name="Position">The object's position on the floor plan.</param>
/// <param name="Yaw">The object's turn about the up axis, in degrees.</param>
/// <param name="LocalCenter">The middle of the rectangle in the object's own space (x, z).</param>
/// <param name="HalfSize">Half the rectangle's width (x) and depth (z) in the object's own space.</param>
public readonly record struct ReservedArea(string Name, Vector2 Position, float Yaw, Vector2 LocalCenter, Vector2 HalfSize)
{
    /// <summary>Whether a floor-plan point lies in the rectangle grown by <paramref name="clearance"/> on every side.</summary>
    public bool Contains(Vector2 point, float clearance)
    {
        // Into the object's own space: undo its position, then its turn.
        var inverse = MathUtil.Euler(0, -Yaw, 0);
        var local = Vector3.Transform(new Vector3(point.X - Position.X, 0, point.Y - Position.Y), inverse);
        return MathF.Abs(local.X - LocalCenter.X) <= HalfSize.X + clearance
            && MathF.Abs(local.Z - LocalCenter.Y) <= HalfSize.Y + clearance;
    }
}
