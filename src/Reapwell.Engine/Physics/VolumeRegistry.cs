using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// Everything the world knows about: its volumes (each with a slot, an id, the pose last filed in the grid and
/// the body it belongs to) and its bodies. It re-files the volumes whose pose changed, lists them as this
/// step's searchers, and wakes the sleeping bodies a fixed volume moved away from or into.
/// </summary>
internal sealed class VolumeRegistry
{
    private readonly PhysicsSystem world;
    private readonly SpatialGrid grid;
    private readonly SearcherList searchers;
    private Collider[] colliders = new Collider[256];
    private Transform[] poseSource = new Transform[256];
    private int[] poseSeen = new int[256];
    private readonly List<Transform> poseQueue = new(256);
    private int colliderCount;
    private readonly List<Collider> dirty = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> bindScratch = new();
    private Collider[] wakeCandidates = new Collider[64];
    private int nextId = 1;
    private int sleepingCount;

    public VolumeRegistry(PhysicsSystem world, SpatialGrid grid, SearcherList searchers)
    {
        this.world = world;
        this.grid = grid;
        this.searchers = searchers;
    }

    public int ColliderCount => colliderCount;

    /// <summary>The bodies in registration order (a removed one's place is taken by the last).</summary>
    public List<Rigidbody> Bodies => bodies;

    // ---- volumes ---------------------------------------------------------------------------------

    public void Register(Collider c)
    {
        if (c.World is not null)
            return;
        var t = c.Transform;
        c.World = world;
        c.Id = nextId++;
        c.Tf = t;
        c.Body = null;
        c.BodySlot = -1;
        c.Receivers = default;
        c.SearchStep = -1;
        if (colliderCount == colliders.Length)
        {
            Array.Resize(ref colliders, colliderCount * 2);
            Array.Resize(ref poseSource, colliderCount * 2);
            Array.Resize(ref poseSeen, colliderCount * 2);
        }
        c.Slot = colliderCount++;
        colliders[c.Slot] = c;
        poseSource[c.Slot] = t;
        t.PhysicsWatchers++;
        poseSeen[c.Slot] = t.PoseVersion;
        BodyBinding.Rebind(c);
        c.Shape = c.ComputeShape(t);
        c.ShapePose = t.PoseVersion;
        grid.Insert(c);
        // A newcomer looks for what it stands in at the next step; it may not report anything before then.
        MarkDirty(c);
    }

    public void QueuePoseChange(Transform t) => poseQueue.Add(t);

    public void Unregister(Collider c)
    {
        if (c.World != world)
            return;
        grid.Remove(c);
        var slot = c.Slot;
        var last = --colliderCount;
        if (slot != last)
        {
            var moved = colliders[last];
            colliders[slot] = moved;
            poseSource[slot] = poseSource[last];
            poseSeen[slot] = poseSeen[last];
            moved.Slot = slot;
        }
        colliders[last] = null!;
        poseSource[last] = null!;
        if (c.Tf is not null)
            c.Tf.PhysicsWatchers--;
        BodyBinding.Detach(c);
        c.World = null;
        c.Id = 0;
        c.Slot = -1;
        // Pairs holding it are dropped at the next step because its id no longer matches: no exit report.
        if (sleepingCount > 0 && !c.IsTrigger)
            WakeSleepersNear(c.Shape.Min, c.Shape.Max);
    }

    public void Reshape(Collider c)
    {
        var t = c.Tf!;
        c.Shape = c.ComputeShape(t);
        c.ShapePose = t.PoseVersion;
        grid.Update(c);
        MarkDirty(c);
    }

    public void MarkDirty(Collider c)
    {
        if (c.DirtyQueued || c.World != world)
            return;
        c.DirtyQueued = true;
        dirty.Add(c);
    }

    // ---- bodies ----------------------------------------------------------------------------------

    public void Register(Rigidbody rb)
    {
        if (rb.World is not null)
            return;
        rb.World = world;
        rb.Slot = bodies.Count;
        bodies.Add(rb);
        rb.WrittenPose = int.MinValue;
        if (rb.Sleeping)
            sleepingCount++;
        rb.GameObject.GetComponentsInChildren(bindScratch);
        foreach (var c in bindScratch)
            RebindAndRecheck(c);
        bindScratch.Clear();
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.World != world)
            return;
        var last = bodies[^1];
        bodies[rb.Slot] = last;
        last.Slot = rb.Slot;
        bodies.RemoveAt(bodies.Count - 1);
        rb.World = null;
        rb.Slot = -1;
        rb.HasMoveTarget = rb.HasRotationTarget = false;
        if (rb.Sleeping)
            sleepingCount--;
        bindScratch.AddRange(rb.Colliders);
        foreach (var c in bindScratch)
            RebindAndRecheck(c);
        bindScratch.Clear();
    }

    private void RebindAndRecheck(Collider c)
    {
        if (c.World != world)
            return;
        var before = c.Body;
        BodyBinding.Rebind(c);
        if (c.Body != before)
            MarkDirty(c);
    }

    public void BodyKindChanged(Rigidbody rb)
    {
        foreach (var c in rb.Colliders)
            MarkDirty(c);
    }

    public void SleepChanged(int delta) => sleepingCount += delta;

    /// <summary>After physics moved a body: its volumes go to their new cells, and the move is not mistaken for code teleporting it.</summary>
    public void FileBody(Rigidbody rb)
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
            grid.Update(c);
        }
    }

    // ---- the step's searchers --------------------------------------------------------------------

    /// <summary>Re-files every volume whose pose or shape changed since the last step; they search this step.</summary>
    public void Sync(int step)
    {
        searchers.Reset();
        // Transforms tell us when they move, so thousands of still plants cost nothing here.
        var seen = poseSeen;
        for (var q = 0; q < poseQueue.Count; q++)
        {
            var t = poseQueue[q];
            t.PoseQueued = false;
            if (t.IsDestroyed || t.PhysicsWatchers <= 0)
                continue;
            var comps = t.GameObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider c || c.World != world || c.Tf != t)
                    continue;
                var v = t.PoseVersion;
                if (v == seen[c.Slot])
                    continue;
                seen[c.Slot] = v;
                Moved(c, step);
            }
        }
        poseQueue.Clear();
        for (var i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.DirtyQueued = false;
            if (c.World == world)
                Moved(c, step);
        }
        dirty.Clear();
    }

    private void Moved(Collider c, int step)
    {
        var oldMin = c.Shape.Min;
        var oldMax = c.Shape.Max;
        // A pose change is also how a re-parenting shows, so the body it belongs to is looked up again.
        BodyBinding.Rebind(c);
        var t = c.Tf!;
        c.Shape = c.ComputeShape(t);
        c.ShapePose = t.PoseVersion;
        poseSeen[c.Slot] = t.PoseVersion;
        grid.Update(c);
        c.MovedStep = step;
        searchers.Add(c, step);
        if (sleepingCount > 0 && !c.IsTrigger && c.Body is null or { IsKinematic: true })
            WakeSleepersNear(Vector3.Min(oldMin, c.Shape.Min), Vector3.Max(oldMax, c.Shape.Max));
    }

    /// <summary>
    /// Dynamic bodies move without their poses counting as changed, so they are added here. Kinematic bodies
    /// search only in steps they were moved (through the pose scan): standing still, their pairs cannot change.
    /// With <paramref name="all"/> (the layer matrix changed) every body's volumes search.
    /// </summary>
    public void CollectBodySearchers(int step, bool all)
    {
        foreach (var rb in bodies)
        {
            if (!all && (rb.IsKinematic || (rb.Sleeping && !rb.Integrated)))
                continue;
            foreach (var c in rb.Colliders)
                searchers.Add(c, step);
        }
    }

    private void WakeSleepersNear(Vector3 min, Vector3 max)
    {
        var m = new Vector3(PhysicsSystem.ContactMargin);
        var count = 0;
        grid.Gather(min - m, max + m, grid.NextMark(), ref wakeCandidates, ref count);
        for (var i = 0; i < count; i++)
        {
            if (wakeCandidates[i].Body is { Sleeping: true, IsKinematic: false } b)
                b.WakeUp();
            wakeCandidates[i] = null!;
        }
    }

    /// <summary>Lets go of everything, without reports.</summary>
    public void Clear()
    {
        for (var i = colliderCount - 1; i >= 0; i--)
            Unregister(colliders[i]);
        while (bodies.Count > 0)
            Unregister(bodies[^1]);
        dirty.Clear();
    }
}
