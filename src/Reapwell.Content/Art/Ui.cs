using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Content.Art;

/// <summary>Builders for screen widgets.</summary>
public static class Ui
{
    public static readonly Color PanelGreen = Color.FromBytes(64, 140, 72);
    public static readonly Color Cream = Color.FromBytes(255, 246, 222);
    public static readonly Color Ink = Color.FromBytes(60, 44, 30);

    /// <summary>Canvas units across that every screen of the game gets at least (narrower windows scale the UI down).</summary>
    public const float MinCanvasWidth = 900f;

    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // The HUD's three panels across the top need this much room side by side.
        canvas.MinWidth = MinCanvasWidth;
        return go;
    }

    /// <summary>A widget rectangle under <paramref name="parent"/>, filling it unless placed otherwise.</summary>
    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>
    /// A holder over the whole screen that shrinks what is inside it when the window is too small for it;
    /// a popup's card goes in here so it fits narrow windows and keeps its own scale for its pop.
    /// </summary>
    public static Transform Fitted(Transform parent)
    {
        var holder = Node("Fit", parent);
        holder.AddComponent<FitToCanvas>();
        return holder.Transform;
    }

    public static UIRect Place(this GameObject go, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null) =>
        go.GetComponent<UIRect>()!.At(anchor, size, offset, pivot);

    public static UIImage Image(Transform parent, string name, Color color, SpriteShape shape = SpriteShape.RoundedRect)
    {
        var go = Node(name, parent);
        var img = go.AddComponent<UIImage>();
        img.Color = color;
        img.Shape = shape;
        return img;
    }

    /// <summary>A piece of a drawn icon: a shape that takes no press, centred on its parent, offset and turned.</summary>
    public static UIImage Shape(Transform parent, string name, Color color, SpriteShape shape, Vector2 size, Vector2 offset, float degrees = 0)
    {
        var img = Image(parent, name, color, shape);
        img.RaycastTarget = false;
        img.GameObject.Place(new Vector2(0.5f, 0.5f), size, offset);
        if (degrees != 0)
            img.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        return img;
    }

    public static UIText Text(Transform parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var go = Node(name, parent);
        var label = go.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>
    /// A label whose words are a term of the text tables, so it speaks the player's language and follows a
    /// change of it. <paramref name="format"/> replaces every "%d" in the translation.
    /// </summary>
    public static UIText Term(Transform parent, string name, string term, float size, Color color, TextAlign align = TextAlign.Center, string? format = null)
    {
        var label = Text(parent, name, string.Empty, size, color, align);
        var localized = label.GameObject.AddComponent<LocalizedText>();
        localized.Format = format;
        localized.Term = term;
        return label;
    }

    /// <summary>Stretches a line across the screen at its anchor's height, 20 units in from each side, whatever the window's width.</summary>
    private static void Across(UIRect rect)
    {
        rect.AnchorMin = rect.AnchorMin with { X = 0f };
        rect.AnchorMax = rect.AnchorMax with { X = 1f };
        rect.SizeDelta = rect.SizeDelta with { X = -40f };
    }

    /// <summary>A full-screen title card: the game's name over a green field, with a line (a term) below it.</summary>
    public static GameObject TitleCard(Transform parent, string name, string subtitleTerm)
    {
        var card = Node(name, parent);
        Image(card.Transform, "Background", PanelGreen, SpriteShape.Rect);
        var title = Text(card.Transform, "Title", "Reapwell", 96, Cream);
        Across(title.GameObject.Place(new Vector2(0.5f, 0.58f), new Vector2(0, 140), Vector2.Zero, new Vector2(0.5f, 0.5f)));
        var sub = Term(card.Transform, "Subtitle", subtitleTerm, 34, Cream.WithAlpha(0.85f));
        Across(sub.GameObject.Place(new Vector2(0.5f, 0.42f), new Vector2(0, 60), Vector2.Zero, new Vector2(0.5f, 0.5f)));
        return card;
    }
}
