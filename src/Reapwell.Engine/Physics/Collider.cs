using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>A physics volume. The physics system fills in the behaviour; this is the shape contract.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
    public Vector3 Center;
}

/// <summary>What a contact report tells about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
