using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>
/// An immediate-mode panel on the UI layer: every frame its owner calls <see cref="Begin"/>, then draws boxes,
/// labels and buttons by position (canvas units from the top-left of this object's rectangle, y down), then
/// <see cref="End"/>. Widgets are pooled by kind and reused in call order, so a frame that draws the same
/// things allocates no widgets; what a frame did not draw is hidden. A button is known by the id its caller
/// gives it, so a click is reported to the call with that id even when the rows above it changed.
/// </summary>
public sealed class ImmediatePanel : Behaviour
{
    private readonly List<UIImage> boxes = new();
    private readonly List<UIText> labels = new();
    private readonly List<Slot> buttons = new();
    private int boxesUsed, labelsUsed, buttonsUsed;
    private string? clicked;
    private bool drawing;

    private sealed class Slot
    {
        public required Button Button;
        public required UIImage Image;
        public required UIText Label;
        public string Id = string.Empty;
    }

    /// <summary>The id of the button clicked since the last frame drew it, if any.</summary>
    public string? PendingClick => clicked;

    public int ButtonCount => buttonsUsed;

    /// <summary>The button drawn this frame under <paramref name="id"/>, or null (tests press it through the UI).</summary>
    public Button? FindButton(string id)
    {
        for (var i = 0; i < buttonsUsed; i++)
            if (buttons[i].Id == id)
                return buttons[i].Button;
        return null;
    }

    public void Begin()
    {
        boxesUsed = labelsUsed = buttonsUsed = 0;
        drawing = true;
    }

    /// <summary>Hides the widgets this frame did not draw, and forgets a click no call asked for.</summary>
    public void End()
    {
        Hide(boxes, boxesUsed);
        Hide(labels, labelsUsed);
        for (var i = buttonsUsed; i < buttons.Count; i++)
            if (buttons[i].Button.GameObject.ActiveSelf)
                buttons[i].Button.GameObject.SetActive(false);
        clicked = null;
        drawing = false;
    }

    /// <summary>Hides everything, for a frame the panel is not shown.</summary>
    public void Clear()
    {
        Begin();
        End();
    }

    public void Box(float x, float y, float width, float height, Color color)
    {
        if (boxesUsed == boxes.Count)
        {
            var image = Node("Box").AddComponent<UIImage>();
            image.Shape = SpriteShape.RoundedRect;
            boxes.Add(image);
        }
        var box = boxes[boxesUsed++];
        // A box catches the pointer, so nothing behind the panel reacts to a press on it.
        Show(box.GameObject, x, y, width, height);
        box.Color = color;
    }

    public void Label(float x, float y, float width, float height, string text, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (labelsUsed == labels.Count)
        {
            var label = Node("Label").AddComponent<UIText>();
            label.RaycastTarget = false;
            label.Outline = false;
            labels.Add(label);
        }
        var l = labels[labelsUsed++];
        Show(l.GameObject, x, y, width, height);
        SetText(l, text, size, color, align);
    }

    /// <summary>A button; true in the frame after it was clicked.</summary>
    public bool Button(string id, float x, float y, float width, float height, string text, float size, Color fill, Color ink)
    {
        if (buttonsUsed == buttons.Count)
            buttons.Add(NewSlot(buttons.Count));
        var slot = buttons[buttonsUsed++];
        slot.Id = id;
        Show(slot.Button.GameObject, x, y, width, height);
        slot.Image.Color = fill;
        SetText(slot.Label, text, size, ink, TextAlign.Center);
        if (clicked != id)
            return false;
        clicked = null;
        return true;
    }

    private Slot NewSlot(int index)
    {
        var go = Node("Button");
        var image = go.AddComponent<UIImage>();
        image.Shape = SpriteShape.RoundedRect;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = new GameObject("Label", go.Transform).AddComponent<UIText>();
        label.GameObject.AddComponent<UIRect>().Stretch();
        label.RaycastTarget = false;
        label.Outline = false;
        var slot = new Slot { Button = button, Image = image, Label = label };
        button.OnClick.AddListener(() => clicked = slot.Id);
        return slot;
    }

    private GameObject Node(string name)
    {
        var go = new GameObject(name, Transform);
        go.AddComponent<UIRect>();
        return go;
    }

    private static void Show(GameObject go, float x, float y, float width, float height)
    {
        var rect = go.GetComponent<UIRect>()!;
        var topLeft = new Vector2(0f, 1f);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = topLeft;
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        // Drawn in call order: a widget taken from the pool goes to the end, over what was drawn before it.
        go.Transform.SetAsLastSibling();
        if (!go.ActiveSelf)
            go.SetActive(true);
    }

    private static void SetText(UIText label, string text, float size, Color color, TextAlign align)
    {
        if (!string.Equals(label.Text, text, StringComparison.Ordinal))
            label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
    }

    private static void Hide<T>(List<T> pool, int used) where T : Component
    {
        for (var i = used; i < pool.Count; i++)
            if (pool[i].GameObject.ActiveSelf)
                pool[i].GameObject.SetActive(false);
    }

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public bool IsDrawing => drawing;
}
