using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Desktop.Platform;

/// <summary>One cross-section of a trail ribbon in engine space: its two edge points and how opaque it is there.</summary>
internal readonly record struct TrailEdge(Vector3 A, Vector3 B, float Alpha);

/// <summary>
/// Turns a trail's recorded slices into the edges of its ribbon, oldest first. With a tip each slice spans
/// from the object to the tip (a blade's sweep); without one the ribbon runs along the object's path, turned
/// to face the eye so a thin streak never shows edge-on. Each slice fades with its age.
/// </summary>
internal static class TrailStrip
{
    public static void Build(ReadOnlySpan<TrailPoint> points, bool hasTip, float width, Vector3 eye, float alpha, float lifetime, List<TrailEdge> edges)
    {
        edges.Clear();
        var prevSide = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            ref readonly var p = ref points[i];
            // A trail with no lifetime keeps its slices only for the frame they were taken: no fade to do.
            var age = lifetime > 0f ? 1f - p.Age / lifetime : 1f;
            var a = Math.Clamp(alpha * age, 0f, 1f);
            if (hasTip)
            {
                edges.Add(new TrailEdge(p.Base, p.Tip, a));
                continue;
            }
            var along = points[Math.Min(i + 1, points.Length - 1)].Base - points[Math.Max(i - 1, 0)].Base;
            var side = Vector3.Cross(along, eye - p.Base);
            if (side.LengthSquared() < 1e-12f)
            {
                // Seen straight along the path, or standing still: keep the last slice's turn.
                side = prevSide != Vector3.Zero ? prevSide : Vector3.Cross(eye - p.Base, Vector3.UnitY);
                if (side.LengthSquared() < 1e-12f)
                    side = Vector3.UnitX;
            }
            side = Vector3.Normalize(side);
            // A path bending behind itself would flip the cross product and twist the ribbon into a bow tie.
            if (Vector3.Dot(side, prevSide) < 0f)
                side = -side;
            prevSide = side;
            var half = side * (width * 0.5f);
            edges.Add(new TrailEdge(p.Base - half, p.Base + half, a));
        }
    }
}
