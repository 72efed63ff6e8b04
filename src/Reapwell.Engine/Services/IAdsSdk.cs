namespace Reapwell.Engine.Services;

/// <summary>The stage a progression analytics event reports: a level started, completed or failed.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>
/// The ads and analytics SDK: banner, interstitials, rewarded videos and their events, design and progression
/// events. Calls return at once; events arrive later, on the main thread.
/// </summary>
public interface IAdsSdk
{
    void ShowBanner();
    bool IsInterstitialReady();
    void ShowInterstitial();
    void DesignEvent(string name, float value);
    void ProgressionEvent(ProgressionStatus status, string progression, int score);

    event Action<string>? BannerLoaded;
    event Action? InterstitialOpened;
    event Action? InterstitialShowSucceeded;
    event Action? InterstitialClicked;
    event Action? InterstitialShowFailed;
    event Action? InterstitialClosed;
    event Action? RewardedVideoStarted;
    event Action? RewardedVideoClosed;
    event Action? RewardedVideoShowFailed;
    event Action? RewardedVideoRewarded;
}

/// <summary>
/// The distribution channel's SDK: channel name and project id, ads by position, native ad boxes, statistics,
/// level start/finish, the more-games page, exit dialog and legal pages, vibration and guide masks.
/// </summary>
public interface IChannelSdk
{
    string ChannelName { get; }
    string ProjectId { get; }
    void OpenAd(string position, Action<bool>? done);

    /// <summary>
    /// Opens the ad at <paramref name="position"/> like <see cref="OpenAd(string, Action{bool})"/>, and when no ad
    /// could be put on screen at all (none filled, a failure, another ad still up) calls
    /// <paramref name="refused"/> first, just before <paramref name="done"/> reports false. An ad the player closed
    /// early is not refused. A channel that cannot tell the two apart never calls it.
    /// </summary>
    void OpenAd(string position, Action<bool>? done, Action? refused) => OpenAd(position, done);
    void CloseAd(string position);
    bool IsAdReady(string position);
    bool IsAdBeOpenInLevel(string position, int level);
    void CustomEvent(string id, string label);
    void CustomEvent(string id, IReadOnlyDictionary<string, string> attributes);
    void LevelStart(string levelName);
    void LevelFinish(string levelName, string score);
    void OpenMoreGames();

    /// <summary>Draws the native ad at <paramref name="position"/> inside <paramref name="rect"/> now, if one is ready.</summary>
    void OpenNativeAd(string position, UI.UIRect rect) { }

    /// <summary>Draws the native ad at <paramref name="position"/> inside <paramref name="rect"/> as soon as one is ready.</summary>
    void OpenNativeAdWhenReady(string position, UI.UIRect rect) => OpenNativeAd(position, rect);

    bool HasChannelExitDialog();
    void OpenChannelExitDialog();
    void OpenPrivacyPolicy();
    void OpenUserAgreementWeb();
    void Vibrate();

    /// <summary>
    /// Dims the screen under <paramref name="root"/> except around <paramref name="target"/>, the one element the
    /// player should touch (guide <paramref name="guide"/> of the channel's list). Channels without guide masks
    /// ignore it.
    /// </summary>
    void ShowGuideMask(int guide, Transform? target, Transform? root) { }

    /// <summary>Takes the guide mask down again.</summary>
    void HideGuideMask() { }
}

/// <summary>One analytics or statistics event, as the simulators record it.</summary>
public sealed record SdkEvent(double Time, string Kind, string Name, string? Value);
