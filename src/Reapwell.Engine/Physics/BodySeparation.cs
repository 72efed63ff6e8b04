using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// Dynamic bodies pushing each other, treated as spheres (capsules stay capsules): pieces and drops landing on
/// one another only need to not overlap and to trade a little speed. What a body held up by the ground cannot
/// give way, the other takes, so a heap stands on the ground as a whole.
/// </summary>
internal sealed class BodySeparation
{
    private readonly VolumeRegistry registry;
    private readonly SpatialGrid grid;
    private readonly LayerMatrix layers;
    private readonly StaticContactSolver contacts;

    // Separate from the solver's candidate list: pushing one body re-tests it against the ground mid-loop.
    private Collider[] candidates = new Collider[64];

    public BodySeparation(VolumeRegistry registry, SpatialGrid grid, LayerMatrix layers, StaticContactSolver contacts)
    {
        this.registry = registry;
        this.grid = grid;
        this.layers = layers;
        this.contacts = contacts;
    }

    public void Run(int step)
    {
        // Two passes let "held up by the ground" travel up a small heap in either order of the bodies.
        Pass(step);
        Pass(step);
    }

    private void Pass(int step)
    {
        var margin = new Vector3(PhysicsSystem.ContactMargin);
        var bodies = registry.Bodies;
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
                grid.Gather(ca.Shape.Min - margin, ca.Shape.Max + margin, grid.NextMark(), ref candidates, ref count);
                var layer = ca.GameObject.Layer;
                for (var j = 0; j < count; j++)
                {
                    var cb = candidates[j];
                    candidates[j] = null!;
                    var b = cb.Body;
                    if (cb.IsTrigger || b is null || b == a || b.IsKinematic || (b.Integrated && b.Slot < a.Slot))
                        continue;
                    if (layers.IsIgnored(layer, cb.GameObject.Layer))
                        continue;
                    Push(a, ca, b, cb, step);
                }
            }
        }
    }

    private void Push(Rigidbody a, Collider ca, Rigidbody b, Collider cb, int step)
    {
        if (!RoundOverlap(ca, cb, out var n, out var depth))
            return;
        var va = a.RawVelocity;
        var vb = b.RawVelocity;
        var vn = Vector3.Dot(va - vb, n);
        var invA = 1f / a.Mass;
        // A resting body takes a gentle landing like the ground would; a hard hit wakes it and shares the push.
        var invB = b.Sleeping && vn > -BodyIntegrator.BounceThreshold ? 0f : 1f / b.Mass;
        if (invB > 0 && b.Sleeping)
            b.WakeUp();
        var sum = invA + invB;
        a.Transform.Position += n * (depth * invA / sum);
        if (invB > 0)
            b.Transform.Position -= n * (depth * invB / sum);
        if (vn < 0)
        {
            var e = -vn > BodyIntegrator.BounceThreshold ? Math.Clamp((a.Bounciness + b.Bounciness) * 0.5f, 0f, 1f) : 0f;
            var j = -(1f + e) * vn / sum;
            a.RawVelocity = va + n * (j * invA);
            b.RawVelocity = vb - n * (j * invB);
        }
        var aHeld = contacts.Unsink(a) || a.HeldStep == step;
        var bHeld = invB == 0 || contacts.Unsink(b) || b.HeldStep == step;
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
        registry.FileBody(a);
        if (invB > 0)
            registry.FileBody(b);
    }

    private static void GiveWay(Rigidbody mover, Collider moving, Collider held, Vector3 away)
    {
        if (RoundOverlap(moving, held, out var n, out var depth))
        {
            mover.Transform.Position += n * depth;
            BodyIntegrator.RefreshShapes(mover);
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

    private static WorldShape AsRound(in WorldShape s) =>
        s.Kind == ShapeKind.Round ? s : WorldShape.Round(s.Center, s.Center, (s.Half.X + s.Half.Y + s.Half.Z) / 3f);
}
