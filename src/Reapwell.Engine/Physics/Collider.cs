using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// A physics volume. While active and enabled it is known to the host's <see cref="PhysicsSystem"/>: solid
/// volumes stop bodies and are found by queries; triggers only report what enters them. Reports need a
/// <see cref="Rigidbody"/> on at least one side, so two plants standing side by side never report each other.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;

    private Vector3 center;

    // Bookkeeping of the physics system; never copied with the object.
    [NonSerialized] internal PhysicsSystem? World;
    [NonSerialized] internal int Id;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal Transform? Tf;
    [NonSerialized] internal WorldShape Shape;
    [NonSerialized] internal int ShapePose;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal int BodySlot = -1;
    [NonSerialized] internal bool DirtyQueued;
    [NonSerialized] internal int Mark;
    [NonSerialized] internal int SearchStep = -1;
    [NonSerialized] internal int MovedStep = -1;
    [NonSerialized] internal GridPlacement Placement;
    [NonSerialized] internal ReceiverCache Receivers;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The world-space box around the shape at the object's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = ComputeShape(Transform);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The active body on this object or its nearest ancestor that has one, which this volume moves with.</summary>
    public Rigidbody? AttachedRigidbody => World is not null ? Body : PhysicsSystem.FindBody(Transform);

    internal abstract WorldShape ComputeShape(Transform t);

    /// <summary>Subclasses call this when a size setting changes: queries see the new shape at once, pairs at the next step.</summary>
    private protected void ShapeChanged() => World?.Reshape(this);

    internal override void EngineEnable() => GameObject.Host.Physics.Register(this);

    internal override void EngineDisable() => World?.Unregister(this);

    /// <summary>The largest absolute scale factor, used for radii so round shapes stay round.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>What a contact report tells about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
