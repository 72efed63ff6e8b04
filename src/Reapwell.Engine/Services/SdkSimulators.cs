namespace Reapwell.Engine.Services;

/// <summary>
/// A stand-in for the ads SDK on the desktop and in tests: every call is logged and every analytics event is
/// recorded, so a developer and a test can see what the game reported. It shows no ads itself; nothing fires its
/// events unless a test (or a simulator built on it) raises them.
/// </summary>
public class LoggingAdsSdk : IAdsSdk
{
    public LoggingAdsSdk(Action<SdkEvent>? sink = null)
    {
        if (sink is not null)
            Recorded += sink;
    }

    /// <summary>Every recorded event, as it is recorded (the events file listens here).</summary>
    public event Action<SdkEvent>? Recorded;

    public List<SdkEvent> Events { get; } = new();

    public bool InterstitialReady { get; set; }

    public virtual void ShowBanner() => Debug.Log("AdsSdk: ShowBanner");

    public virtual bool IsInterstitialReady() => InterstitialReady;

    public virtual void ShowInterstitial() => Debug.Log("AdsSdk: ShowInterstitial");

    public void DesignEvent(string name, float value) =>
        Record("design", name, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public void ProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Record("progression", $"{status}:{progression}", score.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected void Record(string kind, string name, string? value)
    {
        var e = new SdkEvent(GameHost.Current?.GameTime ?? 0, kind, name, value);
        Events.Add(e);
        Debug.Log($"AdsSdk: {kind} {name} {value}");
        Recorded?.Invoke(e);
    }

    public event Action<string>? BannerLoaded;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action? InterstitialClicked;
    public event Action? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoShowFailed;
    public event Action? RewardedVideoRewarded;

    /// <summary>Raises one of the SDK's events by name (tests and the simulated ad screen use this).</summary>
    public void Raise(string eventName, string arg = "")
    {
        switch (eventName)
        {
            case nameof(BannerLoaded): BannerLoaded?.Invoke(arg); break;
            case nameof(InterstitialOpened): InterstitialOpened?.Invoke(); break;
            case nameof(InterstitialShowSucceeded): InterstitialShowSucceeded?.Invoke(); break;
            case nameof(InterstitialClicked): InterstitialClicked?.Invoke(); break;
            case nameof(InterstitialShowFailed): InterstitialShowFailed?.Invoke(); break;
            case nameof(InterstitialClosed): InterstitialClosed?.Invoke(); break;
            case nameof(RewardedVideoStarted): RewardedVideoStarted?.Invoke(); break;
            case nameof(RewardedVideoClosed): RewardedVideoClosed?.Invoke(); break;
            case nameof(RewardedVideoShowFailed): RewardedVideoShowFailed?.Invoke(); break;
            case nameof(RewardedVideoRewarded): RewardedVideoRewarded?.Invoke(); break;
            default: throw new ArgumentException($"no ads SDK event named {eventName}");
        }
    }
}

/// <summary>
/// A stand-in for the channel SDK: logs and records statistics; ads report ready and succeed. The legal
/// documents a device channel would show in its own web view are handed to <see cref="DocumentViewer"/>,
/// which the game sets to its scrollable text panels.
/// </summary>
public class LoggingChannelSdk : IChannelSdk
{
    /// <summary>The document name <see cref="OpenPrivacyPolicy"/> hands to the viewer.</summary>
    public const string PrivacyPolicyDocument = "privacy_policy";

    /// <summary>The document name <see cref="OpenUserAgreementWeb"/> hands to the viewer.</summary>
    public const string UserAgreementDocument = "user_agreement";

    public LoggingChannelSdk(string channelName = "dev", string projectId = "333351", Action<SdkEvent>? sink = null)
    {
        ChannelName = channelName;
        ProjectId = projectId;
        if (sink is not null)
            Recorded += sink;
    }

    /// <summary>Every recorded event, as it is recorded (the events file listens here).</summary>
    public event Action<SdkEvent>? Recorded;

    public string ChannelName { get; set; }
    public string ProjectId { get; set; }
    public List<SdkEvent> Events { get; } = new();
    public bool AdsReady { get; set; } = true;

    /// <summary>Shows a legal document by name in the game; without one the request is only logged.</summary>
    public Action<string>? DocumentViewer { get; set; }

    public void OpenAd(string position, Action<bool>? done) => OpenAd(position, done, null);

    /// <summary>Answers on the next frame: watched when <see cref="AdsReady"/> is then set, else refused (nothing could be shown).</summary>
    public virtual void OpenAd(string position, Action<bool>? done, Action? refused)
    {
        Debug.Log($"ChannelSdk: OpenAd {position}");
        if (done is not null || refused is not null)
            MainThread.Post(() =>
            {
                var ready = AdsReady;
                if (!ready)
                    refused?.Invoke();
                done?.Invoke(ready);
            });
    }

    public virtual void CloseAd(string position) => Debug.Log($"ChannelSdk: CloseAd {position}");
    public virtual bool IsAdReady(string position) => AdsReady;
    public virtual bool IsAdBeOpenInLevel(string position, int level) => true;
    public void CustomEvent(string id, string label) => Record("channel", id, label);

    public void CustomEvent(string id, IReadOnlyDictionary<string, string> attributes) =>
        Record("channel", id, string.Join(",", attributes.Select(kv => $"{kv.Key}={kv.Value}")));

    public void LevelStart(string levelName) => Record("channel", "level_start", levelName);
    public void LevelFinish(string levelName, string score) => Record("channel", "level_finish", $"{levelName}:{score}");
    public virtual void OpenMoreGames() => Debug.Log("ChannelSdk: OpenMoreGames");
    public virtual void OpenNativeAd(string position, UI.UIRect rect) => Debug.Log($"ChannelSdk: OpenNativeAd {position}");
    public virtual void OpenNativeAdWhenReady(string position, UI.UIRect rect) => Debug.Log($"ChannelSdk: OpenNativeAdWhenReady {position}");
    public virtual bool HasChannelExitDialog() => false;
    public virtual void OpenChannelExitDialog() => Debug.Log("ChannelSdk: OpenChannelExitDialog");
    public virtual void OpenPrivacyPolicy() => OpenDocument(PrivacyPolicyDocument);
    public virtual void OpenUserAgreementWeb() => OpenDocument(UserAgreementDocument);
    public virtual void Vibrate() => Debug.Log("ChannelSdk: Vibrate");

    /// <summary>The guide mask's target while one is up; the desktop draws its own highlight.</summary>
    public Transform? GuideMaskTarget { get; private set; }

    public virtual void ShowGuideMask(int guide, Transform? target, Transform? root)
    {
        GuideMaskTarget = target;
        Debug.Log($"ChannelSdk: ShowGuideMask {guide} {target?.GameObject.Name}");
    }

    public virtual void HideGuideMask()
    {
        GuideMaskTarget = null;
        Debug.Log("ChannelSdk: HideGuideMask");
    }

    private void OpenDocument(string document)
    {
        Debug.Log($"ChannelSdk: open document {document}");
        DocumentViewer?.Invoke(document);
    }

    protected void Record(string kind, string name, string? value)
    {
        var e = new SdkEvent(GameHost.Current?.GameTime ?? 0, kind, name, value);
        Events.Add(e);
        Debug.Log($"ChannelSdk: {kind} {name} {value}");
        Recorded?.Invoke(e);
    }
}

/// <summary>The SDKs of the running host, for game code.</summary>
public static class Sdk
{
    public static IAdsSdk Ads => GameHost.Require().Ads;

    public static IChannelSdk Channel => GameHost.Require().Channel;

    /// <summary>
    /// How the desktop's ad simulators answer, read from the ads simulator, else the channel one; null when the
    /// host runs neither. Setting it switches both at once, so a tester moves every ad path the same way.
    /// </summary>
    public static AdMode? SimulatedAdMode
    {
        get
        {
            var host = GameHost.Require();
            return host.Ads is SimulatedAdsSdk ads ? ads.Mode : host.Channel is SimulatedChannelSdk channel ? channel.Mode : null;
        }
        set
        {
            if (value is not { } mode)
                return;
            var host = GameHost.Require();
            if (host.Ads is SimulatedAdsSdk ads)
                ads.Mode = mode;
            if (host.Channel is SimulatedChannelSdk channel)
                channel.Mode = mode;
        }
    }
}
