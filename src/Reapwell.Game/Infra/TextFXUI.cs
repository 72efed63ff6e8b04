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

    protected override void Awake()
    {
        text = GetComponentInChildren<UIText>(true);
        icon = GetComponentInChildren<UIImage>(true);
    }

    public void Initialize(string message, Sprite? sprite, Color color, float duration)
    {
        if (text is not null)
        {
            text.Text = message;
            text.Color = Color.White;
            text.TweenFade(0f, duration).SetEase(Ease.InQuad);
        }
        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.Color = color;
            icon.TweenFade(0f, duration).SetEase(Ease.InQuad);
        }
        Transform.TweenLocalMoveY(1f, duration).SetEase(Ease.InQuad).OnComplete(() => IsActive = false);
    }
}
