using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Infra;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The pet stand of every level, west of the spawn point between it and the barn: a kennel with a bone on its
/// roof, and an orange pad in front, paw prints on it, where the farmer stands to open the pet shop. The pad's rim
/// blinks while the selected pet's next level is affordable.
/// </summary>
public static class PetStandContent
{
    public static readonly Vector3 StandPosition = new(-4.5f, 0, -10f);

    /// <summary>Turns the kennel's front (its local −z side) towards the spawn point at (0, 0, −2).</summary>
    public const float StandYaw = 209f;

    public static readonly Vector3 PadOffset = new(0, 0, -2.4f);

    /// <summary>The pad's outer rim, width by depth: the trigger covers exactly this.</summary>
    public static readonly Vector2 PadSize = new(2.8f, 2.4f);

    private static readonly Material Pad = new("pet_pad", Color.FromBytes(246, 166, 70));
    private static readonly Material PadLit = new("pet_pad_lit", Color.FromBytes(255, 204, 130));
    private static readonly Material PadFill = new("pet_pad_fill", Color.FromBytes(255, 226, 170));
    private static readonly Material PadRim = new("pet_pad_rim", Color.FromBytes(196, 110, 40));
    private static readonly Material Paw = new("pet_paw", Color.FromBytes(120, 66, 30));
    private static readonly Material KennelWall = new("pet_kennel", Color.FromBytes(214, 84, 70));
    private static readonly Material KennelRoof = new("pet_kennel_roof", Color.FromBytes(90, 70, 66));
    private static readonly Material Bone = new("pet_bone", Color.FromBytes(250, 246, 230));

    public static Vector3 PadPosition => StandPosition + Vector3.Transform(PadOffset, MathUtil.Euler(0, StandYaw, 0));

    public static void Build(Transform levelRoot)
    {
        var stand = Art.Build.Empty("PetStand", levelRoot, StandPosition);
        stand.Transform.EulerAngles = new Vector3(0, StandYaw, 0);
        var t = stand.Transform;
        BuildKennel(t);
        Art.Build.Empty("Shadow", t, new Vector3(0, 0, 0.2f)).AddComponent<BlobShadow>().Size = new Vector2(2.8f, 2.4f);
        var (pad, fill) = BuildPad(t);
        PadTrigger.Build<ShowUITrigger>("PetTrigger", t, PadOffset + new Vector3(0, 1f, 0), PadSize, pad, PadLit, fill).UIName = UpgradePetUI.PanelName;
    }

    /// <summary>A kennel with a pitched roof and a dark round door, a bone on the ridge.</summary>
    private static void BuildKennel(Transform t)
    {
        var solid = new GameObject("KennelBlock", t) { Layer = Layers.Blocker };
        solid.Transform.LocalPosition = new Vector3(0, 0.6f, 0.2f);
        solid.AddComponent<BoxCollider>().Size = new Vector3(2.0f, 1.2f, 1.6f);
        Art.Build.Part("Walls", t, Meshes.UnitBox, KennelWall, new Vector3(0, 0.55f, 0.2f), new Vector3(1.8f, 1.1f, 1.4f));
        Art.Build.Part("Door", t, Meshes.UnitCylinder, KennelRoof, new Vector3(0, 0.45f, -0.51f), new Vector3(0.7f, 0.02f, 0.8f), new Vector3(90, 0, 0));
        foreach (var s in new[] { -1f, 1f })
            Art.Build.Part(s < 0 ? "RoofL" : "RoofR", t, Meshes.UnitBox, KennelRoof, new Vector3(s * 0.5f, 1.35f, 0.2f), new Vector3(1.2f, 0.1f, 1.6f),
                new Vector3(0, 0, s * -35f));
        // The bone reads from the camera above: a bar with two knobs at each end.
        Art.Build.Part("Bone", t, Meshes.UnitBox, Bone, new Vector3(0, 1.75f, 0.2f), new Vector3(0.9f, 0.14f, 0.14f));
        foreach (var s in new[] { -1f, 1f })
            foreach (var z in new[] { 0.12f, 0.28f })
                Art.Build.Part("Knob", t, Meshes.UnitSphere, Bone, new Vector3(s * 0.48f, 1.75f, z), new Vector3(0.2f));
    }

    private static (GameObject Pad, GameObject Fill) BuildPad(Transform t)
    {
        // The name picks the highlight's upgrade: it must say "Pet".
        var rim = Art.Build.Part("PetPadShine", t, Meshes.UnitBox, PadRim, PadOffset + new Vector3(0, 0.02f, 0), new Vector3(PadSize.X, 0.04f, PadSize.Y));
        rim.AddComponent<UpgradeShineEffect>();
        var pad = Art.Build.Part("Pad", t, Meshes.UnitBox, Pad, PadOffset + new Vector3(0, 0.04f, 0), new Vector3(PadSize.X - 0.5f, 0.04f, PadSize.Y - 0.5f));
        // The disc that fills out from the middle while he stands here, under the paw print.
        var fill = Art.Build.Part("PadFill", t, Meshes.UnitDisc, PadFill, PadOffset + new Vector3(0, 0.062f, 0), new Vector3(1.6f, 0.005f, 1.6f));
        // A paw print: the pad and four toes.
        Art.Build.Part("PawPad", t, Meshes.UnitCylinder, Paw, PadOffset + new Vector3(0, 0.07f, -0.15f), new Vector3(0.7f, 0.02f, 0.55f));
        for (var i = 0; i < 4; i++)
        {
            var x = -0.36f + i * 0.24f;
            var z = i is 0 or 3 ? 0.25f : 0.38f;
            Art.Build.Part("Toe", t, Meshes.UnitCylinder, Paw, PadOffset + new Vector3(x, 0.07f, z), new Vector3(0.2f, 0.02f, 0.24f));
        }
        return (pad, fill);
    }
}
