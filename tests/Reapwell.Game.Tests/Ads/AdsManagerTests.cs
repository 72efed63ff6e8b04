/*
 * Checks when `AdsManager` agrees to show an interstitial, from which moment the 35 s interval
 * counts, and how an ad on screen is reported through `AdsOnScreen`. Each test calls `Start`,
 * which builds a host without scenes around the simulated SDKs and brings game time to 1 s. Tests
 * then move time in quarter-second frames, so a limit can be tested one frame before it and
 * exactly on it. Outcomes are read from the manager's fields, the simulated screen and the events
 * the ads SDK collected.
 */
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Ads;

/// <summary>The interstitial rules and what an ad on screen holds still, on a bare host with the desktop simulators.</summary>
public sealed class AdsManagerTests : IDisposable
{
    // A frame length that is exact in binary, so game times and intervals compare without rounding.
    private const float Quarter = 0.25f;
    /// <summary>
    /// Doubles as the marker for "no ad yet" in the test data and as the value `lastAdTime` holds
    /// before the first ad, which the no-fill test relies on.
    /// </summary>
    private const float Never = -9999f;
    private GameHost host = null!;
    private SimulatedAdsSdk ads = null!;
    private AdsManager manager = null!;

    /// <summary>
    /// Must run first in a test, since the host, the SDK and the manager are null until then. The
    /// mode goes to both simulators, so the ads SDK and the channel succeed or fail alike.
    /// </summary>
    private void Start(AdMode mode = AdMode.Ready, int campLevel = 1)
    {
        ads = new SimulatedAdsSdk(mode);
        var run = GameRoot.Build(new GameOptions
        {
            AdsSdk = ads,
            ChannelSdk = new SimulatedChannelSdk("desktop", mode, projectId: "900001"),
            Dev = false,
            Preferences = new MemoryPreferenceStore(),
            Scenes = static _ => { },
        });
        host = run.Host;
        // The camp level is in place before the manager is added and before the first frame runs.
        SharedValues.SetInt(CampValues.CampLevel, campLevel);
        var managers = new GameObject("Managers");
        manager = managers.AddComponent<AdsManager>();
        managers.AddComponent<QDAdsManager>();
        // Game time 1 s: four exact frames.
        for (var i = 0; i < 4; i++)
            host.Step(Quarter);
    }

    /// <summary>
    /// The null check covers a test that fails before `Start` has built the host.
    /// </summary>
    public void Dispose() => host?.Dispose();

    private void Step(float seconds)
    {
        // The time is rounded up to whole quarter frames, and the small tolerance keeps a rounding
        // error from adding one. `Step(34.5f)` runs 138 frames.
        for (var t = 0f; t < seconds - 1e-4f; t += Quarter)
            host.Step(Quarter);
    }

    /// <summary>
    /// Keeps the names of the interstitial design events in the order they were sent, such as
    /// "Interstitial:EndLevel:Closed", so that a comparison also catches duplicates and events out
    /// of order.
    /// </summary>
    private string[] InterstitialEvents() =>
        ads.Events.Where(e => e.Kind == "design" && e.Name.StartsWith("Interstitial:", StringComparison.Ordinal)).Select(e => e.Name).ToArray();

    /// <summary>
    /// Closes the ad as a player would, with a press and release at the centre of its close button,
    /// so the whole path through UI input is covered.
    /// </summary>
    private void CloseAdOnScreen()
    {
        var screen = SimulatedAdScreen.For(host);
        // The button may not exist yet or may still be hidden, so up to 40 frames (10 s) are given
        // for it to come up.
        for (var i = 0; i < 40 && screen.CloseButton?.GameObject.ActiveInHierarchy != true; i++)
            host.Step(Quarter);
        var rect = screen.CloseButton!.GetComponent<UIRect>()!;
        // The injected position is in screen pixels while the rect is in canvas units, so the
        // centre has to be converted.
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        host.UI.Inject(PointerEventKind.Down, 0, at);
        host.UI.Inject(PointerEventKind.Up, 0, at);
        host.Step(Quarter);
        host.Step(Quarter);
    }

    /// <summary>
    /// The rows stand on both sides of the limits: 34.75 s is one frame short of the 35 s interval,
    /// and camp level 9 is one short of the level from which `SellArea` shows ads. At level 9 even
    /// 500 s without an ad does not help.
    /// </summary>
    [Theory]
    // placement, camp level, seconds since the last ad (Never: none this run), shown
    [InlineData(InterstitialPlacement.EndLevel, 1, Never, true)]
    [InlineData(InterstitialPlacement.EndLevel, 1, 35f, true)]
    [InlineData(InterstitialPlacement.EndLevel, 1, 34.75f, false)]
    [InlineData(InterstitialPlacement.UpgradeArea, 1, 60f, true)]
    [InlineData(InterstitialPlacement.FarmArea, 1, 10f, false)]
    [InlineData(InterstitialPlacement.PetArea, 1, Never, true)]
    [InlineData(InterstitialPlacement.SellArea, 1, Never, false)]
    [InlineData(InterstitialPlacement.SellArea, 9, 500f, false)]
    [InlineData(InterstitialPlacement.SellArea, 10, Never, true)]
    [InlineData(InterstitialPlacement.SellArea, 10, 34.75f, false)]
    [InlineData(InterstitialPlacement.SellArea, 10, 35f, true)]
    public void The_interval_rules_decide_per_placement(InterstitialPlacement placement, int campLevel, float sinceLast, bool shown)
    {
        Start(campLevel: campLevel);
        var now = host.GameTime;
        // `Never` is used as the time itself, not subtracted. Other values are turned into a
        // moment in the past: at game time 1 s, 35 s ago gives -34, which is negative but valid
        // here.
        var last = sinceLast == Never ? Never : now - sinceLast;
        manager.lastAdTime = last;
        // A known value is put in beforehand, so that a refusal can be shown to have left it
        // alone.
        manager.currentInterstitialPlacement = InterstitialPlacement.UpgradeArea;

        Assert.Equal(shown, manager.TryShowInterstitial(placement));
        // The answer comes back at once, but the screen and the events are read after a frame has
        // run.
        host.Step(Quarter);
        if (shown)
        {
            Assert.Equal(placement, manager.currentInterstitialPlacement);
            Assert.True(SimulatedAdScreen.For(host).IsShowing);
            Assert.Equal(new[] { $"Interstitial:{placement}:ShowSucceeded" }, InterstitialEvents());
        }
        else
        {
            // A refusal changes nothing.
            Assert.Equal(last, manager.lastAdTime);
            Assert.Equal(InterstitialPlacement.UpgradeArea, manager.currentInterstitialPlacement);
            Assert.False(SimulatedAdScreen.For(host).IsShowing);
            Assert.Empty(InterstitialEvents());
        }
    }

    [Fact]
    public void A_shown_interstitial_counts_the_interval_from_its_close_and_pauses_play_under_it()
    {
        Start();
        Assert.True(manager.TryShowInterstitial(InterstitialPlacement.EndLevel));
        // The ad is looked for one frame after the request was accepted.
        host.Step(Quarter);
        Assert.True(AdsOnScreen.Now);
        // A second request while it is up is held back by the interval from the request.
        Assert.False(manager.TryShowInterstitial(InterstitialPlacement.EndLevel));

        Step(3f);
        CloseAdOnScreen();
        Assert.False(AdsOnScreen.Now);
        var closedAt = manager.lastAdTime;
        // The request was made at 1 s, and 3.25 s had passed before closing began. A value above 4
        // therefore shows that the close moved `lastAdTime` on from the request.
        Assert.True(closedAt > 4f);
        Assert.Equal(new[] { "Interstitial:EndLevel:ShowSucceeded", "Interstitial:EndLevel:Closed" }, InterstitialEvents());

        // Brings the time since the close to 34.75 s, whatever part of it has already gone by: if
        // 0.25 s has passed, 34.5 s is stepped. The next request is refused, and one more frame
        // reaches 35 s exactly.
        Step(35f - (host.GameTime - closedAt) - Quarter);
        Assert.False(manager.TryShowInterstitial(InterstitialPlacement.EndLevel));
        host.Step(Quarter);
        Assert.True(manager.TryShowInterstitial(InterstitialPlacement.EndLevel));
    }

    [Fact]
    public void A_failed_interstitial_blocks_nothing_and_counts_the_interval_from_its_request()
    {
        Start(AdMode.Fail);
        var requestedAt = host.GameTime;
        // In this mode the request itself is still accepted; the failure shows only in the event
        // sent afterwards.
        Assert.True(manager.TryShowInterstitial(InterstitialPlacement.EndLevel));
        host.Step(Quarter);
        Assert.Equal(new[] { "Interstitial:EndLevel:ShowFailed" }, InterstitialEvents());
        // There is no close to move the time on, so it stays at the moment of the request.
        Assert.Equal(requestedAt, manager.lastAdTime);
        Assert.False(AdsOnScreen.Now);
        Assert.False(SimulatedAdScreen.For(host).Busy);

        // Its handlers are gone: a later interstitial's events are not reported twice.
        Step(34.5f);
        // The request was at 1 s and the time is now 35.75 s, so 34.75 s have passed and this one
        // is refused. One frame later the 35 s are complete.
        Assert.False(manager.TryShowInterstitial(InterstitialPlacement.EndLevel));
        host.Step(Quarter);
        // The placement differs from the first, so the event names tell which request reported.
        // The interval is shared: it was the `EndLevel` request that started it.
        Assert.True(manager.TryShowInterstitial(InterstitialPlacement.UpgradeArea));
        host.Step(Quarter);
        Assert.Equal(new[] { "Interstitial:EndLevel:ShowFailed", "Interstitial:UpgradeArea:ShowFailed" }, InterstitialEvents());
    }

    [Fact]
    public void No_fill_is_a_refusal_that_leaves_the_interval_alone()
    {
        Start(AdMode.NoFill);
        Assert.False(manager.TryShowInterstitial(InterstitialPlacement.EndLevel));
        // The manager still holds its starting value, so a request without an ad to show does not
        // use up the interval.
        Assert.Equal(Never, manager.lastAdTime);
        host.Step(Quarter);
        Assert.Empty(InterstitialEvents());
    }

    [Fact]
    public void A_channel_video_counts_as_an_ad_on_screen_until_the_channel_reports_it_over()
    {
        Start();
        var changes = new List<bool>();
        // Collects each change of state, so the final check proves one switch on and one switch
        // off, not merely the right state at the end.
        AdsOnScreen.Current.Changed += changes.Add;
        var results = new List<bool>();
        QDAdsManager.showRewarded(QDAdsManager.double_mfzs, results.Add);
        Assert.True(AdsOnScreen.Now);
        // The ads SDK did not raise its video events, so this flag stays as the SDK left it.
        Assert.False(manager.isWatchingRV);
        Step(4f);
        // Time alone does not end the video: after 4 s it still counts as on screen, because
        // nobody has closed it.
        Assert.True(AdsOnScreen.Now);
        CloseAdOnScreen();
        Assert.Equal(new[] { true }, results);
        Assert.False(AdsOnScreen.Now);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Each_stand_marker_takes_its_placement_from_the_stand_and_records_the_farmers_entry()
    {
        Start();
        // The stand's component goes on before the marker, because the placement is read as soon
        // as the marker has been added, with no frame in between. Added the other way round, the
        // marker would find no stand beside it.
        static InterstitialOnTriggerExit Marker<T>() where T : Behaviour, new()
        {
            var area = new GameObject(typeof(T).Name);
            area.AddComponent<T>();
            return area.AddComponent<InterstitialOnTriggerExit>();
        }
        Assert.Equal(InterstitialPlacement.SellArea, Marker<Game.Economy.Store>().placement);
        Assert.Equal(InterstitialPlacement.UpgradeArea, Marker<Upgrade>().placement);
        Assert.Equal(InterstitialPlacement.FarmArea, Marker<SetUpgradeHouseState>().placement);
        // Anything else is the pet stand, so adding the marker there is all it needs.
        Assert.Equal(InterstitialPlacement.PetArea, new GameObject("PetStand").AddComponent<InterstitialOnTriggerExit>().placement);
    }
}
