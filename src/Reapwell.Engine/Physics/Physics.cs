/*
 * Static entry points through which game code reaches physics. The gravity, layer-collision and
 * query calls are thin forwards to the PhysicsSystem of the running host, while layer naming goes
 * to LayerMask and needs no host. No state is held here, so argument checks and results come from
 * the world behind the calls. Layer masks carry one bit per layer, bit 0 for layer 0.
 */
using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>Game-facing physics calls; they act on the running host's <see cref="PhysicsSystem"/>.</summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits are set. The queries below use this as their default, so layer 2 is searched too
    /// unless the caller passes DefaultRaycastLayers.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// Looked up on each use instead of being stored, so a reference to a former host's world is
    /// not kept here.
    /// </summary>
    private static PhysicsSystem World => GameHost.Require().Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Stops volumes on the two layers from touching and from reporting each other.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Names a layer, so <see cref="LayerMask.GetMask"/> and <see cref="LayerMask.NameToLayer"/> know it.</summary>
    public static void DefineLayer(int layer, string name) => LayerMask.Define(layer, name);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>
    /// Fills the caller's array instead of allocating one, and returns how many entries were
    /// written; entries past that count keep their old content.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers) => World.CheckSphere(center, radius, layerMask);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) => World.OverlapSphere(center, radius, layerMask);

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
        => World.OverlapSphereNonAlloc(center, radius, results, layerMask);

    /// <inheritdoc cref="PhysicsSystem.ResolveSphere"/>
    public static bool ResolveSphere(ref Vector3 center, float radius, int layerMask = AllLayers) => World.ResolveSphere(ref center, radius, layerMask);
}
