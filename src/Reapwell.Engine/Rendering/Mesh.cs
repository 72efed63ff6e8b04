using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>
/// Triangle mesh data in the engine's local space (left-handed: +X right, +Y up, +Z forward).
/// Triangles wind clockwise seen from the outside. Meshes are shared assets: renderers point at one
/// instance, and the platform uploads each instance once (see <see cref="Version"/>).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices)
    {
        if (positions.Length != normals.Length)
            throw new ArgumentException($"mesh '{name}': {positions.Length} positions but {normals.Length} normals");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': index count {indices.Length} is not a multiple of 3");
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A cheaper stand-in drawn instead of this mesh where the object is far from the camera and small on
    /// screen, at the quality levels that ask for it; null when there is none.
    /// </summary>
    public Mesh? Far { get; set; }

    /// <summary>Local axis-aligned bounds (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Raised to tell the platform to upload again after the arrays were edited in place.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    private static (Vector3, Vector3) ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        var min = p[0];
        var max = p[0];
        foreach (var v in p)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
