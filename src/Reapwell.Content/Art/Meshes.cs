using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>The shared low-poly meshes. Built once per process: meshes are plain data shared by every renderer.</summary>
public static class Meshes
{
    public static readonly Mesh UnitBox = MeshFactory.Box("unit_box", Vector3.One);
    public static readonly Mesh UnitCylinder = MeshFactory.Cylinder("unit_cylinder", 0.5f, 1f, 8);
    public static readonly Mesh UnitCylinder6 = MeshFactory.Cylinder("unit_cylinder6", 0.5f, 1f, 6);

    /// <summary>A round cylinder for flat discs big enough that eight sides would show.</summary>
    public static readonly Mesh UnitDisc = MeshFactory.Cylinder("unit_disc", 0.5f, 1f, 24);
    public static readonly Mesh UnitCone = MeshFactory.Cone("unit_cone", 0.5f, 1f, 8);
    public static readonly Mesh UnitSphere = MeshFactory.Sphere("unit_sphere", 0.5f, 4, 8);
    public static readonly Mesh Ground = MeshFactory.Plane("ground", new Vector2(1, 1));
}
