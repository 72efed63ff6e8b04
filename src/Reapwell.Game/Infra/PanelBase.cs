using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;

namespace Reapwell.Game.Infra;

/// <summary>A minimal panel of the game's own: it fades its group in and out and never switches itself off.</summary>
public class PanelBase : Behaviour
{
    public CanvasGroup? canvasGroup;
    public bool isShowing;
    public bool showOriginAds;

    public virtual void Show()
    {
        isShowing = true;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
        }
        if (showOriginAds)
            QDAdsManager.showOriginAds();
    }

    public virtual void Hide()
    {
        isShowing = false;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }
        if (showOriginAds)
            QDAdsManager.hideOriginAds();
    }
}
