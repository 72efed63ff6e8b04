using System.Collections.Concurrent;
using System.Reflection;

namespace Reapwell.Engine.Physics;

/// <summary>
/// Hands the step's pair reports to the behaviours on both sides: exits first, so a volume handed from one
/// trigger to the next leaves the old one before it enters the new one; then enters, then stays. The report
/// list is fixed before the first handler runs; a handler that switches a volume off silences its remaining
/// reports. A handler that throws is reported to the host and the rest still hear theirs.
/// </summary>
internal sealed class ReportDelivery
{
    private readonly GameHost host;

    public ReportDelivery(GameHost host) => this.host = host;

    public void Deliver(PairTracker pairs)
    {
        var reports = pairs.Reports;
        for (var pass = ReportKind.Exit; pass <= ReportKind.Stay; pass++)
        {
            for (var i = 0; i < reports.Length; i++)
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
        pairs.EndReports();
    }

    private void DeliverSide(Collider self, Collider other, ContactPair p, ReportKind kind, bool sideA)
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
}

/// <summary>A volume's cached <see cref="ReportDelivery"/> receiver mask and what it was computed from.</summary>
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
