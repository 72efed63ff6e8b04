using System.Numerics;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The flat layers every farm lays on its grass, each at a height of its own so no two of them ever fight for
/// the same pixels, and the ground no field may take. The level builders place things from these numbers and
/// the content check reads the same ones.
/// </summary>
public static class FarmGround
{
    /// <summary>The path from the yard up to the gate: its middle on the floor plan and its half size.</summary>
    public static readonly Vector2 PathCenter = new(0, 8);
    public static readonly Vector2 PathHalfSize = new(1.5f, 17);

    /// <summary>The top of the path (and the road past the gate). The grass is at 0.</summary>
    public const float PathTop = 0.02f;

    /// <summary>The lighter and the darker blotches in the grass, below the path and every soil.</summary>
    public const float GrassLightTop = 0.006f;
    public const float GrassShadeTop = 0.011f;

    /// <summary>How far the darker rim round a field's soil reaches past the soil itself.</summary>
    public const float SoilRimWidth = 0.22f;

    /// <summary>The rim lies this far under its own field's soil, between it and the field before it.</summary>
    public const float SoilRimDrop = 0.002f;

    /// <summary>The first field's soil; each further field's soil lies <see cref="SoilStep"/> higher, so margins that touch never flicker.</summary>
    public const float SoilHeight = 0.035f;
    public const float SoilStep = 0.004f;

    /// <summary>How far a plant's stem stands off anything reserved: its leaves reach about this far.</summary>
    public const float PlantClearance = 0.6f;

    /// <summary>The soil of the field at <paramref name="index"/> in its level file.</summary>
    public static float SoilTop(int index) => SoilHeight + SoilStep * index;

    /// <summary>What every farm keeps clear of plants.</summary>
    public static IReadOnlyList<ReservedArea> Reserved { get; } = new ReservedArea[]
    {
        new("the path", PathCenter, 0, Vector2.Zero, PathHalfSize),
        // Walls, roof overhang, the sign on the left, the sacks on the right and the golden pad before the door.
        new("the barn", Flat(YardContent.BarnPosition), YardContent.BarnYaw, new Vector2(0.4f, -1.35f), new Vector2(3.2f, 3.65f)),
        // The counter under its awning and the blue pad before it.
        new("the upgrade stand", Flat(UpgradeStandContent.StandPosition), UpgradeStandContent.StandYaw, new Vector2(0, -1.3f), new Vector2(1.5f, 2.3f)),
        // The kennel and the orange pad before it.
        new("the pet stand", Flat(PetStandContent.StandPosition), PetStandContent.StandYaw, new Vector2(0, -1.3f), new Vector2(1.45f, 2.3f)),
        // Pillars, barrier and the trigger just past the fence.
        new("the exit", Flat(ExitContent.GatePosition), 0, new Vector2(0, 0.6f), new Vector2(4, 2.2f)),
        // The farm house and its yard at the last house level.
        CampContent.Reserved,
    };

    /// <summary>The yard's solids every farm has: the barn's walls, the stand's counter and the kennel.</summary>
    public static IReadOnlyList<ReservedArea> YardSolids { get; } = new ReservedArea[]
    {
        new("the barn's walls", Flat(YardContent.BarnPosition), YardContent.BarnYaw, Vector2.Zero, new Vector2(2.5f, 2f)),
        new("the stand's counter", Flat(UpgradeStandContent.StandPosition), UpgradeStandContent.StandYaw, new Vector2(0, 0.1f), new Vector2(1.35f, 0.65f)),
        new("the kennel", Flat(PetStandContent.StandPosition), PetStandContent.StandYaw, new Vector2(0, 0.2f), new Vector2(1.0f, 0.8f)),
    };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
