using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// Contacts of a dynamic body against static and kinematic solid volumes: it finds the contact points, then
/// settles them with a few rounds of impulses (bounce, friction) and pushes the body out of what it sank into.
/// </summary>
internal sealed class StaticContactSolver
{
    /// <summary>Penetration left in place so a resting body keeps touching instead of hovering in and out.</summary>
    public const float Slop = 0.0005f;

    private const int SolverIterations = 8;

    private readonly SpatialGrid grid;
    private readonly LayerMatrix layers;
    private Contact[] contacts = new Contact[32];
    private int contactCount;
    private Collider[] candidates = new Collider[64];

    private struct Contact
    {
        public Vector3 Point, Normal, R, T1, T2;
        public float Depth, Bias, Kn, Kt1, Kt2, Pn, Pt1, Pt2;
    }

    public StaticContactSolver(SpatialGrid grid, LayerMatrix layers)
    {
        this.grid = grid;
        this.layers = layers;
    }

    /// <summary>
    /// Settles one slice of the body's motion against what it touches: changes its velocity and spin, and moves
    /// its centre of mass out of what it sank into. False when it touches nothing.
    /// </summary>
    public bool Collide(Rigidbody rb, ref Vector3 v, ref Vector3 w, ref Vector3 com, float invM, float invI, float h)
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
            ct.Bias = ct.Depth < 0 ? ct.Depth / h : vn < -BodyIntegrator.BounceThreshold ? -e * vn : 0f;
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

    /// <summary>
    /// After a neighbour shoved the body: back out of static volumes and drop the speed into them, so a
    /// piece at the bottom of a heap is not pressed into the ground by the ones above.
    /// </summary>
    public bool Unsink(Rigidbody rb)
    {
        BodyIntegrator.RefreshShapes(rb);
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
        BodyIntegrator.RefreshShapes(rb);
        return true;
    }

    /// <summary>Contacts of the body's solid volumes with static and kinematic solid volumes, into <see cref="contacts"/>.</summary>
    private bool GatherStaticContacts(Rigidbody rb)
    {
        contactCount = 0;
        var margin = new Vector3(PhysicsSystem.ContactMargin);
        foreach (var bc in rb.Colliders)
        {
            if (bc.IsTrigger)
                continue;
            var count = 0;
            grid.Gather(bc.Shape.Min - margin, bc.Shape.Max + margin, grid.NextMark(), ref candidates, ref count);
            var layer = bc.GameObject.Layer;
            for (var j = 0; j < count; j++)
            {
                var c = candidates[j];
                candidates[j] = null!;
                if (c.IsTrigger || c.Body == rb || c.Body is { IsKinematic: false } || layers.IsIgnored(layer, c.GameObject.Layer))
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
        const float m = PhysicsSystem.ContactMargin;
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
            ? Geometry.SphereBox(p, r, in other, PhysicsSystem.ContactMargin, out n, out depth)
            : Geometry.SphereSegment(p, r, other.P0, other.P1, other.Radius, PhysicsSystem.ContactMargin, out n, out depth);
        if (hit)
            AddContact(p - n * r, n, depth);
    }

    private void BoxAgainstRound(in WorldShape body, Vector3 centre, float r)
    {
        if (Geometry.SphereBox(centre, r, in body, PhysicsSystem.ContactMargin, out var outward, out var depth))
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
}
