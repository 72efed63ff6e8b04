/*
 * Opens the boost popups and the free cash popup in a booted game, taps their buttons through
 * injected pointer events, and checks what was granted, what was reported and whether the popup
 * closed. The constructor boots the game before each test, and Dispose clears the static ready
 * flag and shuts the game down. Open brings a boost popup up and waits for it, Tap presses a
 * button, and the small readers then take the outcome from the managers, the channel's events and
 * the log. Most checks turn on one rule: an opening pays for one choice, however often it is
 * tapped.
 */
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Localization;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Boosts;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using OfferType = Reapwell.Game.Boosts.PopupOfferUI.OfferType;

namespace Reapwell.Game.Tests.Boosts;

/// <summary>
/// The boost screens in the real Main scene, tapped as a player would. The host is the development build, so
/// video readiness is the bridge's <see cref="QDAdsManager.isInternetReady"/>, and a video's result is the
/// logging channel's <see cref="Reapwell.Engine.Services.LoggingChannelSdk.AdsReady"/> one frame later.
/// </summary>
public sealed class BoostOfferTests : IDisposable
{
    private readonly GameFixture fx;

    public BoostOfferTests()
    {
        fx = GameFixture.Boot();
        QDAdsManager.isInternetReady = true;
    }

    public void Dispose()
    {
        QDAdsManager.isInternetReady = false;
        fx.Dispose();
    }

    /// <summary>
    /// Looks the panel up by object name among the manager's children, shown or not. Single throws
    /// when the name is absent or used twice, and the cast throws when the panel has another type.
    /// </summary>
    private static T Panel<T>(string name) where T : UIPanelBase =>
        (T)UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == name);

    /// <summary>
    /// All presses are injected before the one frame is stepped, so times: 2 is a double tap that
    /// the popup meets within a single frame. The position is taken once, before the popup can
    /// react.
    /// </summary>
    private void Tap(Button button, int times = 1)
    {
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        for (var i = 0; i < times; i++)
        {
            fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
            fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        }
        fx.Host.Step(GameFixture.Frame);
    }

    /// <summary>
    /// The last arm takes any other value, so a new offer type needs its own arm here or it would
    /// read the big scythe's time.
    /// </summary>
    private static float Remaining(OfferType offer) => offer switch
    {
        OfferType.UnlimitedBag => BagManager.Instance.infiniteBagTimeRemaining,
        OfferType.InfiniteDamage => WeaponManager.Instance.maxDamageTime,
        _ => WeaponManager.Instance.bigScytheTime,
    };

    /// <summary>
    /// Returns the buff reports in the order sent, such as "bag=1" after a video or "big_scythe=0"
    /// after declining. Tests compare the whole array, so a second report fails them too.
    /// </summary>
    private string[] BuffEvents() => fx.Channel.Events.Where(e => e.Name == "buff").Select(e => e.Value ?? "").ToArray();

    /// <summary>
    /// Matches the whole log line, so this text must be kept the same as the logged one, or the
    /// count reads 0.
    /// </summary>
    private int InterstitialRequests() => fx.Log.Count(l => l.Line == "准备打开插屏extra_fail");

    /// <summary>
    /// The panel must be hidden to begin with, so opening it a second time in a test also proves
    /// that it had closed. The 0.4 s counts toward the wait for the decline button.
    /// </summary>
    private PopupOfferUI Open(OfferType offer)
    {
        var panel = Panel<PopupOfferUI>(PopupOfferUI.PanelNameOf(offer));
        Assert.False(panel.IsShown);
        UIManager.Instance.ShowUI(PopupOfferUI.PanelNameOf(offer));
        fx.StepSeconds(0.4f);
        Assert.True(panel.IsShown);
        return panel;
    }

    [Theory]
    [InlineData(OfferType.UnlimitedBag, "bag", "OfferUnlimitedBag", "恭喜获得无限背包，持续10秒")]
    [InlineData(OfferType.InfiniteDamage, "scythe", "OfferMaxDamage", "恭喜获得攻击提升，持续10秒")]
    [InlineData(OfferType.BigScythe, "big_scythe", "OfferBigScythe", "恭喜获得范围增大，持续10秒")]
    public void A_watched_video_grants_the_long_boost_once_and_reports_it(OfferType offer, string buff, string name, string announcement)
    {
        Localization.CurrentLanguage = "zh";
        var panel = Open(offer);
        Assert.Equal(announcement, panel.duration!.Text);
        Assert.True(panel.rvButton!.GameObject.ActiveInHierarchy);
        // The decline button comes about two seconds after opening, so at 0.4 s only the video
        // button is there.
        Assert.False(panel.noThanksButton!.GameObject.ActiveSelf);

        Tap(panel.rvButton, times: 2);
        // Leaves time for the video's result, which arrives a frame after the request, while the
        // boost has lost less than 0.1 s of its 90.
        fx.StepFrames(2);

        Assert.InRange(Remaining(offer), 89.9f, 90f);
        Assert.Equal(new[] { buff + "=1" }, BuffEvents());
        var taken = Assert.Single(fx.Design("Rewarded:" + name + ":Taken"));
        Assert.Equal("1", taken.Value);
        fx.StepSeconds(0.5f);
        Assert.False(panel.IsShown);
        // Only declining is followed by an interstitial request; a player who watched the video
        // gets none.
        Assert.Equal(0, InterstitialRequests());
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_video_that_cannot_be_shown_grants_nothing_says_so_and_leaves_the_popup_as_it_was()
    {
        var panel = Open(OfferType.InfiniteDamage);
        // Waits until the decline button has appeared, so that the check after the failure can
        // show it is still there.
        fx.StepSeconds(2.2f);
        // Switched off only after opening: the video button is on offer, but the video behind it
        // fails.
        fx.Channel.AdsReady = false;
        Tap(panel.rvButton!);
        fx.StepSeconds(0.5f);
        Assert.Equal(0f, Remaining(OfferType.InfiniteDamage));
        Assert.Empty(BuffEvents());
        var notice = EngineObject.FindAnyObjectOfType<ScreenNotice>()!;
        Assert.True(notice.Showing);
        Assert.Equal("No video available now, try again later", notice.label!.Text);
        Assert.True(panel.IsShown);
        Assert.True(panel.rvButton!.IsInteractable());
        Assert.True(panel.noThanksButton!.GameObject.ActiveInHierarchy);
        // The message goes by itself.
        fx.StepSeconds(3f);
        Assert.False(notice.Showing);

        fx.Channel.AdsReady = true;
        // The same opening is used again, so a failed video must not use up its one choice.
        Tap(panel.rvButton);
        fx.StepSeconds(0.5f);
        Assert.InRange(Remaining(OfferType.InfiniteDamage), 89f, 90f);
        Assert.False(panel.IsShown);
    }

    /// <summary>
    /// The Chinese texts of the other two offers are checked by the watched-video theory above.
    /// </summary>
    [Theory]
    [InlineData("zh", OfferType.UnlimitedBag, "恭喜获得无限背包，持续10秒")]
    [InlineData("en", OfferType.UnlimitedBag, "Congratulations! An unlimited bag for 10 seconds")]
    [InlineData("en", OfferType.InfiniteDamage, "Congratulations! An attack boost for 10 seconds")]
    [InlineData("en", OfferType.BigScythe, "Congratulations! A larger range for 10 seconds")]
    public void The_announcement_is_the_fixed_text_in_chinese_and_says_the_same_in_english(string language, OfferType offer, string expected)
    {
        Localization.CurrentLanguage = language;
        Assert.Equal(expected, Open(offer).duration!.Text);
    }

    [Fact]
    public void With_no_video_ready_the_video_button_is_hidden_and_declining_still_works_after_two_seconds()
    {
        // Has to be cleared before the popup opens, because the constructor has set it.
        QDAdsManager.isInternetReady = false;
        var panel = Open(OfferType.UnlimitedBag);
        Assert.False(panel.rvButton!.GameObject.ActiveSelf);
        // With the 0.4 s spent in Open this makes 1.8 s, and the next step makes 2.1 s, so the two
        // checks stand on either side of the two-second mark.
        fx.StepSeconds(1.4f);
        Assert.False(panel.noThanksButton!.GameObject.ActiveSelf);
        fx.StepSeconds(0.3f);
        Assert.True(panel.noThanksButton.GameObject.ActiveInHierarchy);
        Tap(panel.noThanksButton);
        Assert.InRange(Remaining(OfferType.UnlimitedBag), 9.9f, 10f);
    }

    [Fact]
    public void Declining_grants_the_short_boost_once_even_on_a_double_tap()
    {
        var panel = Open(OfferType.BigScythe);
        fx.StepSeconds(2f);
        Tap(panel.noThanksButton!, times: 2);
        // Calling the handler directly goes round the pointer input, so the popup itself has to
        // know that its choice has been made.
        panel.OnNoThanksClick(); // a late tap while the popup fades out
        fx.StepSeconds(0.5f);

        // One grant of 10 s less the half second stepped leaves about 9.5 s. A second grant would
        // add to it and give about 19.5.
        Assert.InRange(Remaining(OfferType.BigScythe), 9.4f, 10f);
        Assert.Equal(new[] { "big_scythe=0" }, BuffEvents());
        Assert.Equal(1, InterstitialRequests());
        Assert.False(panel.IsShown);

        // Each opening allows one choice again.
        Open(OfferType.BigScythe);
        fx.StepSeconds(2f);
        Tap(panel.noThanksButton!);
        // A new grant adds to the time left: about 9.5 s, less 0.4 s for opening and 2 s of
        // waiting, leaves 7.1 s, and 10 more make about 17.1.
        Assert.InRange(Remaining(OfferType.BigScythe), 17f, 20f);
    }

    /// <summary>
    /// The rows fit (level - 1) x 100 coins, doubled by a video: level 3 gives 200 or 400, and
    /// level 12 gives 1100. Level 1 gives nothing, even with a video, but the choice is still
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(3, false, 200)]
    [InlineData(3, true, 400)]
    [InlineData(12, false, 1100)]
    public void The_free_cash_gift_grows_with_the_level_and_a_video_doubles_it(int level, bool video, int coins)
    {
        // The level must be set before the popup opens, because the gift shown and paid depends on
        // it.
        PersistentDataFarm.CurrentLevel = level;
        var panel = Panel<FreeCashUI>("OfferFreeCash");
        UIManager.Instance.ShowUI("OfferFreeCash");
        fx.StepSeconds(2.2f);
        // The popup shows the gift before doubling, with a thousands separator whatever the
        // machine's culture: level 12 reads "+ 1,100".
        Assert.Equal("+ " + FreeCashUI.GiftAmount(level).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), panel.cashAmountText!.Text);
        Assert.Single(fx.Design("Rewarded:OfferFreeCash:Suggested"));

        Tap(video ? panel.buttonRV! : panel.noThanksButton!, times: 2);
        // Closing by hand on top of the double tap must not pay or report a second time.
        panel.CloseUI();
        fx.StepSeconds(0.5f);

        Assert.Equal(coins, CurrencyManager.Instance.Coins);
        Assert.Equal(new[] { "cash=" + (video ? "1" : "0") }, BuffEvents());
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void After_a_failed_video_the_free_cash_popup_stays_usable_and_pays_the_plain_gift_once()
    {
        PersistentDataFarm.CurrentLevel = 4;
        var panel = Panel<FreeCashUI>("OfferFreeCash");
        UIManager.Instance.ShowUI("OfferFreeCash");
        fx.StepSeconds(2.2f);
        fx.Channel.AdsReady = false;
        Tap(panel.buttonRV!);
        fx.StepFrames(2);

        Assert.True(panel.IsShown);
        Assert.Equal(0, CurrencyManager.Instance.Coins);
        // The failed video must give the buttons back, or the player could not take the plain
        // gift.
        Assert.True(panel.noThanksButton!.IsInteractable());
        Tap(panel.noThanksButton, times: 2);
        fx.StepSeconds(0.5f);
        // Level 4 gives 300 coins, so a double payment would read 600.
        Assert.Equal(300, CurrencyManager.Instance.Coins);
        // The single entry also shows that the failed video sent no buff report.
        Assert.Equal(new[] { "cash=0" }, BuffEvents());
        Assert.False(panel.IsShown);
    }
}
