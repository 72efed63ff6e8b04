/*
 * Builds scenery out of primitive meshes, with one independent static method for each landmark. A
 * call makes an empty root under the given parent at the given spot, turns it by yaw about the y
 * axis, and hangs the parts on it in local coordinates, with y = 0 as the ground. The finished
 * root goes back to the caller. The methods share nothing but the materials, both those declared
 * here and those in Palette, so calls can come in any order. Randomness occurs in the pond alone
 * and comes from the seed passed in.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>
/// The bigger pieces that make one farm look unlike the next: ponds, a creek with its bridge, a windmill, hay
/// bales. Only their looks: the level builder gives them their solids from the level file's scenery data.
/// </summary>
public static class Landmarks
{
    /// <summary>
    /// Darker than Palette.Water and laid over it, for the pond's middle and the creek's current.
    /// </summary>
    private static readonly Material WaterDeep = new("water_deep", Color.FromBytes(62, 140, 200));
    private static readonly Material Reed = new("reed", Color.FromBytes(96, 140, 60));
    private static readonly Material Hay = new("hay", Color.FromBytes(226, 190, 98));
    private static readonly Material HayEnd = new("hay_end", Color.FromBytes(200, 160, 76));
    private static readonly Material Sail = new("windmill_sail", Color.FromBytes(236, 228, 210));
    private static readonly Material Stone = new("windmill_stone", Color.FromBytes(214, 206, 190));

    /// <summary>An oval pond of <paramref name="size"/> (width, depth) with a darker middle, stones and reeds on its rim.</summary>
    public static GameObject Pond(Transform parent, Vector3 at, float yaw, Vector2 size, int seed)
    {
        var root = Build.Empty("Pond", parent, at);
        var t = root.Transform;
        t.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The bank is 0.6 wider than the water on both axes, which leaves a 0.3 rim showing all
        // round.
        Build.Part("Bank", t, Meshes.UnitDisc, Palette.Path, new Vector3(0, 0.012f, 0), new Vector3(size.X + 0.6f, 0.02f, size.Y + 0.6f));
        Build.Part("Water", t, Meshes.UnitDisc, Palette.Water, new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.03f, size.Y));
        // This has the water's thickness but sits 0.005 higher, so its top face lies above the
        // water's instead of in the same plane, where the two would flicker.
        Build.Part("Deep", t, Meshes.UnitDisc, WaterDeep, new Vector3(0, 0.035f, 0), new Vector3(size.X * 0.55f, 0.03f, size.Y * 0.55f));
        // The seed fixes the rim: the same seed and size give the same pond. Adding, removing or
        // reordering draws from rnd changes each existing pond from that point on.
        var rnd = new RandomSource(seed);
        for (var i = 0; i < 7; i++)
        {
            // Seven slots of about 0.9 radians go round the rim, and the random shift is scaled by
            // half a radian to break the even spacing.
            var a = i / 7f * MathF.Tau + rnd.NextUnit() * 0.5f;
            // Half the size plus 0.15 puts the point on the middle of the 0.3 rim: a pond 4 wide
            // has it 2.15 from the centre along x.
            var rim = new Vector3(MathF.Cos(a) * (size.X / 2 + 0.15f), 0, MathF.Sin(a) * (size.Y / 2 + 0.15f));
            // Even slots (0, 2, 4, 6) get a stone and odd ones a clump of three reeds, so a pond
            // has four stones and nine reeds. A stone takes one random draw, a clump three.
            if (i % 2 == 0)
                Build.Part("Stone", t, Meshes.UnitSphere, Palette.Rock, rim + new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.3f, 0.4f) * (0.7f + rnd.NextUnit() * 0.6f));
            else
                for (var r = 0; r < 3; r++)
                    Build.Part("Reed", t, Meshes.UnitCylinder6, Reed, rim + new Vector3(r * 0.15f - 0.15f, 0, r % 2 * 0.12f),
                        new Vector3(0.06f, 0.7f + rnd.NextUnit() * 0.4f, 0.06f));
        }
        return root;
    }

    /// <summary>A straight creek of <paramref name="size"/> (length along x, width) with a plank bridge across its middle.</summary>
    public static GameObject Creek(Transform parent, Vector3 at, float yaw, Vector2 size, float bridgeWidth)
    {
        var root = Build.Empty("Creek", parent, at);
        var t = root.Transform;
        t.LocalEulerAngles = new Vector3(0, yaw, 0);
        // Banks, water and current rise in small steps, for the same reason as the pond's layers.
        // The banks show 0.4 on either side of the water.
        Build.Part("Banks", t, Meshes.UnitBox, Palette.Path, new Vector3(0, 0.011f, 0), new Vector3(size.X, 0.02f, size.Y + 0.8f));
        Build.Part("Water", t, Meshes.UnitBox, Palette.Water, new Vector3(0, 0.025f, 0), new Vector3(size.X, 0.03f, size.Y));
        Build.Part("Current", t, Meshes.UnitBox, WaterDeep, new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.03f, size.Y * 0.4f));
        var bridge = Build.Empty("Bridge", t, Vector3.Zero).Transform;
        // The bridge runs along z, across the creek. A creek 2 wide has banks 2.8 wide and a span
        // of 3.6, so the deck reaches 0.4 past the bank at both ends.
        var span = size.Y + 1.6f;
        // The deck is 0.6 narrower than bridgeWidth to leave room for the rails, so bridgeWidth
        // has to be more than 0.6.
        Build.Part("Deck", bridge, Meshes.UnitBox, Palette.WoodLight, new Vector3(0, 0.12f, 0), new Vector3(bridgeWidth - 0.6f, 0.16f, span));
        // Planks sit at the middles of six equal strips: with a span of 3.6 they lie at z = -1.5,
        // -0.9, -0.3, 0.3, 0.9 and 1.5. They stand slightly proud of the deck's top at 0.2.
        for (var i = 0; i < 6; i++)
            Build.Part("Plank", bridge, Meshes.UnitBox, Palette.Wood, new Vector3(0, 0.205f, -span / 2 + span * (i + 0.5f) / 6), new Vector3(bridgeWidth - 0.6f, 0.02f, 0.12f));
        foreach (var side in new[] { -1f, 1f })
        {
            // This is just outside the deck's edge: for a bridgeWidth of 3 the deck ends at 1.2
            // and the rail's centre is at 1.3.
            var x = side * (bridgeWidth / 2 - 0.2f);
            Build.Part("Rail", bridge, Meshes.UnitBox, Palette.Wood, new Vector3(x, 0.75f, 0), new Vector3(0.12f, 0.12f, span));
            foreach (var end in new[] { -1f, 1f })
                Build.Part("RailPost", bridge, Meshes.UnitBox, Palette.Wood, new Vector3(x, 0.4f, end * (span / 2 - 0.1f)), new Vector3(0.16f, 0.8f, 0.16f));
        }
        return root;
    }

    /// <summary>A stone windmill with a cap and four sails, <paramref name="size"/> its scale.</summary>
    public static GameObject Windmill(Transform parent, Vector3 at, float yaw, float size)
    {
        var root = Build.Empty("Windmill", parent, at);
        var t = root.Transform;
        t.LocalEulerAngles = new Vector3(0, yaw, 0);
        // Offsets and dimensions are both multiplied by size, so the proportions hold at any
        // scale; the position passed in is not scaled.
        Build.Part("Tower", t, Meshes.UnitCylinder, Stone, Vector3.Zero, new Vector3(2.2f, 5.5f, 2.2f) * size);
        Build.Part("Cap", t, Meshes.UnitCone, Palette.Roof, new Vector3(0, 5.5f, 0) * size, new Vector3(2.6f, 1.6f, 2.6f) * size);
        Build.Part("Door", t, Meshes.UnitBox, Palette.Wood, new Vector3(0, 0.7f, -1.05f) * size, new Vector3(0.8f, 1.4f, 0.1f) * size);
        // The sails turn about this pivot, which stands at z = -1.3, clear of the tower's radius
        // of 1.1 and on the same side as the door.
        var hub = Build.Empty("Sails", t, new Vector3(0, 4.6f, -1.3f) * size).Transform;
        hub.LocalEulerAngles = new Vector3(0, 0, 20);
        Build.Part("Hub", hub, Meshes.UnitSphere, Palette.Wood, Vector3.Zero, Vector3.One * 0.45f * size);
        for (var i = 0; i < 4; i++)
        {
            var arm = Build.Empty("Arm", hub, Vector3.Zero).Transform;
            // Quarter turns of 0, 90, 180 and 270 degrees add to the hub's 20, so one arm layout
            // serves all four sails.
            arm.LocalEulerAngles = new Vector3(0, 0, i * 90);
            Build.Part("Spar", arm, Meshes.UnitBox, Palette.Wood, new Vector3(0, 1.6f, 0) * size, new Vector3(0.12f, 3.2f, 0.08f) * size);
            // The cloth covers x from 0.05 to 0.65, so it hangs on one side of its spar, and the
            // quarter turns carry that side round the wheel.
            Build.Part("Sail", arm, Meshes.UnitBox, Sail, new Vector3(0.35f, 1.9f, 0.02f) * size, new Vector3(0.6f, 2.4f, 0.04f) * size);
        }
        root.AddComponent<SeeThrough>();
        BlobShadow.Add(root, 3.6f * size, 3.6f * size, 0.36f);
        return root;
    }

    /// <summary>Round hay bales lying in a row along x, <paramref name="spacing"/> apart.</summary>
    public static GameObject HayBales(Transform parent, Vector3 at, float yaw, int count, float spacing)
    {
        var root = Build.Empty("Hay", parent, at);
        var t = root.Transform;
        t.LocalEulerAngles = new Vector3(0, yaw, 0);
        // The row starts at the root and grows along +x rather than being centred on it. A count
        // of zero or less leaves a bare root.
        for (var i = 0; i < count; i++)
        {
            // The quarter turn about x lays the cylinder down along z. Its radius is 0.6 and its
            // axis is 0.6 up, so it rests on the ground.
            var bale = Build.Part("Bale", t, Meshes.UnitCylinder, Hay, new Vector3(i * spacing, 0.6f, -0.55f), new Vector3(1.2f, 1.1f, 1.2f), new Vector3(90, 0, 0));
            // As a child of the bale this is in the bale's stretched space: y = 1 is the far end
            // of the cylinder, and 0.75 of the 1.2 diameter gives a disc 0.9 across.
            Build.Part("End", bale.Transform, Meshes.UnitDisc, HayEnd, new Vector3(0, 1f, 0), new Vector3(0.75f, 0.02f, 0.75f));
            // The shadow hangs on an empty of its own at ground level, because a child of the bale
            // would inherit its tilt and stretch.
            BlobShadow.Add(Build.Empty("Shadow", t, new Vector3(i * spacing, 0, -0.55f)), 1.7f, 1.9f, 0.32f);
        }
        return root;
    }
}
