/*
 * Drives the simulated ad SDKs through a real host and checks the ad screen, the callbacks and the
 * events file. Opening an ad queues work, a host step shows it or reports its failure, further
 * steps run the countdown, and an injected click on Close or Skip ends it. Both SDKs share the
 * host's one ad screen, so an ad from either blocks the other. The fixture's host has already run
 * one frame when a test body starts, and recorded events reach the file with a later step or on
 * quit.
 */
using System.Numerics;
using System.Text.Json;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.Services;

public sealed class SimulatedAdsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A fresh name per instance keeps cases that run side by side out of each other's events file.
    /// </summary>
    private readonly string profile = Path.Combine(Path.GetTempPath(), "reapwell-ads-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    private readonly SimulatedAdsSdk ads;
    private readonly SimulatedChannelSdk channel;

    public SimulatedAdsTests()
    {
        ads = new SimulatedAdsSdk();
        channel = new SimulatedChannelSdk("vivo");
        host = new GameHost(new HostOptions
        {
            Ads = ads,
            Channel = channel,
            EventLogPath = Path.Combine(profile, "events.jsonl"),
            LogSink = (_, _) => { },
        });
        // Gets the start-up frame out of the way, so its callbacks do not mix with those a test
        // waits for.
        host.Step(Frame);
    }

    /// <summary>
    /// Looked up by host and not through Current, because one test runs a second host alongside.
    /// </summary>
    private SimulatedAdScreen Screen => SimulatedAdScreen.For(host);

    private string EventsPath => Path.Combine(profile, "events.jsonl");

    /// <summary>
    /// The host is shut down first, so that it has finished with the events file before the folder
    /// is deleted.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(profile))
            Directory.Delete(profile, true);
    }

    /// <summary>
    /// Advances in whole frames, as a game would run, not in one long step. The 1e-4 margin stops
    /// float error in the sum from adding a frame: 1 s is 60 frames, not 61.
    /// </summary>
    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            host.Step(Frame);
    }

    /// <summary>
    /// Sends a press and release through the real UI input path, at the button's centre converted
    /// from canvas to screen coordinates. Both are queued before the one step, so the click has
    /// taken effect on return. The button must be active and laid out by then.
    /// </summary>
    private void Click(Button button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var canvas = rect.Canvas!;
        var at = RectUtility.CanvasToScreenPoint(canvas, rect.DisplayRect.Center);
        host.UI.Inject(PointerEventKind.Down, 0, at);
        host.UI.Inject(PointerEventKind.Up, 0, at);
        host.Step(Frame);
    }

    /// <summary>
    /// Steps once first so that events recorded since the last frame are written out; callers
    /// should count that extra frame. Clone detaches each element from the document it was parsed
    /// from.
    /// </summary>
    private List<JsonElement> Lines()
    {
        host.Step(Frame);
        return File.ReadAllLines(EventsPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void A_video_counts_down_on_unscaled_time_then_its_close_button_reports_success_and_is_logged()
    {
        bool? result = null;
        channel.OpenAd("double_mfzs", r => result = r);
        // The ad appears in the step after the call, not inside it.
        host.Step(Frame);
        Assert.True(Screen.IsShowing);
        Assert.Equal("Rewarded video", Screen.Title);
        Assert.Equal(3, Screen.SecondsLeft);
        Assert.False(Screen.CloseButton!.GameObject.ActiveSelf);

        // The exit dialog stops the game clock; an ad over it must still come to its end.
        Time.TimeScale = 0f;
        // 2.8 s is just short of the 3 s countdown; the 0.3 s below takes it to 3.1 s.
        Step(2.8f);
        Assert.False(Screen.CloseButton!.GameObject.ActiveSelf);
        Step(0.3f);
        Assert.True(Screen.CloseButton!.GameObject.ActiveSelf);
        // Reaching the end is not enough: success is reported when the viewer closes the ad.
        Assert.Null(result);

        Click(Screen.CloseButton!);
        Assert.True(result);
        Assert.False(Screen.IsShowing);
        var ad = Lines().Where(l => l.GetProperty("kind").GetString() == "ad").Select(l => l.GetProperty("label").GetString()).ToArray();
        Assert.Equal(new[] { "shown", "completed" }, ad);
    }

    [Fact]
    public void Skipping_during_the_countdown_closes_early_without_success()
    {
        bool? result = null;
        channel.OpenAd("dj_mfzs", r => result = r);
        host.Step(Frame);
        Step(1f);
        Click(Screen.SkipButton!);
        // Must be false and not null: a skipped ad still answers its caller.
        Assert.False(result);
        Assert.False(Screen.Busy);
    }

    /// <summary>
    /// The modes differ in what is promised beforehand: NoFill says no ad is ready, while Fail says
    /// one is and then does not show it.
    /// </summary>
    [Theory]
    [InlineData(AdMode.NoFill, false)]
    [InlineData(AdMode.Fail, true)]
    public void No_fill_and_failure_report_false_at_once_and_show_nothing(AdMode mode, bool reportsReady)
    {
        channel.Mode = mode;
        Assert.Equal(reportsReady, channel.IsAdReady("double_mfzs"));
        var results = new List<bool>();
        channel.OpenAd("double_mfzs", results.Add);
        Assert.Empty(results); // never from inside the call
        host.Step(Frame);
        // Compares the whole list, so a callback that ran twice would be caught.
        Assert.Equal(new[] { false }, results);
        Assert.False(Screen.Busy);
    }

    [Fact]
    public void A_second_open_while_an_ad_is_up_fails_at_once_and_leaves_the_first_alone()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        channel.OpenAd("double_mfzs", first.Add);
        channel.OpenAd("fast_mfzs", second.Add);
        // An interstitial from the other SDK is turned away as well, since the screen is shared.
        ads.ShowInterstitial();
        var failed = 0;
        // Attached after the call and still heard, because the failure is raised in the next step.
        ads.InterstitialShowFailed += () => failed++;
        host.Step(Frame);
        Assert.Equal(new[] { false }, second);
        Assert.Equal(1, failed);
        Assert.Equal("Rewarded video", Screen.Title);
        Step(3f);
        Click(Screen.CloseButton!);
        // The first ad's callback has run once, with its own result, untouched by the two
        // refusals.
        Assert.Equal(new[] { true }, first);
    }

    [Fact]
    public void Slow_mode_reports_the_close_two_seconds_after_the_button_and_stays_busy_meanwhile()
    {
        channel.Mode = AdMode.Slow;
        bool? result = null;
        channel.OpenAd("level_up", r => result = r);
        host.Step(Frame);
        // This placement gets a different title from the rewarded ones, and its Close button is
        // there after 2 s, not 3.
        Assert.Equal("Advertisement", Screen.Title);
        Step(2f);
        Click(Screen.CloseButton!);
        // The ad has gone from view but the screen stays taken until the late report, so IsShowing
        // and Busy differ here.
        Assert.False(Screen.IsShowing);
        Assert.True(Screen.Busy);
        // 1.9 s is inside the two-second delay; the next 0.15 s brings it to 2.05 s, just past it.
        Step(1.9f);
        Assert.Null(result);
        Step(0.15f);
        Assert.True(result);
        Assert.False(Screen.Busy);
    }

    /// <summary>
    /// The reward event belongs only to a video watched to its end and comes before the close
    /// event; a video that cannot be shown raises the failure event alone.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Ready, true, "RewardedVideoStarted,RewardedVideoRewarded,RewardedVideoClosed")]
    [InlineData(AdMode.Ready, false, "RewardedVideoStarted,RewardedVideoClosed")]
    [InlineData(AdMode.Fail, false, "RewardedVideoShowFailed")]
    [InlineData(AdMode.NoFill, false, "RewardedVideoShowFailed")]
    public void Ads_sdk_video_events_come_in_order(AdMode mode, bool watchToEnd, string expected)
    {
        ads.Mode = mode;
        var seen = new List<string>();
        ads.RewardedVideoStarted += () => seen.Add("RewardedVideoStarted");
        ads.RewardedVideoRewarded += () => seen.Add("RewardedVideoRewarded");
        ads.RewardedVideoClosed += () => seen.Add("RewardedVideoClosed");
        ads.RewardedVideoShowFailed += () => seen.Add("RewardedVideoShowFailed");
        bool? result = null;
        ads.ShowRewardedVideo(r => result = r);
        host.Step(Frame);
        // In the Fail and NoFill modes no ad is up, so there is no button to click.
        if (Screen.IsShowing)
        {
            if (watchToEnd)
            {
                Step(3f);
                Click(Screen.CloseButton!);
            }
            else
            {
                Click(Screen.SkipButton!);
            }
        }
        Assert.Equal(expected, string.Join(",", seen));
        // The callback agrees with the events: true only where the reward was given.
        Assert.Equal(watchToEnd, result);
    }

    [Fact]
    public void Interstitial_events_come_in_order_and_the_banner_loads_once_at_start()
    {
        var seen = new List<string>();
        ads.InterstitialOpened += () => seen.Add("Opened");
        ads.InterstitialShowSucceeded += () => seen.Add("ShowSucceeded");
        ads.InterstitialClosed += () => seen.Add("Closed");
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        host.Step(Frame);
        // Both opening events arrive in the one frame, and Closed waits for the click.
        Assert.Equal(new[] { "Opened", "ShowSucceeded" }, seen);
        Step(2f);
        Click(Screen.CloseButton!);
        Assert.Equal(new[] { "Opened", "ShowSucceeded", "Closed" }, seen);

        // The constructor's frame already delivered "BannerLoaded"; a fresh host shows it happens once.
        var fresh = new SimulatedAdsSdk();
        using var other = new GameHost(new HostOptions { Ads = fresh, LogSink = (_, _) => { } });
        var loaded = 0;
        // Creating the host has not raised the event yet, so attaching here, before its first
        // step, still catches it.
        fresh.BannerLoaded += _ => loaded++;
        // More frames than the load needs, so that a repeated event would be counted.
        for (var i = 0; i < 5; i++)
            other.Step(Frame);
        Assert.Equal(1, loaded);
        fresh.ShowBanner();
        Assert.True(SimulatedAdScreen.For(other).BannerVisible);
    }

    [Fact]
    public void A_native_box_sits_inside_the_rect_it_was_given_until_closed()
    {
        var canvas = new GameObject("Panel").AddComponent<Canvas>();
        var area = new GameObject("Area", canvas.Transform).AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(300, 170), Vector2.Zero);
        channel.OpenNativeAdWhenReady("mini_video", area);
        // The box is there as soon as the call returns, without a step.
        Assert.True(Screen.HasNativeBox("mini_video"));
        var box = area.Transform.GetChild(0).GameObject.GetComponent<UIRect>()!;
        // Equal canvas rects mean the box fills the 300 × 170 area exactly, with no offset or
        // margin.
        Assert.Equal(area.CanvasRect, box.CanvasRect);
        channel.CloseAd("mini_video");
        host.Step(Frame);
        Assert.False(Screen.HasNativeBox("mini_video"));
        // The box's object must be gone from the area too, not merely forgotten by the screen.
        Assert.Equal(0, area.Transform.ChildCount);
    }

    [Fact]
    public void Every_event_is_one_json_line_with_time_kind_name_and_value_or_label()
    {
        // Moves the clock on, so the time check below cannot pass with a time left at zero.
        Step(0.5f);
        ads.DesignEvent("Rewarded:EndLevelDoubleCoins:Taken", 3);
        ads.ProgressionEvent(ProgressionStatus.Complete, "2", 80);
        channel.CustomEvent("onVideoPlay", "vanu_AD_<double>");
        channel.CustomEvent("stuff_unlock", "农夫");
        channel.LevelStart("level2");
        var lines = Lines();
        // Five calls give five lines; start-up must have added none of its own.
        Assert.Equal(5, lines.Count);
        foreach (var l in lines)
        {
            Assert.True(l.GetProperty("time").GetDouble() >= 0.5);
            // Exclusive or: a line carries a value or a label, never both and never neither.
            Assert.True(l.TryGetProperty("value", out _) ^ l.TryGetProperty("label", out _));
        }
        Assert.Equal(("design", 3.0), (lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("value").GetDouble()));
        // Status and level are joined into one name, "Complete:2", and the score goes in as the
        // value.
        Assert.Equal(("progression", "Complete:2", 80), (lines[1].GetProperty("kind").GetString(), lines[1].GetProperty("name").GetString(), lines[1].GetProperty("value").GetInt32()));
        Assert.Equal("vanu_AD_<double>", lines[2].GetProperty("label").GetString());
        Assert.Equal(("channel", "level_start", "level2"), (lines[4].GetProperty("kind").GetString(), lines[4].GetProperty("name").GetString(), lines[4].GetProperty("label").GetString()));
        // Relaxed escaping: the file stays readable by eye.
        var text = File.ReadAllText(EventsPath);
        Assert.Contains("农夫", text);
        Assert.Contains("<double>", text);
    }

    [Fact]
    public void Lines_recorded_during_the_last_frame_reach_the_file_on_quit()
    {
        channel.CustomEvent("farm_level", "4");
        // No step comes between the event and the quit, so quitting itself has to write the
        // waiting line.
        host.Quit();
        Assert.Contains("\"farm_level\"", File.ReadAllText(EventsPath));
    }

    [Fact]
    public void The_ad_screen_speaks_the_language_of_the_text_tables_and_reports_a_refusal()
    {
        // Only two terms are given, so that the banner's term is missing from the table.
        host.UI.Localization.AddTable("zh", new Dictionary<string, string> { ["ad_screen_video"] = "激励视频", ["ad_screen_skip"] = "跳过" });
        host.UI.Localization.CurrentLanguage = "zh";
        channel.OpenAd("double_mfzs", _ => { });
        host.Step(Frame);
        var texts = EngineObject.FindObjectsOfType<UIText>().Select(t => t.Text).ToList();
        Assert.Contains("激励视频", texts);
        Assert.Contains("跳过", texts);
        // A term the tables lack falls back to English rather than to the term's name.
        Screen.ShowBanner();
        // The language is still "zh" here, so this text can come only from the fallback.
        Assert.Contains("AD", EngineObject.FindObjectsOfType<UIText>().Select(t => t.Text));

        // A second video while this one is up cannot be shown: refused, then reported as not watched.
        var order = new List<string>();
        channel.OpenAd("double_mfzs", r => order.Add("done:" + r), () => order.Add("refused"));
        host.Step(Frame);
        // One step delivers both callbacks, the refusal first, so a caller can tell "could not be
        // shown" from a skipped ad before the false result arrives.
        Assert.Equal(new[] { "refused", "done:False" }, order);
    }
}
