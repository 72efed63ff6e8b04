using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// Moves the bodies: kinematic ones to the targets code gave them, dynamic ones under gravity, forces and drag
/// in as many slices as keep a fast piece from jumping a thin floor, each slice settled against fixed volumes
/// by the <see cref="StaticContactSolver"/>. Afterwards it judges which bodies have come to rest.
/// </summary>
internal sealed class BodyIntegrator
{
    /// <summary>Below this closing speed a landing does not bounce, which is what lets things come to rest.</summary>
    public const float BounceThreshold = 1f;

    private const float SleepSpeed = 0.12f;
    private const float SleepSpin = 0.2f;
    private const float SleepDelay = 0.5f;
    private const int MaxSubsteps = 16;

    /// <summary>Extra spin damping while touching something, standing in for rolling resistance.</summary>
    private const float ContactSpinDamping = 3f;

    private readonly VolumeRegistry registry;
    private readonly StaticContactSolver contacts;

    public BodyIntegrator(VolumeRegistry registry, StaticContactSolver contacts)
    {
        this.registry = registry;
        this.contacts = contacts;
    }

    /// <summary>Acceleration applied to every dynamic body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public void ApplyMoveTargets(float dt)
    {
        foreach (var rb in registry.Bodies)
        {
            rb.Integrated = false;
            if (!rb.HasMoveTarget && !rb.HasRotationTarget)
                continue;
            var tf = rb.Transform;
            if (rb.HasMoveTarget)
            {
                if (rb.IsKinematic)
                    rb.RawVelocity = (rb.MoveTarget - tf.Position) / dt;
                tf.Position = rb.MoveTarget;
            }
            if (rb.HasRotationTarget)
                tf.Rotation = rb.RotationTarget;
            rb.HasMoveTarget = rb.HasRotationTarget = false;
        }
    }

    public void StepBodies(float dt)
    {
        var bodies = registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic)
                continue;
            var tf = rb.Transform;
            if (rb.Sleeping)
            {
                if (tf.PoseVersion == rb.WrittenPose)
                    continue;
                rb.WakeUp(); // moved by code while asleep
            }
            Integrate(rb, tf, dt);
            rb.Integrated = true;
        }
    }

    private void Integrate(Rigidbody rb, Transform tf, float dt)
    {
        var com = CentreOfMass(rb, tf, out var hasSolid, out var smallest);
        var rot = tf.Rotation;
        var offset = tf.Position - com;
        var invM = 1f / rb.Mass;
        var invI = InverseInertia(rb);

        var v = rb.RawVelocity;
        var w = rb.RawAngularVelocity;
        if (rb.UseGravity)
            v += Gravity * dt;
        v += rb.PendingAcceleration * dt;
        w += (rb.PendingAngularAcceleration + rb.PendingTorque * invI) * dt;
        rb.PendingAcceleration = rb.PendingAngularAcceleration = rb.PendingTorque = Vector3.Zero;
        if (rb.Drag > 0)
            v /= 1f + rb.Drag * dt;
        if (rb.AngularDrag > 0)
            w /= 1f + rb.AngularDrag * dt;
        w = ClampSpin(w, rb.MaxAngularVelocity);

        // Fast bodies move in several slices so none jumps across a thin floor in one step.
        var slices = 1;
        if (hasSolid)
            slices = Math.Clamp((int)MathF.Ceiling(v.Length() * dt / MathF.Max(smallest, 0.02f)), 1, MaxSubsteps);
        var h = dt / slices;
        var touched = false;
        for (var s = 0; s < slices; s++)
        {
            com += v * h;
            var spin = w.Length();
            if (spin > 1e-6f)
            {
                var dq = Quaternion.CreateFromAxisAngle(w / spin, spin * h);
                rot = Quaternion.Normalize(dq * rot);
                offset = Vector3.Transform(offset, dq);
            }
            WritePose(rb, tf, com + offset, rot);
            if (hasSolid && contacts.Collide(rb, ref v, ref w, ref com, invM, invI, h))
            {
                touched = true;
                WritePose(rb, tf, com + offset, rot);
            }
        }
        if (touched)
            w /= 1f + ContactSpinDamping * dt;
        rb.RawVelocity = v;
        rb.RawAngularVelocity = w;
        registry.FileBody(rb);
    }

    /// <summary>Judged after bodies pushed each other, so a piece held up by another counts as still.</summary>
    public void UpdateSleep(float dt)
    {
        foreach (var rb in registry.Bodies)
        {
            if (!rb.Integrated || rb.Sleeping)
                continue;
            if (IsStill(rb))
            {
                rb.StillTime += dt;
                if (rb.StillTime >= SleepDelay)
                    rb.Sleep();
            }
            else
            {
                rb.StillTime = 0;
            }
        }
    }

    public static bool IsStill(Rigidbody rb) =>
        rb.RawVelocity.LengthSquared() < SleepSpeed * SleepSpeed && rb.RawAngularVelocity.LengthSquared() < SleepSpin * SleepSpin;

    private static Vector3 ClampSpin(Vector3 w, float max)
    {
        var len2 = w.LengthSquared();
        return max > 0 && len2 > max * max ? w * (max / MathF.Sqrt(len2)) : w;
    }

    /// <summary>The mean centre of the body's solid volumes: good enough for pieces made of one or two shapes.</summary>
    private static Vector3 CentreOfMass(Rigidbody rb, Transform tf, out bool hasSolid, out float smallest)
    {
        var sum = Vector3.Zero;
        var n = 0;
        smallest = float.MaxValue;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger)
                continue;
            ref readonly var s = ref c.Shape;
            sum += s.Center;
            n++;
            var size = s.Kind == ShapeKind.Box ? MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z)) : s.Radius;
            smallest = MathF.Min(smallest, size);
        }
        hasSolid = n > 0;
        return n > 0 ? sum / n : tf.Position;
    }

    /// <summary>
    /// One over the body's rotational inertia, taken as the same about every axis (from its biggest solid
    /// volume). Pieces tumble and settle believably with it; it is not meant for precise spinning tops.
    /// </summary>
    public static float InverseInertia(Rigidbody rb)
    {
        var k = 0f;
        var bestVolume = -1f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger)
                continue;
            ref readonly var s = ref c.Shape;
            float volume, kk;
            if (s.Kind == ShapeKind.Box)
            {
                var d = s.Half * 2f;
                volume = d.X * d.Y * d.Z;
                kk = (d.X * d.X + d.Y * d.Y + d.Z * d.Z) / 18f;
            }
            else
            {
                var len = Vector3.Distance(s.P0, s.P1);
                var r = s.Radius;
                volume = MathF.PI * r * r * (len + 4f / 3f * r);
                kk = len <= 0 ? 0.4f * r * r : (8f * r * r + (len + 2f * r) * (len + 2f * r)) / 18f;
            }
            if (volume > bestVolume)
            {
                bestVolume = volume;
                k = kk;
            }
        }
        if (k <= 1e-6f)
            k = 0.1f;
        return 1f / (rb.Mass * k);
    }

    private static void WritePose(Rigidbody rb, Transform tf, Vector3 position, Quaternion rotation)
    {
        tf.Position = position;
        tf.Rotation = rotation;
        RefreshShapes(rb);
    }

    /// <summary>Recomputes the body's volume shapes at its current pose (they are filed in the grid later).</summary>
    public static void RefreshShapes(Rigidbody rb)
    {
        foreach (var c in rb.Colliders)
        {
            var t = c.Tf!;
            c.Shape = c.ComputeShape(t);
            c.ShapePose = t.PoseVersion;
        }
    }
}
