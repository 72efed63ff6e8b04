/*
 * Builds the player's figure as a tree of game objects in one call and returns its root. The
 * tagged root holds the shadow and a Model node, and under Model empty nodes act as joints for the
 * legs, head, arms and bag. Meshes hang from those joints, so turning a joint carries its parts
 * along. The figure faces +z with its right side at +x, and offsets are relative to the parent
 * joint. The bag also receives the game components that make it work.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Player;

namespace Reapwell.Content.Art;

/// <summary>The farmer: straw hat, red shirt, blue overalls, a scythe in the right hand and a bag on the back.</summary>
public static class Farmer
{
    /// <summary>
    /// Nothing is cached: each call makes a new figure. With a null parent the root is created
    /// without one.
    /// </summary>
    public static GameObject Create(Transform? parent)
    {
        var root = parent is null ? new GameObject("Farmer") : new GameObject("Farmer", parent);
        root.Tag = PlayerNames.Tag;
        var model = Build.Empty("Model", root.Transform, Vector3.Zero).Transform;
        BlobShadow.Add(root, 1.5f, 1.5f, 0.5f);

        // Legs and boots.
        foreach (var side in new[] { -1f, 1f })
        {
            // The joint sits at hip height, 0.75, and the thigh's offset of -0.65 cancels its
            // length of 0.65, so the leg hangs from the joint and swings about its top. Change
            // both numbers together.
            var leg = Build.Empty(side < 0 ? "Leg_L" : "Leg_R", model, new Vector3(0.17f * side, 0.75f, 0)).Transform;
            Build.Part("Thigh", leg, Meshes.UnitCylinder, Palette.Overalls, new Vector3(0, -0.65f, 0), new Vector3(0.26f, 0.65f, 0.26f));
            Build.Part("Boot", leg, Meshes.UnitBox, Palette.Boots, new Vector3(0, -0.68f, 0.05f), new Vector3(0.26f, 0.16f, 0.36f));
        }
        // Body: shirt with overalls over it.
        Build.Part("Body", model, Meshes.UnitCylinder, Palette.Shirt, new Vector3(0, 0.72f, 0), new Vector3(0.62f, 0.66f, 0.5f));
        Build.Part("Bib", model, Meshes.UnitBox, Palette.Overalls, new Vector3(0, 0.95f, 0.2f), new Vector3(0.42f, 0.36f, 0.14f));
        // Slightly wider than the body (0.64 by 0.52 against 0.62 by 0.5), so the overalls show
        // outside the shirt instead of sharing its surface.
        Build.Part("Belly", model, Meshes.UnitCylinder, Palette.Overalls, new Vector3(0, 0.7f, 0), new Vector3(0.64f, 0.24f, 0.52f));
        // Head and hat.
        var head = Build.Empty("Head", model, new Vector3(0, 1.55f, 0)).Transform;
        Build.Part("Face", head, Meshes.UnitSphere, Palette.Skin, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        Build.Part("Nose", head, Meshes.UnitSphere, Palette.Skin, new Vector3(0, -0.02f, 0.25f), new Vector3(0.1f, 0.1f, 0.1f));
        Build.Part("Brim", head, Meshes.UnitCylinder, Palette.Straw, new Vector3(0, 0.14f, 0), new Vector3(0.95f, 0.05f, 0.95f));
        Build.Part("Crown", head, Meshes.UnitCylinder, Palette.Straw, new Vector3(0, 0.18f, 0), new Vector3(0.5f, 0.24f, 0.5f));
        Build.Part("Band", head, Meshes.UnitCylinder, Palette.Shirt, new Vector3(0, 0.19f, 0), new Vector3(0.52f, 0.06f, 0.52f));
        // Arms: pivots at the shoulders so they can swing.
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Build.Empty(side < 0 ? "Arm_L" : "Arm_R", model, new Vector3(0.38f * side, 1.28f, 0)).Transform;
            Build.Part("Sleeve", arm, Meshes.UnitCylinder, Palette.Shirt, new Vector3(0, -0.5f, 0), new Vector3(0.2f, 0.5f, 0.2f));
            Build.Part("Hand", arm, Meshes.UnitSphere, Palette.Skin, new Vector3(0, -0.55f, 0), new Vector3(0.17f, 0.17f, 0.17f));
            if (side > 0)
            {
                // An unscaled joint at the same offset as the hand's sphere, so the scythe follows
                // the arm without taking on the sphere's 0.17 scale.
                var hand = Build.Empty("Hand_R", arm, new Vector3(0, -0.55f, 0)).Transform;
                var scythe = Build.Empty("Scythe", hand, Vector3.Zero).Transform;
                // Shrinks handle and blade together: the 1.6 long handle comes out at 1.2.
                scythe.LocalScale = Vector3.One * 0.75f;
                scythe.LocalEulerAngles = new Vector3(70, 0, 0);
                Build.Part("Handle", scythe, Meshes.UnitCylinder6, Palette.Wood, new Vector3(0, -0.5f, 0), new Vector3(0.07f, 1.6f, 0.07f));
                Build.Part("Blade", scythe, Meshes.UnitBox, Palette.Steel, new Vector3(0.35f, 1.05f, 0), new Vector3(0.75f, 0.1f, 0.03f), new Vector3(0, 0, -12));
            }
        }
        // The bag on the back.
        var bagObject = Build.Empty("Bag", model, new Vector3(0, 0.95f, -0.36f));
        var bag = bagObject.Transform;
        bagObject.AddComponent<Reapwell.Game.Economy.CropsBag>();
        Build.Part("Sack", bag, Meshes.UnitSphere, Palette.Burlap, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.34f));
        Build.Part("Tie", bag, Meshes.UnitCylinder6, Palette.Wood, new Vector3(0, 0.26f, 0), new Vector3(0.16f, 0.08f, 0.16f));
        // Added after CropsBag on the same object; BagModels.Attach then runs last, when both
        // components and the sack are in place.
        bagObject.AddComponent<Reapwell.Game.Economy.BagController>();
        BagModels.Attach(bagObject);
        return root;
    }
}
