using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>A floating text with an icon in the world: it rises, fades and goes back to its pool.</summary>
public class TextFX : PoolableComponent
{
    public static Color defaultColor = new(1f, 0.5f, 0.5f, 1f);

    [NonSerialized] private WorldText? text;
    [NonSerialized] private SpriteRenderer? icon;

    // A pooled text floats again and again: its tweens and their callbacks are made once and run again.
    [NonSerialized] private ReusableTweens<float>? fade;
    [NonSerialized] private ReusableTweens<float>? iconFade;
    [NonSerialized] private ReusableTweens<float>? rise;
    [NonSerialized] private ReusableTweens<Vector3>? move;
    [NonSerialized] private Action? handBack;

    protected override void Awake()
    {
        text = GetComponentInChildren<WorldText>(true);
        icon = GetComponentInChildren<SpriteRenderer>(true);
        // Copies are made as the game starts (see TextFXManager), and their tweens with them, ready for reuse,
        // so a text taken from the pool makes nothing.
        if (text is { } label)
            (fade = TweenReuse.Float(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), label)).Prepare();
        if (icon is { } pic)
            (iconFade = TweenReuse.Float(() => pic.Color.A, a => pic.Color = pic.Color.WithAlpha(a), pic)).Prepare();
        (rise = TweenReuse.LocalMoveY(Transform)).Prepare();
        (move = TweenReuse.Move(Transform)).Prepare();
        handBack = () => IsActive = false;
    }

    /// <summary>Moves the text to a world point over <paramref name="duration"/>, as it rises.</summary>
    public Tween MoveTo(Vector3 to, float duration) => (move ??= TweenReuse.Move(Transform)).To(to, duration);

    public void Initialize(string message, Sprite? sprite, Color color, float duration)
    {
        if (text is not null)
        {
            text.Text = message;
            text.Color = Color.White;
            fade?.To(0f, duration).SetEase(Ease.InQuad);
        }
        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.Color = color;
            iconFade?.To(0f, duration).SetEase(Ease.InQuad);
        }
        rise?.To(1f, duration).SetEase(Ease.InQuad).OnComplete(handBack);
    }
}
