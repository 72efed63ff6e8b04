/*
 * Builds a fixed set of objects by hand so that the renderer can be judged by eye, without any
 * game logic behind it. Build makes the world first (ground, field, crates, tree, house, a
 * see-through ball), then the camera and light, then one canvas whose transform it hands to the
 * helpers for text, fills and the list. The trails come last and hang in the world, not on the
 * canvas. Set and Label keep the repeated mesh and text setup in one place. After the build,
 * DemoSpinner is the one class here that changes anything from frame to frame.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// A small scene for looking at the renderer on its own: ground, crates, a field of stalks, and a UI that
/// shows off what the widgets can ask for: rich and wrapped text, fills, a turned arrow, a clipped list, and
/// two trails swinging about.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// stalkRows counts the stalks along x, with 8 along z for each. The default 12 matches the
    /// soil's width of 12; a larger number runs off its right edge, and zero leaves the soil bare.
    /// </summary>
    public static void Build(Scene scene, int stalkRows = 12)
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(MeshFactory.Plane("ground", new Vector2(1000, 1000)), new Color(0.47f, 0.72f, 0.33f));

        var soil = new GameObject("Soil");
        // Raised 0.02 above the ground, because two planes at the same height would fight for the
        // same depth and flicker.
        soil.Transform.Position = new Vector3(0, 0.02f, 4);
        soil.AddComponent<MeshRenderer>().Set(MeshFactory.Plane("soil", new Vector2(12, 8)), Color.FromBytes(150, 104, 64));

        // Stem and ear are joined into one mesh, so a stalk needs one object and one renderer. All
        // the stalks share this mesh, so it is built once, outside the loops.
        var stalk = MeshFactory.Combine("wheat",
            (MeshFactory.Cylinder("stem", 0.05f, 0.7f, 6), Matrix4x4.Identity),
            (MeshFactory.Cone("ear", 0.12f, 0.35f, 6), Matrix4x4.CreateTranslation(0, 0.65f, 0)));
        var wheat = new Color(0.95f, 0.8f, 0.3f);
        for (var x = 0; x < stalkRows; x++)
            for (var z = 0; z < 8; z++)
            {
                var s = new GameObject("Stalk");
                // Half-unit starts put each stalk in the middle of a one-unit cell: with 12 along
                // x they run from -5.5 to 5.5, and along z from 0.5 to 7.5, inside soil that spans
                // -6 to 6 and 0 to 8.
                s.Transform.Position = new Vector3(-5.5f + x, 0, 0.5f + z);
                s.AddComponent<MeshRenderer>().Set(stalk, wheat);
            }

        var crate = MeshFactory.Box("crate", Vector3.One);
        for (var i = 0; i < 4; i++)
        {
            var c = new GameObject("Crate");
            // The height of 0.5 is half the unit box, which rests it on the ground. The crates
            // stand at x -8, -6.7, -5.4 and -4.1, turned 0, 20, 40 and 60 degrees, so their sides
            // catch the light differently.
            c.Transform.Position = new Vector3(-8 + i * 1.3f, 0.5f, -2);
            c.Transform.Rotation = MathUtil.Euler(0, i * 20, 0);
            c.AddComponent<MeshRenderer>().Set(crate, Color.FromBytes(196, 120, 70));
        }
        var tree = new GameObject("Tree");
        tree.Transform.Position = new Vector3(8, 0, 2);
        tree.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder("trunk", 0.3f, 1.5f), Color.FromBytes(120, 80, 50));
        var crown = new GameObject("Crown", tree.Transform);
        // A local position, since the crown is a child of the tree: it ends up at (8, 2.2, 2) and
        // follows if the tree is moved.
        crown.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        crown.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere("crown", 1.2f), Color.FromBytes(70, 150, 70));
        var roof = new GameObject("Roof");
        // Set at 1.5 to meet the top of the walls, which are 1.5 high around a centre at 0.75.
        // Change the house's height and this must change too.
        roof.Transform.Position = new Vector3(-8, 1.5f, 3);
        roof.AddComponent<MeshRenderer>().Set(MeshFactory.Cone("roof", 1.6f, 1.2f, 4), Color.FromBytes(200, 70, 60));
        var house = new GameObject("House");
        house.Transform.Position = new Vector3(-8, 0.75f, 3);
        // Turned 45 degrees, the square house has its corners on the x and z axes, about 1.56 from
        // its centre (1.1 times the root of 2), just inside the roof's 1.6.
        house.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        house.AddComponent<MeshRenderer>().Set(MeshFactory.Box("house", new Vector3(2.2f, 1.5f, 2.2f)), Color.FromBytes(240, 225, 200));
        var glass = new GameObject("Glass");
        glass.Transform.Position = new Vector3(4, 0.8f, -1);
        // An alpha of 0.45 makes this the one mesh with a see-through colour, there to show
        // blending over the solid things behind it.
        glass.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere("bubble", 0.8f, 6, 12), new Color(0.5f, 0.8f, 1f, 0.45f));

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // Placed at negative z and looking toward positive z, the engine's forward, so the crates
        // are nearest and the field lies beyond them.
        cam.Transform.Position = new Vector3(0, 9, -12);
        cam.Transform.LookAt(new Vector3(0, 0, 3));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var panel = new GameObject("Panel", canvasObject.Transform);
        // Anchored to the top-left corner. Canvas y grows upward, so the offset's -24 moves the
        // panel down into the screen.
        panel.AddComponent<UIRect>().At(new Vector2(0, 1), new Vector2(330, 96), new Vector2(24, -24));
        var panelImage = panel.AddComponent<UIImage>();
        panelImage.Color = new Color(0.12f, 0.16f, 0.22f, 0.72f);
        var coin = new GameObject("Coin", panel.Transform);
        coin.AddComponent<UIRect>().At(new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(18, 0));
        coin.AddComponent<UIImage>().Sprite = new Sprite("coin", Color.FromBytes(255, 200, 40)) { Shape = SpriteShape.Circle };
        var label = new GameObject("Coins", panel.Transform);
        label.AddComponent<UIRect>().At(new Vector2(0, 0.5f), new Vector2(230, 60), new Vector2(88, 0));
        var text = label.AddComponent<UIText>();
        text.Text = "12,450 coins";
        text.Align = TextAlign.Left;
        text.FontSize = 34;

        var bar = new GameObject("Bar", canvasObject.Transform);
        bar.AddComponent<UIRect>().At(new Vector2(0.5f, 0), new Vector2(420, 34), new Vector2(0, 40));
        bar.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.4f);
        var fill = new GameObject("Fill", bar.Transform);
        // The fill covers the whole bar and FillAmount decides how much of it shows, so progress
        // changes without resizing the rect.
        fill.AddComponent<UIRect>().Stretch();
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = Color.FromBytes(120, 220, 90);
        fillImage.Filled = true;
        fillImage.FillAmount = 0.62f;
        var zh = new GameObject("Chinese", canvasObject.Transform);
        zh.AddComponent<UIRect>().At(new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, 100));
        var zhText = zh.AddComponent<UIText>();
        // Mixes Chinese, Latin letters and digits and forces a line break, to show both scripts
        // sharing lines.
        zhText.Text = "收获小麦 LV.3\n第二行 right";
        zhText.FontSize = 30;
        var ring = new GameObject("Ring", canvasObject.Transform);
        ring.AddComponent<UIRect>().At(new Vector2(1, 1), new Vector2(80, 80), new Vector2(-30, -30));
        ring.AddComponent<UIImage>().Shape = SpriteShape.Ring;
        var faded = new GameObject("Faded", canvasObject.Transform);
        faded.AddComponent<UIRect>().At(new Vector2(1, 0), new Vector2(200, 60), new Vector2(-30, 30));
        // The alpha sits on the group, not on the colours: the image and the child text below are
        // both given full-strength colours or defaults, so any fading seen comes from here.
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.AddComponent<UIImage>().Color = Color.FromBytes(230, 80, 80);
        var fadedText = new GameObject("FadedText", faded.Transform);
        fadedText.AddComponent<UIRect>().Stretch();
        fadedText.AddComponent<UIText>().Text = "Half alpha";

        BuildTextSamples(canvasObject.Transform);
        BuildFillsAndArrow(canvasObject.Transform);
        BuildList(canvasObject.Transform);
        BuildTrails();
    }

    /// <summary>
    /// Makes a text object under parent and returns its text component, so a caller can go on to
    /// set what the arguments leave out, such as the alignment.
    /// </summary>
    private static UIText Label(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string value, float fontSize)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().At(anchor, size, offset);
        var text = go.AddComponent<UIText>();
        text.Text = value;
        text.FontSize = fontSize;
        return text;
    }

    private static void BuildTextSamples(Transform canvas)
    {
        var box = new GameObject("TextBox", canvas);
        box.AddComponent<UIRect>().At(new Vector2(0, 1), new Vector2(330, 250), new Vector2(24, -140));
        box.AddComponent<UIImage>().Color = new Color(0.12f, 0.16f, 0.22f, 0.72f);
        // One line with a hex colour, a named colour, bold and a relative size, each closed before
        // the next begins; 150% of the base 24 is 36.
        var rich = Label(box.Transform, "Rich", new Vector2(0.5f, 1), new Vector2(310, 40), new Vector2(0, -8),
            "<color=#ffd040>Gold</color> <b>bold</b> <size=150%>big</size> <color=red>red</color>", 24);
        rich.Align = TextAlign.Left;
        var wrapped = Label(box.Transform, "Wrapped", new Vector2(0.5f, 1), new Vector2(310, 90), new Vector2(0, -52),
            "Sell your harvest at the barn to buy a <b>sharper</b> scythe and a bigger bag.", 20);
        wrapped.Align = TextAlign.Left;
        // Chinese has no spaces between words, so this text can only wrap if lines may break
        // between characters.
        Label(box.Transform, "Cjk", new Vector2(0.5f, 1), new Vector2(310, 60), new Vector2(0, -148),
            "把收获的小麦卖到谷仓，换一把更锋利的镰刀，再买一个更大的袋子。", 20);
        // A single word at size 28 in a box 140 wide: there is no space to wrap at, so it shows
        // how text too long for its box is handled.
        Label(box.Transform, "Shrunk", new Vector2(0.5f, 0), new Vector2(140, 40), new Vector2(0, 6),
            "Unbelievable!", 28);
    }

    private static void BuildFillsAndArrow(Transform canvas)
    {
        var cooldown = new GameObject("Cooldown", canvas);
        cooldown.AddComponent<UIRect>().At(new Vector2(1, 1), new Vector2(80, 80), new Vector2(-130, -30));
        var pie = cooldown.AddComponent<UIImage>();
        pie.Shape = SpriteShape.Circle;
        pie.Color = Color.FromBytes(90, 180, 255);
        pie.Filled = true;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        // A radial fill takes its share of a full turn: 0.7 is 252 degrees.
        pie.FillAmount = 0.7f;

        var square = new GameObject("SquarePie", canvas);
        square.AddComponent<UIRect>().At(new Vector2(1, 1), new Vector2(80, 80), new Vector2(-230, -30));
        var squareImage = square.AddComponent<UIImage>();
        squareImage.Shape = SpriteShape.RoundedRect;
        squareImage.Color = Color.FromBytes(250, 150, 60);
        squareImage.Filled = true;
        squareImage.FillMethod = FillMethod.Radial360;
        squareImage.FillAmount = 0.4f;
        // Sweeps the other way round from a clockwise fill; 0.4 of a turn is 144 degrees, cut from
        // a rounded square to show that the wedge keeps the shape's outline.
        squareImage.FillClockwise = false;

        var ringPie = new GameObject("RingPie", canvas);
        ringPie.AddComponent<UIRect>().At(new Vector2(1, 1), new Vector2(80, 80), new Vector2(-30, -130));
        var ringImage = ringPie.AddComponent<UIImage>();
        ringImage.Shape = SpriteShape.Ring;
        ringImage.Color = Color.FromBytes(120, 220, 90);
        ringImage.Filled = true;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = 2;
        // A quarter turn, 90 degrees of the band, with the hole left open.
        ringImage.FillAmount = 0.25f;

        var vertical = new GameObject("Vertical", canvas);
        vertical.AddComponent<UIRect>().At(new Vector2(1, 1), new Vector2(30, 120), new Vector2(-140, -130));
        var verticalImage = vertical.AddComponent<UIImage>();
        verticalImage.Color = Color.FromBytes(230, 80, 160);
        verticalImage.Filled = true;
        verticalImage.FillMethod = FillMethod.Vertical;
        // Half of a bar 120 high, so 60 units are filled.
        verticalImage.FillAmount = 0.5f;

        // An arrow turned 135° counter-clockwise about its middle: its head should point up and to the left.
        var arrow = new GameObject("Arrow", canvas);
        // The last argument puts the pivot at the centre, which is what makes the turn below go
        // about the middle; with a pivot at one end the arrow would swing round that end.
        arrow.AddComponent<UIRect>().At(new Vector2(1, 0.5f), new Vector2(90, 24), new Vector2(-80, 40), new Vector2(0.5f, 0.5f));
        arrow.Transform.LocalRotation = MathUtil.Euler(0, 0, 135);
        arrow.AddComponent<UIImage>().Color = Color.FromBytes(255, 230, 80);
        var head = new GameObject("Head", arrow.Transform);
        // Centred on the right end of the shaft, 45 units from its middle, and turned along with
        // it as a child. After 135 degrees that end lies at about (-32, 32), up and to the left.
        head.AddComponent<UIRect>().At(new Vector2(1, 0.5f), new Vector2(36, 36), new Vector2(0, 0), new Vector2(0.5f, 0.5f));
        head.AddComponent<UIImage>().Sprite = new Sprite("tip", Color.FromBytes(255, 120, 60)) { Shape = SpriteShape.Circle };
    }

    /// <summary>
    /// Builds a scrolling list from a fixed view, a taller content rect inside it and ten rows on
    /// the content. Moving the content moves all the rows together while the view stays put.
    /// </summary>
    private static void BuildList(Transform canvas)
    {
        var view = new GameObject("ListView", canvas);
        view.AddComponent<UIRect>().At(new Vector2(1, 0), new Vector2(220, 200), new Vector2(-30, 120));
        view.AddComponent<UIImage>().Color = new Color(0.12f, 0.16f, 0.22f, 0.72f);
        // Ten rows at 46 each make the content 460 high in a view of 200. Its anchor and pivot are
        // both top-left, so a y of 0 lines up the tops and a positive y slides the content up.
        var content = new GameObject("Content", view.Transform).AddComponent<UIRect>()
            .At(new Vector2(0, 1), new Vector2(220, 10 * 46), Vector2.Zero, new Vector2(0, 1));
        for (var i = 0; i < 10; i++)
        {
            var row = new GameObject("Row", content.Transform);
            // Row i covers 4 + 46i to 44 + 46i below the content's top. Scrolled by 70, the view
            // shows 70 to 270, which cuts "Field 2" (50 to 90) and "Field 6" (234 to 274). A new
            // row height needs the 46 changed here and in the content's size.
            row.AddComponent<UIRect>().At(new Vector2(0.5f, 1), new Vector2(200, 40), new Vector2(0, -4 - i * 46), new Vector2(0.5f, 1));
            row.AddComponent<UIImage>().Color = i % 2 == 0 ? Color.FromBytes(80, 120, 200) : Color.FromBytes(60, 90, 160);
            var label = new GameObject("RowText", row.Transform);
            label.AddComponent<UIRect>().Stretch();
            label.AddComponent<UIText>().Text = $"Field {i + 1}";
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Leaves only up and down scrolling; the content is exactly as wide as the view, so there
        // is nothing to reach sideways.
        scroll.Horizontal = false;
        // Scrolled part way, so rows are cut at both edges of the view.
        content.AnchoredPosition = new Vector2(0, 70);
    }

    /// <summary>
    /// Both trails hang from one turning object, on opposite sides of its axis, so the spin alone
    /// moves them and neither needs code of its own.
    /// </summary>
    private static void BuildTrails()
    {
        var spinner = new GameObject("Spinner");
        spinner.Transform.Position = new Vector3(3, 1.2f, 1);
        spinner.AddComponent<DemoSpinner>();
        var streak = new GameObject("Streak", spinner.Transform);
        streak.Transform.LocalPosition = new Vector3(2, 0, 0);
        var streakTrail = streak.AddComponent<TrailEffect>();
        streakTrail.Color = new Color(1f, 0.5f, 0.9f);
        streakTrail.Width = 0.35f;
        // At one turn a second, half a second of trail covers half a circle of radius 2, about 6.3
        // units long.
        streakTrail.Lifetime = 0.5f;
        streakTrail.EmitOnEnable = true;

        var blade = new GameObject("Blade", spinner.Transform);
        blade.Transform.LocalPosition = new Vector3(-0.8f, -0.6f, 0);
        var tip = new GameObject("Tip", spinner.Transform);
        tip.Transform.LocalPosition = new Vector3(-2.2f, -0.6f, 0);
        var bladeTrail = blade.AddComponent<TrailEffect>();
        // This trail is stretched between two points instead of having a width: blade and tip lie
        // 0.8 and 2.2 from the axis, giving a band 1.4 across. Its 0.35 seconds cover 126 degrees.
        bladeTrail.Tip = tip.Transform;
        bladeTrail.Color = new Color(0.7f, 0.9f, 1f, 0.8f);
        bladeTrail.Lifetime = 0.35f;
        bladeTrail.EmitOnEnable = true;
    }

    /// <summary>Turns its object about the vertical at one turn a second, dragging the trails round.</summary>
    private sealed class DemoSpinner : Behaviour
    {
        /// <summary>
        /// The angle comes from the total game time, not from adding a step each frame, so the
        /// speed does not depend on the frame rate; at 0.25 seconds it is 90 degrees. Any rotation
        /// set elsewhere is overwritten at the next update.
        /// </summary>
        protected override void Update() => Transform.Rotation = MathUtil.Euler(0, Time.GameTime * 360f, 0);
    }

    /// <summary>
    /// Gives a renderer its mesh and a new material of the given colour. Each call makes its own
    /// material, so recolouring one object's material leaves the others alone, even where they
    /// share a mesh as the stalks and crates do.
    /// </summary>
    private static void Set(this MeshRenderer r, Mesh mesh, Color color)
    {
        r.Mesh = mesh;
        r.SharedMaterial = new Material("main", color);
    }
}
