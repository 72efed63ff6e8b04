using Reapwell.Engine;
using Reapwell.Engine.Services;

namespace Reapwell.Game.Ads;

/// <summary>
/// Interstitial rules and the rewarded-video state reported by the ads SDK. Only videos of the ads SDK move
/// <see cref="isWatchingRV"/>; the channel bridge's videos do not raise those events, so play time and boosts
/// run on under them.
/// </summary>
public class AdsManager : Singleton<AdsManager>
{
    public InterstitialPlacement currentInterstitialPlacement;
    public float lastAdTime = -9999f;
    public bool isWatchingRV;
    public float lastRVUpgradeTime = -99999f;

    // The SDK the handlers went to, so they come off the same one even if the host is going away.
    private IAdsSdk? subscribed;

    protected override void Awake()
    {
        base.Awake();
        subscribed = Sdk.Ads;
        subscribed.RewardedVideoStarted += OnRewardedVideoStarted;
        subscribed.RewardedVideoClosed += OnRewardedVideoEnded;
        subscribed.RewardedVideoShowFailed += OnRewardedVideoEnded;
    }

    protected override void OnDestroy()
    {
        if (subscribed is null)
            return;
        subscribed.RewardedVideoStarted -= OnRewardedVideoStarted;
        subscribed.RewardedVideoClosed -= OnRewardedVideoEnded;
        subscribed.RewardedVideoShowFailed -= OnRewardedVideoEnded;
        subscribed = null;
    }

    /// <summary>
    /// Asks for an interstitial at <paramref name="placement"/>; true when a show was requested. This build shows
    /// none: the request is logged and refused.
    /// </summary>
    public bool TryShowInterstitial(InterstitialPlacement placement)
    {
        Debug.Log($"AdsManager: TryShowInterstitial {placement} (interstitials off)");
        return false;
    }

    /// <summary>Told by the upgrade panels after each free upgrade paid by a video.</summary>
    public void OnFreeUpgradeRV() => lastRVUpgradeTime = Time.GameTime;

    private void OnRewardedVideoStarted()
    {
        isWatchingRV = true;
        lastAdTime = Time.GameTime;
    }

    private void OnRewardedVideoEnded()
    {
        isWatchingRV = false;
        lastAdTime = Time.GameTime;
    }
}
