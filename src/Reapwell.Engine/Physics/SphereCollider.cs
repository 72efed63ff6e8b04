using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>A sphere volume; a non-uniform scale grows it by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var c = Vector3.Transform(Center, t.LocalToWorldMatrix);
        return WorldShape.Round(c, c, radius * MaxAbs(t.LossyScale));
    }
}
