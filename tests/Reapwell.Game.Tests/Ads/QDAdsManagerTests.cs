/*
 * Drives `QDAdsManager`, through which the game asks the channel for rewarded videos,
 * interstitials, native boxes and statistics. `Start` builds the host with simulated SDKs and adds
 * the managers; a test then calls the static operations, steps frames, and clicks the simulated ad
 * screen's buttons. Results come back in three ways that are checked against each other: the
 * callback's bool, the static rewarded event, and the events the channel recorded. Since the
 * bridge keeps static state, `Dispose` has to undo what a test left there.
 */
using System.Numerics;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;

namespace Reapwell.Game.Tests.Ads;

/// <summary>The channel bridge on a headless host with the desktop simulators, as a device build (not the development environment) unless a test says otherwise.</summary>
public sealed class QDAdsManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The folder name is unique to each test instance, so tests do not read or delete one
    /// another's events file.
    /// </summary>
    private readonly string profile = Path.Combine(Path.GetTempPath(), "reapwell-bridge-" + Guid.NewGuid().ToString("N"));
    private GameHost host = null!;
    private SimulatedAdsSdk ads = null!;
    private SimulatedChannelSdk channel = null!;
    /// <summary>
    /// Counts the static rewarded event separately from the callbacks, so a grant that is announced
    /// twice, or without a callback, is noticed.
    /// </summary>
    private int rewardedEvents;

    /// <summary>
    /// Must run before anything else in a test. `dev` is off by default, because the development
    /// environment answers several questions itself without asking the channel.
    /// </summary>
    private void Start(string channelName = "desktop", AdMode mode = AdMode.Ready, bool dev = false)
    {
        ads = new SimulatedAdsSdk(mode);
        channel = new SimulatedChannelSdk(channelName, mode, projectId: "900001");
        host = GameRoot.Build(new GameOptions
        {
            AdsSdk = ads,
            ChannelSdk = channel,
            Dev = dev,
            Preferences = new MemoryPreferenceStore(),
            EventLogPath = Path.Combine(profile, "events.jsonl"),
            LogSink = (_, line) => Log.Add(line),
            Scenes = static _ => { },
        }).Host;
        var managers = new GameObject("Managers");
        managers.AddComponent<AdsManager>();
        managers.AddComponent<QDAdsManager>();
        // The event is static and would keep this test instance subscribed after its host is gone,
        // so `Dispose` removes the handler again.
        QDAdsManager.onRewardedVideoAdRewardedEvent += CountRewarded;
        host.Step(Frame);
    }

    private List<string> Log { get; } = new();

    private SimulatedAdScreen Screen => SimulatedAdScreen.For(host);

    private void CountRewarded() => rewardedEvents++;

    public void Dispose()
    {
        QDAdsManager.onRewardedVideoAdRewardedEvent -= CountRewarded;
        // This flag is static as well; left on, it would make videos look ready at the start of a
        // later test.
        QDAdsManager.isInternetReady = false;
        // The host goes before the folder is deleted, because its events file lies in there.
        host?.Dispose();
        if (Directory.Exists(profile))
            Directory.Delete(profile, true);
    }

    /// <summary>
    /// A sixtieth of a second is not exact in binary and the sum drifts a little; the tolerance
    /// avoids an extra frame from that drift. Times are thus good to about a frame, and the tests
    /// leave a margin.
    /// </summary>
    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            host.Step(Frame);
    }

    /// <summary>
    /// Press and release are injected together at the button's centre, converted from canvas units
    /// to screen pixels, and one frame handles both.
    /// </summary>
    private void Click(Button button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        host.UI.Inject(PointerEventKind.Down, 0, at);
        host.UI.Inject(PointerEventKind.Up, 0, at);
        host.Step(Frame);
    }

    /// <summary>
    /// Reduces the channel's events to the video statistics, in order, as "name=value". Other
    /// statistics are left out.
    /// </summary>
    private string[] VideoStats() => channel.Events.Where(e => e.Name.StartsWith("onVideo", StringComparison.Ordinal)).Select(e => $"{e.Name}={e.Value}").ToArray();

    [Fact]
    public void A_video_watched_to_the_end_grants_once_with_the_whole_funnel_in_the_events_file()
    {
        Start();
        // Asking for availability is what counts "onVideoShow", the first of the four steps
        // expected below.
        Assert.True(QDAdsManager.isRewardedAvailable(QDAdsManager.double_mfzs));
        var results = new List<bool>();
        QDAdsManager.showRewarded(QDAdsManager.double_mfzs, results.Add);
        host.Step(Frame);
        Assert.True(Screen.IsShowing);
        Step(3f);
        // The video has had its time, yet no result has come: the reward waits for the close
        // button, not for the clock.
        Assert.Empty(results);
        Click(Screen.CloseButton!);

        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, rewardedEvents);
        // The value is the app name followed by the ad position. The exact list also proves that
        // no step is counted twice.
        Assert.Equal(new[] { "onVideoShow=vanu_AD_double_mfzs", "onVideoPlay=vanu_AD_double_mfzs", "onVideoFinish=vanu_AD_double_mfzs", "onVideoCompleted=vanu_AD_double_mfzs" }, VideoStats());
        Assert.Contains("打开视频成功", Log);
        host.Step(Frame);
        var file = File.ReadAllLines(Path.Combine(profile, "events.jsonl"));
        // The label is the same text as in the channel's statistics, so both records can be
        // matched.
        Assert.Contains(file, l => l.Contains("\"onVideoCompleted\"") && l.Contains("\"label\":\"vanu_AD_double_mfzs\""));
        Assert.Contains(file, l => l.Contains("\"kind\":\"ad\"") && l.Contains("\"completed\""));
        // Channel videos are not the ads SDK's: play time and boosts run on under them.
        Assert.False(AdsManager.Instance.isWatchingRV);
    }

    /// <summary>
    /// The two modes differ before the request: a failing video is still offered as available, an
    /// unfilled one is not. After the request, both have to end the same way.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Fail, true)]
    [InlineData(AdMode.NoFill, false)]
    public void A_failed_or_unfilled_video_grants_nothing(AdMode mode, bool offered)
    {
        Start(mode: mode);
        Assert.Equal(offered, QDAdsManager.isRewardedAvailable(QDAdsManager.fast_mfzs));
        var results = new List<bool>();
        QDAdsManager.showRewarded(QDAdsManager.fast_mfzs, results.Add);
        host.Step(Frame);
        // The callback still runs, with false, so a caller waiting for an answer is not left
        // hanging.
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, rewardedEvents);
        Assert.DoesNotContain(VideoStats(), s => s.StartsWith("onVideoCompleted", StringComparison.Ordinal));
        // A finish is counted although nothing was watched to the end; only "onVideoCompleted"
        // stands for a grant.
        Assert.Contains("onVideoFinish=vanu_AD_fast_mfzs", VideoStats());
        Assert.False(Screen.Busy);
    }

    [Fact]
    public void Closing_early_and_a_second_tap_while_a_video_plays_grant_nothing_more()
    {
        Start();
        var results = new List<bool>();
        QDAdsManager.showRewarded(QDAdsManager.box_mfzs, results.Add);
        host.Step(Frame);
        QDAdsManager.showRewarded(QDAdsManager.box_mfzs, results.Add);
        host.Step(Frame);
        // This single false answers the second request, which is turned down while the first video
        // is still playing.
        Assert.Equal(new[] { false }, results);
        Click(Screen.SkipButton!);
        // Skipping ends the first video, whose own false now joins the list.
        Assert.Equal(new[] { false, false }, results);
        Assert.Equal(0, rewardedEvents);
    }

    [Fact]
    public void In_slow_mode_the_grant_waits_two_seconds_after_the_close_button()
    {
        Start(mode: AdMode.Slow);
        var results = new List<bool>();
        QDAdsManager.showRewarded(QDAdsManager.gold_mfzs, results.Add);
        host.Step(Frame);
        Step(3f);
        Click(Screen.CloseButton!);
        // With the frame stepped by the click, about 1.92 s have passed since the close, just
        // under the two seconds.
        Step(1.9f);
        Assert.Empty(results);
        // Takes the wait to about 2.07 s, past the limit by a few frames to allow for rounding.
        Step(0.15f);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, rewardedEvents);
    }

    [Theory]
    [InlineData("sucai")]
    [InlineData("common")]
    public void The_channels_without_ads_grant_at_once_and_show_nothing(string name)
    {
        // The simulator has no video to offer, so both the availability and the grant must come
        // from the rule for these channels.
        Start(name, AdMode.NoFill);
        Assert.True(QDAdsManager.isRewardedAvailable(QDAdsManager.dj_mfzs));
        var results = new List<bool>();
        QDAdsManager.showRewarded(QDAdsManager.dj_mfzs, results.Add);
        // No frame has run since the request, so the callback is called before `showRewarded`
        // returns.
        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, rewardedEvents);
        Assert.False(QDAdsManager.showInterstitial(QDAdsManager.level_up));
        host.Step(Frame);
        Assert.False(Screen.Busy);
        Assert.Empty(VideoStats());
    }

    [Fact]
    public void An_interstitial_by_position_plays_as_an_advertisement()
    {
        Start("vivo");
        Assert.True(QDAdsManager.showInterstitial(QDAdsManager.extra_win));
        host.Step(Frame);
        Assert.Equal("Advertisement", Screen.Title);
        Assert.Equal(2, Screen.SecondsLeft);
    }

    [Fact]
    public void In_the_development_environment_readiness_follows_the_M_key_and_oppo_pieces_show()
    {
        Start(dev: true);
        // The simulated channel has a video ready, but the development environment does not look
        // at it; only the key changes the answer.
        Assert.False(QDAdsManager.isRewardedAvailable(QDAdsManager.double_mfzs));
        host.Input.Tap(Key.M);
        host.Step(Frame);
        Assert.True(QDAdsManager.isRewardedAvailable(QDAdsManager.double_mfzs));
        Assert.Contains("广告是否准备好：double_mfzs,True", Log);
        // The development environment asks nothing of the channel, so no "onVideoShow" is counted.
        Assert.Empty(VideoStats());
        // The channel here is "desktop", so these two answers are true because of the development
        // environment, not the channel's name.
        Assert.True(QDAdsManager.IsOppoChannel());
        Assert.True(QDAdsManager.IsTest());
    }

    /// <summary>
    /// With the development environment off, the channel's name alone decides: "sucai" counts as a
    /// test channel, "oppo" and "vivo" do not.
    /// </summary>
    [Theory]
    [InlineData("oppo", true, false)]
    [InlineData("sucai", false, true)]
    [InlineData("vivo", false, false)]
    public void Channel_checks_on_a_device_build(string name, bool oppo, bool test)
    {
        Start(name);
        Assert.Equal(oppo, QDAdsManager.IsOppoChannel());
        Assert.Equal(test, QDAdsManager.IsTest());
        Assert.Equal(name == "vivo", QDAdsManager.IsVivoChannel());
    }

    [Fact]
    public void Statistics_operations_send_their_events_and_labels()
    {
        Start();
        QDAdsManager.OnGetBuff("cash", false);
        QDAdsManager.OnToolUpgrade("bag_capacity", 4);
        QDAdsManager.OnPetUpgrade("Dog", 2);
        QDAdsManager.OnFarmUpgrade(3);
        QDAdsManager.OnFarmerUnlock("Tom");
        QDAdsManager.OnLevelStart(6);
        var sent = channel.Events.Select(e => $"{e.Name}:{e.Value}").ToArray();
        // Shows how the arguments become labels: the bool false is written as 0, and level 6
        // becomes "level6". Video statistics are filtered out, as they are not the subject here.
        Assert.Equal(new[] { "buff:cash=0", "tool_level:bag_capacity=4", "pet:Dog_level=2", "farm_level:3", "stuff_unlock:Tom", "level_start:level6" }, sent.Where(s => !s.StartsWith("onVideo", StringComparison.Ordinal)));
        // Starting a level also stores its number in a static field, besides sending the event.
        Assert.Equal(6, QDAdsManager.curLevel);
        Assert.Contains("--OnGetBuff cash,False", Log);
    }

    [Fact]
    public void A_push_item_hidden_for_a_popup_comes_back_when_it_closes()
    {
        Start();
        var canvas = new GameObject("Panel").AddComponent<Canvas>();
        var area = new GameObject("Content", canvas.Transform).AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(300, 170), Vector2.Zero);
        var item = canvas.GameObject.AddComponent<QDPushItem>();
        item.content = area;
        item.Show();
        Assert.True(Screen.HasNativeBox("mini_video"));
        QDPushItem.HideCurrentQDPushItem();
        Assert.False(Screen.HasNativeBox("mini_video"));
        // Hiding removes the native box but leaves `isShowing` true. That is how an item covered
        // by a popup differs from a closed one, and why it can be brought back.
        Assert.True(item.isShowing);
        QDPushItem.ShowCurrentQDPushItem();
        Assert.True(Screen.HasNativeBox("mini_video"));
        item.Close();
        Assert.False(Screen.HasNativeBox("mini_video"));
        // Closing also gives up the static reference, so a later show or hide for a popup has no
        // old item to act on.
        Assert.Null(QDPushItem.currentQDPushItem);
    }

    [Fact]
    public void The_origin_ad_area_lays_out_its_box_and_shows_the_load_msg_ad()
    {
        Start();
        var canvas = new GameObject("Panel").AddComponent<Canvas>();
        var outer = new GameObject("Area", canvas.Transform).AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(400, 300), Vector2.Zero);
        // The inner rect starts stretched over the 400 by 300 area, so the smaller size measured
        // below can only come from `OriginAdsRect`.
        var inner = new GameObject("Real", outer.Transform).AddComponent<UIRect>().Stretch();
        var origin = outer.GameObject.AddComponent<OriginAdsRect>();
        origin.realTrans = inner;
        // `showOriginAds` is static and takes no area, so the area has to be registered on the
        // manager first.
        Find<QDAdsManager>().originAds = origin;
        host.Step(Frame);
        var r = inner.CanvasRect;
        Assert.Equal(300f, r.Width, 3);
        Assert.Equal(168f, r.Height, 3);
        // The box keeps its size but sits 37.5 units below the centre of the area.
        Assert.Equal(outer.CanvasRect.Center.Y - 37.5f, r.Center.Y, 3);
        QDAdsManager.showOriginAds();
        Assert.True(Screen.HasNativeBox("load_msg"));
        QDAdsManager.hideOriginAds();
        Assert.False(Screen.HasNativeBox("load_msg"));
    }

    [Fact]
    public void AdsManager_follows_the_ads_sdk_video_and_lets_go_of_it_when_destroyed()
    {
        Start();
        var manager = AdsManager.Instance;
        Step(1f);
        // Calls the ads SDK directly instead of the channel bridge, because only the SDK's own
        // video events set `isWatchingRV`.
        ads.ShowRewardedVideo();
        host.Step(Frame);
        Assert.True(manager.isWatchingRV);
        Assert.Equal(host.GameTime, manager.lastAdTime, 2);
        Step(3f);
        Click(Screen.CloseButton!);
        Assert.False(manager.isWatchingRV);

        ads.Mode = AdMode.Fail;
        // Set by hand, so that the failure has something to clear; otherwise the check would pass
        // even if the event were ignored.
        manager.isWatchingRV = true;
        ads.ShowRewardedVideo();
        host.Step(Frame);
        Assert.False(manager.isWatchingRV);

        EngineObject.Destroy(manager);
        host.Step(Frame);
        // Raises the start event by itself, without a video. A handler still attached to the
        // destroyed manager would set the flag to true.
        ads.Raise(nameof(IAdsSdk.RewardedVideoStarted));
        Assert.False(manager.isWatchingRV);
    }

    private static T Find<T>() where T : class => EngineObject.FindAnyObjectOfType<T>()!;
}
