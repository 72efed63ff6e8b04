using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Ads;
using Reapwell.Game.Infra;
using Reapwell.Game.Upgrades;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The farm house's camp in the south-east of every yard, one variant per house level: a tent at first, then a
/// cabin, a farmhouse that gains a storey and a wing, and around it a campfire, a dog house, a well, silos, a
/// water tower, a windmill, a greenhouse, a tractor shed, beehives, a pond and at last a manor with its tower.
/// Every variant carries the house pad (its trigger opens the house panel, its rim blinks while the next level
/// is affordable) and the places the guide and the idle farmers look up by name.
/// </summary>
public static class CampContent
{
    public const string Folder = "Camp/";

    /// <summary>House levels 0 … 14 each have their own variant.</summary>
    public const int VariantCount = 15;

    /// <summary>The camp manager sits at the yard's origin, so its variants are laid out in level space.</summary>
    public static readonly Vector3 ManagerPosition = Vector3.Zero;

    /// <summary>The house's middle; its front (and the pad) face south, towards the camera.</summary>
    public static readonly Vector3 HousePosition = new(13, 0, -10);

    /// <summary>The house pad, in front of the house.</summary>
    public static readonly Vector3 PadOffset = new(0, 0, -5f);

    public static Vector3 PadPosition => HousePosition + PadOffset;

    private static readonly Material PadGreen = new("home_pad", Color.FromBytes(132, 206, 96));
    private static readonly Material PadRim = new("home_pad_rim", Color.FromBytes(60, 130, 56));
    private static readonly Material PadLit = new("home_pad_lit", Color.FromBytes(190, 236, 160));
    private static readonly Material PadFill = new("home_pad_fill", Color.FromBytes(226, 248, 206));
    private static readonly Material HouseMark = new("home_pad_mark", Color.FromBytes(250, 246, 230));

    /// <summary>The pad's outer rim, width by depth: the trigger covers exactly this.</summary>
    public static readonly Vector2 PadSize = new(2.8f, 2.4f);

    /// <summary>The ground the camp takes at its largest (the manor's yard), in the house's own space: no plant, rock or bush goes there.</summary>
    public static ReservedArea Reserved => new("the farm house", new Vector2(HousePosition.X, HousePosition.Z), 0, new Vector2(0.9f, -6.1f), new Vector2(11.3f, 9.5f));

    public static string PathOf(int level) => Folder + "Variant" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static void Register()
    {
        for (var level = 0; level < VariantCount; level++)
        {
            var l = level;
            Resources.RegisterTemplate(PathOf(l), () => Variant(l));
        }
    }

    /// <summary>The camp manager of a level, with its variants and the house arrow's target.</summary>
    public static void Build(Transform levelRoot)
    {
        var go = Art.Build.Empty("CampAreaManager", levelRoot, ManagerPosition);
        var manager = go.AddComponent<CampAreaManager>();
        manager.templateVariants = Enumerable.Range(0, VariantCount).Select(i => Resources.Load<GameObject>(PathOf(i))).ToArray();
        // The guide's arrow points here; it must be a direct child of the manager, as the variants come and go.
        Art.Build.Empty("UpgradeHome", go.Transform, PadPosition - ManagerPosition);
    }

    private static Vector3 Turned(Vector3 at, float yaw, Vector3 local) => at + Vector3.Transform(local, MathUtil.Euler(0, yaw, 0));

    /// <summary>Where the barn's sale trigger stands (the guide's sell zone).</summary>
    public static Vector3 StorePosition => Turned(YardContent.BarnPosition, YardContent.BarnYaw, YardContent.StoreOffset) with { Y = 0 };

    /// <summary>The middle of the barn's piles, where idle farmers leave what they cut.</summary>
    public static Vector3 DeliverPosition => Turned(YardContent.BarnPosition, YardContent.BarnYaw, YardContent.PilesOffset + new Vector3(0.62f, 0, 0));

    public static Vector3 StandPadPosition => Turned(UpgradeStandContent.StandPosition, UpgradeStandContent.StandYaw, UpgradeStandContent.PadOffset);

    private static GameObject Variant(int level)
    {
        var root = new GameObject("CampVariant" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        var camp = Art.Build.Empty("Camp", root.Transform, HousePosition - ManagerPosition).Transform;
        House(camp, level);
        Yard(camp, level);
        Pad(camp);
        ZoneMarker.Build(Art.Build.Empty(CampNames.BagDash, root.Transform, StorePosition - ManagerPosition).Transform, billboard: false, YardContent.PadSize);
        ZoneMarker.Build(Art.Build.Empty("Upgrade_Dash", root.Transform, StandPadPosition - ManagerPosition).Transform, billboard: false, UpgradeStandContent.PadSize);
        ZoneMarker.Build(Art.Build.Empty("Home_Dash", root.Transform, PadPosition - ManagerPosition).Transform, billboard: true, PadSize);
        Art.Build.Empty(CampNames.DeliverArea, root.Transform, DeliverPosition - ManagerPosition);
        return root;
    }

    private static void House(Transform camp, int level)
    {
        switch (level)
        {
            case 0:
            case 1:
                CampBuildings.Tent(camp, Vector3.Zero, big: level == 1);
                break;
            case 2:
            case 3:
            case 4:
                CampBuildings.Cabin(camp, Vector3.Zero, chimney: level >= 3, porch: level >= 4);
                break;
            default:
                CampBuildings.Farmhouse(camp, Vector3.Zero, storeys: level >= 7 ? 2 : 1, wing: level >= 10, tower: level >= 14);
                break;
        }
    }

    /// <summary>What stands around the house: each piece comes at its level and stays for every level after.</summary>
    private static void Yard(Transform camp, int level)
    {
        if (level >= 1)
        {
            CampBuildings.Campfire(camp, new Vector3(-4.5f, 0, -4f));
            CampBuildings.Woodpile(camp, new Vector3(4.2f, 0, -2.8f));
        }
        if (level >= 2)
            CampBuildings.Mailbox(camp, new Vector3(-3.4f, 0, -5.6f));
        if (level >= 3)
        {
            CampBuildings.Doghouse(camp, new Vector3(4.6f, 0, -5.4f));
            CampBuildings.FlowerBed(camp, new Vector3(-2.6f, 0, -3.9f), 2f);
            CampBuildings.FlowerBed(camp, new Vector3(2.6f, 0, -3.9f), 2f);
        }
        if (level >= 4)
            CampBuildings.Well(camp, new Vector3(-5.5f, 0, -6.8f));
        if (level >= 5)
        {
            CampBuildings.Picket(camp, new Vector3(-8.5f, 0, -11.8f), new Vector3(-1.4f, 0, -11.8f));
            CampBuildings.Picket(camp, new Vector3(1.4f, 0, -11.8f), new Vector3(8.5f, 0, -11.8f));
        }
        if (level >= 6)
            CampBuildings.Silo(camp, new Vector3(7.8f, 0, 2.0f), 6.5f);
        if (level >= 7)
            CampBuildings.WaterTower(camp, new Vector3(9.8f, 0, -3.6f));
        if (level >= 8)
            CampBuildings.Windmill(camp, new Vector3(-7f, 0, -9.2f));
        if (level >= 9)
            CampBuildings.Greenhouse(camp, new Vector3(6f, 0, -9.3f));
        if (level >= 10)
            CampBuildings.Silo(camp, new Vector3(10.8f, 0, 1.4f), 8f);
        if (level >= 11)
            CampBuildings.TractorShed(camp, new Vector3(0f, 0, -14.2f));
        if (level >= 12)
            CampBuildings.Beehives(camp, new Vector3(-3f, 0, -9.4f));
        if (level >= 13)
            CampBuildings.Pond(camp, new Vector3(-9.2f, 0, -4.2f));
        if (level >= 14)
        {
            CampBuildings.Lantern(camp, new Vector3(-1.9f, 0, -7.3f));
            CampBuildings.Lantern(camp, new Vector3(1.9f, 0, -7.3f));
        }
    }

    /// <summary>
    /// The pad to stand on, with a little house painted on it, the trigger over it and the guide's marker. The
    /// rim is the highlight: its name must say "Home" and not "Pet".
    /// </summary>
    private static void Pad(Transform camp)
    {
        var rim = Art.Build.Part("HomePadShine", camp, Meshes.UnitBox, PadRim, PadOffset + new Vector3(0, 0.02f, 0), new Vector3(PadSize.X, 0.04f, PadSize.Y));
        rim.AddComponent<UpgradeShineEffect>();
        var pad = Art.Build.Part("Pad", camp, Meshes.UnitBox, PadGreen, PadOffset + new Vector3(0, 0.04f, 0), new Vector3(PadSize.X - 0.5f, 0.04f, PadSize.Y - 0.5f));
        // The disc that fills out from the middle while he stands here, under the house mark.
        var fill = Art.Build.Part("PadFill", camp, Meshes.UnitDisc, PadFill, PadOffset + new Vector3(0, 0.06f, 0), new Vector3(1.8f, 0.005f, 1.8f));
        Art.Build.Part("MarkWalls", camp, Meshes.UnitBox, HouseMark, PadOffset + new Vector3(0, 0.07f, -0.2f), new Vector3(0.8f, 0.02f, 0.6f));
        Art.Build.Part("MarkRoofL", camp, Meshes.UnitBox, HouseMark, PadOffset + new Vector3(-0.24f, 0.07f, 0.3f), new Vector3(0.62f, 0.02f, 0.2f), new Vector3(0, -35f, 0));
        Art.Build.Part("MarkRoofR", camp, Meshes.UnitBox, HouseMark, PadOffset + new Vector3(0.24f, 0.07f, 0.3f), new Vector3(0.62f, 0.02f, 0.2f), new Vector3(0, 35f, 0));

        PadTrigger.Build<SetUpgradeHouseState>("HouseTrigger", camp, PadOffset + new Vector3(0, 1f, 0), PadSize, pad, PadLit, fill);
        Art.Build.Empty("Home_Dash", camp, PadOffset);
    }
}
