using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Templates;

/// <summary>The two floating texts: one standing in the world (over the farmer), one on the screen.</summary>
public static class FloatingTextTemplates
{
    public const string WorldPath = "FX/TextFX";
    public const string ScreenPath = "FX/TextFXUI";

    public static void Register()
    {
        Resources.RegisterTemplate(WorldPath, () =>
        {
            var root = new GameObject("TextFX");
            root.AddComponent<TextFX>();
            var text = new GameObject("Text", root.Transform);
            var label = text.AddComponent<WorldText>();
            label.Size = 0.45f;
            var icon = new GameObject("Icon", root.Transform);
            // Above the words rather than beside them: the words are centred and as long as their language
            // makes them, so an icon at their side covered the first letter of the longer ones.
            icon.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
            icon.AddComponent<SpriteRenderer>().Size = 0.5f;
            return root;
        });
        Resources.RegisterTemplate(ScreenPath, () =>
        {
            var root = new GameObject("TextFXUI");
            root.AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(220, 60), Vector2.Zero);
            root.AddComponent<TextFXUI>();
            var text = Ui.Text(root.Transform, "Text", "", 34, Color.White);
            text.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(160, 60), new Vector2(30, 0));
            var icon = Ui.Image(root.Transform, "Icon", Color.White, SpriteShape.Circle);
            icon.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(44, 44), new Vector2(-70, 0));
            return root;
        });
    }
}
