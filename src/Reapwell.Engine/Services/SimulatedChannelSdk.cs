namespace Reapwell.Engine.Services;

/// <summary>
/// The channel SDK on the desktop. Positions ending in "_mfzs" are rewarded videos (3 s countdown), the
/// others interstitials (2 s), "banner" is the bottom strip, and native ads are placeholder boxes inside the
/// rectangle they are given. <see cref="Mode"/> picks ready, no-fill, failure or a slow close. A video reports
/// true only when it was watched to the end; every completion comes through the main-thread queue.
/// </summary>
public class SimulatedChannelSdk : LoggingChannelSdk
{
    public const string BannerPosition = "banner";

    public SimulatedChannelSdk(string channelName = "desktop", AdMode mode = AdMode.Ready, string projectId = "333351", Action<SdkEvent>? sink = null)
        : base(channelName, projectId, sink) => Mode = mode;

    public AdMode Mode { get; set; }

    /// <summary>The channel's convention: every rewarded-video position ends in "_mfzs".</summary>
    public static bool IsVideoPosition(string position) => position.EndsWith("_mfzs", StringComparison.Ordinal);

    public override bool IsAdReady(string position) => AdsReady && Mode != AdMode.NoFill;

    public override void OpenAd(string position, Action<bool>? done, Action? refused)
    {
        Debug.Log($"ChannelSdk: OpenAd {position}");
        var screen = SimulatedAdScreen.Current;
        if (position == BannerPosition)
        {
            if (Mode != AdMode.NoFill)
                screen.ShowBanner();
            Complete(done, Mode != AdMode.NoFill);
            return;
        }
        // A second open while one ad is up (or its close is still on the way) shows nothing and fails at
        // once, so the caller's button comes back instead of waiting for a video that will never play.
        if (!IsAdReady(position) || Mode == AdMode.Fail || screen.Busy)
        {
            Record("ad", position, screen.Busy ? "busy" : Mode == AdMode.Fail ? "failed" : "nofill");
            if (done is not null || refused is not null)
                MainThread.Post(() =>
                {
                    refused?.Invoke();
                    done?.Invoke(false);
                });
            return;
        }
        var video = IsVideoPosition(position);
        screen.Show(video ? "Rewarded video" : "Advertisement",
            video ? SimulatedAdsSdk.VideoSeconds : SimulatedAdsSdk.InterstitialSeconds,
            Mode == AdMode.Slow,
            completed =>
            {
                Record("ad", position, completed ? (video ? "completed" : "closed") : "closed_early");
                done?.Invoke(completed);
            });
        Record("ad", position, "shown");
    }

    public override void CloseAd(string position)
    {
        base.CloseAd(position);
        if (GameHost.Current is not { } host)
            return;
        var screen = SimulatedAdScreen.For(host);
        if (position == BannerPosition)
            screen.HideBanner();
        else
            screen.CloseNativeBox(position);
    }

    public override void OpenNativeAd(string position, UI.UIRect rect)
    {
        base.OpenNativeAd(position, rect);
        if (Mode != AdMode.NoFill && Mode != AdMode.Fail)
            SimulatedAdScreen.Current.ShowNativeBox(position, rect);
    }

    public override void OpenNativeAdWhenReady(string position, UI.UIRect rect)
    {
        base.OpenNativeAdWhenReady(position, rect);
        if (Mode != AdMode.NoFill && Mode != AdMode.Fail)
            SimulatedAdScreen.Current.ShowNativeBox(position, rect);
    }

    private static void Complete(Action<bool>? done, bool result)
    {
        if (done is not null)
            MainThread.Post(() => done(result));
    }
}
