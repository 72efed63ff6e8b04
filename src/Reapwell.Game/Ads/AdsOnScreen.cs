using Reapwell.Engine;
using Reapwell.Engine.Services;

namespace Reapwell.Game.Ads;

/// <summary>
/// Whether any full-screen ad is up: an interstitial or a rewarded video of the ads SDK (from its events), or
/// an ad the channel bridge opened (from the open until the channel reports it over). Timers, the play-time
/// clock, boosts and the controls listen to this one answer, so they all stop and start together. The banner
/// and native boxes never count: they sit beside play, not over it. One per host.
/// </summary>
public sealed class AdsOnScreen
{
    private bool interstitial;
    private bool video;
    private int channelAds;
    private bool showing;

    public AdsOnScreen(IAdsSdk ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.InterstitialOpened += () => SetInterstitial(true);
        ads.InterstitialClosed += () => SetInterstitial(false);
        ads.InterstitialShowFailed += () => SetInterstitial(false);
        ads.RewardedVideoStarted += () => SetVideo(true);
        ads.RewardedVideoClosed += () => SetVideo(false);
        ads.RewardedVideoShowFailed += () => SetVideo(false);
    }

    /// <summary>Raised with true when the first ad goes up and with false when the last one is gone.</summary>
    public event Action<bool>? Changed;

    public bool IsShowing => showing;

    /// <summary>The running host's answer; false when no host runs.</summary>
    public static bool Now => GameHost.Current is { } host && For(host).IsShowing;

    // Asked every frame by whatever pauses under an ad: looked up without a closure, made only the first time.
    public static AdsOnScreen For(GameHost host) => host.Registry.Find<AdsOnScreen>() ?? host.Registry.Add(new AdsOnScreen(host.Ads));

    public static AdsOnScreen Current => For(GameHost.Current ?? throw new InvalidOperationException("no game host is running"));

    /// <summary>The bridge opened a full-screen channel ad; <see cref="ChannelAdEnded"/> must follow once.</summary>
    public void ChannelAdOpened()
    {
        channelAds++;
        Refresh();
    }

    public void ChannelAdEnded()
    {
        if (channelAds > 0)
            channelAds--;
        Refresh();
    }

    private void SetInterstitial(bool on)
    {
        interstitial = on;
        Refresh();
    }

    private void SetVideo(bool on)
    {
        video = on;
        Refresh();
    }

    private void Refresh()
    {
        var now = interstitial || video || channelAds > 0;
        if (now == showing)
            return;
        showing = now;
        Changed?.Invoke(now);
    }
}
