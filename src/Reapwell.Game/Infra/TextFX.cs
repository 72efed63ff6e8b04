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

    protected override void Awake()
    {
        text = GetComponentInChildren<WorldText>(true);
        icon = GetComponentInChildren<SpriteRenderer>(true);
    }

    public void Initialize(string message, Sprite? sprite, Color color, float duration)
    {
        if (text is not null)
        {
            var label = text;
            label.Text = message;
            label.Color = Color.White;
            Tweens.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), 0f, duration).SetEase(Ease.InQuad).SetTarget(label);
        }
        if (icon is not null)
        {
            var pic = icon;
            pic.Sprite = sprite;
            pic.Color = color;
            Tweens.To(() => pic.Color.A, a => pic.Color = pic.Color.WithAlpha(a), 0f, duration).SetEase(Ease.InQuad).SetTarget(pic);
        }
        Transform.TweenLocalMoveY(1f, duration).SetEase(Ease.InQuad).OnComplete(() => IsActive = false);
    }
}
