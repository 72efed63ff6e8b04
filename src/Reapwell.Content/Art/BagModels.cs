using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Economy;

namespace Reapwell.Content.Art;

/// <summary>The bag on the farmer's back, from empty to full, and the colours of its capacity label.</summary>
public static class BagModels
{
    public static readonly Material Grain = new("bag_grain", Color.FromBytes(238, 196, 72));
    public static readonly Material Greens = new("bag_greens", Color.FromBytes(110, 176, 70));
    public static readonly Material Rope = new("bag_rope", Color.FromBytes(120, 84, 50));

    /// <summary>Green while there is room, yellow at half, red when full.</summary>
    public static Gradient CapacityGradient() => new(
        new GradientKey(0f, Color.FromBytes(120, 220, 96)),
        new GradientKey(0.5f, Color.FromBytes(255, 214, 64)),
        new GradientKey(1f, Color.FromBytes(240, 72, 56)));

    /// <summary>
    /// Puts the four bag models under <paramref name="bag"/> (empty, a quarter, half, full) in place of the plain
    /// sack, and hands them to the bag's controller once it is there.
    /// </summary>
    public static GameObject[] Attach(GameObject bag)
    {
        // The plain sack the figure comes with is the look of an empty bag; the models below take over from it.
        foreach (var name in new[] { "Sack", "Tie" })
            bag.Transform.Find(name)?.GameObject.SetActive(false);

        var t = bag.Transform;
        var models = new[]
        {
            Model(t, "Bag_Empty", new Vector3(0.44f, 0.5f, 0.16f), 0f, 0),
            Model(t, "Bag_Quarter", new Vector3(0.48f, 0.56f, 0.26f), -0.02f, 1),
            Model(t, "Bag_Half", new Vector3(0.52f, 0.62f, 0.34f), 0f, 3),
            Model(t, "Bag_Full", new Vector3(0.58f, 0.7f, 0.42f), 0.03f, 6),
        };
        for (var i = 1; i < models.Length; i++)
            models[i].SetActive(false);

        // The figure adds the controller before it calls this.
        if (bag.GetComponent<BagController>() is { } controller)
            controller.bagObjects = models;
        return models;
    }

    private static GameObject Model(Transform bag, string name, Vector3 size, float lift, int cropTips)
    {
        var root = Build.Empty(name, bag, Vector3.Zero);
        var r = root.Transform;
        Build.Part("Sack", r, Meshes.UnitSphere, Palette.Burlap, new Vector3(0, lift, 0), size);
        Build.Part("Patch", r, Meshes.UnitBox, Palette.WoodLight, new Vector3(0.08f, lift - 0.05f, -size.Z * 0.48f),
            new Vector3(0.14f, 0.12f, 0.02f), new Vector3(0, 0, 12));
        var neck = lift + size.Y * 0.45f;
        Build.Part("Tie", r, Meshes.UnitCylinder6, Rope, new Vector3(0, neck, 0), new Vector3(0.16f, 0.07f, 0.16f));
        Build.Part("Strap", r, Meshes.UnitBox, Rope, new Vector3(0, lift + 0.05f, size.Z * 0.5f), new Vector3(0.06f, size.Y * 0.9f, 0.02f), new Vector3(0, 0, 20));
        // What pokes out of the neck tells how full it is at a glance, from behind the farmer.
        for (var i = 0; i < cropTips; i++)
        {
            var a = i * 2.4f;
            var p = new Vector3(MathF.Cos(a) * 0.09f, neck + 0.06f + 0.03f * (i % 2), MathF.Sin(a) * 0.06f);
            Build.Part("Crop" + i, r, Meshes.UnitSphere, i % 3 == 2 ? Greens : Grain, p, Vector3.One * (0.1f + 0.015f * (i % 3)));
        }
        return root;
    }
}
