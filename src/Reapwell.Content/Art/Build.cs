using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>Small helpers for putting meshes together into objects.</summary>
public static class Build
{
    /// <summary>A child object drawing <paramref name="mesh"/> in <paramref name="material"/> at a local pose.</summary>
    public static GameObject Part(string name, Transform? parent, Mesh mesh, Material material, Vector3 position,
        Vector3? scale = null, Vector3? euler = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        var t = go.Transform;
        t.LocalPosition = position;
        t.LocalScale = scale ?? Vector3.One;
        if (euler is { } e)
            t.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>An empty object (a pivot or a group) at a local position.</summary>
    public static GameObject Empty(string name, Transform? parent, Vector3 position)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }
}
