using System.Numerics;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Art;

/// <summary>
/// The three idle farmers, built like the player's farmer so his walk and swing fit them: Jill with a bandana
/// and a braid, Jack the scarecrow with a sack head, a floppy hat and straw at his cuffs, and Claire with a
/// cap and a ponytail. Each has two shirts to choose from and a handful of shirt colours, a sack on the back
/// that fills as he cuts and a full bundle he carries over his head to the barn.
/// </summary>
public static class IdleFarmerFigures
{
    public const string BackSack = "Model/BackSack";
    public const string CarryBundle = "Model/CarryBundle";

    private static Material M(string name, byte r, byte g, byte b) => new("idle_" + name, Color.FromBytes(r, g, b));

    private static readonly Material Hair = M("hair", 120, 72, 40);
    private static readonly Material HairDark = M("hair_dark", 60, 40, 30);
    private static readonly Material Bandana = M("bandana", 220, 60, 70);
    private static readonly Material Cap = M("cap", 60, 120, 200);
    private static readonly Material Denim = M("denim", 70, 96, 150);
    private static readonly Material Skirt = M("skirt", 110, 150, 80);
    private static readonly Material Sack = M("sack_head", 214, 186, 130);
    private static readonly Material Stitch = M("stitch", 70, 50, 36);
    private static readonly Material HatBrown = M("hat_brown", 120, 90, 56);
    private static readonly Material Patch = M("patch", 200, 140, 60);
    private static readonly Material StrawTuft = M("straw", 240, 214, 110);
    private static readonly Material Eye = M("eye", 30, 26, 24);
    private static readonly Material CoinGold = M("coin", 255, 204, 51);

    /// <summary>Shirt colours each figure may wear, picked at random when he appears.</summary>
    public static readonly IReadOnlyList<Material> Shirts = new[]
    {
        M("shirt_teal", 48, 170, 160), M("shirt_yellow", 240, 196, 60), M("shirt_purple", 150, 96, 190),
        M("shirt_orange", 240, 130, 50), M("shirt_plaid", 196, 60, 60),
    };

    /// <summary>The figures' names, farmer 1 first; the templates and the unlock popup use them.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "IdleFarmerJill", "IdleFarmerJack", "IdleFarmerClaire" };

    /// <summary>Figure <paramref name="index"/> (0 Jill, 1 Jack, 2 Claire) under a new root.</summary>
    public static GameObject Create(int index)
    {
        var root = new GameObject(Names[Math.Clamp(index, 0, Names.Count - 1)]);
        var model = Build.Empty("Model", root.Transform, Vector3.Zero).Transform;
        var scarecrow = index == 1;
        Legs(model, scarecrow ? Patch : index == 0 ? Skirt : Denim, scarecrow);
        var shirts = Torsos(model, scarecrow);
        var head = Build.Empty("Head", model, new Vector3(0, 1.55f, 0)).Transform;
        switch (index)
        {
            case 0:
                Jill(head);
                break;
            case 1:
                Jack(head);
                break;
            default:
                Claire(head);
                break;
        }
        Arms(model, scarecrow);
        Bags(model);
        var look = root.AddComponent<RandomizeCharacter>();
        look.objectList = shirts;
        look.materialList = Shirts.Select(m => (Material?)m).ToArray();
        return root;
    }

    private static void Legs(Transform model, Material cloth, bool scarecrow)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = Build.Empty(side < 0 ? "Leg_L" : "Leg_R", model, new Vector3(0.17f * side, 0.75f, 0)).Transform;
            Build.Part("Thigh", leg, Meshes.UnitCylinder, cloth, new Vector3(0, -0.65f, 0), new Vector3(0.26f, 0.65f, 0.26f));
            if (scarecrow)
                Build.Part("Tuft", leg, Meshes.UnitCone, StrawTuft, new Vector3(0, -0.75f, 0), new Vector3(0.24f, 0.2f, 0.24f), new Vector3(180, 0, 0));
            else
                Build.Part("Boot", leg, Meshes.UnitBox, Palette.Boots, new Vector3(0, -0.68f, 0.05f), new Vector3(0.26f, 0.16f, 0.36f));
        }
    }

    /// <summary>Two shirts, both hidden: the random look keeps one and colours it.</summary>
    private static GameObject?[] Torsos(Transform model, bool scarecrow)
    {
        var round = Build.Part("ShirtRound", model, Meshes.UnitCylinder, Shirts[0], new Vector3(0, 0.72f, 0), new Vector3(0.62f, 0.66f, 0.5f));
        var boxy = Build.Part("ShirtBoxy", model, Meshes.UnitBox, Shirts[0], new Vector3(0, 1.05f, 0), new Vector3(0.6f, 0.66f, 0.44f));
        round.SetActive(false);
        boxy.SetActive(false);
        if (scarecrow)
        {
            // The stick he hangs on shows at the neck, a patch sits on the chest and straw sticks out at the waist.
            Build.Part("Stick", model, Meshes.UnitCylinder6, Palette.Wood, new Vector3(0, 1.3f, 0), new Vector3(0.1f, 0.3f, 0.1f));
            Build.Part("ChestPatch", model, Meshes.UnitBox, Patch, new Vector3(0.12f, 1.1f, 0.24f), new Vector3(0.18f, 0.18f, 0.04f), new Vector3(0, 0, 12));
            Build.Part("Rope", model, Meshes.UnitCylinder, Stitch, new Vector3(0, 0.74f, 0), new Vector3(0.64f, 0.06f, 0.52f));
        }
        else
        {
            Build.Part("Belt", model, Meshes.UnitCylinder, Palette.Boots, new Vector3(0, 0.74f, 0), new Vector3(0.64f, 0.07f, 0.52f));
        }
        return new GameObject?[] { round, boxy };
    }

    private static void Face(Transform head, Material skin)
    {
        Build.Part("Face", head, Meshes.UnitSphere, skin, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        foreach (var x in new[] { -0.09f, 0.09f })
            Build.Part("Eye", head, Meshes.UnitSphere, Eye, new Vector3(x, 0.04f, 0.23f), new Vector3(0.06f, 0.07f, 0.04f));
    }

    private static void Jill(Transform head)
    {
        Face(head, Palette.Skin);
        Build.Part("Hair", head, Meshes.UnitSphere, Hair, new Vector3(0, 0.06f, -0.04f), new Vector3(0.54f, 0.48f, 0.52f));
        Build.Part("Bandana", head, Meshes.UnitCylinder, Bandana, new Vector3(0, 0.1f, 0), new Vector3(0.56f, 0.12f, 0.56f));
        Build.Part("Knot", head, Meshes.UnitSphere, Bandana, new Vector3(0, 0.16f, -0.28f), new Vector3(0.12f, 0.1f, 0.1f));
        // The braid down the back.
        for (var i = 0; i < 3; i++)
            Build.Part("Braid", head, Meshes.UnitSphere, Hair, new Vector3(0, -0.12f - 0.13f * i, -0.26f), new Vector3(0.13f, 0.14f, 0.13f));
    }

    private static void Jack(Transform head)
    {
        // A sack for a head with a stitched smile, and a floppy hat with straw poking out under it.
        Build.Part("Face", head, Meshes.UnitSphere, Sack, Vector3.Zero, new Vector3(0.52f, 0.5f, 0.5f));
        foreach (var x in new[] { -0.1f, 0.1f })
            Build.Part("Eye", head, Meshes.UnitBox, Stitch, new Vector3(x, 0.05f, 0.24f), new Vector3(0.08f, 0.08f, 0.03f), new Vector3(0, 0, 45));
        Build.Part("Mouth", head, Meshes.UnitBox, Stitch, new Vector3(0, -0.09f, 0.23f), new Vector3(0.2f, 0.03f, 0.03f));
        Build.Part("Brim", head, Meshes.UnitCylinder, HatBrown, new Vector3(0, 0.14f, 0), new Vector3(0.9f, 0.04f, 0.9f), new Vector3(6, 0, -4));
        Build.Part("Crown", head, Meshes.UnitCone, HatBrown, new Vector3(0, 0.16f, 0), new Vector3(0.46f, 0.36f, 0.46f), new Vector3(0, 0, 10));
        foreach (var x in new[] { -0.24f, 0.24f })
            Build.Part("Straw", head, Meshes.UnitCone, StrawTuft, new Vector3(x, 0.06f, -0.02f), new Vector3(0.12f, 0.16f, 0.12f), new Vector3(0, 0, x < 0 ? 100 : -100));
    }

    private static void Claire(Transform head)
    {
        Face(head, M("skin_dark", 196, 140, 100));
        Build.Part("Hair", head, Meshes.UnitSphere, HairDark, new Vector3(0, 0.06f, -0.04f), new Vector3(0.54f, 0.48f, 0.52f));
        Build.Part("Cap", head, Meshes.UnitSphere, Cap, new Vector3(0, 0.13f, 0), new Vector3(0.54f, 0.3f, 0.54f));
        Build.Part("Peak", head, Meshes.UnitBox, Cap, new Vector3(0, 0.12f, 0.3f), new Vector3(0.36f, 0.04f, 0.24f));
        Build.Part("Ponytail", head, Meshes.UnitSphere, HairDark, new Vector3(0, 0.02f, -0.32f), new Vector3(0.16f, 0.3f, 0.14f), new Vector3(-25, 0, 0));
    }

    private static void Arms(Transform model, bool scarecrow)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Build.Empty(side < 0 ? "Arm_L" : "Arm_R", model, new Vector3(0.38f * side, 1.28f, 0)).Transform;
            Build.Part("Sleeve", arm, Meshes.UnitCylinder, scarecrow ? Patch : Denim, new Vector3(0, -0.5f, 0), new Vector3(0.2f, 0.5f, 0.2f));
            if (scarecrow)
                Build.Part("Tuft", arm, Meshes.UnitCone, StrawTuft, new Vector3(0, -0.56f, 0), new Vector3(0.2f, 0.16f, 0.2f), new Vector3(180, 0, 0));
            else
                Build.Part("Hand", arm, Meshes.UnitSphere, Palette.Skin, new Vector3(0, -0.55f, 0), new Vector3(0.17f, 0.17f, 0.17f));
            if (side > 0)
            {
                var hand = Build.Empty("Hand_R", arm, new Vector3(0, -0.55f, 0)).Transform;
                var scythe = Build.Empty("Scythe", hand, Vector3.Zero).Transform;
                scythe.LocalEulerAngles = new Vector3(70, 0, 0);
                Build.Part("Handle", scythe, Meshes.UnitCylinder6, Palette.Wood, new Vector3(0, -0.5f, 0), new Vector3(0.07f, 1.6f, 0.07f));
            }
        }
    }

    /// <summary>The sack on the back (filled as he cuts) and the full bundle he carries over his head.</summary>
    private static void Bags(Transform model)
    {
        var back = Build.Empty("BackSack", model, new Vector3(0, 0.95f, -0.36f));
        Build.Part("Sack", back.Transform, Meshes.UnitSphere, Palette.Burlap, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.34f));
        Build.Part("Tie", back.Transform, Meshes.UnitCylinder6, Palette.Wood, new Vector3(0, 0.26f, 0), new Vector3(0.16f, 0.08f, 0.16f));
        back.SetActive(false);
        var bundle = Build.Empty("CarryBundle", model, new Vector3(0, 2.1f, 0.02f));
        Build.Part("Sack", bundle.Transform, Meshes.UnitSphere, Palette.Burlap, Vector3.Zero, new Vector3(0.78f, 0.5f, 0.56f));
        Build.Part("Tie", bundle.Transform, Meshes.UnitCylinder6, Palette.Wood, new Vector3(0.36f, -0.05f, 0), new Vector3(0.12f, 0.2f, 0.12f), new Vector3(0, 0, 90));
        Build.Part("Coin", bundle.Transform, Meshes.UnitCylinder, CoinGold, new Vector3(0, 0.05f, 0.28f), new Vector3(0.2f, 0.03f, 0.2f), new Vector3(90, 0, 0));
        bundle.SetActive(false);
    }

    /// <summary>
    /// The player's controller with one more state: while "IsCarrying" holds, walking is the carry walk, both
    /// arms up holding the bundle over the head and a shorter, heavier step.
    /// </summary>
    public static AnimatorController Controller()
    {
        var c = PlayerCombatSetup.FarmerController();
        c.AddBool(IdleMover.IsCarryingParameter);
        var carry = c.AddState("Carry", CarryClip(), loop: true);
        var walk = c.FindState("Walk") ?? throw new InvalidOperationException("the farmer controller has no Walk state");
        var idle = c.FindState("Idle") ?? throw new InvalidOperationException("the farmer controller has no Idle state");
        const float moving = 0.1f;
        c.AddTransition(walk, carry, 0.15f, false, 0, Condition.Bool(IdleMover.IsCarryingParameter, true));
        c.AddTransition(idle, carry, 0.15f, false, 0, Condition.Bool(IdleMover.IsCarryingParameter, true), Condition.Greater(IdleMover.HorizontalSpeedParameter, moving));
        c.AddTransition(carry, walk, 0.15f, false, 0, Condition.Bool(IdleMover.IsCarryingParameter, false));
        c.AddTransition(carry, idle, 0.15f, false, 0, Condition.Less(IdleMover.HorizontalSpeedParameter, moving));
        return c;
    }

    private static AnimationClip CarryClip()
    {
        const float len = 0.75f;
        var clip = new AnimationClip("idle_farmer_carry", len);
        for (var k = 0; k <= 4; k++)
        {
            var t = len * k / 4f;
            var swing = k switch { 1 => 1f, 3 => -1f, _ => 0f };
            clip.AddRotationKey(PlayerCombatSetup.LegL, t, new Vector3(-20 * swing, 0, 0));
            clip.AddRotationKey(PlayerCombatSetup.LegR, t, new Vector3(20 * swing, 0, 0));
            // Both arms straight up, a little apart, holding the bundle; it sways with the steps.
            clip.AddRotationKey(PlayerCombatSetup.ArmL, t, new Vector3(-168, 0, 8 + 3 * swing));
            clip.AddRotationKey(PlayerCombatSetup.ArmR, t, new Vector3(-168, 0, -8 + 3 * swing));
            clip.AddRotationKey(PlayerCombatSetup.HandR, t, new Vector3(-60, 0, 0));
            clip.AddPositionKey(PlayerCombatSetup.Body, t, new Vector3(0, k % 2 == 0 ? 0f : 0.04f, 0));
            clip.AddRotationKey(PlayerCombatSetup.Body, t, new Vector3(4, 0, 2 * swing));
        }
        return clip;
    }
}
