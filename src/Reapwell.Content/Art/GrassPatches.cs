using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>
/// Gentle colour in the grass: wide, soft-edged blotches a shade lighter or darker than the ground, scattered
/// from the level's seed. Every blotch shares one low-poly mesh, so the lot is two instanced groups. Light and
/// dark blotches lie at heights of their own, so where they overlap one colour wins cleanly; two of the same
/// colour may overlap at the same height, which shows nothing.
/// </summary>
public static class GrassPatches
{
    private const int Corners = 12;

    private static readonly Mesh Blot = BlotMesh();

    public static void Build(Transform parent, Color ground, int seed, int count, float halfSize, float lightHeight, float darkHeight)
    {
        var rnd = new RandomSource(seed);
        var light = new Material("grass_light", Color.Lerp(ground, Color.FromBytes(214, 226, 120), 0.08f));
        var dark = new Material("grass_shade", Color.Lerp(ground, Color.FromBytes(40, 96, 48), 0.07f));
        var root = Art.Build.Empty("GrassPatches", parent, Vector3.Zero).Transform;
        for (var i = 0; i < count; i++)
        {
            var isLight = i % 2 == 0;
            var size = 3f + rnd.NextUnit() * 5f;
            var at = new Vector3((rnd.NextUnit() * 2 - 1) * (halfSize - size / 2), isLight ? lightHeight : darkHeight, (rnd.NextUnit() * 2 - 1) * (halfSize - size / 2));
            var stretch = 0.6f + rnd.NextUnit() * 0.4f;
            Art.Build.Part(isLight ? "Light" : "Shade", root, Blot, isLight ? light : dark, at,
                new Vector3(size, 1, size * stretch), new Vector3(0, rnd.NextUnit() * 360f, 0));
        }
    }

    /// <summary>A lumpy round blot of radius about one half, flat on y = 0 and facing up.</summary>
    private static Mesh BlotMesh()
    {
        var positions = new Vector3[Corners + 1];
        var indices = new int[Corners * 3];
        positions[0] = Vector3.Zero;
        for (var k = 0; k < Corners; k++)
        {
            var a = MathF.Tau * k / Corners;
            var r = 0.5f * (0.82f + 0.18f * MathF.Sin(k * 2.7f));
            positions[k + 1] = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
        }
        for (var k = 0; k < Corners; k++)
        {
            int b = k + 1, c = (k + 1) % Corners + 1;
            // Wound so the face turns up, as the mesh library winds its flat faces.
            var up = Vector3.Cross(positions[b], positions[c]).Y > 0;
            indices[k * 3] = 0;
            indices[k * 3 + 1] = up ? b : c;
            indices[k * 3 + 2] = up ? c : b;
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Length).ToArray();
        return new Mesh("grass_blot", positions, normals, indices);
    }
}
