/*
 * Answers distance, contact, overlap and ray questions about shapes already placed in the world: a
 * box is a centre with three axes and half extents, a round shape a segment P0–P1 with a radius
 * around it. Overlap and Raycast look at the shape kind and hand over to the matching private or
 * public test, while SphereBox, SphereSegment and BoxBox also give a normal and depth. Box work is
 * mostly done in the box's own frame, where it reduces to clamping or comparing against the half
 * extents. The class keeps no state between calls, so the methods can be called in any order.
 */
using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>Distance, overlap and ray tests between placed shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 0.00003 units counts
    /// as a point and is not divided by.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>
    /// Projects p onto the line through a and b and clamps the fraction t to 0..1, so points beyond
    /// an end snap to that end. A segment of almost no length gives t = 0 and returns a.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        t = len2 <= Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between two segments, with the closest point on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Writes the points as p1 + d1·s and p2 + d2·t and solves for the closest pair. From
        // (0,0,0)–(2,0,0) to (3,1,0)–(3,5,0), s comes out as 1.5 and is clamped to 1, t becomes
        // -0.25 and is set to 0, s is solved again and stays 1, and the result is 2.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            // Two points: nothing to solve, and both divisors would be near zero.
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                // Closest approach of the two infinite lines, with s clamped to the first segment.
                // For parallel lines denom vanishes and any s is as good a start, so 0 is taken
                // and t is solved from it.
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is forced to an end of the second segment, the earlier s no longer
                // belongs to it, so s is solved again as the projection of that end onto the first
                // segment.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// A point inside the box is left where it is by the clamp, so the result is not necessarily on
    /// the surface.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = Vector3.Clamp(box.ToLocal(p), -box.Half, box.Half);
        return box.ToWorld(l);
    }

    /// <summary>
    /// Points exactly on the surface count as inside, for boxes and round shapes alike. Raycast
    /// uses this to turn away rays that start in a round shape.
    /// </summary>
    public static bool ContainsPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box)
        {
            var l = Vector3.Abs(s.ToLocal(p));
            return l.X <= s.Half.X && l.Y <= s.Half.Y && l.Z <= s.Half.Z;
        }
        return (ClosestOnSegment(p, s.P0, s.P1, out _) - p).LengthSquared() <= s.Radius * s.Radius;
    }

    /// <summary>
    /// Squared distance between a segment and a box. The distance along the segment is convex, so a golden
    /// section search finds its minimum without the case analysis of an exact segment–box routine.
    /// </summary>
    public static float SegmentBoxDistanceSq(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var h = box.Half;
        // A sphere's segment, or one collapsed to a point, has one distance and needs no search.
        if (la == lb)
        {
            onSegment = a;
            return DistSqLocal(la, h);
        }
        // The golden ratio's inverse, for which 1 - g equals g². That makes one of the two probes
        // land where the next, smaller interval needs it, so each round costs one new distance
        // instead of two. With another value the reused probes would be in the wrong place.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = DistSqLocal(Vector3.Lerp(la, lb, x1), h);
        var f2 = DistSqLocal(Vector3.Lerp(la, lb, x2), h);
        // Each round keeps 0.618 of the interval, so 24 rounds leave about 0.00001 of the
        // segment's length.
        for (var i = 0; i < 24; i++)
        {
            if (f1 <= f2)
            {
                // The minimum cannot lie beyond x2, so the interval ends there and the old x1
                // serves as the new x2. In the first round hi becomes 0.618, x2 becomes 0.382 and
                // the new x1 is 0.236.
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = DistSqLocal(Vector3.Lerp(la, lb, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = DistSqLocal(Vector3.Lerp(la, lb, x2), h);
            }
        }
        var t = (lo + hi) * 0.5f;
        // The ends are worth a look too: the search only narrows an interval and may stop just short of one.
        var best = DistSqLocal(Vector3.Lerp(la, lb, t), h);
        var f0 = DistSqLocal(la, h);
        var fEnd = DistSqLocal(lb, h);
        if (f0 < best)
        {
            best = f0;
            t = 0f;
        }
        if (fEnd < best)
        {
            best = fEnd;
            t = 1f;
        }
        // The fraction found in the box's frame is used on the world-space ends, which works
        // because moving into that frame keeps proportions along a line.
        onSegment = Vector3.Lerp(a, b, t);
        return best;
    }

    /// <summary>
    /// Zero for a point inside or on the box, so a segment that passes through the box has a
    /// stretch of equal minima and the search may settle anywhere on it.
    /// </summary>
    private static float DistSqLocal(Vector3 l, Vector3 h) => (l - Vector3.Clamp(l, -h, h)).LengthSquared();

    /// <summary>
    /// A sphere against a box. <paramref name="normal"/> points out of the box towards the sphere; a positive
    /// <paramref name="depth"/> is penetration, a negative one a gap no wider than <paramref name="margin"/>.
    /// </summary>
    public static bool SphereBox(Vector3 c, float r, in WorldShape box, float margin, out Vector3 normal, out float depth)
    {
        var l = box.ToLocal(c);
        var h = box.Half;
        var q = Vector3.Clamp(l, -h, h);
        var d = l - q;
        var dist2 = d.LengthSquared();
        Vector3 nLocal;
        // Beyond about 0.000001 units from the box the offset gives a usable direction; below
        // that, dividing by its length would give noise or NaN, so the centre is treated as
        // inside.
        if (dist2 > 1e-12f)
        {
            var reach = r + margin;
            if (dist2 > reach * reach)
            {
                normal = default;
                depth = 0;
                return false;
            }
            var dist = MathF.Sqrt(dist2);
            nLocal = d / dist;
            // With r = 0.5 and a centre 0.3 outside a face the depth is 0.2. At 0.55 outside, a
            // margin of 0.1 still accepts it, with depth -0.05.
            depth = r - dist;
        }
        else
        {
            // The centre is inside: leave through the nearest face.
            var gx = h.X - MathF.Abs(l.X);
            var gy = h.Y - MathF.Abs(l.Y);
            var gz = h.Z - MathF.Abs(l.Z);
            // The depth is the way to the face plus the radius, which brings the whole sphere out.
            // With half extents of 1, a local centre of (0.9, 0.2, 0) and r = 0.5, gx is 0.1, so
            // the normal is +X and the depth 0.6. Ties go to X, then Y.
            if (gx <= gy && gx <= gz)
            {
                nLocal = new Vector3(l.X < 0 ? -1 : 1, 0, 0);
                depth = r + gx;
            }
            else if (gy <= gz)
            {
                nLocal = new Vector3(0, l.Y < 0 ? -1 : 1, 0);
                depth = r + gy;
            }
            else
            {
                nLocal = new Vector3(0, 0, l.Z < 0 ? -1 : 1);
                depth = r + gz;
            }
        }
        // Turns the local direction into world space through the axes alone; the box's centre must
        // not be added to a direction.
        normal = box.AxisX * nLocal.X + box.AxisY * nLocal.Y + box.AxisZ * nLocal.Z;
        return true;
    }

    /// <summary>A sphere against a round shape's segment; <paramref name="normal"/> points from the segment to the sphere.</summary>
    public static bool SphereSegment(Vector3 c, float r, Vector3 a, Vector3 b, float rr, float margin, out Vector3 normal, out float depth)
    {
        var q = ClosestOnSegment(c, a, b, out _);
        var d = c - q;
        var dist2 = d.LengthSquared();
        // rr is the radius around the segment. The margin widens what is accepted but is left out
        // of depth, so a gap within it is reported as a negative depth.
        var reach = r + rr + margin;
        if (dist2 > reach * reach)
        {
            normal = default;
            depth = 0;
            return false;
        }
        var dist = MathF.Sqrt(dist2);
        // A centre lying on the segment has no direction of its own, so up is chosen to keep the
        // normal at unit length.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = r + rr - dist;
        return true;
    }

    /// <summary>
    /// Separating-axis test for two oriented boxes. On overlap (within <paramref name="margin"/>) gives the axis
    /// of least penetration, pointing from <paramref name="a"/> towards <paramref name="b"/>.
    /// </summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 axis, out float depth)
    {
        axis = Vector3.UnitY;
        // Starts at the largest value so that the first axis tested replaces it. After a false
        // return, axis and depth may hold leftovers from the axes tested so far.
        depth = float.MaxValue;
        var t = b.Center - a.Center;
        // The six face axes go before the nine edge axes because TestAxis lets a later axis win
        // just when it is clearly better.
        for (var i = 0; i < 3; i++)
        {
            if (!TestAxis(a.Axis(i), in a, in b, t, margin, ref axis, ref depth))
                return false;
            if (!TestAxis(b.Axis(i), in a, in b, t, margin, ref axis, ref depth))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a.Axis(i), b.Axis(j));
                var len2 = l.LengthSquared();
                if (len2 < 1e-8f)
                    continue; // parallel edges: the face axes already cover this direction
                // The axis is brought to unit length so that its overlap is in world units and can
                // be compared with the other axes and with the margin.
                if (!TestAxis(l / MathF.Sqrt(len2), in a, in b, t, margin, ref axis, ref depth))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Projects both boxes onto unit axis l and compares the sum of their half widths with the
    /// distance between centres. Half widths of 1 and 1 with centres 1.8 apart overlap by 0.2.
    /// Returns false when the gap exceeds the margin, which proves the boxes apart.
    /// </summary>
    private static bool TestAxis(Vector3 l, in WorldShape a, in WorldShape b, Vector3 t, float margin, ref Vector3 bestAxis, ref float bestDepth)
    {
        var ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
        var rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
        var dist = Vector3.Dot(t, l);
        var overlap = ra + rb - MathF.Abs(dist);
        if (overlap < -margin)
            return false;
        // Prefer face axes on near ties: edge axes of almost parallel boxes give noisy normals.
        if (overlap < bestDepth - 1e-4f)
        {
            bestDepth = overlap;
            // The sign of dist turns the axis so that it points from a to b.
            bestAxis = dist < 0 ? -l : l;
        }
        return true;
    }

    /// <summary>True when the shapes touch or are closer than <paramref name="margin"/>.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, float margin)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round)
        {
            // Round shapes touch when their inner segments come within the summed radii; comparing
            // squares avoids a root.
            var reach = a.Radius + b.Radius + margin;
            return SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= reach * reach;
        }
        if (a.Kind == ShapeKind.Round)
            return RoundBox(in a, in b, margin);
        if (b.Kind == ShapeKind.Round)
            return RoundBox(in b, in a, margin);
        // When both boxes are aligned, their world-space bounds are the boxes themselves, so the
        // cheap test is enough.
        if (a.Aligned && b.Aligned)
            return a.AabbOverlaps(in b, margin);
        return BoxesOverlap(in a, in b, margin);
    }

    /// <summary>
    /// The separating-axis test for two boxes in its usual compact form: the nine axis products are taken
    /// once and every axis is a few multiplications. <paramref name="margin"/> grows the first box.
    /// </summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b, float margin)
    {
        const float eps = 1e-6f;
        // The margin is added to each half extent, so the grown box keeps square corners.
        var a0 = a.Half.X + margin;
        var a1 = a.Half.Y + margin;
        var a2 = a.Half.Z + margin;
        var b0 = b.Half.X;
        var b1 = b.Half.Y;
        var b2 = b.Half.Z;
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        // The small epsilon keeps near-parallel edge pairs from producing a false separating axis.
        float q00 = MathF.Abs(r00) + eps, q01 = MathF.Abs(r01) + eps, q02 = MathF.Abs(r02) + eps;
        float q10 = MathF.Abs(r10) + eps, q11 = MathF.Abs(r11) + eps, q12 = MathF.Abs(r12) + eps;
        float q20 = MathF.Abs(r20) + eps, q21 = MathF.Abs(r21) + eps, q22 = MathF.Abs(r22) + eps;

        // The face axes of the first box, then those of the second. One axis with a gap settles
        // the answer, so the order affects speed but not the result.
        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;

        // Axes made of one edge from each box. For X with X the cross product is (0, -r20, r10) in
        // the first box's frame, which gives t2·r10 - t1·r20. Both sides carry the same
        // unnormalised length, so no division is needed.
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;
        return true;
    }

    /// <summary>
    /// Reduces the round shape to its segment and puts the radius into the reach; touching counts
    /// as overlap.
    /// </summary>
    private static bool RoundBox(in WorldShape round, in WorldShape box, float margin)
    {
        var reach = round.Radius + margin;
        return SegmentBoxDistanceSq(in box, round.P0, round.P1, out _) <= reach * reach;
    }

    /// <summary>
    /// The first entry of a ray (unit <paramref name="dir"/>) into the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (s.Kind == ShapeKind.Box)
            return RayBox(in s, origin, dir, maxDistance, ref distance, ref normal);
        // Past this point the origin is outside both end spheres and the side between them, so the
        // nearest entry among those parts is the entry into the whole shape.
        if (ContainsPoint(in s, origin))
            return false;
        var best = float.MaxValue;
        var hit = false;
        if (RaySphere(s.P0, s.Radius, origin, dir, out var t0) && t0 < best)
        {
            best = t0;
            normal = (origin + dir * t0 - s.P0) / s.Radius;
            hit = true;
        }
        // A sphere is finished after its one test. The cylinder test divides by the segment's
        // length, which must not be zero.
        if (!s.IsPoint)
        {
            if (RaySphere(s.P1, s.Radius, origin, dir, out var t1) && t1 < best)
            {
                best = t1;
                normal = (origin + dir * t1 - s.P1) / s.Radius;
                hit = true;
            }
            if (RayCylinder(s.P0, s.P1, s.Radius, origin, dir, out var t2, out var n2) && t2 < best)
            {
                best = t2;
                normal = n2;
                hit = true;
            }
        }
        // The limit is applied to the nearest entry at the end. On this path normal may already be
        // set, so callers should go by the return value.
        if (!hit || best > maxDistance)
            return false;
        distance = best;
        return true;
    }

    /// <summary>
    /// Clips the ray against the box's three pairs of parallel faces. It is inside the box from the
    /// latest entry to the earliest exit. From (-3,0,0) along +X with half extents of 1, X gives 2
    /// and 4, so it hits at distance 2 with normal -X.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, ref float distance, ref Vector3 normal)
    {
        var o = s.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var h = s.Half;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
            return false;
        var tmin = float.NegativeInfinity;
        var tmax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray running parallel to these faces never crosses them: it either misses outright
            // or this axis sets no limit, and the division below is avoided.
            if (MathF.Abs(di) < Epsilon)
            {
                if (MathF.Abs(oi) > hi)
                    return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            if (t1 > tmin)
            {
                tmin = t1;
                enterAxis = i;
                // Moving in the positive direction, the ray enters through the negative face, so
                // the normal faces back along the ray.
                enterSign = di > 0 ? -1f : 1f;
            }
            if (t2 < tmax)
                tmax = t2;
            if (tmin > tmax)
                return false;
        }
        // A negative tmin means the entry lies behind the origin. enterAxis stays -1 when the
        // direction is near zero on all three axes.
        if (enterAxis < 0 || tmin < 0 || tmin > maxDistance)
            return false;
        distance = tmin;
        normal = s.Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>
    /// Solves the quadratic for a unit dir, whose leading factor is then 1. From (-3,0,0) along +X
    /// at a unit sphere around the origin, b = -3, cc = 8 and disc = 1, so t = 2.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0;
        var m = origin - c;
        var b = Vector3.Dot(m, dir);
        var cc = m.LengthSquared() - r * r;
        // Starts outside and heads away from the centre, so any crossing lies behind.
        if (cc > 0 && b > 0)
            return false;
        var disc = b * b - cc;
        if (disc < 0)
            return false;
        t = -b - MathF.Sqrt(disc);
        // The smaller root is the entry; from inside the sphere it is negative and counts as no
        // hit.
        return t >= 0;
    }

    /// <summary>
    /// Removes the part along the axis from the ray, which leaves a line against a circle of radius
    /// r. This finds the side surface; the rounded ends are left to the sphere tests in Raycast.
    /// </summary>
    private static bool RayCylinder(Vector3 a, Vector3 b, float r, Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var axis = b - a;
        var len = axis.Length();
        var u = axis / len;
        var oc = origin - a;
        var dPerp = dir - Vector3.Dot(dir, u) * u;
        var oPerp = oc - Vector3.Dot(oc, u) * u;
        var qa = dPerp.LengthSquared();
        if (qa < Epsilon)
            return false; // along the axis: only the end caps can be met
        var qb = 2f * Vector3.Dot(oPerp, dPerp);
        var qc = oPerp.LengthSquared() - r * r;
        var disc = qb * qb - 4f * qa * qc;
        if (disc < 0)
            return false;
        t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
        // Negative when the entry into the endless cylinder is behind the origin, as it is for an
        // origin within its radius but past an end; such a ray can meet the shape through an end
        // sphere.
        if (t < 0)
            return false;
        // The height of the hit along the axis, measured from a. Outside 0..len the endless
        // cylinder was hit beyond the segment, where the shape has no side wall.
        var y = Vector3.Dot(oc + dir * t, u);
        if (y < 0 || y > len)
            return false;
        var p = origin + dir * t;
        // The point on the axis level with the hit is r away from it, so dividing by r gives a
        // unit normal.
        normal = (p - (a + u * y)) / r;
        return true;
    }
}
