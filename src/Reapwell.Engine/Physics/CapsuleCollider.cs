using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// A capsule volume: a cylinder with round ends along one local axis. <see cref="Height"/> is the full length
/// including the ends; the radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var c = Vector3.Transform(Center, t.LocalToWorldMatrix);
        var s = Vector3.Abs(t.LossyScale);
        var (along, across, axis) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), Vector3.UnitX),
            2 => (s.Z, MathF.Max(s.X, s.Y), Vector3.UnitZ),
            _ => (s.Y, MathF.Max(s.X, s.Z), Vector3.UnitY),
        };
        var r = MathF.Abs(radius) * across;
        var halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var w = Vector3.Transform(axis, t.Rotation) * halfSegment;
        return WorldShape.Round(c - w, c + w, r);
    }
}
