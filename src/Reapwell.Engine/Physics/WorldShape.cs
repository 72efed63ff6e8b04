using System.Numerics;

namespace Reapwell.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,

    /// <summary>A sphere or a capsule: every point within <see cref="WorldShape.Radius"/> of the segment P0–P1.</summary>
    Round,
}

/// <summary>
/// A collider's shape placed in the world, recomputed only when its pose or its shape settings change. Spheres
/// are capsules whose segment has shrunk to a point, so round shapes share one set of tests.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>A box whose axes are the world axes (turned by a multiple of 90° at most): its bounds are exact.</summary>
    public bool Aligned;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 P0, P1;
    public Vector3 Min, Max;

    public readonly bool IsPoint => P0 == P1;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        var e = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Aligned = IsUnit(s.AxisX) && IsUnit(s.AxisY) && IsUnit(s.AxisZ);
        s.Min = center - e;
        s.Max = center + e;
        s.Radius = 0;
        s.P0 = s.P1 = center;
        return s;
    }

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Round,
            Center = (p0 + p1) * 0.5f,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
        };
    }

    private static bool IsUnit(Vector3 a) => MathF.Max(MathF.Abs(a.X), MathF.Max(MathF.Abs(a.Y), MathF.Abs(a.Z))) > 0.999999f;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float HalfOn(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 Corner(int i) => ToWorld(new Vector3(
        (i & 1) == 0 ? -Half.X : Half.X,
        (i & 2) == 0 ? -Half.Y : Half.Y,
        (i & 4) == 0 ? -Half.Z : Half.Z));

    public readonly bool AabbOverlaps(in WorldShape o, float margin) =>
        Min.X <= o.Max.X + margin && o.Min.X <= Max.X + margin &&
        Min.Y <= o.Max.Y + margin && o.Min.Y <= Max.Y + margin &&
        Min.Z <= o.Max.Z + margin && o.Min.Z <= Max.Z + margin;
}
