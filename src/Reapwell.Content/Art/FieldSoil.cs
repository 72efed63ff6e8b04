using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>
/// Tilled soil under a field, in the shape its plants grow in (plus a margin for their leaves): the fan inside the
/// band that widens from the tip, out to the depth. Drawn as thin wedges around the field's origin, since every ray
/// from there leaves the shape once, so the far arc and the two corners beside the cut, where plants grow too,
/// are covered.
/// </summary>
public static class FieldSoil
{
    public const float Margin = 0.4f;

    private const int Wedges = 64;

    public static Mesh For(string name, Vector2 regionSize, float minInnerSize, float cutAtLength, float margin = Margin)
    {
        // The shape grown by the margin: the band's sides move out by the margin (measured square to them), the
        // outer radius grows and the inner one shrinks by it.
        var depth = regionSize.Y + margin;
        // The soil runs right to the tip: the cut only keeps plants off the ground there, and a bite out of the
        // field's near end would read as a mistake.
        const float inner = 0f;
        var slope = regionSize.Y <= 0 ? 0f : (regionSize.X - minInnerSize) / (2f * regionSize.Y);
        var halfTip = minInnerSize / 2f + margin * MathF.Sqrt(1 + slope * slope);
        var positions = new List<Vector3>();
        var indices = new List<int>();
        var previous = Span(-MathF.PI / 2, halfTip, slope, inner, depth);
        for (var i = 1; i <= Wedges; i++)
        {
            var angle = -MathF.PI / 2 + MathF.PI * i / Wedges;
            var next = Span(angle, halfTip, slope, inner, depth);
            if (previous.Far > previous.Near || next.Far > next.Near)
                Wedge(positions, indices, previous, next);
            previous = next;
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        return new Mesh(name, positions.ToArray(), normals, indices.ToArray());
    }

    /// <summary>Where the ray at <paramref name="angle"/> (from straight ahead, towards +x) enters and leaves the shape.</summary>
    private static (float Angle, float Near, float Far) Span(float angle, float halfTip, float slope, float inner, float depth)
    {
        // On the ray a point is r (sin a, cos a); it is inside the band while r (|sin a| - slope cos a) < halfTip.
        var across = MathF.Abs(MathF.Sin(angle)) - slope * MathF.Cos(angle);
        var far = across <= 1e-6f ? depth : MathF.Min(depth, halfTip / across);
        return (angle, inner, MathF.Max(inner, far));
    }

    private static void Wedge(List<Vector3> positions, List<int> indices, (float Angle, float Near, float Far) a, (float Angle, float Near, float Far) b)
    {
        Vector3 At(float angle, float r) => new(MathF.Sin(angle) * r, 0, MathF.Cos(angle) * r);
        var i = positions.Count;
        positions.Add(At(a.Angle, a.Near));
        positions.Add(At(a.Angle, a.Far));
        positions.Add(At(b.Angle, b.Far));
        positions.Add(At(b.Angle, b.Near));
        Triangle(positions, indices, i, i + 1, i + 2);
        Triangle(positions, indices, i, i + 2, i + 3);
    }

    /// <summary>One triangle wound so that it faces up (the same rule the mesh library's quads follow).</summary>
    private static void Triangle(List<Vector3> positions, List<int> indices, int a, int b, int c)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (n.Y < 0)
            (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
