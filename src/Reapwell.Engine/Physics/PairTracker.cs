using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// The table of overlapping pairs. Each step the searchers look around themselves in the grid and touch the
/// pairs they find; the sweep then turns the table into this step's reports (enter, stay, exit) for
/// <see cref="ReportDelivery"/>. A pair nobody looked at cannot have changed, so it simply stays.
/// </summary>
internal sealed class PairTracker
{
    private readonly PhysicsSystem world;
    private readonly SpatialGrid grid;
    private readonly LayerMatrix layers;
    private readonly SearcherList searchers;
    private readonly Dictionary<long, ContactPair> pairs = new(1024);
    private readonly Stack<ContactPair> pool = new();
    private PairReport[] reports = new PairReport[256];
    private int reportCount;
    private Collider[] candidates = new Collider[64];

    public PairTracker(PhysicsSystem world, SpatialGrid grid, LayerMatrix layers, SearcherList searchers)
    {
        this.world = world;
        this.grid = grid;
        this.layers = layers;
        this.searchers = searchers;
    }

    /// <summary>Pairs currently overlapping or touching.</summary>
    public int Count => pairs.Count;

    /// <summary>This step's reports, fixed once the sweep is done.</summary>
    public ReadOnlySpan<PairReport> Reports => reports.AsSpan(0, reportCount);

    public void FindPairs(int step)
    {
        var margin = new Vector3(PhysicsSystem.ContactMargin);
        for (var i = 0; i < searchers.Count; i++)
        {
            var s = searchers.Take(i);
            if (s.World != world)
                continue;
            var count = 0;
            grid.Gather(s.Shape.Min - margin, s.Shape.Max + margin, grid.NextMark(), ref candidates, ref count);
            var sb = s.Body;
            var sLayer = s.GameObject.Layer;
            for (var j = 0; j < count; j++)
            {
                var c = candidates[j];
                candidates[j] = null!;
                if (c == s)
                    continue;
                var cb = c.Body;
                if (sb == cb)
                    continue; // both without a body, or two volumes of one body
                if (c.SearchStep == step && c.Id < s.Id)
                    continue; // the other side searches too and covers this pair
                if (layers.IsIgnored(sLayer, c.GameObject.Layer))
                    continue;
                var trigger = s.IsTrigger || c.IsTrigger;
                if (!Geometry.Overlap(in s.Shape, in c.Shape, trigger ? 0f : PhysicsSystem.ContactMargin))
                    continue;
                if (!trigger)
                {
                    // Something moving touched a resting body: it has to take part again.
                    if (cb is { Sleeping: true, IsKinematic: false } && IsMoving(s, step))
                        cb.WakeUp();
                    if (sb is { Sleeping: true, IsKinematic: false } && IsMoving(c, step))
                        sb.WakeUp();
                }
                Touch(s, c, trigger, step);
            }
        }
        searchers.Reset();
    }

    /// <summary>
    /// Volumes code moved this step, and dynamic bodies faster than the sleep limit. A body that is awake but
    /// still does not count, or two resting neighbours would keep waking each other in turn.
    /// </summary>
    private static bool IsMoving(Collider c, int step) =>
        c.MovedStep == step || c.Body is { IsKinematic: false, Sleeping: false } b && !BodyIntegrator.IsStill(b);

    private void Touch(Collider s, Collider c, bool trigger, int step)
    {
        var (a, b) = s.Id < c.Id ? (s, c) : (c, s);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (pairs.TryGetValue(key, out var p))
        {
            if (p.Stamp == step)
                return;
            p.Stamp = step;
            if (p.Trigger != trigger)
            {
                p.Trigger = trigger;
                p.IsNew = true;
                p.ForA = p.ForB = null;
            }
            return;
        }
        p = pool.Count > 0 ? pool.Pop() : new ContactPair();
        p.A = a;
        p.B = b;
        p.IdA = a.Id;
        p.IdB = b.Id;
        p.Trigger = trigger;
        p.IsNew = true;
        p.Stamp = step;
        p.ForA = p.ForB = null;
        pairs.Add(key, p);
    }

    /// <summary>
    /// Turns the pair table into this step's reports. A pair nobody looked at this step (a sleeping body on
    /// the ground, a still plant under a resting piece) cannot have changed, so it simply stays.
    /// </summary>
    public void Sweep(int step)
    {
        reportCount = 0;
        foreach (var (key, p) in pairs)
        {
            if (!p.Live)
            {
                pairs.Remove(key);
                Recycle(p);
                continue;
            }
            if (p.Stamp == step)
            {
                AddReport(p, p.IsNew ? ReportKind.Enter : ReportKind.Stay);
                p.IsNew = false;
            }
            else if (p.A.SearchStep == step || p.B.SearchStep == step)
            {
                pairs.Remove(key);
                AddReport(p, ReportKind.Exit);
            }
            else
            {
                p.Stamp = step;
                AddReport(p, ReportKind.Stay);
            }
        }
    }

    private void AddReport(ContactPair p, ReportKind kind)
    {
        if (reportCount == reports.Length)
            Array.Resize(ref reports, reportCount * 2);
        reports[reportCount++] = new PairReport { Pair = p, Kind = kind };
    }

    /// <summary>After delivery: pairs that exited go back to the pool, and the report list is emptied.</summary>
    public void EndReports()
    {
        for (var i = 0; i < reportCount; i++)
        {
            if (reports[i].Kind == ReportKind.Exit)
                Recycle(reports[i].Pair);
            reports[i] = default;
        }
        reportCount = 0;
    }

    private void Recycle(ContactPair p)
    {
        p.A = p.B = null!;
        p.ForA = p.ForB = null;
        pool.Push(p);
    }

    /// <summary>Forgets every pair, without reports.</summary>
    public void Clear()
    {
        foreach (var p in pairs.Values)
            Recycle(p);
        pairs.Clear();
    }
}
