using Reapwell.Engine;

namespace Reapwell.Game.Ads;

/// <summary>
/// Interstitial rules and the rewarded-video state reported by the ads SDK. For now it tracks whether a video
/// is on screen; showing interstitials by placement arrives with the ad placements.
/// </summary>
public class AdsManager : Singleton<AdsManager>
{
    public InterstitialPlacement currentInterstitialPlacement;
    public float lastAdTime = -9999f;
    public bool isWatchingRV;
    public float lastRVUpgradeTime = -99999f;

    /// <summary>Asks for an interstitial at <paramref name="placement"/>; true when a show was requested.</summary>
    public bool TryShowInterstitial(InterstitialPlacement placement)
    {
        Debug.Log($"AdsManager: TryShowInterstitial {placement} (no interstitials in this build yet)");
        return false;
    }
}
