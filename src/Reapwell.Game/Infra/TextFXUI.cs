using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>A floating text with an icon on screen.</summary>
public class TextFXUI : PoolableComponent
{
    public static Color defaultColor = Color.White;

    [NonSerialized] private UIText? text;
    [NonSerialized] private UIImage? icon;

    // Pooled, so its tweens and their callbacks are made once and run again (see TextFX).
    [NonSerialized] private ReusableTweens<float>? fade;
    [NonSerialized] private ReusableTweens<float>? iconFade;
    [NonSerialized] private ReusableTweens<float>? rise;
    [NonSerialized] private ReusableTweens<Vector3>? move;
    [NonSerialized] private Action? handBack;

    /// <summary>Moves the text to a world point over <paramref name="duration"/>, as it rises.</summary>
    public Tween MoveTo(Vector3 to, float duration) => (move ??= TweenReuse.Move(Transform)).To(to, duration);

    protected override void Awake()
    {
        text = GetComponentInChildren<UIText>(true);
        icon = GetComponentInChildren<UIImage>(true);
        // Copies are made as the game starts (see TextFXManager), and their tweens with them (see TextFX).
        if (text is not null)
            (fade = TweenReuse.Fade(text)).Prepare();
        if (icon is not null)
            (iconFade = TweenReuse.Fade(icon)).Prepare();
        (rise = TweenReuse.LocalMoveY(Transform)).Prepare();
        (move = TweenReuse.Move(Transform)).Prepare();
        handBack = () => IsActive = false;
    }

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
