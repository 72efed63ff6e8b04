namespace Reapwell.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;

    /// <summary>Material slots; slot 0 colours the mesh. Slots may be empty.</summary>
    public Material?[] SharedMaterials = new Material?[1];

    /// <summary>Below 1 the renderer is drawn see-through at this opacity (a <see cref="SeeThrough"/> group in the view's way).</summary>
    [NonSerialized] public float Opacity = 1f;

    [NonSerialized] internal int RenderIndex = -1;
    [NonSerialized] private Material? instanceMaterial;

    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set
        {
            if (SharedMaterials.Length == 0)
                SharedMaterials = new Material?[1];
            SharedMaterials[0] = value;
            instanceMaterial = null;
        }
    }

    /// <summary>A per-object copy of the first material, made on first use, so changing it colours this renderer only.</summary>
    public Material? Material
    {
        get
        {
            if (instanceMaterial is not null && SharedMaterial == instanceMaterial)
                return instanceMaterial;
            var src = SharedMaterial;
            if (src is null)
                return null;
            instanceMaterial = new Material(src);
            SharedMaterials[0] = instanceMaterial;
            return instanceMaterial;
        }
    }

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);
}
