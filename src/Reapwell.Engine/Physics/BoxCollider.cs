using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>A box volume that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size in local units, before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var c = Vector3.Transform(Center, t.LocalToWorldMatrix);
        return WorldShape.Box(c, t.Rotation, size * 0.5f * t.LossyScale);
    }
}
