using System.Numerics;

namespace Reapwell.Engine.Gameplay;

/// <summary>
/// One view that a <see cref="MixingCamera"/> can blend to. It follows <see cref="Follow"/> at
/// <see cref="FollowOffset"/> (a world offset) and turns to <see cref="LookAt"/>; without a follow target
/// it stays where its own object is, and without a look-at target it keeps its own rotation. Each mix
/// writes the resulting pose to its own object, so that object always shows where the view is.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public Transform? Follow;
    public Transform? LookAt;
    public Vector3 FollowOffset;
    public Vector3 LookAtOffset;

    /// <summary>Vertical field of view in degrees, blended onto the real camera.</summary>
    public float FieldOfView = 45f;

    /// <summary>
    /// Seconds it takes to close most of the gap to the target pose (about 63 % per <see cref="Damping"/>
    /// seconds, exponentially); 0 snaps to the target every frame.
    /// </summary>
    public float Damping;

    [NonSerialized] private int evaluatedFrame = -1;

    // The pose this view holds, exactly as computed. Its object only stores an approximation of it (the
    // world pose goes through the parent's inverse), so reading the pose back every frame would let a view
    // that hangs below a moving mixer creep. The transform's pose version tells when something else moved it.
    [NonSerialized] private bool holding;
    [NonSerialized] private Vector3 heldPosition;
    [NonSerialized] private Quaternion heldRotation;
    [NonSerialized] private int heldVersion;

    /// <summary>Points the view at <paramref name="target"/> and follows it; none leaves the current targets alone.</summary>
    public void FollowAndLookAt(Transform? target)
    {
        if (target is null)
            return;
        Follow = target;
        LookAt = target;
    }

    /// <summary>Where the view is now: its last computed pose, or its object's pose if something has moved that since.</summary>
    public void CurrentPose(out Vector3 position, out Quaternion rotation)
    {
        if (holding && Transform.PoseVersion == heldVersion)
        {
            position = heldPosition;
            rotation = heldRotation;
        }
        else
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }
    }

    /// <summary>The pose this view wants now, before damping.</summary>
    public void DesiredPose(out Vector3 position, out Quaternion rotation)
    {
        CurrentPose(out position, out rotation);
        if (Alive(Follow))
            position = Follow.Position + FollowOffset;
        if (Alive(LookAt))
        {
            var towards = LookAt.Position + LookAtOffset - position;
            // Standing on the point leaves no direction to face: keep the old rotation rather than spin.
            if (towards.LengthSquared() > 1e-10f)
                rotation = MathUtil.LookRotation(towards, Vector3.UnitY);
        }
    }

    /// <summary>Moves the view towards its desired pose; once a frame however many mixers hold it.</summary>
    internal void Evaluate(float dt, int frame)
    {
        if (evaluatedFrame == frame)
            return;
        evaluatedFrame = frame;
        CurrentPose(out var from, out var fromRotation);
        DesiredPose(out var position, out var rotation);
        if (Damping > 0f)
        {
            var t = 1f - MathF.Exp(-dt / Damping);
            position = Vector3.Lerp(from, position, t);
            rotation = Quaternion.Slerp(fromRotation, rotation, t);
        }
        Hold(position, rotation, force: position != from || rotation != fromRotation);
    }

    internal bool IsHolding => holding;

    internal Vector3 HeldPosition => heldPosition;

    internal Quaternion HeldRotation => heldRotation;

    /// <summary>Puts the object back on the held pose after a parent moved under it.</summary>
    internal void Repin() => Hold(heldPosition, heldRotation, force: true);

    private void Hold(Vector3 position, Quaternion rotation, bool force)
    {
        heldPosition = position;
        heldRotation = rotation;
        if (force || !holding || Transform.PoseVersion != heldVersion)
            Transform.SetPositionAndRotation(position, rotation);
        holding = true;
        heldVersion = Transform.PoseVersion;
    }
}
