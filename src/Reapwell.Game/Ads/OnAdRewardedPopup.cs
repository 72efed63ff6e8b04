using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Boosts;

namespace Reapwell.Game.Ads;

/// <summary>
/// A short note after a video that moved the player closer to a reward earned for good (it carries the
/// progress display). It keeps away while an upgrade panel is open, where it would cover the offer the video
/// was for, and hides itself after <see cref="ShownSeconds"/> of game time.
/// </summary>
public class OnAdRewardedPopup : UIPanelBase
{
    public const float ShownSeconds = 5f;

    public GameObject?[] UpgradeUIs = Array.Empty<GameObject?>();

    [NonSerialized] private PermanentRewardsManager? subscribed;
    [NonSerialized] private Coroutine? hideLater;

    protected override void Start()
    {
        base.Start();
        if (PermanentRewardsManager.Instance is { } manager)
        {
            subscribed = manager;
            manager.OnAdRewardedCallback += OnRewardedAd;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null && Alive(subscribed))
            subscribed.OnAdRewardedCallback -= OnRewardedAd;
        subscribed = null;
    }

    public void OnRewardedAd()
    {
        foreach (var ui in UpgradeUIs)
            if (ui is not null && Alive(ui) && ui.ActiveInHierarchy)
                return;
        Show();
        // A second video inside the five seconds keeps the note up for five more.
        if (hideLater is not null)
            StopCoroutine(hideLater);
        hideLater = GameObject.ActiveInHierarchy ? Invoke(HideNow, ShownSeconds) : null;
    }

    private void HideNow()
    {
        hideLater = null;
        Hide();
    }
}
