using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>
/// What lies past the farm: the meadow running on to the fog, and two rings of low hills around it, the far ring
/// bluer. The fog of the lighting melts both into the sky's horizon colour, so the world ends in haze instead
/// of a hard green edge. A few hundred triangles in all, drawn as three groups.
/// </summary>
public static class Horizon
{
    private const int Segments = 48;

    private static readonly Material NearHills = new("hills_near", Color.FromBytes(104, 162, 90));
    private static readonly Material FarHills = new("hills_far", Color.FromBytes(118, 150, 160));

    private static readonly Mesh NearRing = Ring("hills_near", 56f, 74f, 3f, 9f, 1);
    private static readonly Mesh FarRing = Ring("hills_far", 96f, 128f, 9f, 24f, 2);

    /// <summary>Below the farm's grass, wide enough to reach the far clip from anywhere on the farm.</summary>
    public const float MeadowHeight = -0.03f;

    public static void Build(Transform parent, Material meadow)
    {
        var root = Art.Build.Empty("Horizon", parent, Vector3.Zero).Transform;
        Art.Build.Part("Meadow", root, Meshes.Ground, meadow, new Vector3(0, MeadowHeight, 0), new Vector3(560, 1, 560));
        Art.Build.Part("NearHills", root, NearRing, NearHills, Vector3.Zero);
        Art.Build.Part("FarHills", root, FarRing, FarHills, Vector3.Zero);
    }

    /// <summary>
    /// A ring of ridges facing the middle: from the foot at <paramref name="foot"/> metres out, rising to crests
    /// at <paramref name="crest"/> metres whose heights roll between <paramref name="low"/> and <paramref name="high"/>.
    /// Only the inner slopes exist; nobody stands behind them.
    /// </summary>
    public static Mesh Ring(string name, float foot, float crest, float low, float high, int phase)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3 At(float radius, float angle, float y) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);
        float Height(int i)
        {
            var a = MathF.Tau * i / Segments;
            var wave = 0.5f + 0.3f * MathF.Sin(a * 3 + phase) + 0.2f * MathF.Sin(a * 7 + phase * 2.3f);
            return low + (high - low) * Math.Clamp(wave, 0f, 1f);
        }
        for (var i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            var p0 = At(foot, a0, -1f);
            var p1 = At(foot, a1, -1f);
            var p2 = At(crest, a1, Height(i + 1));
            var p3 = At(crest, a0, Height(i));
            // Two triangles per slope, each with its own face normal: the facets catch the sun differently.
            Triangle(positions, normals, indices, p0, p1, p2);
            Triangle(positions, normals, indices, p0, p2, p3);
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>One triangle facing the ring's middle and the sky, wound the way the mesh library winds its faces.</summary>
    private static void Triangle(List<Vector3> positions, List<Vector3> normals, List<int> indices, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var inward = -(a + b + c) with { Y = 0 };
        if (Vector3.Dot(n, inward) < 0)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        var i = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(n);
        normals.Add(n);
        normals.Add(n);
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 2);
    }
}
