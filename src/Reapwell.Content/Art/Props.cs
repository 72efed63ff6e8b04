using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>Scenery: trees, rocks, fences, bushes, a barn silhouette.</summary>
public static class Props
{
    public static GameObject Tree(Transform parent, Vector3 at, float size, int variant)
    {
        var root = Build.Empty("Tree", parent, at);
        var t = root.Transform;
        Build.Part("Trunk", t, Meshes.UnitCylinder6, Palette.Wood, Vector3.Zero, new Vector3(0.35f, 1.4f, 0.35f) * size);
        var leaves = variant % 2 == 0 ? Palette.Leaves : Palette.LeavesLight;
        if (variant % 3 == 0)
        {
            // A pine: stacked cones.
            Build.Part("Crown", t, Meshes.UnitCone, leaves, new Vector3(0, 1.0f, 0) * size, new Vector3(2.0f, 1.8f, 2.0f) * size);
            Build.Part("Crown2", t, Meshes.UnitCone, leaves, new Vector3(0, 2.0f, 0) * size, new Vector3(1.5f, 1.5f, 1.5f) * size);
        }
        else
        {
            Build.Part("Crown", t, Meshes.UnitSphere, leaves, new Vector3(0, 2.0f, 0) * size, new Vector3(2.2f, 2.0f, 2.2f) * size);
            Build.Part("Crown2", t, Meshes.UnitSphere, leaves, new Vector3(0.5f, 2.6f, 0.2f) * size, new Vector3(1.4f, 1.3f, 1.4f) * size);
        }
        root.Transform.LocalEulerAngles = new Vector3(0, variant * 47 % 360, 0);
        root.AddComponent<SeeThrough>();
        BlobShadow.Add(root, 2.6f * size, 2.6f * size, 0.3f);
        return root;
    }

    public static GameObject Rock(Transform parent, Vector3 at, float size, float yaw)
    {
        var r = Build.Part("Rock", parent, Meshes.UnitSphere, Palette.Rock, at + new Vector3(0, 0.15f * size, 0),
            new Vector3(1.2f, 0.7f, 1.0f) * size, new Vector3(8, yaw, 4));
        // The rock's origin is its middle, a little above the grass.
        BlobShadow.Add(r, 2.2f, 2.2f, 0.36f).Lift = -0.3f;
        return r;
    }

    public static GameObject Bush(Transform parent, Vector3 at, float size)
    {
        var root = Build.Empty("Bush", parent, at);
        Build.Part("Ball", root.Transform, Meshes.UnitSphere, Palette.Leaves, new Vector3(0, 0.35f, 0) * size, new Vector3(1.2f, 0.9f, 1.2f) * size);
        Build.Part("Flower", root.Transform, Meshes.UnitSphere, Palette.FlowerPink, new Vector3(0.3f, 0.75f, 0.1f) * size, Vector3.One * 0.18f * size);
        BlobShadow.Add(root, 1.6f * size, 1.6f * size, 0.28f);
        return root;
    }

    /// <summary>A straight fence from <paramref name="a"/> to <paramref name="b"/>, posts about every 2 units.</summary>
    public static GameObject Fence(Transform parent, Vector3 a, Vector3 b)
    {
        var root = Build.Empty("Fence", parent, a);
        var d = b - a;
        var length = d.Length();
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var posts = Math.Max(2, (int)MathF.Round(length / 2f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var z = length * i / (posts - 1);
            Build.Part("Post", root.Transform, Meshes.UnitBox, Palette.WoodLight, new Vector3(0, 0.45f, z), new Vector3(0.18f, 0.9f, 0.18f));
        }
        Build.Part("RailLow", root.Transform, Meshes.UnitBox, Palette.WoodLight, new Vector3(0, 0.35f, length / 2), new Vector3(0.08f, 0.12f, length));
        Build.Part("RailHigh", root.Transform, Meshes.UnitBox, Palette.WoodLight, new Vector3(0, 0.7f, length / 2), new Vector3(0.08f, 0.12f, length));
        // The fence holds the farmer in: a solid volume along its whole length.
        Solid(root, new Vector3(0, 0.6f, length / 2), new Vector3(0.3f, 1.2f, length + 0.2f));
        return root;
    }

    /// <summary>A static solid volume on the blocker layer: walls, fences, trunks — what the farmer walks around.</summary>
    public static void Solid(GameObject on, Vector3 center, Vector3 size)
    {
        var box = on.AddComponent<Reapwell.Engine.Physics.BoxCollider>();
        box.Center = center;
        box.Size = size;
        if (on.Layer == Layers.Default)
            on.Layer = Layers.Blocker;
    }

    /// <summary>The barn where crops are sold (its trigger and piles come with the store).</summary>
    public static GameObject Barn(Transform parent, Vector3 at, float yaw)
    {
        var root = Build.Empty("Barn", parent, at);
        var t = root.Transform;
        t.LocalEulerAngles = new Vector3(0, yaw, 0);
        Build.Part("Walls", t, Meshes.UnitBox, Palette.BarnRed, new Vector3(0, 1.5f, 0), new Vector3(5, 3, 4));
        Solid(root, new Vector3(0, 1.5f, 0), new Vector3(5, 3, 4));
        Build.Part("RoofL", t, Meshes.UnitBox, Palette.Roof, new Vector3(-1.3f, 3.55f, 0), new Vector3(3.2f, 0.25f, 4.4f), new Vector3(0, 0, 35));
        Build.Part("RoofR", t, Meshes.UnitBox, Palette.Roof, new Vector3(1.3f, 3.55f, 0), new Vector3(3.2f, 0.25f, 4.4f), new Vector3(0, 0, -35));
        Build.Part("Door", t, Meshes.UnitBox, Palette.White, new Vector3(0, 1.0f, -2.01f), new Vector3(1.8f, 2.0f, 0.05f));
        Build.Part("DoorCross", t, Meshes.UnitBox, Palette.BarnRed, new Vector3(0, 1.0f, -2.04f), new Vector3(0.2f, 2.4f, 0.03f), new Vector3(0, 0, 40));
        // The roof overhangs the sale pad: while he stands under it, the barn fades so he stays in sight.
        root.AddComponent<SeeThrough>();
        BlobShadow.Add(root, 7.4f, 6.4f, 0.38f);
        return root;
    }

    /// <summary>A field patch of tilled soil.</summary>
    public static GameObject SoilPatch(Transform parent, Vector3 center, Vector2 size)
    {
        return Build.Part("Soil", parent, Meshes.UnitBox, Palette.Soil, center + new Vector3(0, 0.02f, 0), new Vector3(size.X, 0.06f, size.Y));
    }
}
