using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>A named picture that the platform draws procedurally (icons, panels, coins).</summary>
public sealed class Sprite
{
    public Sprite(string name, Color tint)
    {
        Name = name;
        Tint = tint;
    }

    public string Name { get; }

    public Color Tint { get; }

    /// <summary>The shape the platform draws for this sprite.</summary>
    public SpriteShape Shape { get; init; } = SpriteShape.RoundedRect;
}

public enum SpriteShape
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
}

/// <summary>A widget that draws something and may catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    public UIRect? Rect => GetComponent<UIRect>();
}

/// <summary>A flat or sprite image; filled images draw only <see cref="FillAmount"/> of themselves, left to right.</summary>
public sealed class UIImage : Graphic
{
    public Sprite? Sprite;
    public bool Filled;
    public float FillAmount = 1f;
    public SpriteShape Shape = SpriteShape.RoundedRect;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label. Size is in canvas units.</summary>
public class UIText : Graphic
{
    public string Text = string.Empty;
    public float FontSize = 28f;
    public TextAlign Align = TextAlign.Center;
    public bool Outline = true;
}

/// <summary>Fades a widget subtree and decides whether it takes pointer input.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
