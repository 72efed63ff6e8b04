using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// The host's physics world. Each fixed step it moves kinematic bodies to their targets, re-files the volumes
/// whose pose changed, moves the dynamic bodies and settles their contacts, then finds the overlapping pairs
/// and reports them. Only volumes of awake or kinematic bodies, and volumes that moved, look for partners, so
/// a field of plants that nothing approaches costs only a glance at each plant's pose counter.
/// </summary>
/// <remarks>
/// <para>
/// Reports are delivered at the end of the fixed step, never from inside enabling, activating, copying or
/// moving something. Each side of a pair hears about the other: every awake behaviour on the volume's object,
/// and on its body's object when that is a different one, whether or not the behaviour is enabled (so a
/// switched-off script can switch itself on when something arrives). A volume that is disabled, destroyed
/// or deactivated is forgotten without an exit report; when it comes back and still overlaps, the next step
/// reports enter again.
/// </para>
/// <para>
/// The work is done by its parts, in the order of <see cref="FixedStep"/>: the volume registry (poses and
/// searchers), the body integrator with its static contact solver, the body separation, the pair tracker and
/// the report delivery; queries have their own part. This class only holds them together.
/// </para>
/// </remarks>
public sealed class PhysicsSystem : FrameSystem
{
    /// <summary>Solid volumes this close count as touching, so a body resting on the ground keeps its contact.</summary>
    internal const float ContactMargin = 0.02f;

    private readonly SpatialGrid grid = new();
    private readonly LayerMatrix layers = new();
    private readonly VolumeRegistry registry;
    private readonly BodyIntegrator integrator;
    private readonly BodySeparation separation;
    private readonly PairTracker pairs;
    private readonly ReportDelivery delivery;
    private readonly PhysicsQueries queries;
    private int step;

    public PhysicsSystem(GameHost host)
    {
        var searchers = new SearcherList();
        var contacts = new StaticContactSolver(grid, layers);
        registry = new VolumeRegistry(this, grid, searchers);
        integrator = new BodyIntegrator(registry, contacts);
        separation = new BodySeparation(registry, grid, layers, contacts);
        pairs = new PairTracker(this, grid, layers, searchers);
        delivery = new ReportDelivery(host);
        queries = new PhysicsQueries(grid);
    }

    /// <summary>Acceleration applied to every dynamic body that uses gravity.</summary>
    public Vector3 Gravity
    {
        get => integrator.Gravity;
        set => integrator.Gravity = value;
    }

    public int ColliderCount => registry.ColliderCount;

    public int BodyCount => registry.Bodies.Count;

    /// <summary>Pairs currently overlapping or touching (reported as staying).</summary>
    public int PairCount => pairs.Count;

    // ---- layers ----------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => layers.Set(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => layers.IsIgnored(layerA, layerB);

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>The nearest solid volume on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
        => queries.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Every solid volume along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
        => queries.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>Like <see cref="RaycastAll"/> into <paramref name="results"/>: the nearest hits that fit, sorted; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
        => queries.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);

    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers) => queries.CheckSphere(center, radius, layerMask);

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers) => queries.OverlapSphere(center, radius, layerMask);

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers)
        => queries.OverlapSphereNonAlloc(center, radius, results, layerMask);

    /// <summary>
    /// Pushes a sphere out of the solid volumes that belong to no body (walls, fences, houses), a few passes
    /// so corners resolve too. A character mover moves, then calls this to slide along what it ran into.
    /// Returns whether the sphere was moved.
    /// </summary>
    public bool ResolveSphere(ref Vector3 center, float radius, int layerMask = Physics.AllLayers) => queries.ResolveSphere(ref center, radius, layerMask);

    // ---- what volumes and bodies tell the world --------------------------------------------------

    internal void Register(Collider c) => registry.Register(c);

    internal void Unregister(Collider c) => registry.Unregister(c);

    internal void QueuePoseChange(Transform t) => registry.QueuePoseChange(t);

    internal void Reshape(Collider c) => registry.Reshape(c);

    internal void Register(Rigidbody rb) => registry.Register(rb);

    internal void Unregister(Rigidbody rb) => registry.Unregister(rb);

    internal void BodyKindChanged(Rigidbody rb) => registry.BodyKindChanged(rb);

    internal void SleepChanged(int delta) => registry.SleepChanged(delta);

    /// <summary>The nearest active body on the object or above it.</summary>
    internal static Rigidbody? FindBody(Transform t) => BodyBinding.FindBody(t);

    /// <inheritdoc cref="BodyIntegrator.InverseInertia"/>
    internal static float InverseInertia(Rigidbody rb) => BodyIntegrator.InverseInertia(rb);

    // ---- the fixed step --------------------------------------------------------------------------

    protected internal override void FixedStep(float dt)
    {
        if (dt <= 0)
            return;
        step++;
        integrator.ApplyMoveTargets(dt);
        registry.Sync(step);
        integrator.StepBodies(dt);
        separation.Run(step);
        integrator.UpdateSleep(dt);
        registry.CollectBodySearchers(step, layers.TakeChanged());
        pairs.FindPairs(step);
        pairs.Sweep(step);
        delivery.Deliver(pairs);
    }

    protected internal override void Shutdown()
    {
        registry.Clear();
        pairs.Clear();
        grid.Clear();
    }
}
