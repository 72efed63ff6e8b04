using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;

namespace Reapwell.Game.Ads;

/// <summary>
/// The game's door to the distribution channel's SDK: which channel it runs on, and the statistics of levels.
/// Ads by position come later; the level statistics are complete.
/// </summary>
public class QDAdsManager : Behaviour
{
    public static QDAdsManager? instance;
    public static bool isInternetReady;
    public static string appName = "vanu_AD_";
    public static int curLevel = 1;

    private static readonly string[] TestProjectIds = { "333351", "333313", "445561", "333349" };

    protected override void Awake() => instance = this;

    /// <summary>A test build: the development environment, a test project id, or the "sucai" channel.</summary>
    public static bool IsTest()
    {
        if (Application.IsDevelopment)
            return true;
        var channel = Sdk.Channel;
        return Array.IndexOf(TestProjectIds, channel.ProjectId) >= 0 || channel.ChannelName == "sucai";
    }

    /// <summary>Shows the native ad area of panels that ask for it (the area itself comes with the ad components).</summary>
    public static void showOriginAds() => Debug.Log("QDAdsManager: showOriginAds");

    public static void hideOriginAds() => Debug.Log("QDAdsManager: hideOriginAds");

    public static void OnLevelStart(int level)
    {
        Debug.Log("--OnLevelStart " + level.ToString(CultureInfo.InvariantCulture));
        Sdk.Channel.LevelStart("level" + level.ToString(CultureInfo.InvariantCulture));
        curLevel = level;
    }

    public static void OnLevelClear(int level)
    {
        Debug.Log("--OnLevelClear " + level.ToString(CultureInfo.InvariantCulture));
        Sdk.Channel.LevelFinish("level" + level.ToString(CultureInfo.InvariantCulture), "0");
        curLevel = level;
    }

    /// <summary>Milestones 1 (exit open) and 2 (90 %) are reported once per install, for the first level that reaches them.</summary>
    public static void OnUnlockLevelExit(int level, int gameProgress)
    {
        if (gameProgress is 1 or 2)
        {
            var key = "OnUnlockLevelExit" + gameProgress.ToString(CultureInfo.InvariantCulture);
            if (Preferences.HasKey(key))
                return;
            Preferences.SetInt(key, 1);
            Preferences.Save();
        }
        var progress = gameProgress.ToString(CultureInfo.InvariantCulture);
        Debug.Log("--OnUnlockLevelExit " + progress);
        Sdk.Channel.CustomEvent("self_inGame", new Dictionary<string, string> { ["level" + level.ToString(CultureInfo.InvariantCulture)] = progress });
    }
}
