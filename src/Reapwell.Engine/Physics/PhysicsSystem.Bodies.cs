using System.Numerics;

namespace Reapwell.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Penetration left in place so a resting body keeps touching instead of hovering in and out.</summary>
    private const float Slop = 0.0005f;

    /// <summary>Below this closing speed a landing does not bounce, which is what lets things come to rest.</summary>
    private const float BounceThreshold = 1f;

    private const float SleepSpeed = 0.12f;
    private const float SleepSpin = 0.2f;
    private const float SleepDelay = 0.5f;
    private const int SolverIterations = 8;
    private const int MaxSubsteps = 16;

    /// <summary>Extra spin damping while touching something, standing in for rolling resistance.</summary>
    private const float ContactSpinDamping = 3f;

    private Contact[] contacts = new Contact[32];

    // Separate from the step's candidate list: pushing one body re-tests it against the ground mid-loop.
    private Collider[] pushCandidates = new Collider[64];
    private int contactCount;

    private struct Contact
    {
        public Vector3 Point, Normal, R, T1, T2;
        public float Depth, Bias, Kn, Kt1, Kt2, Pn, Pt1, Pt2;
    }

    private void StepBodies(float dt)
    {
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
            if (hasSolid && Collide(rb, ref v, ref w, ref com, invM, invI, h))
            {
                touched = true;
                WritePose(rb, tf, com + offset, rot);
            }
        }
        if (touched)
            w /= 1f + ContactSpinDamping * dt;
        rb.RawVelocity = v;
        rb.RawAngularVelocity = w;
        FileBody(rb);
    }

    /// <summary>Judged after bodies pushed each other, so a piece held up by another counts as still.</summary>
    private void UpdateSleep(float dt)
    {
        foreach (var rb in bodies)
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

    private static bool IsStill(Rigidbody rb) =>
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
    internal static float InverseInertia(Rigidbody rb)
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

    /// <summary>After physics moved a body: its volumes go to their new cells, and the move is not mistaken for code teleporting it.</summary>
    private void FileBody(Rigidbody rb)
    {
        rb.WrittenPose = rb.Transform.PoseVersion;
        foreach (var c in rb.Colliders)
        {
            var t = c.Tf!;
            if (c.ShapePose != t.PoseVersion)
            {
                c.Shape = c.ComputeShape(t);
                c.ShapePose = t.PoseVersion;
            }
            poseSeen[c.Slot] = t.PoseVersion;
            Grid.Update(c);
        }
    }

    // ---- contacts against static and kinematic volumes ---------------------------------------------

    private bool Collide(Rigidbody rb, ref Vector3 v, ref Vector3 w, ref Vector3 com, float invM, float invI, float h)
    {
        if (!GatherStaticContacts(rb))
            return false;

        var e = Math.Clamp(rb.Bounciness, 0f, 1f);
        var mu = MathF.Max(rb.Friction, 0f);
        for (var k = 0; k < contactCount; k++)
        {
            ref var ct = ref contacts[k];
            var n = ct.Normal;
            ct.R = ct.Point - com;
            var vn = Vector3.Dot(v + Vector3.Cross(w, ct.R), n);
            // A contact still a hair apart may close its gap this slice but no faster.
            ct.Bias = ct.Depth < 0 ? ct.Depth / h : vn < -BounceThreshold ? -e * vn : 0f;
            ct.T1 = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            ct.T2 = Vector3.Cross(n, ct.T1);
            ct.Kn = invM + invI * Vector3.Cross(ct.R, n).LengthSquared();
            ct.Kt1 = invM + invI * Vector3.Cross(ct.R, ct.T1).LengthSquared();
            ct.Kt2 = invM + invI * Vector3.Cross(ct.R, ct.T2).LengthSquared();
            ct.Pn = ct.Pt1 = ct.Pt2 = 0;
        }
        for (var it = 0; it < SolverIterations; it++)
        {
            for (var k = 0; k < contactCount; k++)
            {
                ref var ct = ref contacts[k];
                var vn = Vector3.Dot(v + Vector3.Cross(w, ct.R), ct.Normal);
                var pn = MathF.Max(ct.Pn + (ct.Bias - vn) / ct.Kn, 0f);
                Apply(ref v, ref w, ct.R, ct.Normal * (pn - ct.Pn), invM, invI);
                ct.Pn = pn;

                var limit = mu * ct.Pn;
                var vt1 = Vector3.Dot(v + Vector3.Cross(w, ct.R), ct.T1);
                var pt1 = Math.Clamp(ct.Pt1 - vt1 / ct.Kt1, -limit, limit);
                Apply(ref v, ref w, ct.R, ct.T1 * (pt1 - ct.Pt1), invM, invI);
                ct.Pt1 = pt1;
                var vt2 = Vector3.Dot(v + Vector3.Cross(w, ct.R), ct.T2);
                var pt2 = Math.Clamp(ct.Pt2 - vt2 / ct.Kt2, -limit, limit);
                Apply(ref v, ref w, ct.R, ct.T2 * (pt2 - ct.Pt2), invM, invI);
                ct.Pt2 = pt2;
            }
        }
        com += PenetrationCorrection();
        return true;
    }

    /// <summary>Contacts of the body's solid volumes with static and kinematic solid volumes, into <see cref="contacts"/>.</summary>
    private bool GatherStaticContacts(Rigidbody rb)
    {
        contactCount = 0;
        var margin = new Vector3(ContactMargin);
        foreach (var bc in rb.Colliders)
        {
            if (bc.IsTrigger)
                continue;
            var count = 0;
            Grid.Gather(bc.Shape.Min - margin, bc.Shape.Max + margin, ++mark, ref stepCandidates, ref count);
            var layer = bc.GameObject.Layer;
            for (var j = 0; j < count; j++)
            {
                var c = stepCandidates[j];
                stepCandidates[j] = null!;
                if (c.IsTrigger || c.Body == rb || c.Body is { IsKinematic: false } || IsIgnored(layer, c.GameObject.Layer))
                    continue;
                GenerateContacts(in bc.Shape, in c.Shape);
            }
        }
        return contactCount > 0;
    }

    /// <summary>How far to move out of what the body sank into. Contacts sharing a normal (four corners on a floor) push once.</summary>
    private Vector3 PenetrationCorrection()
    {
        var correction = Vector3.Zero;
        for (var k = 0; k < contactCount; k++)
        {
            ref readonly var ct = ref contacts[k];
            if (ct.Depth <= Slop)
                continue;
            var need = ct.Depth - Slop - Vector3.Dot(correction, ct.Normal);
            if (need > 0)
                correction += ct.Normal * need;
        }
        return correction;
    }

    /// <summary>
    /// After a neighbour shoved the body: back out of static volumes and drop the speed into them, so a
    /// piece at the bottom of a heap is not pressed into the ground by the ones above.
    /// </summary>
    private bool Unsink(Rigidbody rb)
    {
        RefreshShapes(rb);
        if (!GatherStaticContacts(rb))
            return false;
        var correction = PenetrationCorrection();
        if (correction == Vector3.Zero)
            return false;
        var v = rb.RawVelocity;
        for (var k = 0; k < contactCount; k++)
        {
            ref readonly var ct = ref contacts[k];
            var vn = Vector3.Dot(v, ct.Normal);
            if (ct.Depth > Slop && vn < 0)
                v -= ct.Normal * vn;
        }
        rb.RawVelocity = v;
        rb.Transform.Position += correction;
        RefreshShapes(rb);
        return true;
    }

    private static void Apply(ref Vector3 v, ref Vector3 w, Vector3 r, Vector3 impulse, float invM, float invI)
    {
        v += impulse * invM;
        w += Vector3.Cross(r, impulse) * invI;
    }

    private void AddContact(Vector3 point, Vector3 normal, float depth)
    {
        if (contactCount == contacts.Length)
            Array.Resize(ref contacts, contactCount * 2);
        contacts[contactCount++] = new Contact { Point = point, Normal = normal, Depth = depth };
    }

    /// <summary>Contact points of a body's shape against a fixed one; normals point from the fixed shape to the body.</summary>
    private void GenerateContacts(in WorldShape body, in WorldShape other)
    {
        const float m = ContactMargin;
        if (body.Kind == ShapeKind.Round)
        {
            // A round body touches through the ends of its segment and the segment's closest point.
            RoundSample(body.P0, body.Radius, in other);
            if (body.IsPoint)
                return;
            RoundSample(body.P1, body.Radius, in other);
            Vector3 mid;
            if (other.Kind == ShapeKind.Box)
                Geometry.SegmentBoxDistanceSq(in other, body.P0, body.P1, out mid);
            else
                Geometry.SegmentSegment(body.P0, body.P1, other.P0, other.P1, out mid, out _);
            var len2 = (body.P1 - body.P0).LengthSquared();
            if ((mid - body.P0).LengthSquared() > 0.0025f * len2 && (mid - body.P1).LengthSquared() > 0.0025f * len2)
                RoundSample(mid, body.Radius, in other);
            return;
        }
        if (other.Kind == ShapeKind.Round)
        {
            BoxAgainstRound(in body, other.P0, other.Radius);
            if (other.IsPoint)
                return;
            BoxAgainstRound(in body, other.P1, other.Radius);
            Geometry.SegmentBoxDistanceSq(in body, other.P0, other.P1, out var mid);
            BoxAgainstRound(in body, mid, other.Radius);
            return;
        }
        var before = contactCount;
        for (var i = 0; i < 8; i++)
            CornerInBox(body.Corner(i), in other, m, false);
        for (var i = 0; i < 8; i++)
            CornerInBox(other.Corner(i), in body, m, true);
        // Edges crossing with no corner inside: fall back to the separating axis and one point.
        if (contactCount == before && Geometry.BoxBox(in other, in body, 0f, out var axis, out var depth) && depth > 0)
            AddContact(Geometry.ClosestOnBox(in body, other.Center), axis, depth);
    }

    private void RoundSample(Vector3 p, float r, in WorldShape other)
    {
        Vector3 n;
        float depth;
        var hit = other.Kind == ShapeKind.Box
            ? Geometry.SphereBox(p, r, in other, ContactMargin, out n, out depth)
            : Geometry.SphereSegment(p, r, other.P0, other.P1, other.Radius, ContactMargin, out n, out depth);
        if (hit)
            AddContact(p - n * r, n, depth);
    }

    private void BoxAgainstRound(in WorldShape body, Vector3 centre, float r)
    {
        if (Geometry.SphereBox(centre, r, in body, ContactMargin, out var outward, out var depth))
            AddContact(centre - outward * r, -outward, depth);
    }

    /// <summary>A corner of one box inside (or just outside) another; it leaves through the nearest face.</summary>
    private void CornerInBox(Vector3 corner, in WorldShape box, float margin, bool boxIsBody)
    {
        var l = box.ToLocal(corner);
        var gx = box.Half.X - MathF.Abs(l.X);
        var gy = box.Half.Y - MathF.Abs(l.Y);
        var gz = box.Half.Z - MathF.Abs(l.Z);
        if (gx < -margin || gy < -margin || gz < -margin)
            return;
        Vector3 n;
        float depth;
        if (gx <= gy && gx <= gz)
        {
            n = box.AxisX * (l.X < 0 ? -1 : 1);
            depth = gx;
        }
        else if (gy <= gz)
        {
            n = box.AxisY * (l.Y < 0 ? -1 : 1);
            depth = gy;
        }
        else
        {
            n = box.AxisZ * (l.Z < 0 ? -1 : 1);
            depth = gz;
        }
        // Only a corner near a face counts while apart: one beside an edge is not touching that face.
        if (depth < 0 && (gx < 0 ? 1 : 0) + (gy < 0 ? 1 : 0) + (gz < 0 ? 1 : 0) > 1)
            return;
        AddContact(corner, boxIsBody ? -n : n, depth);
    }

    // ---- dynamic against dynamic -------------------------------------------------------------------

    /// <summary>
    /// Bodies pushing each other are treated as spheres (capsules stay capsules): pieces and drops landing on
    /// one another only need to not overlap and to trade a little speed.
    /// </summary>
    private void SeparateDynamicBodies()
    {
        // Two passes let "held up by the ground" travel up a small heap in either order of the bodies.
        SeparatePass();
        SeparatePass();
    }

    private void SeparatePass()
    {
        var margin = new Vector3(ContactMargin);
        for (var i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            if (!a.Integrated)
                continue;
            for (var ci = 0; ci < a.Colliders.Count; ci++)
            {
                var ca = a.Colliders[ci];
                if (ca.IsTrigger)
                    continue;
                var count = 0;
                Grid.Gather(ca.Shape.Min - margin, ca.Shape.Max + margin, ++mark, ref pushCandidates, ref count);
                var layer = ca.GameObject.Layer;
                for (var j = 0; j < count; j++)
                {
                    var cb = pushCandidates[j];
                    pushCandidates[j] = null!;
                    var b = cb.Body;
                    if (cb.IsTrigger || b is null || b == a || b.IsKinematic || (b.Integrated && b.Slot < a.Slot))
                        continue;
                    if (IsIgnored(layer, cb.GameObject.Layer))
                        continue;
                    Push(a, ca, b, cb);
                }
            }
        }
    }

    private void Push(Rigidbody a, Collider ca, Rigidbody b, Collider cb)
    {
        if (!RoundOverlap(ca, cb, out var n, out var depth))
            return;
        var va = a.RawVelocity;
        var vb = b.RawVelocity;
        var vn = Vector3.Dot(va - vb, n);
        var invA = 1f / a.Mass;
        // A resting body takes a gentle landing like the ground would; a hard hit wakes it and shares the push.
        var invB = b.Sleeping && vn > -BounceThreshold ? 0f : 1f / b.Mass;
        if (invB > 0 && b.Sleeping)
            b.WakeUp();
        var sum = invA + invB;
        a.Transform.Position += n * (depth * invA / sum);
        if (invB > 0)
            b.Transform.Position -= n * (depth * invB / sum);
        if (vn < 0)
        {
            var e = -vn > BounceThreshold ? Math.Clamp((a.Bounciness + b.Bounciness) * 0.5f, 0f, 1f) : 0f;
            var j = -(1f + e) * vn / sum;
            a.RawVelocity = va + n * (j * invA);
            b.RawVelocity = vb - n * (j * invB);
        }
        var aHeld = Unsink(a) || a.HeldStep == step;
        var bHeld = invB == 0 || Unsink(b) || b.HeldStep == step;
        // What the held side could not give way, the other takes: out of the overlap, and no more closing in.
        // Resting on something held makes it held in turn, so a heap stands on the ground as a whole.
        if (bHeld && !aHeld)
        {
            GiveWay(a, ca, cb, n);
            a.HeldStep = step;
        }
        else if (aHeld && !bHeld)
        {
            GiveWay(b, cb, ca, -n);
            b.HeldStep = step;
        }
        if (aHeld)
            a.HeldStep = step;
        if (bHeld && invB > 0)
            b.HeldStep = step;
        FileBody(a);
        if (invB > 0)
            FileBody(b);
    }

    private static void GiveWay(Rigidbody mover, Collider moving, Collider held, Vector3 away)
    {
        if (RoundOverlap(moving, held, out var n, out var depth))
        {
            mover.Transform.Position += n * depth;
            RefreshShapes(mover);
        }
        var vn = Vector3.Dot(mover.RawVelocity - (held.Body?.RawVelocity ?? Vector3.Zero), away);
        if (vn < 0)
            mover.RawVelocity -= away * vn;
    }

    /// <summary>Overlap of two volumes seen as round shapes; <paramref name="n"/> points from <paramref name="cb"/> to <paramref name="ca"/>.</summary>
    private static bool RoundOverlap(Collider ca, Collider cb, out Vector3 n, out float depth)
    {
        var sa = AsRound(in ca.Shape);
        var sb = AsRound(in cb.Shape);
        var reach = sa.Radius + sb.Radius;
        var d2 = Geometry.SegmentSegment(sa.P0, sa.P1, sb.P0, sb.P1, out var pa, out var pb);
        if (d2 >= reach * reach)
        {
            n = default;
            depth = 0;
            return false;
        }
        var dist = MathF.Sqrt(d2);
        n = dist > 1e-6f ? (pa - pb) / dist : Vector3.UnitY;
        depth = reach - dist;
        return true;
    }

    private static void RefreshShapes(Rigidbody rb)
    {
        foreach (var c in rb.Colliders)
        {
            var t = c.Tf!;
            c.Shape = c.ComputeShape(t);
            c.ShapePose = t.PoseVersion;
        }
    }

    private static WorldShape AsRound(in WorldShape s) =>
        s.Kind == ShapeKind.Round ? s : WorldShape.Round(s.Center, s.Center, (s.Half.X + s.Half.Y + s.Half.Z) / 3f);
}
