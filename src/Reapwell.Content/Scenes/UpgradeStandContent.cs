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
/// The upgrade stand of every level, east of the spawn point: a wooden counter under a little roof with a
/// scythe on its sign, and a blue pad in front where the farmer stands to open the tool and bag panel. The pad's
/// rim is the highlight that blinks while an upgrade is affordable.
/// </summary>
public static class UpgradeStandContent
{
    public static readonly Vector3 StandPosition = new(6, 0, -6);

    /// <summary>Turns the stand's front (its local −z side) towards the spawn point at (0, 0, −2).</summary>
    public const float StandYaw = 124f;

    /// <summary>Where the pad (and the trigger) sits in front of the counter, in the stand's own space.</summary>
    public static readonly Vector3 PadOffset = new(0, 0, -2.4f);

    /// <summary>The pad's outer rim, width by depth: the trigger covers exactly this, so wherever he looks on the pad, it answers.</summary>
    public static readonly Vector2 PadSize = new(2.8f, 2.4f);

    private static readonly Material PadBlue = new("upgrade_pad", Color.FromBytes(84, 160, 230));
    private static readonly Material PadRim = new("upgrade_pad_rim", Color.FromBytes(40, 96, 170));
    private static readonly Material PadLit = new("upgrade_pad_lit", Color.FromBytes(150, 214, 255));
    private static readonly Material PadFill = new("upgrade_pad_fill", Color.FromBytes(196, 234, 255));
    private static readonly Material Arrow = new("upgrade_arrow", Color.FromBytes(250, 246, 230));
    private static readonly Material SignBlue = new("upgrade_sign", Color.FromBytes(52, 110, 184));
    private static readonly Material Awning = new("upgrade_awning", Color.FromBytes(84, 160, 230));
    private static readonly Material AwningStripe = new("upgrade_awning_stripe", Color.FromBytes(242, 240, 232));

    public static void Build(Transform levelRoot)
    {
        var stand = Art.Build.Empty("UpgradeStand", levelRoot, StandPosition);
        stand.Transform.EulerAngles = new Vector3(0, StandYaw, 0);
        var t = stand.Transform;

        // The awning and the sign above it hide him on the pad from the camera behind.
        stand.AddComponent<SeeThrough>();
        BlobShadow.Add(stand, 3.8f, 2.2f, 0.32f);
        BuildCounter(t);
        BuildSign(t);
        var (pad, fill) = BuildPad(t);

        PadTrigger.Build<Upgrade>("UpgradeTrigger", t, PadOffset + new Vector3(0, 1f, 0), PadSize, pad, PadLit, fill);
    }

    /// <summary>A counter on four legs under a striped awning on two posts, with a whetstone and a spare blade on top.</summary>
    private static void BuildCounter(Transform t)
    {
        // The counter is solid, so the farmer walks round it rather than through it.
        var counter = Art.Build.Part("Counter", t, Meshes.UnitBox, Palette.WoodLight, new Vector3(0, 0.9f, 0), new Vector3(2.6f, 0.12f, 1.0f));
        var solid = new GameObject("CounterBlock", t) { Layer = Layers.Blocker };
        solid.Transform.LocalPosition = new Vector3(0, 0.5f, 0.1f);
        solid.AddComponent<BoxCollider>().Size = new Vector3(2.7f, 1f, 1.3f);
        Art.Build.Part("Front", t, Meshes.UnitBox, Palette.Wood, new Vector3(0, 0.5f, -0.42f), new Vector3(2.5f, 0.7f, 0.06f));
        foreach (var (x, z) in new[] { (-1.2f, -0.4f), (1.2f, -0.4f), (-1.2f, 0.4f), (1.2f, 0.4f) })
            Art.Build.Part("Leg", t, Meshes.UnitBox, Palette.Wood, new Vector3(x, 0.42f, z), new Vector3(0.12f, 0.84f, 0.12f));
        _ = counter;

        foreach (var x in new[] { -1.3f, 1.3f })
            Art.Build.Part("Post", t, Meshes.UnitBox, Palette.Wood, new Vector3(x, 1.3f, 0.45f), new Vector3(0.14f, 2.6f, 0.14f));
        // The awning slopes down to the front in stripes.
        for (var i = 0; i < 5; i++)
        {
            var x = -1.2f + i * 0.6f;
            Art.Build.Part("Awning" + i, t, Meshes.UnitBox, i % 2 == 0 ? Awning : AwningStripe, new Vector3(x, 2.55f, -0.05f),
                new Vector3(0.6f, 0.06f, 1.5f), new Vector3(-14f, 0, 0));
        }

        Art.Build.Part("Whetstone", t, Meshes.UnitBox, Palette.Rock, new Vector3(-0.75f, 1.02f, 0.05f), new Vector3(0.5f, 0.12f, 0.22f));
        Art.Build.Part("SpareBlade", t, Meshes.UnitBox, Palette.Steel, new Vector3(0.45f, 0.99f, -0.05f), new Vector3(0.9f, 0.04f, 0.14f),
            new Vector3(0, 10f, 0));
        Art.Build.Part("SpareHandle", t, Meshes.UnitBox, Palette.Wood, new Vector3(0.95f, 0.99f, 0.1f), new Vector3(0.1f, 0.05f, 0.42f));
    }

    /// <summary>A blue board standing on the awning, leaning back towards the sky so the camera above reads it, with a scythe painted on it.</summary>
    private static void BuildSign(Transform t)
    {
        var sign = Art.Build.Empty("UpgradeSign", t, new Vector3(0, 3.0f, 0.1f)).Transform;
        sign.LocalEulerAngles = new Vector3(35f, 0, 0);
        Art.Build.Part("Board", sign, Meshes.UnitBox, SignBlue, Vector3.Zero, new Vector3(1.7f, 0.8f, 0.06f));
        Art.Build.Part("Frame", sign, Meshes.UnitBox, Palette.White, new Vector3(0, 0, 0.01f), new Vector3(1.84f, 0.94f, 0.04f));
        // The painted scythe faces the yard (local −z), a little in front of the board.
        Art.Build.Part("ScytheHandle", sign, Meshes.UnitBox, Palette.WoodLight, new Vector3(0.18f, -0.02f, -0.05f), new Vector3(0.06f, 0.5f, 0.02f),
            new Vector3(0, 0, -20f));
        Art.Build.Part("ScytheBlade", sign, Meshes.UnitBox, Palette.Steel, new Vector3(-0.08f, 0.19f, -0.05f), new Vector3(0.5f, 0.08f, 0.02f),
            new Vector3(0, 0, -8f));
        Art.Build.Part("ScytheTip", sign, Meshes.UnitBox, Palette.Steel, new Vector3(-0.34f, 0.12f, -0.05f), new Vector3(0.1f, 0.16f, 0.02f),
            new Vector3(0, 0, 30f));
    }

    /// <summary>The pad to stand on, with an up-arrow on it; its rim carries the blinking highlight.</summary>
    private static (GameObject Pad, GameObject Fill) BuildPad(Transform t)
    {
        // The name is what picks the highlight's upgrade: it must say "Upgrade" and neither "Pet" nor "Home".
        var rim = Art.Build.Part("UpgradePadShine", t, Meshes.UnitBox, PadRim, PadOffset + new Vector3(0, 0.02f, 0), new Vector3(PadSize.X, 0.04f, PadSize.Y));
        rim.AddComponent<UpgradeShineEffect>();
        var pad = Art.Build.Part("Pad", t, Meshes.UnitBox, PadBlue, PadOffset + new Vector3(0, 0.04f, 0), new Vector3(PadSize.X - 0.5f, 0.04f, PadSize.Y - 0.5f));
        // The disc that fills out from the middle while he stands here, under the arrow.
        var fill = Art.Build.Part("PadFill", t, Meshes.UnitDisc, PadFill, PadOffset + new Vector3(0, 0.06f, 0), new Vector3(1.8f, 0.005f, 1.8f));
        // The arrow points at the counter: step up to it.
        Art.Build.Part("ArrowStem", t, Meshes.UnitBox, Arrow, PadOffset + new Vector3(0, 0.07f, -0.05f), new Vector3(0.26f, 0.02f, 1.0f));
        Art.Build.Part("ArrowHeadL", t, Meshes.UnitBox, Arrow, PadOffset + new Vector3(-0.17f, 0.07f, 0.42f), new Vector3(0.22f, 0.02f, 0.62f),
            new Vector3(0, 45f, 0));
        Art.Build.Part("ArrowHeadR", t, Meshes.UnitBox, Arrow, PadOffset + new Vector3(0.17f, 0.07f, 0.42f), new Vector3(0.22f, 0.02f, 0.62f),
            new Vector3(0, -45f, 0));
        return (pad, fill);
    }
}
