/*
 * Builds the camp's houses and yard pieces from simple meshes, one call per finished piece, with
 * nothing returned. A builder first makes its root through Group, whose name argument decides
 * whether the piece fades, then hangs parts on that transform, so positions are local to the root
 * or to a group nested in it, with y = 0 as the ground. Roof, Windows and Door hold what the
 * houses share. Blocking pieces also call Props.Solid with a hand-written box, which has to be
 * changed together with the walls it stands for. The materials are the only shared state, and
 * builders can run in any order.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Art;

/// <summary>
/// The buildings and yard pieces of the farm house's camp, from the first tent to the manor. Each builder puts
/// its piece at a local position under <c>parent</c>, front (its local −z side) to the south, where the camera is.
/// Buildings the farmer must walk round get a solid volume and fade while they hide him; small yard pieces do
/// neither, so they never trap him.
/// </summary>
public static class CampBuildings
{
    /// <summary>
    /// One instance per look, handed to Build.Part as the shared material, so a new colour here
    /// reaches each piece that uses it: Log alone turns up in tents, cabins, wells, windmills and
    /// beehives.
    /// </summary>
    private static readonly Material Canvas = new("camp_canvas", Color.FromBytes(236, 222, 186));
    private static readonly Material CanvasStripe = new("camp_canvas_stripe", Color.FromBytes(214, 96, 70));
    private static readonly Material Log = new("camp_log", Color.FromBytes(140, 92, 54));
    private static readonly Material LogDark = new("camp_log_dark", Color.FromBytes(104, 68, 40));
    /// <summary>
    /// Roof also tests for this material when it colours the gable ends: cream under this one, dark
    /// wood under another. Doors, the mailbox, the tractor and the silo's dome use it as plain
    /// paint.
    /// </summary>
    private static readonly Material RoofRed = new("camp_roof_red", Color.FromBytes(184, 58, 46));
    private static readonly Material RoofSlate = new("camp_roof_slate", Color.FromBytes(84, 94, 116));
    private static readonly Material WallCream = new("camp_wall_cream", Color.FromBytes(246, 236, 210));
    private static readonly Material WallYellow = new("camp_wall_yellow", Color.FromBytes(246, 214, 130));
    private static readonly Material Window = new("camp_window", Color.FromBytes(120, 190, 230));
    private static readonly Material Stone = new("camp_stone", Color.FromBytes(164, 158, 150));
    /// <summary>
    /// Unlit, so the flame keeps its full colour whatever light falls on the scene; the lantern's
    /// material works the same way.
    /// </summary>
    private static readonly Material Fire = new("camp_fire", Color.FromBytes(255, 150, 40)) { Unlit = true };
    private static readonly Material Metal = new("camp_metal", Color.FromBytes(186, 196, 204));
    private static readonly Material MetalDark = new("camp_metal_dark", Color.FromBytes(120, 130, 140));
    /// <summary>
    /// The alpha of 0.8 leaves the panes slightly see-through, for the plants that stand inside the
    /// greenhouse.
    /// </summary>
    private static readonly Material Glass = new("camp_glass", new Color(0.72f, 0.9f, 0.96f, 0.8f));
    private static readonly Material Honey = new("camp_honey", Color.FromBytes(250, 196, 60));
    private static readonly Material Green = new("camp_green", Color.FromBytes(70, 150, 70));
    private static readonly Material Flag = new("camp_flag", Color.FromBytes(64, 140, 72));
    private static readonly Material LanternLight = new("camp_lantern", Color.FromBytes(255, 236, 150)) { Unlit = true };

    /// <summary>
    /// Makes the root of a piece, or a pivot nested in one, and returns it for the caller to fill.
    /// The name is more than a label: it is matched against the list below, so renaming a builder's
    /// group without changing the list silently drops its fading. Nested groups such as Wing, Tower
    /// and Sails are not listed and get no SeeThrough of their own.
    /// </summary>
    private static GameObject Group(string name, Transform parent, Vector3 at, float yaw = 0f)
    {
        var g = Build.Empty(name, parent, at);
        if (name is "Tent" or "Cabin" or "Farmhouse" or "Manor" or "Silo" or "WaterTower" or "Windmill" or "Greenhouse" or "TractorShed")
        {
            // A building fades while it stands between the camera and the farmer, so he is never lost behind it.
            g.AddComponent<SeeThrough>();
        }
        // Only a turn about the vertical axis is offered here; groups that turn about z, such as
        // the sails, set their angles after this returns.
        if (yaw != 0f)
            g.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return g;
    }

    /// <summary>
    /// The position is the centre of the box and the size its full extent, so a part h tall that
    /// stands on the ground goes at y = h / 2.
    /// </summary>
    private static void Box(string name, Transform t, Material m, Vector3 at, Vector3 size, Vector3? euler = null) =>
        Build.Part(name, t, Meshes.UnitBox, m, at, size, euler);

    /// <summary>A gabled roof of two slabs over a footprint <paramref name="width"/> × <paramref name="depth"/>, its eaves at <paramref name="eaves"/>.</summary>
    private static void Roof(Transform t, Material m, float width, float depth, float eaves, float pitch = 32f)
    {
        // Each slab spans from the middle of the house to 0.25 past the wall. The pitch then fixes
        // the slab's sloping length and the ridge's height above the eaves: for the cabin, 4.2
        // wide at 32°, half is 2.35, slab about 2.77 and rise about 1.47, which puts the ridge
        // near 3.87 over walls of 2.4.
        var half = width / 2f + 0.25f;
        var slab = half / MathF.Cos(pitch * MathUtil.Deg2Rad);
        var rise = half * MathF.Tan(pitch * MathUtil.Deg2Rad);
        // A slab is placed by its centre, which lies halfway out and halfway up the slope.
        // Opposite angles make the two lean together and meet over x = 0; the extra 0.5 of depth
        // is an overhang of 0.25 at front and back.
        Box("RoofL", t, m, new Vector3(-half / 2f, eaves + rise / 2f, 0), new Vector3(slab, 0.22f, depth + 0.5f), new Vector3(0, 0, pitch));
        Box("RoofR", t, m, new Vector3(half / 2f, eaves + rise / 2f, 0), new Vector3(slab, 0.22f, depth + 0.5f), new Vector3(0, 0, -pitch));
        // The gable ends under the slabs, so the roof reads as closed from the front.
        Box("Gable", t, m == RoofRed ? WallCream : LogDark, new Vector3(0, eaves + rise * 0.33f, 0), new Vector3(width * 0.55f, rise * 0.66f, depth - 0.1f));
    }

    /// <summary>
    /// Puts one pane with a sill at each x. The front argument is the z of the wall's outer face, a
    /// negative number here, and subtracting from it moves a part out of the wall towards the
    /// camera. Heights are pane centres: at y = 1.5 the pane covers 1.1 to 1.9.
    /// </summary>
    private static void Windows(Transform t, float front, float y, params float[] xs)
    {
        foreach (var x in xs)
        {
            // Half the pane's thickness of 0.06 is the offset, so its back lies on the wall and
            // its whole depth stands clear; a pane centred further in would sink into the wall.
            Box("Window", t, Window, new Vector3(x, y, front - 0.03f), new Vector3(0.8f, 0.8f, 0.06f));
            Box("Sill", t, Palette.White, new Vector3(x, y - 0.46f, front - 0.08f), new Vector3(0.95f, 0.1f, 0.14f));
        }
    }

    /// <summary>
    /// Always centred on x = 0 and standing on the ground, 1.9 high, so windows on the ground floor
    /// have to keep clear of x from -0.5 to 0.5.
    /// </summary>
    private static void Door(Transform t, float front, Material m)
    {
        Box("Door", t, m, new Vector3(0, 0.95f, front - 0.03f), new Vector3(1.0f, 1.9f, 0.06f));
        Box("Knob", t, Honey, new Vector3(0.32f, 0.95f, front - 0.08f), new Vector3(0.1f, 0.1f, 0.06f));
    }

    // ---- the house, one style per stage ------------------------------------------------------------

    /// <summary>A canvas tent on a pole frame; the bigger one has a striped awning over its door.</summary>
    public static void Tent(Transform parent, Vector3 at, bool big)
    {
        var t = Group("Tent", parent, at).Transform;
        // Width, depth and the heights of the canvas grow by the same factor, which is why one 50°
        // slope serves both sizes. Thicknesses and small margins stay fixed.
        var s = big ? 1.35f : 1f;
        BlobShadow.Add(t.GameObject, 4.2f * s, 4.4f * s, 0.32f);
        var width = 3.0f * s;
        var depth = 3.2f * s;
        Box("Floor", t, LogDark, new Vector3(0, 0.05f, 0), new Vector3(width + 0.3f, 0.1f, depth + 0.3f));
        // The full slope over half the width is width / 2 / cos 50°, shortened to nine tenths. For
        // the small tent that is about 2.1 long, centred at x = 0.75, so the canvas runs from
        // about x = 0.08 to 1.43 and the ridge pole covers the line above the gap.
        Box("SideL", t, Canvas, new Vector3(-width / 4f, 1.05f * s, 0), new Vector3(width / 2f / MathF.Cos(50 * MathUtil.Deg2Rad) * 0.9f, 0.08f, depth), new Vector3(0, 0, 50));
        Box("SideR", t, Canvas, new Vector3(width / 4f, 1.05f * s, 0), new Vector3(width / 2f / MathF.Cos(50 * MathUtil.Deg2Rad) * 0.9f, 0.08f, depth), new Vector3(0, 0, -50));
        Box("Back", t, Canvas, new Vector3(0, 0.8f * s, depth / 2f - 0.05f), new Vector3(width * 0.55f, 1.6f * s, 0.06f));
        // A dark panel, not a hole: the tent's solid box fills the whole footprint, so nobody
        // walks in.
        Box("Opening", t, LogDark, new Vector3(0, 0.6f * s, -depth / 2f + 0.02f), new Vector3(0.8f * s, 1.2f * s, 0.04f));
        Box("Ridge", t, Log, new Vector3(0, 2.1f * s, 0), new Vector3(0.12f, 0.12f, depth + 0.4f));
        // Poles stand 0.1 outside the canvas at each end, under the ridge beam, which reaches 0.2
        // past it. They are 2.1 * s tall and so end at the beam's centre line.
        foreach (var z in new[] { -depth / 2f - 0.1f, depth / 2f + 0.1f })
            Box("Pole", t, Log, new Vector3(0, 1.05f * s, z), new Vector3(0.1f, 2.1f * s, 0.1f));
        if (big)
        {
            // Four strips 0.6 wide with centres at -0.9, -0.3, 0.3 and 0.9 join into an awning 2.4
            // wide. These sizes are not multiplied by s, as only the big tent gets here.
            for (var i = 0; i < 4; i++)
                Box("Awning" + i, t, i % 2 == 0 ? CanvasStripe : Canvas, new Vector3(-0.9f + i * 0.6f, 1.7f, -depth / 2f - 0.7f),
                    new Vector3(0.6f, 0.06f, 1.4f), new Vector3(-16f, 0, 0));
            foreach (var x in new[] { -1.1f, 1.1f })
                Box("AwningPole", t, Log, new Vector3(x, 0.8f, -depth / 2f - 1.35f), new Vector3(0.08f, 1.6f, 0.08f));
        }
        // Covers the canvas footprint only, so the ground under the awning stays open to the
        // farmer. The height is 2 for both sizes.
        Props.Solid(t.GameObject, new Vector3(0, 1f, 0), new Vector3(width, 2f, depth));
    }

    /// <summary>A log cabin; later stages add a stone chimney, flower boxes and a porch.</summary>
    public static void Cabin(Transform parent, Vector3 at, bool chimney, bool porch)
    {
        var t = Group("Cabin", parent, at).Transform;
        // Walls, roof, shadow, porch and solid box are all derived from these three, but the x
        // positions of windows, chimney and flower boxes are plain numbers and need checking when
        // the width changes.
        const float w = 4.2f, d = 3.6f, h = 2.4f;
        BlobShadow.Add(t.GameObject, w + 2f, d + 2f, 0.36f);
        Box("Walls", t, Log, new Vector3(0, h / 2f, 0), new Vector3(w, h, d));
        // Log courses: darker bands across the front.
        for (var i = 0; i < 4; i++)
            Box("Course" + i, t, LogDark, new Vector3(0, 0.35f + i * 0.6f, -d / 2f - 0.01f), new Vector3(w + 0.1f, 0.08f, 0.04f));
        // Posts are centred on the wall's corners and 0.3 thick, so they stick out 0.15 each way
        // and hide the edges where the walls meet.
        foreach (var x in new[] { -w / 2f, w / 2f })
            foreach (var z in new[] { -d / 2f, d / 2f })
                Box("Corner", t, LogDark, new Vector3(x, h / 2f, z), new Vector3(0.3f, h + 0.1f, 0.3f));
        Roof(t, LogDark, w, d, h);
        Door(t, -d / 2f, LogDark);
        Windows(t, -d / 2f, 1.4f, -1.35f, 1.35f);
        // This flag brings the flower boxes too. They share x = ±1.35 with the windows placed
        // above and hang just under their sills, so both have to be moved together.
        if (chimney)
        {
            // Runs from the top of the walls, 2.4, up to 4.4, which clears the ridge at about
            // 3.87; a steeper roof would need a taller chimney.
            Box("Chimney", t, Stone, new Vector3(1.3f, h + 1.0f, 0.6f), new Vector3(0.6f, 2.0f, 0.6f));
            Box("ChimneyTop", t, Palette.Rock, new Vector3(1.3f, h + 2.05f, 0.6f), new Vector3(0.75f, 0.15f, 0.75f));
            foreach (var x in new[] { -1.35f, 1.35f })
            {
                Box("FlowerBox", t, Log, new Vector3(x, 0.82f, -d / 2f - 0.2f), new Vector3(0.9f, 0.2f, 0.25f));
                Build.Part("Flowers", t, Meshes.UnitSphere, Palette.FlowerPink, new Vector3(x, 0.98f, -d / 2f - 0.2f), new Vector3(0.8f, 0.2f, 0.22f));
            }
        }
        // The porch reaches 1.6 out from the front wall and is left out of the solid box below, so
        // the farmer can step under its roof.
        if (porch)
        {
            Box("PorchFloor", t, Palette.WoodLight, new Vector3(0, 0.12f, -d / 2f - 0.8f), new Vector3(w, 0.24f, 1.6f));
            Box("PorchRoof", t, LogDark, new Vector3(0, h - 0.05f, -d / 2f - 0.85f), new Vector3(w + 0.2f, 0.14f, 1.8f), new Vector3(-10f, 0, 0));
            foreach (var x in new[] { -w / 2f + 0.2f, w / 2f - 0.2f })
                Box("PorchPost", t, Log, new Vector3(x, h / 2f, -d / 2f - 1.55f), new Vector3(0.16f, h, 0.16f));
        }
        Props.Solid(t.GameObject, new Vector3(0, h / 2f, 0), new Vector3(w, h, d));
    }

    /// <summary>
    /// A painted farmhouse: one storey at first, then a second under a taller roof, then a side wing, and at the
    /// last stage a tower with a flag. Its walls go from cream to a warm yellow as it grows.
    /// </summary>
    public static void Farmhouse(Transform parent, Vector3 at, int storeys, bool wing, bool tower)
    {
        // Both names are in Group's list, so the house fades at each stage.
        var t = Group(tower ? "Manor" : "Farmhouse", parent, at).Transform;
        const float w = 5.2f, d = 4.2f;
        // Walls, roof and chimney rise by 2.6 a storey, while windows sit at fixed heights: 1.5 on
        // the ground floor and 4.0, or 2.6 + 1.4, on the second. A third storey would raise the
        // house to 7.8 without windows of its own.
        var h = 2.6f * storeys;
        BlobShadow.Add(t.GameObject, w + 2.4f, d + 2.4f, 0.38f);
        var wall = tower ? WallYellow : WallCream;
        Box("Walls", t, wall, new Vector3(0, h / 2f, 0), new Vector3(w, h, d));
        Box("Base", t, Stone, new Vector3(0, 0.2f, 0), new Vector3(w + 0.2f, 0.4f, d + 0.2f));
        Roof(t, tower ? RoofSlate : RoofRed, w, d, h);
        Door(t, -d / 2f, RoofRed);
        Windows(t, -d / 2f, 1.5f, -1.6f, 1.6f);
        if (storeys > 1)
            Windows(t, -d / 2f, 4.0f, -1.6f, 0f, 1.6f);
        Box("Step", t, Stone, new Vector3(0, 0.1f, -d / 2f - 0.35f), new Vector3(1.6f, 0.2f, 0.7f));
        Box("Chimney", t, Stone, new Vector3(-1.5f, h + 1.3f, 0.8f), new Vector3(0.6f, 2.2f, 0.6f));
        // The solid box starts as the main block and is widened for the wing, so it is added only
        // after the wing has been dealt with.
        var solidWidth = w;
        var solidCenter = 0f;
        if (wing)
        {
            // Half the house plus half the wing's width of 3.2 sets the wing against the right
            // wall, from x = 2.6 to 5.8. With z = 0.4 and a depth of 3.4 its back is flush with
            // the house at 2.1 and its front stands 0.8 further in.
            var wingT = Group("Wing", t, new Vector3(w / 2f + 1.6f, 0, 0.4f)).Transform;
            Box("Walls", wingT, wall, new Vector3(0, 1.3f, 0), new Vector3(3.2f, 2.6f, 3.4f));
            Roof(wingT, tower ? RoofSlate : RoofRed, 3.2f, 3.4f, 2.6f);
            Windows(wingT, -1.7f, 1.4f, 0f);
            // One box covers house and wing: 5.2 + 3.2 = 8.4 wide around x = 1.6 runs from -2.6 to
            // 5.8. A change to the wing's width has to be repeated in both numbers.
            solidWidth = w + 3.2f;
            solidCenter = 1.6f;
        }
        if (tower)
        {
            // Centred 0.9 outside the left wall with a radius of 1, so it bites 0.1 into the house
            // and leaves no gap.
            var tw = Group("Tower", t, new Vector3(-w / 2f - 0.9f, 0, -0.6f)).Transform;
            Build.Part("Tower", tw, Meshes.UnitCylinder, WallYellow, new Vector3(0, 3.4f, 0), new Vector3(2.0f, 6.8f, 2.0f));
            // Placed at the tower's top, 3.4 + 6.8 / 2 = 6.8, so the two have to change together.
            Build.Part("Spire", tw, Meshes.UnitCone, RoofSlate, new Vector3(0, 6.8f, 0), new Vector3(2.5f, 2.2f, 2.5f));
            Box("TowerWindow", tw, Window, new Vector3(0, 4.8f, -1.0f), new Vector3(0.6f, 0.9f, 0.06f));
            Box("FlagPole", tw, Metal, new Vector3(0, 9.6f, 0), new Vector3(0.08f, 1.6f, 0.08f));
            Box("Flag", tw, Flag, new Vector3(0.45f, 10.0f, 0), new Vector3(0.9f, 0.55f, 0.04f));
            // The tower carries its own box because the main one grows only to the right, for the
            // wing.
            Props.Solid(tw.GameObject, new Vector3(0, 1.5f, 0), new Vector3(2f, 3f, 2f));
        }
        Props.Solid(t.GameObject, new Vector3(solidCenter, h / 2f, 0), new Vector3(solidWidth, h, d));
    }

    // ---- the yard ---------------------------------------------------------------------------------

    public static void Campfire(Transform parent, Vector3 at)
    {
        // Six stones, 60° apart, ring the fire at a radius of 0.55. The crossed logs differ by
        // 0.02 in height so that their top faces do not share one plane and flicker.
        var t = Group("Campfire", parent, at).Transform;
        for (var i = 0; i < 6; i++)
        {
            var a = i * 60f * MathUtil.Deg2Rad;
            Build.Part("Stone", t, Meshes.UnitSphere, Stone, new Vector3(MathF.Cos(a) * 0.55f, 0.1f, MathF.Sin(a) * 0.55f), new Vector3(0.3f, 0.22f, 0.3f));
        }
        Box("LogA", t, Log, new Vector3(0, 0.12f, 0), new Vector3(0.8f, 0.14f, 0.14f), new Vector3(0, 35, 0));
        Box("LogB", t, Log, new Vector3(0, 0.14f, 0), new Vector3(0.8f, 0.14f, 0.14f), new Vector3(0, -35, 0));
        Build.Part("Flame", t, Meshes.UnitCone, Fire, new Vector3(0, 0.2f, 0), new Vector3(0.45f, 0.7f, 0.45f));
    }

    /// <summary>
    /// Stacks 3, 2 and 1 logs, laid along x by the 90° turn. Each row starts half a log further in,
    /// so its logs rest over the gaps below: z is -0.35, 0 and 0.35, then -0.175 and 0.175, then 0.
    /// </summary>
    public static void Woodpile(Transform parent, Vector3 at)
    {
        var t = Group("Woodpile", parent, at).Transform;
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 3 - row; i++)
                Build.Part("Log", t, Meshes.UnitCylinder6, i % 2 == 0 ? Log : LogDark,
                    new Vector3(0, 0.18f + row * 0.3f, -0.35f * (2 - row) / 2f + i * 0.35f), new Vector3(0.32f, 1.2f, 0.32f), new Vector3(0, 0, 90));
    }

    public static void Mailbox(Transform parent, Vector3 at)
    {
        var t = Group("Mailbox", parent, at).Transform;
        Box("Post", t, Log, new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1f, 0.1f));
        Box("Box", t, RoofRed, new Vector3(0, 1.1f, 0), new Vector3(0.32f, 0.3f, 0.55f));
    }

    public static void Doghouse(Transform parent, Vector3 at)
    {
        var t = Group("Doghouse", parent, at, -20f).Transform;
        Box("Walls", t, Palette.WoodLight, new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.9f, 1.2f));
        Roof(t, RoofRed, 1.1f, 1.2f, 0.9f, 38f);
        Box("Hole", t, LogDark, new Vector3(0, 0.35f, -0.61f), new Vector3(0.45f, 0.55f, 0.04f));
    }

    public static void Well(Transform parent, Vector3 at)
    {
        var t = Group("Well", parent, at).Transform;
        Build.Part("Ring", t, Meshes.UnitCylinder, Stone, new Vector3(0, 0.4f, 0), new Vector3(1.5f, 0.8f, 1.5f));
        Build.Part("Water", t, Meshes.UnitCylinder, Palette.Water, new Vector3(0, 0.72f, 0), new Vector3(1.2f, 0.1f, 1.2f));
        foreach (var x in new[] { -0.7f, 0.7f })
            Box("Post", t, Log, new Vector3(x, 1.1f, 0), new Vector3(0.12f, 1.4f, 0.12f));
        // The eaves height is where the posts end, 1.1 + 0.7 = 1.8.
        Roof(t, RoofRed, 1.4f, 1.0f, 1.8f, 35f);
        Props.Solid(t.GameObject, new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1f, 1.4f));
    }

    /// <summary>A low white picket fence from <paramref name="a"/> to <paramref name="b"/> (local), no solid: it is only a border.</summary>
    public static void Picket(Transform parent, Vector3 a, Vector3 b)
    {
        var d = b - a;
        var length = d.Length();
        // The yaw turns the group's local +z from a towards b, so pickets and rail are simply laid
        // along z. For b - a = (3, 0, 0) it is 90°. Both ends should have the same height: the
        // length counts a difference in y, the yaw does not.
        var t = Group("Picket", parent, a, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg).Transform;
        // Counts gaps, not pickets, and rounds down so that they are stretched rather than
        // squeezed: a length of 3 gives 6 gaps of 0.5 and 7 pickets, with one exactly on each end.
        // The minimum of 2 also keeps the division below from dividing by zero on a very short
        // fence.
        var n = Math.Max(2, (int)(length / 0.45f));
        for (var i = 0; i <= n; i++)
            Box("Picket", t, Palette.White, new Vector3(0, 0.3f, length * i / n), new Vector3(0.1f, 0.6f, 0.12f));
        Box("Rail", t, Palette.White, new Vector3(0, 0.38f, length / 2f), new Vector3(0.06f, 0.08f, length));
    }

    /// <summary>
    /// Body, bands, ladder and solid box follow the height; the dome is a fixed 1.6 centred on the
    /// top edge, so 0.8 of it shows and the whole stands height + 0.8 tall.
    /// </summary>
    public static void Silo(Transform parent, Vector3 at, float height)
    {
        var t = Group("Silo", parent, at).Transform;
        Build.Part("Body", t, Meshes.UnitCylinder, Metal, new Vector3(0, height / 2f, 0), new Vector3(2.6f, height, 2.6f));
        // Bands at a quarter, half and three quarters of the height, 0.06 wider than the body so
        // that they stand out from it.
        for (var i = 1; i < 4; i++)
            Build.Part("Band", t, Meshes.UnitCylinder, MetalDark, new Vector3(0, height * i / 4f, 0), new Vector3(2.66f, 0.12f, 2.66f));
        Build.Part("Dome", t, Meshes.UnitSphere, RoofRed, new Vector3(0, height, 0), new Vector3(2.6f, 1.6f, 2.6f));
        Box("Ladder", t, MetalDark, new Vector3(0, height / 2f, -1.33f), new Vector3(0.35f, height, 0.05f));
        Props.Solid(t.GameObject, new Vector3(0, height / 2f, 0), new Vector3(2.4f, height, 2.4f));
    }

    public static void WaterTower(Transform parent, Vector3 at)
    {
        var t = Group("WaterTower", parent, at).Transform;
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -0.8f, 0.8f })
                Box("Leg", t, Log, new Vector3(x, 1.6f, z), new Vector3(0.18f, 3.2f, 0.18f));
        // The tank's underside is at 4.0 - 0.9 = 3.1, just below the leg tops at 3.2, so they join
        // without a gap.
        Build.Part("Tank", t, Meshes.UnitCylinder, Log, new Vector3(0, 4.0f, 0), new Vector3(2.4f, 1.8f, 2.4f));
        Build.Part("Cap", t, Meshes.UnitCone, RoofSlate, new Vector3(0, 4.9f, 0), new Vector3(2.7f, 1.0f, 2.7f));
        // Blocks the square of the legs up to their tops; the wider tank overhangs it.
        Props.Solid(t.GameObject, new Vector3(0, 1.6f, 0), new Vector3(1.8f, 3.2f, 1.8f));
    }

    /// <summary>A windmill: a stone tower, a cap, and four sails turned to the south.</summary>
    public static void Windmill(Transform parent, Vector3 at)
    {
        var t = Group("Windmill", parent, at).Transform;
        Build.Part("Tower", t, Meshes.UnitCylinder6, WallCream, new Vector3(0, 2.8f, 0), new Vector3(2.4f, 5.6f, 2.4f));
        Build.Part("Cap", t, Meshes.UnitCone, RoofRed, new Vector3(0, 5.6f, 0), new Vector3(2.8f, 1.6f, 2.8f));
        Box("Door", t, LogDark, new Vector3(0, 0.8f, -1.13f), new Vector3(0.8f, 1.6f, 0.06f));
        // A pivot in front of the tower that holds hub and sails, so turning it about z turns them
        // all. The 20° set next keeps the cross from standing upright.
        var hub = Group("Sails", t, new Vector3(0, 5.0f, -1.45f)).Transform;
        hub.LocalEulerAngles = new Vector3(0, 0, 20f);
        Build.Part("Hub", hub, Meshes.UnitCylinder, LogDark, Vector3.Zero, new Vector3(0.45f, 0.3f, 0.45f), new Vector3(90, 0, 0));
        for (var i = 0; i < 4; i++)
        {
            // Each sail has its own pivot at the hub's centre, turned by 0°, 90°, 180° or 270°.
            // The arm is 3.2 long and centred at 1.6, so it starts at the pivot; moving that
            // centre would detach it from the hub.
            var sail = Group("Sail" + i, hub, Vector3.Zero).Transform;
            sail.LocalEulerAngles = new Vector3(0, 0, i * 90f);
            Box("Arm", sail, Log, new Vector3(0, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.08f));
            Box("Cloth", sail, Canvas, new Vector3(0.3f, 1.9f, 0.02f), new Vector3(0.5f, 2.4f, 0.04f));
        }
        Props.Solid(t.GameObject, new Vector3(0, 1.5f, 0), new Vector3(2.2f, 3f, 2.2f));
    }

    public static void Greenhouse(Transform parent, Vector3 at)
    {
        var t = Group("Greenhouse", parent, at).Transform;
        const float w = 4.2f, d = 3.0f, h = 1.8f;
        Box("Base", t, Stone, new Vector3(0, 0.15f, 0), new Vector3(w, 0.3f, d));
        Box("Glass", t, Glass, new Vector3(0, 0.3f + h / 2f, 0), new Vector3(w - 0.1f, h, d - 0.1f));
        // The eaves sit on top of the glass box, at 0.3 + 1.8 = 2.1. Glass is not RoofRed, so Roof
        // gives this one dark gable ends.
        Roof(t, Glass, w - 0.2f, d - 0.2f, 0.3f + h, 30f);
        // Five posts make four equal gaps of 1.025, from x = -2.05 to 2.05, which keeps the outer
        // ones within the base.
        for (var i = 0; i < 5; i++)
            Box("Frame" + i, t, Palette.White, new Vector3(-w / 2f + 0.05f + i * (w - 0.1f) / 4f, 0.3f + h / 2f, -d / 2f), new Vector3(0.08f, h, 0.08f));
        for (var i = 0; i < 3; i++)
            Build.Part("Plant", t, Meshes.UnitSphere, Green, new Vector3(-1.2f + i * 1.2f, 0.7f, 0), new Vector3(0.8f, 0.7f, 0.8f));
        Props.Solid(t.GameObject, new Vector3(0, 1f, 0), new Vector3(w, 2f, d));
    }

    /// <summary>An open shed with a small red tractor under it.</summary>
    public static void TractorShed(Transform parent, Vector3 at)
    {
        var t = Group("TractorShed", parent, at).Transform;
        foreach (var x in new[] { -1.9f, 1.9f })
            foreach (var z in new[] { -1.3f, 1.3f })
                Box("Post", t, Log, new Vector3(x, 1.2f, z), new Vector3(0.2f, 2.4f, 0.2f));
        Box("Back", t, LogDark, new Vector3(0, 1.2f, 1.35f), new Vector3(4f, 2.4f, 0.12f));
        Box("Roof", t, RoofSlate, new Vector3(0, 2.55f, 0), new Vector3(4.4f, 0.16f, 3.2f), new Vector3(-8f, 0, 0));
        var tractor = Group("Tractor", t, new Vector3(0, 0, -0.1f)).Transform;
        Box("Body", tractor, RoofRed, new Vector3(0, 0.75f, 0.1f), new Vector3(1.0f, 0.6f, 1.6f));
        Box("Cab", tractor, RoofRed, new Vector3(0, 1.3f, 0.45f), new Vector3(0.9f, 0.6f, 0.7f));
        // The third number is the wheel's diameter; half of it is the centre's height, so large
        // and small wheels alike touch the ground.
        foreach (var (x, z, r) in new[] { (-0.6f, 0.55f, 0.9f), (0.6f, 0.55f, 0.9f), (-0.55f, -0.55f, 0.6f), (0.55f, -0.55f, 0.6f) })
            Build.Part("Wheel", tractor, Meshes.UnitCylinder, LogDark, new Vector3(x, r / 2f, z), new Vector3(r, 0.25f, r), new Vector3(0, 0, 90));
        // Shifted back to cover z from -0.9 to 1.5: the back wall and nearly all of the tractor,
        // but not the strip with the front posts.
        Props.Solid(t.GameObject, new Vector3(0, 1.2f, 0.3f), new Vector3(4f, 2.4f, 2.4f));
    }

    public static void Beehives(Transform parent, Vector3 at)
    {
        var t = Group("Beehives", parent, at).Transform;
        for (var i = 0; i < 3; i++)
        {
            var x = -1.1f + i * 1.1f;
            Box("Stand", t, Log, new Vector3(x, 0.15f, 0), new Vector3(0.7f, 0.3f, 0.7f));
            Box("Hive", t, Palette.White, new Vector3(x, 0.6f, 0), new Vector3(0.6f, 0.6f, 0.6f));
            Box("Stripe", t, Honey, new Vector3(x, 0.6f, -0.31f), new Vector3(0.6f, 0.12f, 0.02f));
            Box("Lid", t, Palette.WoodLight, new Vector3(x, 0.95f, 0), new Vector3(0.7f, 0.1f, 0.7f));
        }
    }

    public static void Pond(Transform parent, Vector3 at)
    {
        var t = Group("Pond", parent, at).Transform;
        // The discs overlap and their tops rise in small steps, shore 0.06, water 0.08, lily pad
        // 0.10, which keeps each visible over the one below. Nothing solid is added, so the pond
        // does not block the farmer.
        Build.Part("Shore", t, Meshes.UnitCylinder, Stone, new Vector3(0, 0.03f, 0), new Vector3(3.8f, 0.06f, 2.8f));
        Build.Part("Water", t, Meshes.UnitCylinder, Palette.Water, new Vector3(0, 0.05f, 0), new Vector3(3.4f, 0.06f, 2.4f));
        Build.Part("LilyPad", t, Meshes.UnitCylinder, Green, new Vector3(0.6f, 0.09f, 0.3f), new Vector3(0.5f, 0.02f, 0.5f));
        Build.Part("Duck", t, Meshes.UnitSphere, Palette.White, new Vector3(-0.5f, 0.2f, -0.2f), new Vector3(0.4f, 0.3f, 0.5f));
        Build.Part("Beak", t, Meshes.UnitBox, Honey, new Vector3(-0.5f, 0.3f, -0.5f), new Vector3(0.12f, 0.06f, 0.14f));
    }

    public static void Lantern(Transform parent, Vector3 at)
    {
        var t = Group("Lantern", parent, at).Transform;
        Box("Post", t, MetalDark, new Vector3(0, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.12f));
        Build.Part("Light", t, Meshes.UnitSphere, LanternLight, new Vector3(0, 2.3f, 0), new Vector3(0.4f, 0.45f, 0.4f));
    }

    public static void FlowerBed(Transform parent, Vector3 at, float length)
    {
        var t = Group("FlowerBed", parent, at).Transform;
        Box("Soil", t, Palette.Soil, new Vector3(0, 0.06f, 0), new Vector3(length, 0.12f, 0.7f));
        // One flower per full half unit, with the first 0.25 in from the left end: a length of 3
        // gives six, from x = -1.25 to 1.25. A remainder stays bare soil on the right, and a bed
        // shorter than 0.5 has no flowers.
        var n = (int)(length / 0.5f);
        for (var i = 0; i < n; i++)
            Build.Part("Flower", t, Meshes.UnitSphere, i % 2 == 0 ? Palette.Flower : Palette.FlowerPink,
                new Vector3(-length / 2f + 0.25f + i * 0.5f, 0.22f, (i % 3 - 1) * 0.15f), new Vector3(0.26f, 0.22f, 0.26f));
    }
}
