using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;

namespace Reapwell.Game.Ads;

/// <summary>
/// The game's single door to the distribution channel's SDK: which channel the build runs on, the ad
/// positions, rewarded videos, interstitials, the banner and native ad areas, and the statistics events of
/// the game. "sucai" and "common" show no ads at all: every video succeeds at once and no interstitial opens.
/// Everything here runs on the main thread; the channel's completions come back through its queue.
/// </summary>
public class QDAdsManager : Behaviour
{
    public static QDAdsManager? instance;

    /// <summary>Raised once for every video watched to the end, and for every video request on the channels without ads.</summary>
    public static event Action? onRewardedVideoAdRewardedEvent;

    /// <summary>Simulated video readiness of the development environment (toggled with M there).</summary>
    public static bool isInternetReady;

    public static string appName = "vanu_AD_";
    public static int curLevel = 1;

    // Interstitial positions.
    public static string level_up = "level_up";
    public static string exit_game = "exit_game";
    public static string activity_win = "activity_win";
    public static string extra_win = "extra_win";
    public static string game_out = "game_out";
    public static string extra_fail = "extra_fail";

    // Rewarded-video positions.
    public static string double_mfzs = "double_mfzs";
    public static string dj_mfzs = "dj_mfzs";
    public static string fast_mfzs = "fast_mfzs";
    public static string level_up_mfzs = "level_up_mfzs";
    public static string gold_mfzs = "gold_mfzs";
    public static string box_mfzs = "box_mfzs";
    public static string level_win_mfzs = "level_win_mfzs";
    public static string mission_mfzs = "mission_mfzs";
    public static string upgrade_dj_mfzs = "upgrade_dj_mfzs";
    public static string buff_mfzs = "buff_mfzs";

    /// <summary>The native ad area this object shows for panels that ask for one.</summary>
    public OriginAdsRect? originAds;

    private static readonly string[] TestProjectIds = { "333351", "333313", "445561", "333349" };

    protected override void Awake()
    {
        instance = this;
        curLevel = 1;
        if (Application.IsDevelopment && GetComponent<DevAdToggle>() is null)
            GameObject.AddComponent<DevAdToggle>();
    }

    protected override void Start() => showBanner();

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    // ---- channels -------------------------------------------------------------------------------

    private static string Channel => Sdk.Channel.ChannelName;

    public static bool IsVivoChannel() => Channel == "vivo";

    /// <summary>Also true in the development environment, so the oppo-only pieces can be seen on the desktop.</summary>
    public static bool IsOppoChannel() => Application.IsDevelopment || Channel == "oppo";

    public static bool IsHuaweiChannel() => Channel == "huawei";

    public static bool Is4399Channel() => Channel == "ad4399";

    public static bool IsSucaiChannel() => Channel == "sucai";

    public static bool IsCommonChannel() => Channel == "common";

    private static bool ShowsNoAds() => IsSucaiChannel() || IsCommonChannel();

    /// <summary>A test build: the development environment, a test project id, or the "sucai" channel.</summary>
    public static bool IsTest()
    {
        if (Application.IsDevelopment)
            return true;
        var channel = Sdk.Channel;
        return Array.IndexOf(TestProjectIds, channel.ProjectId) >= 0 || channel.ChannelName == "sucai";
    }

    // ---- rewarded videos ------------------------------------------------------------------------

    public static bool isRewardedAvailable(string position)
    {
        if (Application.IsDevelopment)
        {
            Debug.Log("广告是否准备好：" + position + "," + (isInternetReady ? "True" : "False"));
            return isInternetReady;
        }
        if (ShowsNoAds())
            return true;
        var ready = Sdk.Channel.IsAdReady(position);
        Debug.Log("广告是否准备好：" + position + "," + (ready ? "True" : "False"));
        if (!ready)
            return false;
        OnShowRewardedVideoBtn(position);
        return true;
    }

    /// <summary>
    /// Opens the video at <paramref name="position"/>; <paramref name="onClose"/> gets true once, when it was watched
    /// to the end. When no video could be shown at all, the player is told (<see cref="AdSignals.VideoUnavailable"/>)
    /// and <paramref name="onRefused"/> runs just before <paramref name="onClose"/> gets false, so the caller can
    /// leave its buttons as they were; a video the player closed early is not a refusal.
    /// </summary>
    public static void showRewarded(string position, Action<bool>? onClose, Action? onRefused = null)
    {
        if (ShowsNoAds())
        {
            onRewardedVideoAdRewardedEvent?.Invoke();
            onClose?.Invoke(true);
            return;
        }
        Debug.Log("准备打开视频" + position);
        var label = appName + position;
        Sdk.Channel.CustomEvent("onVideoPlay", label);
        var screen = AdsOnScreen.Current;
        screen.ChannelAdOpened();
        Sdk.Channel.OpenAd(position, result =>
        {
            screen.ChannelAdEnded();
            Debug.Log("打开视频" + (result ? "成功" : "失败"));
            Sdk.Channel.CustomEvent("onVideoFinish", label);
            if (result)
            {
                Sdk.Channel.CustomEvent("onVideoCompleted", label);
                onRewardedVideoAdRewardedEvent?.Invoke();
            }
            onClose?.Invoke(result);
        }, () =>
        {
            Debug.Log("No video could be shown at " + position);
            Signals.Raise(AdSignals.VideoUnavailable);
            onRefused?.Invoke();
        });
    }

    // ---- interstitials, banner, native areas ----------------------------------------------------

    /// <summary>Asks the channel for the interstitial at <paramref name="position"/>; true when one was asked for. The callback is never called; the ad counts as on screen until the channel reports it over.</summary>
    public static bool showInterstitial(string position, Action? onCloseCallback = null)
    {
        if (ShowsNoAds())
            return false;
        if (!Sdk.Channel.IsAdBeOpenInLevel(position, curLevel))
        {
            Debug.Log("准备打开插屏IsAdBeOpenInLevel false");
            return false;
        }
        Debug.Log("准备打开插屏" + position);
        var screen = AdsOnScreen.Current;
        screen.ChannelAdOpened();
        Sdk.Channel.OpenAd(position, _ => screen.ChannelAdEnded());
        return true;
    }

    public static void showBanner() => Sdk.Channel.OpenAd("banner", null);

    public static void hideBanner() => Sdk.Channel.CloseAd("banner");

    /// <summary>Shows the native ad area of the bridge object, for panels that ask for one.</summary>
    public static void showOriginAds()
    {
        if (instance is not null && Alive(instance) && instance.originAds is not null && Alive(instance.originAds))
            instance.originAds.ShowAds();
    }

    public static void hideOriginAds() => OriginAdsRect.HideAds();

    // ---- statistics -----------------------------------------------------------------------------

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static void OnLevelStart(int level)
    {
        Debug.Log("--OnLevelStart " + N(level));
        Sdk.Channel.LevelStart("level" + N(level));
        curLevel = level;
    }

    public static void OnLevelClear(int level)
    {
        Debug.Log("--OnLevelClear " + N(level));
        Sdk.Channel.LevelFinish("level" + N(level), "0");
        curLevel = level;
    }

    /// <summary>Nothing is reported for a failed level.</summary>
    public static void OnLevelFail()
    {
    }

    public static void OnFarmerUnlock(string farmerName)
    {
        Debug.Log("--OnLevelUnlockTitle " + farmerName);
        Sdk.Channel.CustomEvent("stuff_unlock", farmerName);
    }

    public static void OnPetUpgrade(string petType, int petLevel)
    {
        Debug.Log("--OnPetUpgrade " + petType + "," + N(petLevel));
        Sdk.Channel.CustomEvent("pet", new Dictionary<string, string> { [petType + "_level"] = N(petLevel) });
    }

    public static void OnGetBuff(string buffName, bool isDouble)
    {
        Debug.Log("--OnGetBuff " + buffName + "," + (isDouble ? "True" : "False"));
        Sdk.Channel.CustomEvent("buff", new Dictionary<string, string> { [buffName] = isDouble ? "1" : "0" });
    }

    /// <summary>Milestones 1 (exit open) and 2 (90 %) are reported once per install, for the first level that reaches them.</summary>
    public static void OnUnlockLevelExit(int level, int gameProgress)
    {
        if (gameProgress is 1 or 2)
        {
            var key = "OnUnlockLevelExit" + N(gameProgress);
            if (Preferences.HasKey(key))
                return;
            Preferences.SetInt(key, 1);
            Preferences.Save();
        }
        var progress = N(gameProgress);
        Debug.Log("--OnUnlockLevelExit " + progress);
        Sdk.Channel.CustomEvent("self_inGame", new Dictionary<string, string> { ["level" + N(level)] = progress });
    }

    public static void OnFarmUpgrade(int farmLevel)
    {
        Debug.Log("--OnFarmUpgrade " + N(farmLevel));
        Sdk.Channel.CustomEvent("farm_level", N(farmLevel));
    }

    /// <summary><paramref name="toolType"/> is "weapon" or "bag_capacity".</summary>
    public static void OnToolUpgrade(string toolType, int toolLevel)
    {
        Debug.Log("--OnToolUpgrade " + toolType + "," + N(toolLevel));
        Sdk.Channel.CustomEvent("tool_level", new Dictionary<string, string> { [toolType] = N(toolLevel) });
    }

    public static void OnShowRewardedVideoBtn(string tag) => Sdk.Channel.CustomEvent("onVideoShow", appName + tag);
}
