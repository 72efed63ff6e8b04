using System.Numerics;
using Reapwell.Engine.Physics;

namespace Reapwell.Engine.Navigation;

/// <summary>
/// Marks the cells a solid volume takes from the walkable grid: every cell whose centre an agent could not stand
/// on without touching the volume. Read from the colliders' public settings, so the physics can change inside
/// without this following it.
/// </summary>
internal static class SolidFootprint
{
    /// <summary>Clears the cells of <paramref name="walkable"/> that <paramref name="c"/> blocks; false when it lies outside the agent's height band.</summary>
    public static bool Stamp(Collider c, GridFrame g, NavigationSettings s, bool[] walkable)
    {
        var lo = s.GroundHeight + s.StepHeight;
        var hi = s.GroundHeight + s.AgentHeight;
        var r = s.AgentRadius;
        switch (c)
        {
            case BoxCollider box:
                return StampBox(box, g, lo, hi, r, walkable);
            case SphereCollider sphere:
            {
                var t = sphere.Transform;
                var center = Vector3.Transform(sphere.Center, t.LocalToWorldMatrix);
                var radius = MathF.Abs(sphere.Radius) * MaxAbs(t.LossyScale);
                if (center.Y + radius <= lo || center.Y - radius >= hi)
                    return false;
                // Only the slice of the ball within the height band counts.
                var dy = center.Y < lo ? lo - center.Y : center.Y > hi ? center.Y - hi : 0f;
                var slice = MathF.Sqrt(MathF.Max(0f, radius * radius - dy * dy));
                var p = new Vector2(center.X, center.Z);
                StampSegment(p, p, slice + r, g, walkable);
                return true;
            }
            case CapsuleCollider capsule:
            {
                var (p0, p1, radius) = CapsuleSegment(capsule);
                if (MathF.Max(p0.Y, p1.Y) + radius <= lo || MathF.Min(p0.Y, p1.Y) - radius >= hi)
                    return false;
                // The whole segment seen from above: a lying capsule that only dips into the band is taken as a
                // whole, which errs on the side of walking around it.
                StampSegment(new Vector2(p0.X, p0.Z), new Vector2(p1.X, p1.Z), radius + r, g, walkable);
                return true;
            }
            default:
            {
                var b = c.Bounds;
                if (b.Max.Y <= lo || b.Min.Y >= hi)
                    return false;
                StampRect(b.Center, Vector2.UnitX, Vector2.UnitY, new Vector2(b.Extents.X, b.Extents.Z), r, g, walkable);
                return true;
            }
        }
    }

    private static bool StampBox(BoxCollider box, GridFrame g, float lo, float hi, float r, bool[] walkable)
    {
        var t = box.Transform;
        var center = Vector3.Transform(box.Center, t.LocalToWorldMatrix);
        var rotation = t.Rotation;
        var half = Vector3.Abs(box.Size * 0.5f * t.LossyScale);
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var ey = MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y + MathF.Abs(az.Y) * half.Z;
        if (center.Y + ey <= lo || center.Y - ey >= hi)
            return false;
        // A box standing on any of its faces (turned about the vertical only) has an exact rectangle for a
        // footprint; a tilted one is taken by its world box, which only ever blocks a little more.
        if (MathF.Abs(ay.Y) > 0.9999f)
            StampRect(center, Flat(ax), Flat(az), new Vector2(half.X, half.Z), r, g, walkable);
        else if (MathF.Abs(ax.Y) > 0.9999f)
            StampRect(center, Flat(ay), Flat(az), new Vector2(half.Y, half.Z), r, g, walkable);
        else if (MathF.Abs(az.Y) > 0.9999f)
            StampRect(center, Flat(ax), Flat(ay), new Vector2(half.X, half.Y), r, g, walkable);
        else
        {
            var ex = MathF.Abs(ax.X) * half.X + MathF.Abs(ay.X) * half.Y + MathF.Abs(az.X) * half.Z;
            var ez = MathF.Abs(ax.Z) * half.X + MathF.Abs(ay.Z) * half.Y + MathF.Abs(az.Z) * half.Z;
            StampRect(center, Vector2.UnitX, Vector2.UnitY, new Vector2(ex, ez), r, g, walkable);
        }
        return true;
    }

    private static Vector2 Flat(Vector3 axis)
    {
        var v = new Vector2(axis.X, axis.Z);
        var len = v.Length();
        return len > 1e-6f ? v / len : Vector2.UnitX;
    }

    /// <summary>A rectangle on the ground with unit axes <paramref name="u"/> and <paramref name="v"/>, grown by <paramref name="r"/>.</summary>
    private static void StampRect(Vector3 center, Vector2 u, Vector2 v, Vector2 half, float r, GridFrame g, bool[] walkable)
    {
        var c = new Vector2(center.X, center.Z);
        var reach = new Vector2(MathF.Abs(u.X) * half.X + MathF.Abs(v.X) * half.Y, MathF.Abs(u.Y) * half.X + MathF.Abs(v.Y) * half.Y) + new Vector2(r);
        var r2 = r * r;
        g.CellRange(c - reach, c + reach, out var x0, out var z0, out var x1, out var z1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var d = g.CellCenter(x, z) - c;
                var du = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, u)) - half.X);
                var dv = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, v)) - half.Y);
                if (du * du + dv * dv <= r2)
                    walkable[z * g.Width + x] = false;
            }
    }

    /// <summary>Every cell whose centre is within <paramref name="reach"/> of the segment a–b on the ground.</summary>
    private static void StampSegment(Vector2 a, Vector2 b, float reach, GridFrame g, bool[] walkable)
    {
        var r2 = reach * reach;
        g.CellRange(Vector2.Min(a, b) - new Vector2(reach), Vector2.Max(a, b) + new Vector2(reach), out var x0, out var z0, out var x1, out var z1);
        var ab = b - a;
        var len2 = ab.LengthSquared();
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var p = g.CellCenter(x, z);
                var k = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                if (Vector2.DistanceSquared(p, a + ab * k) <= r2)
                    walkable[z * g.Width + x] = false;
            }
    }

    /// <summary>The capsule's core segment and radius in the world, as the physics places it.</summary>
    private static (Vector3 P0, Vector3 P1, float Radius) CapsuleSegment(CapsuleCollider capsule)
    {
        var t = capsule.Transform;
        var c = Vector3.Transform(capsule.Center, t.LocalToWorldMatrix);
        var s = Vector3.Abs(t.LossyScale);
        var (along, across, axis) = capsule.Direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), Vector3.UnitX),
            2 => (s.Z, MathF.Max(s.X, s.Y), Vector3.UnitZ),
            _ => (s.Y, MathF.Max(s.X, s.Z), Vector3.UnitY),
        };
        var radius = MathF.Abs(capsule.Radius) * across;
        var halfSegment = MathF.Max(0f, MathF.Abs(capsule.Height) * along * 0.5f - radius);
        var w = Vector3.Transform(axis, t.Rotation) * halfSegment;
        return (c - w, c + w, radius);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
