using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Reapwell.Engine.Physics;

/// <summary>
/// The host's physics world. Each fixed step it moves kinematic bodies to their targets, re-files the volumes
/// whose pose changed, moves the dynamic bodies and settles their contacts, then finds the overlapping pairs
/// and reports them. Only volumes of awake or kinematic bodies, and volumes that moved, look for partners, so
/// a field of plants that nothing approaches costs only a glance at each plant's pose counter.
/// </summary>
/// <remarks>
/// Reports are delivered at the end of the fixed step, never from inside enabling, activating, copying or
/// moving something. Each side of a pair hears about the other: every awake behaviour on the volume's object,
/// and on its body's object when that is a different one, whether or not the behaviour is enabled (so a
/// switched-off script can switch itself on when something arrives). A volume that is disabled, destroyed
/// or deactivated is forgotten without an exit report; when it comes back and still overlaps, the next step
/// reports enter again.
/// </remarks>
public sealed partial class PhysicsSystem : FrameSystem
{
    /// <summary>Solid volumes this close count as touching, so a body resting on the ground keeps its contact.</summary>
    internal const float ContactMargin = 0.02f;

    private readonly GameHost host;
    internal readonly SpatialGrid Grid = new();
    private Collider[] colliders = new Collider[256];
    private Transform[] poseSource = new Transform[256];
    private int[] poseSeen = new int[256];
    private readonly List<Transform> poseQueue = new(256);
    private int colliderCount;
    private readonly List<Collider> dirty = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly uint[] ignoredLayers = new uint[32];
    private readonly Dictionary<long, Pair> pairs = new(1024);
    private readonly Stack<Pair> pairPool = new();
    private Report[] reports = new Report[256];
    private int reportCount;
    private Collider[] searchers = new Collider[64];
    private int searcherCount;
    private Collider[] stepCandidates = new Collider[64];
    private Collider[] wakeCandidates = new Collider[64];
    private readonly List<Collider> bindScratch = new();
    private int nextId = 1;
    private int step;
    private int mark;
    private int sleepingCount;

    /// <summary>Set when the layer matrix changed: every body's volumes look again, even those standing still.</summary>
    private bool recheckAll;

    public PhysicsSystem(GameHost host) => this.host = host;

    /// <summary>Acceleration applied to every dynamic body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => colliderCount;

    public int BodyCount => bodies.Count;

    /// <summary>Pairs currently overlapping or touching (reported as staying).</summary>
    public int PairCount => pairs.Count;

    // ---- layers ----------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layerA), "layers are numbered 0 to 31");
        if (IsIgnored(layerA, layerB) != ignore)
            recheckAll = true;
        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => IsIgnored(layerA, layerB);

    private bool IsIgnored(int a, int b) => (ignoredLayers[a & 31] & (1u << (b & 31))) != 0;

    // ---- registration ----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World is not null)
            return;
        var t = c.Transform;
        c.World = this;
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
        Rebind(c);
        c.Shape = c.ComputeShape(t);
        c.ShapePose = t.PoseVersion;
        Grid.Insert(c);
        // A newcomer looks for what it stands in at the next step; it may not report anything before then.
        MarkDirty(c);
    }

    internal void QueuePoseChange(Transform t) => poseQueue.Add(t);

    internal void Unregister(Collider c)
    {
        if (c.World != this)
            return;
        Grid.Remove(c);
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
        Detach(c);
        c.World = null;
        c.Id = 0;
        c.Slot = -1;
        // Pairs holding it are dropped at the next step because its id no longer matches: no exit report.
        if (sleepingCount > 0 && !c.IsTrigger)
            WakeSleepersNear(c.Shape.Min, c.Shape.Max);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.World is not null)
            return;
        rb.World = this;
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

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this)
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
        if (c.World != this)
            return;
        var before = c.Body;
        Rebind(c);
        if (c.Body != before)
            MarkDirty(c);
    }

    internal void BodyKindChanged(Rigidbody rb)
    {
        foreach (var c in rb.Colliders)
            MarkDirty(c);
    }

    internal void Reshape(Collider c)
    {
        var t = c.Tf!;
        c.Shape = c.ComputeShape(t);
        c.ShapePose = t.PoseVersion;
        Grid.Update(c);
        MarkDirty(c);
    }

    internal void SleepChanged(int delta) => sleepingCount += delta;

    internal void MarkDirty(Collider c)
    {
        if (c.DirtyQueued || c.World != this)
            return;
        c.DirtyQueued = true;
        dirty.Add(c);
    }

    /// <summary>The nearest active body on the object or above it.</summary>
    internal static Rigidbody? FindBody(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var comps = x.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { World: not null, IsDestroyed: false } rb)
                    return rb;
        }
        return null;
    }

    private static void Rebind(Collider c)
    {
        var rb = FindBody(c.Tf!);
        if (rb == c.Body)
            return;
        Detach(c);
        if (rb is not null)
        {
            c.BodySlot = rb.Colliders.Count;
            rb.Colliders.Add(c);
        }
        c.Body = rb;
        c.Receivers = default;
    }

    private static void Detach(Collider c)
    {
        var rb = c.Body;
        if (rb is null)
            return;
        var list = rb.Colliders;
        var i = c.BodySlot;
        var last = list[^1];
        list[i] = last;
        last.BodySlot = i;
        list.RemoveAt(list.Count - 1);
        c.Body = null;
        c.BodySlot = -1;
    }

    // ---- the fixed step --------------------------------------------------------------------------

    protected internal override void FixedStep(float dt)
    {
        if (dt <= 0)
            return;
        step++;
        ApplyMoveTargets(dt);
        Sync();
        StepBodies(dt);
        SeparateDynamicBodies();
        UpdateSleep(dt);
        CollectBodySearchers();
        FindPairs();
        Sweep();
        Deliver();
    }

    private void ApplyMoveTargets(float dt)
    {
        foreach (var rb in bodies)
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

    /// <summary>Re-files every volume whose pose or shape changed since the last step; they search this step.</summary>
    private void Sync()
    {
        searcherCount = 0;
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
                if (comps[k] is not Collider c || c.World != this || c.Tf != t)
                    continue;
                var v = t.PoseVersion;
                if (v == seen[c.Slot])
                    continue;
                seen[c.Slot] = v;
                Moved(c);
            }
        }
        poseQueue.Clear();
        for (var i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.DirtyQueued = false;
            if (c.World == this)
                Moved(c);
        }
        dirty.Clear();
    }

    private void Moved(Collider c)
    {
        var oldMin = c.Shape.Min;
        var oldMax = c.Shape.Max;
        // A pose change is also how a re-parenting shows, so the body it belongs to is looked up again.
        Rebind(c);
        var t = c.Tf!;
        c.Shape = c.ComputeShape(t);
        c.ShapePose = t.PoseVersion;
        poseSeen[c.Slot] = t.PoseVersion;
        Grid.Update(c);
        c.MovedStep = step;
        AddSearcher(c);
        if (sleepingCount > 0 && !c.IsTrigger && c.Body is null or { IsKinematic: true })
            WakeSleepersNear(Vector3.Min(oldMin, c.Shape.Min), Vector3.Max(oldMax, c.Shape.Max));
    }

    private void AddSearcher(Collider c)
    {
        if (c.SearchStep == step)
            return;
        c.SearchStep = step;
        if (searcherCount == searchers.Length)
            Array.Resize(ref searchers, searcherCount * 2);
        searchers[searcherCount++] = c;
    }

    /// <summary>
    /// Dynamic bodies move without their poses counting as changed, so they are added here. Kinematic bodies
    /// search only in steps they were moved (through the pose scan): standing still, their pairs cannot change.
    /// </summary>
    private void CollectBodySearchers()
    {
        foreach (var rb in bodies)
        {
            if (!recheckAll && (rb.IsKinematic || (rb.Sleeping && !rb.Integrated)))
                continue;
            foreach (var c in rb.Colliders)
                AddSearcher(c);
        }
        recheckAll = false;
    }

    private void WakeSleepersNear(Vector3 min, Vector3 max)
    {
        var m = new Vector3(ContactMargin);
        var count = 0;
        Grid.Gather(min - m, max + m, ++mark, ref wakeCandidates, ref count);
        for (var i = 0; i < count; i++)
        {
            if (wakeCandidates[i].Body is { Sleeping: true, IsKinematic: false } b)
                b.WakeUp();
            wakeCandidates[i] = null!;
        }
    }

    // ---- pairs -----------------------------------------------------------------------------------

    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int IdA;
        public int IdB;
        public bool Trigger;
        public bool IsNew;
        public int Stamp;
        public Collision? ForA;
        public Collision? ForB;

        public bool Live => A.Id == IdA && B.Id == IdB;
    }

    private enum ReportKind : byte
    {
        Exit,
        Enter,
        Stay,
    }

    private struct Report
    {
        public Pair Pair;
        public ReportKind Kind;
    }

    private void FindPairs()
    {
        var margin = new Vector3(ContactMargin);
        for (var i = 0; i < searcherCount; i++)
        {
            var s = searchers[i];
            searchers[i] = null!;
            if (s.World != this)
                continue;
            var count = 0;
            Grid.Gather(s.Shape.Min - margin, s.Shape.Max + margin, ++mark, ref stepCandidates, ref count);
            var sb = s.Body;
            var sLayer = s.GameObject.Layer;
            for (var j = 0; j < count; j++)
            {
                var c = stepCandidates[j];
                stepCandidates[j] = null!;
                if (c == s)
                    continue;
                var cb = c.Body;
                if (sb == cb)
                    continue; // both without a body, or two volumes of one body
                if (c.SearchStep == step && c.Id < s.Id)
                    continue; // the other side searches too and covers this pair
                if (IsIgnored(sLayer, c.GameObject.Layer))
                    continue;
                var trigger = s.IsTrigger || c.IsTrigger;
                if (!Geometry.Overlap(in s.Shape, in c.Shape, trigger ? 0f : ContactMargin))
                    continue;
                if (!trigger)
                {
                    // Something moving touched a resting body: it has to take part again.
                    if (cb is { Sleeping: true, IsKinematic: false } && IsMoving(s))
                        cb.WakeUp();
                    if (sb is { Sleeping: true, IsKinematic: false } && IsMoving(c))
                        sb.WakeUp();
                }
                Touch(s, c, trigger);
            }
        }
        searcherCount = 0;
    }

    /// <summary>
    /// Volumes code moved this step, and dynamic bodies faster than the sleep limit. A body that is awake but
    /// still does not count, or two resting neighbours would keep waking each other in turn.
    /// </summary>
    private bool IsMoving(Collider c) => c.MovedStep == step || c.Body is { IsKinematic: false, Sleeping: false } b && !IsStill(b);

    private void Touch(Collider s, Collider c, bool trigger)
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
        p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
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
    private void Sweep()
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

    private void AddReport(Pair p, ReportKind kind)
    {
        if (reportCount == reports.Length)
            Array.Resize(ref reports, reportCount * 2);
        reports[reportCount++] = new Report { Pair = p, Kind = kind };
    }

    private void Recycle(Pair p)
    {
        p.A = p.B = null!;
        p.ForA = p.ForB = null;
        pairPool.Push(p);
    }

    // ---- delivery --------------------------------------------------------------------------------

    /// <summary>
    /// Delivers the reports gathered above: exits first, so a volume handed from one trigger to the next
    /// leaves the old one before it enters the new one; then enters, then stays. The report list is fixed
    /// before the first handler runs; a handler that switches a volume off silences its remaining reports.
    /// </summary>
    private void Deliver()
    {
        var n = reportCount;
        for (var pass = ReportKind.Exit; pass <= ReportKind.Stay; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                if (reports[i].Kind != pass)
                    continue;
                var p = reports[i].Pair;
                if (!p.Live)
                    continue;
                DeliverSide(p.A, p.B, p, pass, true);
                if (p.Live)
                    DeliverSide(p.B, p.A, p, pass, false);
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (reports[i].Kind == ReportKind.Exit)
                Recycle(reports[i].Pair);
            reports[i] = default;
        }
        reportCount = 0;
    }

    private void DeliverSide(Collider self, Collider other, Pair p, ReportKind kind, bool sideA)
    {
        var hook = HookBit(kind, p.Trigger);
        if ((ReceiverMask(self) & hook) == 0)
            return;
        Collision? collision = null;
        if (!p.Trigger)
            collision = sideA ? p.ForA ??= new Collision(other) : p.ForB ??= new Collision(other);
        var own = self.GameObject;
        CallAll(own, hook, other, collision);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != own && p.Live)
            CallAll(bodyObject, hook, other, collision);
    }

    private void CallAll(GameObject go, int hook, Collider other, Collision? collision)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.IsAwake || (HookFlags(b.GetType()) & hook) == 0)
                continue;
            try
            {
                switch (hook)
                {
                    case TriggerEnterBit: b.OnTriggerEnter(other); break;
                    case TriggerStayBit: b.OnTriggerStay(other); break;
                    case TriggerExitBit: b.OnTriggerExit(other); break;
                    case CollisionEnterBit: b.OnCollisionEnter(collision!); break;
                    case CollisionStayBit: b.OnCollisionStay(collision!); break;
                    case CollisionExitBit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e)
            {
                host.ReportException(e, $"{b.GetType().Name}.{HookName(hook)} on '{b.Name}'");
            }
        }
    }

    private const int TriggerEnterBit = 1, TriggerStayBit = 2, TriggerExitBit = 4;
    private const int CollisionEnterBit = 8, CollisionStayBit = 16, CollisionExitBit = 32;

    private static int HookBit(ReportKind kind, bool trigger) => (trigger ? 1 : 8) << kind switch
    {
        ReportKind.Enter => 0,
        ReportKind.Stay => 1,
        _ => 2,
    };

    private static string HookName(int hook) => hook switch
    {
        TriggerEnterBit => "OnTriggerEnter",
        TriggerStayBit => "OnTriggerStay",
        TriggerExitBit => "OnTriggerExit",
        CollisionEnterBit => "OnCollisionEnter",
        CollisionStayBit => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    private static readonly ConcurrentDictionary<Type, int> HookCache = new();

    /// <summary>Which report hooks a behaviour type overrides; plants that ignore "stay" then cost nothing per step.</summary>
    private static int HookFlags(Type t) => HookCache.GetOrAdd(t, static type =>
        Overrides(type, "OnTriggerEnter", typeof(Collider), TriggerEnterBit)
        | Overrides(type, "OnTriggerStay", typeof(Collider), TriggerStayBit)
        | Overrides(type, "OnTriggerExit", typeof(Collider), TriggerExitBit)
        | Overrides(type, "OnCollisionEnter", typeof(Collision), CollisionEnterBit)
        | Overrides(type, "OnCollisionStay", typeof(Collision), CollisionStayBit)
        | Overrides(type, "OnCollisionExit", typeof(Collision), CollisionExitBit));

    private static int Overrides(Type t, string name, Type arg, int bit)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        return m is not null && m.DeclaringType != typeof(Behaviour) ? bit : 0;
    }

    /// <summary>
    /// The hooks anyone on the volume's objects listens to, cached until their component lists change, so a
    /// report nobody listens to is dropped without walking the components.
    /// </summary>
    private static int ReceiverMask(Collider c)
    {
        ref var cache = ref c.Receivers;
        var own = c.GameObject.Components;
        var bodyComps = c.Body is { } rb && rb.GameObject != c.GameObject ? rb.GameObject.Components : null;
        if (cache.Valid && cache.Body == c.Body
            && cache.OwnCount == own.Count && cache.OwnLast == own[^1]
            && cache.BodyCount == (bodyComps?.Count ?? 0) && cache.BodyLast == (bodyComps is null ? null : bodyComps[^1]))
            return cache.Mask;
        var mask = 0;
        for (var i = 0; i < own.Count; i++)
            if (own[i] is Behaviour b)
                mask |= HookFlags(b.GetType());
        if (bodyComps is not null)
            for (var i = 0; i < bodyComps.Count; i++)
                if (bodyComps[i] is Behaviour b)
                    mask |= HookFlags(b.GetType());
        cache = new ReceiverCache
        {
            Valid = true,
            Mask = mask,
            Body = c.Body,
            OwnCount = own.Count,
            OwnLast = own[^1],
            BodyCount = bodyComps?.Count ?? 0,
            BodyLast = bodyComps is null ? null : bodyComps[^1],
        };
        return mask;
    }

    protected internal override void Shutdown()
    {
        for (var i = colliderCount - 1; i >= 0; i--)
            Unregister(colliders[i]);
        while (bodies.Count > 0)
            Unregister(bodies[^1]);
        foreach (var p in pairs.Values)
            Recycle(p);
        pairs.Clear();
        dirty.Clear();
        Grid.Clear();
    }
}

internal struct ReceiverCache
{
    public bool Valid;
    public int Mask;
    public Rigidbody? Body;
    public int OwnCount;
    public Component? OwnLast;
    public int BodyCount;
    public Component? BodyLast;
}
