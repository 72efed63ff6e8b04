using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>
/// The knob of an on/off pill: it slides to the right end while the pill shows its "on" look and back to the
/// left while "off", and the state's word moves to the free end. It follows the pill's sprite, which the
/// panels already keep in step with the setting, so no panel needs to know it is here. The slide runs on
/// unscaled time: the settings panel opens while the game may be paused.
/// </summary>
public class SwitchKnob : Behaviour
{
    /// <summary>Seconds from one end to the other.</summary>
    public const float SlideSeconds = 0.15f;

    public UIImage? pill;
    public Sprite? onSprite;
    public UIRect? knob;
    public UIRect? label;

    /// <summary>Knob's left edge from the pill's left edge when off, and how far it travels to the on end.</summary>
    public float inset = 6f;
    public float travel = 92f;

    /// <summary>The label's right edge from the pill's right edge when off, and how far it moves when on.</summary>
    public float labelInset = -6f;
    public float labelTravel = 46f;

    [NonSerialized] private float position = -1f;

    /// <summary>Where the knob stands, 0 at the off end … 1 at the on end (-1 before its first frame).</summary>
    public float Position => position;

    public bool IsOn => pill is not null && onSprite is not null && ReferenceEquals(pill.Sprite, onSprite);

    protected override void OnEnable()
    {
        // A panel that opens shows its switches where they are, without a slide.
        position = IsOn ? 1f : 0f;
        Apply();
    }

    protected override void Update()
    {
        var target = IsOn ? 1f : 0f;
        if (position == target)
            return;
        var step = Time.UnscaledDeltaTime / SlideSeconds;
        position = position < target ? MathF.Min(target, position + step) : MathF.Max(target, position - step);
        Apply();
    }

    private void Apply()
    {
        var e = position * position * (3f - 2f * position);
        if (knob is not null)
            knob.AnchoredPosition = new Vector2(inset + travel * e, knob.AnchoredPosition.Y);
        if (label is not null)
            label.AnchoredPosition = new Vector2(labelInset - labelTravel * e, label.AnchoredPosition.Y);
    }
}
