using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// Makes an object take part in physics. A dynamic body falls, bounces and slides on the solid volumes of its
/// object and its children, then sleeps once it has been nearly still for half a second. A kinematic body is
/// moved by code (<see cref="MovePosition"/> or its transform) and pushes dynamic bodies without being pushed.
/// Either kind lets its volumes report triggers and contacts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool isKinematic;
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public bool UseGravity = true;

    /// <summary>Linear damping per second; 0 keeps speed in free flight.</summary>
    public float Drag;

    public float AngularDrag = 0.05f;

    /// <summary>How much of the closing speed survives a hard landing (0..1).</summary>
    public float Bounciness = 0.3f;

    /// <summary>Coulomb friction against what the body touches.</summary>
    public float Friction = 0.6f;

    /// <summary>Spin is capped here (rad/s) so a hard hit does not make pieces whirl unnaturally.</summary>
    public float MaxAngularVelocity = 7f;

    [NonSerialized] internal PhysicsSystem? World;
    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal readonly List<Collider> Colliders = new(2);
    [NonSerialized] internal Vector3 PendingAcceleration;
    [NonSerialized] internal Vector3 PendingAngularAcceleration;
    [NonSerialized] internal Vector3 PendingTorque;
    [NonSerialized] internal bool Sleeping;
    [NonSerialized] internal float StillTime;
    [NonSerialized] internal int WrittenPose = int.MinValue;
    [NonSerialized] internal bool HasMoveTarget;
    [NonSerialized] internal Vector3 MoveTarget;
    [NonSerialized] internal bool HasRotationTarget;
    [NonSerialized] internal Quaternion RotationTarget = Quaternion.Identity;
    [NonSerialized] internal bool Integrated;
    [NonSerialized] internal int HeldStep = -1;

    /// <summary>Moved only by code; gravity, forces and contacts leave it alone.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            WakeUp();
            World?.BodyKindChanged(this);
        }
    }

    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>World velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            WakeUp();
        }
    }

    /// <summary>World spin in radians per second about the centre of mass. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = value;
            WakeUp();
        }
    }

    public bool IsSleeping => Sleeping;

    internal Vector3 RawVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal Vector3 RawAngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
        }
        WakeUp();
    }

    /// <summary>Spins the body; the mass-dependent modes use the body's rotational inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                angularVelocity += torque * PhysicsSystem.InverseInertia(this);
                break;
            case ForceMode.VelocityChange:
                angularVelocity += torque;
                break;
        }
        WakeUp();
    }

    public void WakeUp()
    {
        StillTime = 0;
        if (!Sleeping)
            return;
        Sleeping = false;
        World?.SleepChanged(-1);
    }

    /// <summary>Stops the body until something touches, pushes or moves it.</summary>
    public void Sleep()
    {
        velocity = angularVelocity = Vector3.Zero;
        if (Sleeping)
            return;
        Sleeping = true;
        World?.SleepChanged(1);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> at the next fixed step, with the matching velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
        if (!isKinematic)
            WakeUp();
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotationTarget = rotation;
        HasRotationTarget = true;
        if (!isKinematic)
            WakeUp();
    }

    internal override void EngineEnable() => GameObject.Host.Physics.Register(this);

    internal override void EngineDisable() => World?.Unregister(this);
}
