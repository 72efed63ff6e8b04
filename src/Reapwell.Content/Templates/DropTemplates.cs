using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Crops;

namespace Reapwell.Content.Templates;

/// <summary>
/// The four power-up tokens a harvested plant may leave: a small glowing figure per offer (a bag, a red fist,
/// a big cyan scythe, a coin) floating over a soft halo. Each hops out with a body, lands on its small solid
/// box, and is taken through a wider pick-up sphere on the drops layer.
/// </summary>
public static class DropTemplates
{
    public const string Folder = "Drops/";

    private static readonly (DropType Type, string Panel)[] Kinds =
    {
        (DropType.UnlimitedBag, "OfferInfiniteBag"),
        (DropType.InfiniteDamage, "OfferMaxDamage"),
        (DropType.BigScythe, "OfferBigScythe"),
        (DropType.FreeCash, "OfferFreeCash"),
    };

    private static readonly Material Halo = new("drop_halo", new Color(1f, 0.96f, 0.7f, 0.55f)) { Unlit = true };
    private static readonly Material BagCloth = new("drop_bag", Color.FromBytes(214, 160, 92)) { Unlit = true };
    private static readonly Material BagTie = new("drop_bag_tie", Color.FromBytes(130, 84, 44)) { Unlit = true };
    private static readonly Material Fist = new("drop_fist", Color.FromBytes(236, 64, 56)) { Unlit = true };
    private static readonly Material FistDark = new("drop_fist_dark", Color.FromBytes(170, 36, 36)) { Unlit = true };
    private static readonly Material ScytheBlade = new("drop_scythe_blade", Color.FromBytes(90, 230, 240)) { Unlit = true };
    private static readonly Material ScytheHandle = new("drop_scythe_handle", Color.FromBytes(40, 150, 170)) { Unlit = true };
    private static readonly Material Coin = new("drop_coin", Color.FromBytes(255, 208, 60)) { Unlit = true };
    private static readonly Material CoinRim = new("drop_coin_rim", Color.FromBytes(220, 160, 30)) { Unlit = true };

    public static string PathOf(DropType type) => Folder + type;

    public static void Register()
    {
        foreach (var (type, panel) in Kinds)
        {
            var t = type;
            var p = panel;
            Resources.RegisterTemplate(PathOf(t), () => Token(t, p));
        }
    }

    /// <summary>The four templates, in the order of their types; the catalogue sorts them by weight itself.</summary>
    public static List<Drop> All()
    {
        var list = new List<Drop>(Kinds.Length);
        foreach (var (type, _) in Kinds)
        {
            var d = Resources.Load<Drop>(PathOf(type));
            if (d is not null)
                list.Add(d);
        }
        return list;
    }

    private static GameObject Token(DropType type, string panel)
    {
        var root = new GameObject("Drop_" + type) { Layer = Layers.Drops };
        var drop = root.AddComponent<Drop>();
        drop.dropType = type;
        drop.UIName = panel;
        drop.flyforce = new Vector3(0, 6, 2);
        drop.activationDelay = 1f;
        drop.deactivationDelay = 60f;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.Bounciness = 0.2f;
        body.Friction = 0.9f;
        // A token lands and lies still; it should not roll away from the player or tumble its figure.
        body.MaxAngularVelocity = 0f;

        var pick = root.AddComponent<SphereCollider>();
        pick.IsTrigger = true;
        pick.Radius = 0.9f;
        pick.Center = new Vector3(0, 0.5f, 0);
        // Off while it flies; the token switches it on after its activation delay.
        pick.Enabled = false;

        // The solid shape sits on the pieces' layer, which meets only the ground, so the token lands but the
        // farmer walks through it and the plants around it never hold it up.
        var solid = new GameObject("Solid", root.Transform) { Layer = Layers.Pieces };
        var box = solid.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.3f, 0.4f);
        box.Center = new Vector3(0, 0.15f, 0);

        Build.Part("Halo", root.Transform, Meshes.UnitCylinder, Halo, new Vector3(0, 0.03f, 0), new Vector3(0.9f, 0.04f, 0.9f));
        var model = Build.Empty("Model", root.Transform, new Vector3(0, 0.55f, 0));
        model.AddComponent<DropBob>();
        var m = model.Transform;
        switch (type)
        {
            case DropType.UnlimitedBag:
                Build.Part("Sack", m, Meshes.UnitSphere, BagCloth, Vector3.Zero, new Vector3(0.5f, 0.45f, 0.4f));
                Build.Part("Neck", m, Meshes.UnitCylinder, BagTie, new Vector3(0, 0.25f, 0), new Vector3(0.18f, 0.08f, 0.18f));
                Build.Part("Top", m, Meshes.UnitCone, BagCloth, new Vector3(0, 0.32f, 0), new Vector3(0.22f, 0.12f, 0.22f));
                break;
            case DropType.InfiniteDamage:
                Build.Part("Fist", m, Meshes.UnitBox, Fist, Vector3.Zero, new Vector3(0.4f, 0.32f, 0.28f));
                Build.Part("Knuckles", m, Meshes.UnitBox, FistDark, new Vector3(0, 0.08f, 0.15f), new Vector3(0.38f, 0.1f, 0.06f));
                Build.Part("Thumb", m, Meshes.UnitBox, Fist, new Vector3(-0.22f, -0.04f, 0.06f), new Vector3(0.1f, 0.18f, 0.12f));
                Build.Part("Wrist", m, Meshes.UnitBox, FistDark, new Vector3(0, -0.24f, 0), new Vector3(0.26f, 0.16f, 0.22f));
                break;
            case DropType.BigScythe:
                Build.Part("Handle", m, Meshes.UnitCylinder, ScytheHandle, new Vector3(0, 0, 0), new Vector3(0.07f, 0.8f, 0.07f));
                Build.Part("Blade", m, Meshes.UnitBox, ScytheBlade, new Vector3(0.22f, 0.36f, 0), new Vector3(0.5f, 0.09f, 0.05f), new Vector3(0, 0, -15));
                Build.Part("Tip", m, Meshes.UnitBox, ScytheBlade, new Vector3(0.48f, 0.26f, 0), new Vector3(0.16f, 0.07f, 0.05f), new Vector3(0, 0, -50));
                break;
            default:
                Build.Part("Coin", m, Meshes.UnitCylinder, Coin, Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), new Vector3(90, 0, 0));
                Build.Part("Rim", m, Meshes.UnitCylinder, CoinRim, Vector3.Zero, new Vector3(0.56f, 0.06f, 0.56f), new Vector3(90, 0, 0));
                break;
        }
        return root;
    }
}
