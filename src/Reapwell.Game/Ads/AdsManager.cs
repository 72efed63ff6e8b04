using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Ads;

/// <summary>
/// Decides whether an interstitial may show, remembers when the last ad ran, and tracks the rewarded video
/// reported by the ads SDK. Only videos of the ads SDK move <see cref="isWatchingRV"/>; the channel bridge's
/// videos do not raise those events (what pauses play under them is <see cref="AdsOnScreen"/>). An interstitial
/// that is not filled or fails to show never holds anything up: the caller carries on at once, and the
/// interval still counts from the request.
/// </summary>
public class AdsManager : Singleton<AdsManager>
{
    public InterstitialPlacement currentInterstitialPlacement;
    public float lastAdTime = -9999f;
    public bool isWatchingRV;
    public float lastRVUpgradeTime = -99999f;

    // The SDK the handlers went to, so they come off the same one even if the host is going away.
    [NonSerialized] private IAdsSdk? subscribed;
    [NonSerialized] private IAdsSdk? interstitialSdk;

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
        UnsubscribeInterstitial();
        if (subscribed is null)
            return;
        subscribed.RewardedVideoStarted -= OnRewardedVideoStarted;
        subscribed.RewardedVideoClosed -= OnRewardedVideoEnded;
        subscribed.RewardedVideoShowFailed -= OnRewardedVideoEnded;
        subscribed = null;
    }

    /// <summary>Asks for an interstitial at <paramref name="placement"/>; true when a show was requested.</summary>
    public bool TryShowInterstitial(InterstitialPlacement placement)
    {
        var now = Time.GameTime;
        if (placement == InterstitialPlacement.SellArea)
        {
            // Deliveries are frequent early on; an ad at the barn would come every few trips.
            if (DVR.BLOCK_CROPS_DELIVERY_INTERSTITIAL && SharedValues.GetInt(CampValues.CampLevel) < 10)
                return false;
            if (now - lastAdTime < DVR.CROPS_DELIVERY_INTERSTITIAL_INTERVAL)
                return false;
        }
        var ads = Sdk.Ads;
        if (!ads.IsInterstitialReady())
        {
            Debug.Log($"AdsManager: no interstitial for {placement}");
            return false;
        }
        if (now - lastAdTime < DVR.AD_INTERSTITIAL_INTERVAL)
            return false;
        lastAdTime = now;
        SubscribeInterstitial(ads);
        currentInterstitialPlacement = placement;
        ads.ShowInterstitial();
        return true;
    }

    /// <summary>Told by the upgrade panels after each free upgrade paid by a video.</summary>
    public void OnFreeUpgradeRV() => lastRVUpgradeTime = Time.GameTime;

    private void SubscribeInterstitial(IAdsSdk ads)
    {
        // A request while the last one is still under way cannot pass the interval, but an SDK that lost a
        // close must not leave two sets of handlers behind.
        UnsubscribeInterstitial();
        interstitialSdk = ads;
        ads.InterstitialShowSucceeded += OnInterstitialShowSucceeded;
        ads.InterstitialClicked += OnInterstitialClicked;
        ads.InterstitialShowFailed += OnInterstitialShowFailed;
        ads.InterstitialClosed += OnInterstitialClosed;
    }

    private void UnsubscribeInterstitial()
    {
        if (interstitialSdk is not { } ads)
            return;
        ads.InterstitialShowSucceeded -= OnInterstitialShowSucceeded;
        ads.InterstitialClicked -= OnInterstitialClicked;
        ads.InterstitialShowFailed -= OnInterstitialShowFailed;
        ads.InterstitialClosed -= OnInterstitialClosed;
        interstitialSdk = null;
    }

    private void SendInterstitialEvent(string suffix) =>
        Sdk.Ads.DesignEvent("Interstitial:" + currentInterstitialPlacement + suffix, PersistentDataFarm.CurrentLevel);

    private void OnInterstitialShowSucceeded()
    {
        lastAdTime = Time.GameTime;
        SendInterstitialEvent(":ShowSucceeded");
    }

    private void OnInterstitialClicked() => SendInterstitialEvent(":Clicked");

    // The interval keeps counting from the request: a failing network does not earn a quicker retry.
    private void OnInterstitialShowFailed()
    {
        SendInterstitialEvent(":ShowFailed");
        UnsubscribeInterstitial();
    }

    private void OnInterstitialClosed()
    {
        lastAdTime = Time.GameTime;
        SendInterstitialEvent(":Closed");
        UnsubscribeInterstitial();
    }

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
