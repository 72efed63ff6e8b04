using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>A small scene for looking at the renderer on its own: ground, crates, a field of stalks, a panel.</summary>
internal static class DemoScene
{
    public static void Build(Scene scene, int stalkRows = 12)
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(MeshFactory.Plane("ground", new Vector2(1000, 1000)), new Color(0.47f, 0.72f, 0.33f));

        var soil = new GameObject("Soil");
        soil.Transform.Position = new Vector3(0, 0.02f, 4);
        soil.AddComponent<MeshRenderer>().Set(MeshFactory.Plane("soil", new Vector2(12, 8)), Color.FromBytes(150, 104, 64));

        var stalk = MeshFactory.Combine("wheat",
            (MeshFactory.Cylinder("stem", 0.05f, 0.7f, 6), Matrix4x4.Identity),
            (MeshFactory.Cone("ear", 0.12f, 0.35f, 6), Matrix4x4.CreateTranslation(0, 0.65f, 0)));
        var wheat = new Color(0.95f, 0.8f, 0.3f);
        for (var x = 0; x < stalkRows; x++)
            for (var z = 0; z < 8; z++)
            {
                var s = new GameObject("Stalk");
                s.Transform.Position = new Vector3(-5.5f + x, 0, 0.5f + z);
                s.AddComponent<MeshRenderer>().Set(stalk, wheat);
            }

        var crate = MeshFactory.Box("crate", Vector3.One);
        for (var i = 0; i < 4; i++)
        {
            var c = new GameObject("Crate");
            c.Transform.Position = new Vector3(-8 + i * 1.3f, 0.5f, -2);
            c.Transform.Rotation = MathUtil.Euler(0, i * 20, 0);
            c.AddComponent<MeshRenderer>().Set(crate, Color.FromBytes(196, 120, 70));
        }
        var tree = new GameObject("Tree");
        tree.Transform.Position = new Vector3(8, 0, 2);
        tree.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder("trunk", 0.3f, 1.5f), Color.FromBytes(120, 80, 50));
        var crown = new GameObject("Crown", tree.Transform);
        crown.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        crown.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere("crown", 1.2f), Color.FromBytes(70, 150, 70));
        var roof = new GameObject("Roof");
        roof.Transform.Position = new Vector3(-8, 1.5f, 3);
        roof.AddComponent<MeshRenderer>().Set(MeshFactory.Cone("roof", 1.6f, 1.2f, 4), Color.FromBytes(200, 70, 60));
        var house = new GameObject("House");
        house.Transform.Position = new Vector3(-8, 0.75f, 3);
        house.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        house.AddComponent<MeshRenderer>().Set(MeshFactory.Box("house", new Vector3(2.2f, 1.5f, 2.2f)), Color.FromBytes(240, 225, 200));
        var glass = new GameObject("Glass");
        glass.Transform.Position = new Vector3(4, 0.8f, -1);
        glass.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere("bubble", 0.8f, 6, 12), new Color(0.5f, 0.8f, 1f, 0.45f));

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 9, -12);
        cam.Transform.LookAt(new Vector3(0, 0, 3));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var panel = new GameObject("Panel", canvasObject.Transform);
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
        fill.AddComponent<UIRect>().Stretch();
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = Color.FromBytes(120, 220, 90);
        fillImage.Filled = true;
        fillImage.FillAmount = 0.62f;
        var zh = new GameObject("Chinese", canvasObject.Transform);
        zh.AddComponent<UIRect>().At(new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, 100));
        var zhText = zh.AddComponent<UIText>();
        zhText.Text = "收获小麦 LV.3\n第二行 right";
        zhText.FontSize = 30;
        var ring = new GameObject("Ring", canvasObject.Transform);
        ring.AddComponent<UIRect>().At(new Vector2(1, 1), new Vector2(80, 80), new Vector2(-30, -30));
        ring.AddComponent<UIImage>().Shape = SpriteShape.Ring;
        var faded = new GameObject("Faded", canvasObject.Transform);
        faded.AddComponent<UIRect>().At(new Vector2(1, 0), new Vector2(200, 60), new Vector2(-30, 30));
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.AddComponent<UIImage>().Color = Color.FromBytes(230, 80, 80);
        var fadedText = new GameObject("FadedText", faded.Transform);
        fadedText.AddComponent<UIRect>().Stretch();
        fadedText.AddComponent<UIText>().Text = "Half alpha";
    }

    private static void Set(this MeshRenderer r, Mesh mesh, Color color)
    {
        r.Mesh = mesh;
        r.SharedMaterial = new Material("main", color);
    }
}
