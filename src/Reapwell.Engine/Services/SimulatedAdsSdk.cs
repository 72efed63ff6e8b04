namespace Reapwell.Engine.Services;

/// <summary>
/// The ads and analytics SDK on the desktop: interstitials (and rewarded videos, for the debug panel) play on
/// the <see cref="SimulatedAdScreen"/>, the banner is a strip along the bottom once "BannerLoaded" has fired,
/// and <see cref="Mode"/> picks ready, no-fill, failure or a slow close. Events reach the game through the
/// main-thread queue, never from inside the call that caused them.
/// </summary>
public class SimulatedAdsSdk : LoggingAdsSdk
{
    public const float VideoSeconds = 3f;
    public const float InterstitialSeconds = 2f;

    public SimulatedAdsSdk(AdMode mode = AdMode.Ready, Action<SdkEvent>? sink = null) : base(sink) => Mode = mode;

    public AdMode Mode { get; set; }

    public override bool IsInterstitialReady() => Mode != AdMode.NoFill;

    public override void ShowBanner()
    {
        base.ShowBanner();
        SimulatedAdScreen.Current.ShowBanner();
    }

    public override void ShowInterstitial()
    {
        base.ShowInterstitial();
        var screen = SimulatedAdScreen.Current;
        if (Mode is AdMode.NoFill or AdMode.Fail || screen.Busy)
        {
            Record("ad", "interstitial", Refusal(screen));
            Post(nameof(InterstitialShowFailed));
            return;
        }
        screen.Show("Advertisement", InterstitialSeconds, Mode == AdMode.Slow, completed =>
        {
            Record("ad", "interstitial", completed ? "closed" : "closed_early");
            Raise(nameof(InterstitialClosed));
        });
        Record("ad", "interstitial", "shown");
        Post(nameof(InterstitialOpened));
        Post(nameof(InterstitialShowSucceeded));
    }

    /// <summary>
    /// Plays a rewarded video of this SDK: started, then rewarded (watched to the end only), then closed; a
    /// failure or no fill gives show failed. <paramref name="done"/> gets whether it was watched to the end.
    /// The game's offers go through the channel SDK instead; this is for the debug panel and the tests of the
    /// game's reactions to these events.
    /// </summary>
    public void ShowRewardedVideo(Action<bool>? done = null)
    {
        Debug.Log("AdsSdk: ShowRewardedVideo");
        var screen = SimulatedAdScreen.Current;
        if (Mode is AdMode.NoFill or AdMode.Fail || screen.Busy)
        {
            Record("ad", "rewarded_video", Refusal(screen));
            MainThread.Post(() =>
            {
                Raise(nameof(RewardedVideoShowFailed));
                done?.Invoke(false);
            });
            return;
        }
        screen.Show("Rewarded video", VideoSeconds, Mode == AdMode.Slow, completed =>
        {
            Record("ad", "rewarded_video", completed ? "completed" : "closed_early");
            if (completed)
                Raise(nameof(RewardedVideoRewarded));
            Raise(nameof(RewardedVideoClosed));
            done?.Invoke(completed);
        });
        Record("ad", "rewarded_video", "shown");
        Post(nameof(RewardedVideoStarted));
    }

    private string Refusal(SimulatedAdScreen screen) => screen.Busy ? "busy" : Mode == AdMode.NoFill ? "nofill" : "failed";

    private void Post(string eventName) => MainThread.Post(() => Raise(eventName));
}
