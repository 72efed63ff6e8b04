/*
 * Drives the house upgrade from save to screen: a test boots the game with chosen coins, house
 * level and farm level, opens the panel and presses its buttons or moves the farmer on and off the
 * pad. A purchase runs from the button through CampManager, which changes the level, to
 * CampAreaManager, which replaces the camp instance and with it the pad. The tests then compare
 * panel texts, coins, stored values, signals and logs. Boot must come first, because it fills the
 * fixture and panel fields that the helpers rely on, and Dispose undoes the static advert flag.
 */
using System.Numerics;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Tests.Upgrades;

/// <summary>The house panel in the real main scene and level, bought through its own buttons, and the camp it rebuilds.</summary>
public sealed class HousePanelTests : IDisposable
{
    /// <summary>
    /// Set by Boot rather than a constructor, since the starting save differs from test to test. It
    /// is still null if booting throws, which is why Dispose checks it.
    /// </summary>
    private GameFixture fx = null!;
    private UpgradeHouseUI ui = null!;

    /// <summary>
    /// The tutorial is stored as complete so that it does not hold the panel back; the tutorial
    /// test switches it off again afterwards. The default farm level 2 is one where the close
    /// button also asks for an interstitial.
    /// </summary>
    private void Boot(int coins, int campLevel = 0, int farmLevel = 2)
    {
        fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, coins),
            (CampValues.CampLevel, campLevel), (LevelValues.CurrentLevel, farmLevel)));
        // This flag is static and outlives the fixture, so Dispose has to reset it or later tests
        // would start with it on.
        QDAdsManager.isInternetReady = true;
        // Passing true also finds inactive objects, which matters because the panel has not been
        // opened yet.
        ui = EngineObject.FindAnyObjectOfType<UpgradeHouseUI>(true)!;
        Assert.NotNull(ui);
    }

    public void Dispose()
    {
        QDAdsManager.isInternetReady = false;
        fx?.Dispose();
    }

    private static CampManager Camp => CampManager.Instance;

    private static CampAreaManager Area => CampAreaManager.Instance;

    private static int Coins => CurrencyManager.Instance.Coins;

    private void Open()
    {
        UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
        fx.StepFrames(1);
        Assert.True(ui.IsShown);
    }

    /// <summary>
    /// Sends a real press and release at the centre of the button, so a disabled or hidden button
    /// is tested as a player would meet it, unlike a direct call to its handler. With step false no
    /// frame runs afterwards, which lets two taps arrive before the next frame.
    /// </summary>
    private void Click(Button? button, bool step = true)
    {
        Assert.NotNull(button);
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        if (step)
            fx.StepFrames(1);
    }

    /// <summary>
    /// Level 14 is the last one priced by the table. Level 15 falls back to the flat rate, 15 × 200
    /// = 3000.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 250)]
    [InlineData(14, 9500)]
    [InlineData(15, 3000)] // past the table: 200 a level
    public void House_levels_cost_the_price_table_and_level_1_is_one_first_bag(int level, int price)
    {
        Boot(0);
        Assert.Equal(price, Camp.GetUpgradePriceByLevel(level));
        // The first level must cost no more than one full bag at bag level 0 holds, so a change to
        // either the price or the capacity can break this.
        Assert.True(Camp.GetUpgradePriceByLevel(1) <= BagManager.Instance.GetTotalCapacityByLevel(0));
        Assert.Equal(14, Camp.MaxLevel);
    }

    [Fact]
    public void A_price_table_entry_is_rounded_up()
    {
        Boot(0);
        // The table is indexed by target level, so entry 0 is not the price of level 1. With three
        // entries, 150.2 rounds up to 151, 300 stays as it is, and level 3 lies past the end and
        // costs 3 × 200 = 600.
        Camp.upgradePrices = new[] { 0f, 150.2f, 300f };
        Assert.Equal(151, Camp.GetUpgradePriceByLevel(1));
        Assert.Equal(300, Camp.GetUpgradePriceByLevel(2));
        Assert.Equal(600, Camp.GetUpgradePriceByLevel(3));
    }

    [Fact]
    public void The_coin_button_buys_one_level_takes_its_price_saves_it_and_rebuilds_the_camp()
    {
        // 400 coins cover level 2 at 250 and leave 150, too little for level 3 at 500, so one
        // purchase shows the button both enabled and disabled.
        Boot(coins: 400, campLevel: 1);
        var spawned = fx.CountSignal(CampSignals.CampAreaSpawned);
        // Kept from before the purchase to prove that the old camp is destroyed and replaced, not
        // altered in place.
        var before = Area.currentCampInstance;
        Open();
        Assert.Equal(Loc.GetTranslation("popup_farm_title").Replace("%d", "1"), ui.titleText!.Text);
        // The figure is ten per level step counted from 0: level 1 shows 10 × (1 + 1) = 20, and
        // level 14 shows 150 in the last-level test.
        Assert.Equal("20", ui.currentLevelText!.Text);
        Assert.Equal("+10", ui.nextLevelText!.Text);
        Assert.Equal("250", ui.priceText!.Text);
        Assert.True(ui.buttons[0]!.Interactable);

        Click(ui.buttons[0]);
        Assert.Equal(2, Camp.CurrentLevel);
        Assert.Equal(150, Coins);
        Assert.True(AudioMrg.instance!.IsPlaying(AudioClipPath.house_upgrade));
        Assert.Equal(2, fx.Prefs.GetInt(CampValues.CampLevel, -1));
        Assert.Equal(150, fx.Prefs.GetInt(EconomyValues.Coin, -1));
        Assert.Equal(1, spawned());
        Assert.Equal(2, Area.currentIndex);
        Assert.NotSame(before, Area.currentCampInstance);
        Assert.True(before!.IsDestroyed);
        Assert.Equal("500", ui.priceText.Text);
        Assert.False(ui.buttons[0]!.Interactable);
        Assert.True(ui.IsShown);
        // The two reports carry different numbers for the same purchase: 1, the level it started
        // from, and 2, the level it reached.
        Assert.Equal("1", Assert.Single(fx.Design("HouseUpgradeLevel")).Value);
        Assert.Contains(fx.Channel.Events, e => e.Name == "farm_level" && e.Value == "2");
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_double_tap_pays_one_level_once_and_a_second_video_tap_plays_no_second_video()
    {
        // Enough for level 1 (60) but not for level 2 as well (250 more).
        Boot(coins: 300);
        Open();
        // No frame runs between the taps, so the second must be refused by state changed during
        // the first. One payment leaves 300 - 60 = 240.
        Click(ui.buttons[0], step: false);
        Click(ui.buttons[0]);
        Assert.Equal(1, Camp.CurrentLevel);
        Assert.Equal(240, Coins);

        ui.OnUpgradeClick(); // a call past the disabled button pays nothing either
        Assert.Equal(1, Camp.CurrentLevel);
        Assert.Equal(240, Coins);

        // Level 2 is gained from the video without touching the 240 coins. Two levels here would
        // mean that the second tap had also been rewarded.
        Click(ui.buttons[1], step: false);
        Click(ui.buttons[1], step: false);
        fx.StepFrames(3);
        Assert.Equal(2, Camp.CurrentLevel);
        Assert.Equal(240, Coins);
        Assert.True(ui.clickedRV);
        Assert.Equal(240, fx.Prefs.GetInt(EconomyValues.Coin, -1));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Coins_counting_up_under_the_open_panel_ask_for_its_video_once()
    {
        // Outside development every readiness question also reports the video button as shown, so a question a
        // frame while the coins count up would flood the statistics with one button.
        Boot(coins: 0);
        Open();
        // Counts log lines naming this video placement. The trailing comma keeps a longer name
        // with the same beginning from being counted.
        int Asked() => fx.Log.Count(l => l.Line.Contains(QDAdsManager.level_up_mfzs + ",", StringComparison.Ordinal));
        var atOpen = Asked();
        Assert.True(ui.buttons[1]!.GameObject.ActiveSelf);
        Assert.InRange(atOpen, 1, 2);

        // Thirty coins stay below the 60 that level 1 costs, so the house remains unaffordable
        // throughout and only the coin changes could cause new questions.
        for (var i = 0; i < 30; i++)
        {
            CurrencyManager.Instance.AddCoin(1);
            fx.StepFrames(1);
        }
        Assert.Equal(atOpen, Asked());
        Assert.True(ui.buttons[1]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_the_last_level_nothing_is_for_sale_and_the_house_never_counts_as_affordable()
    {
        // A million coins rule out lack of money, so whatever is refused below is refused because
        // level 14 is the last.
        Boot(coins: 1_000_000, campLevel: 14);
        var raised = new List<bool>();
        void Record(bool b) => raised.Add(b);
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay attached after a failed assertion.
        UpgradeHouseUI.CanHomeUpgradeByCash += Record;
        try
        {
            Open();
            Assert.Equal(Loc.GetTranslation("popup_farm_title_max"), ui.titleText!.Text);
            Assert.Equal(Loc.GetTranslation("max"), ui.priceText!.Text);
            Assert.Equal("150", ui.currentLevelText!.Text);
            Assert.False(ui.buttons[0]!.GameObject.ActiveSelf);
            Assert.False(ui.buttons[1]!.GameObject.ActiveSelf);
            Assert.False(ui.next!.ActiveSelf);
            // Both buttons are hidden, so the handlers are called directly to show that they check
            // the last level themselves, for coins and for the video reward.
            ui.OnUpgradeClick();
            ui.DoGiveUpgrade();
            Assert.Equal(14, Camp.CurrentLevel);
            Assert.Equal(1_000_000, Coins);

            // The camp rebuilt at a level load asks again.
            Area.InstantiateCurrentCamp();
            // Reports of false are allowed; only a true would make the house count as affordable.
            Assert.DoesNotContain(true, raised);
            Assert.False(EngineObject.FindAnyObjectOfType<HouseLevelProgress>(true)!.GameObject.ActiveSelf);
        }
        finally
        {
            UpgradeHouseUI.CanHomeUpgradeByCash -= Record;
        }
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_farmer_on_the_pad_opens_the_panel_an_upgrade_under_him_keeps_it_open_and_walking_off_closes_it()
    {
        // Above the first pet's level, whose gift takes over from the panel.
        Boot(coins: 100_000, campLevel: 6);
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)!;
        Assert.False(ui.IsShown);
        var pad = CampContent.PadPosition;
        farmer.Transform.Position = pad;
        fx.StepFrames(3);
        Assert.True(ui.IsShown);

        // The upgrade swaps the pad under him for a new one; the panel stays as it is, ready for the next level.
        Click(ui.buttons[0]);
        // Several frames let the new pad notice the farmer and report him, the moment at which the
        // panel could wrongly be closed or reopened.
        fx.StepFrames(5);
        Assert.Equal(7, Camp.CurrentLevel);
        Assert.True(ui.IsShown);
        Assert.Equal(0f, ui.lastUpgradeTime); // the new pad's report used up the window
        Click(ui.buttons[0]);
        Assert.Equal(8, Camp.CurrentLevel);
        fx.StepFrames(5);
        Assert.True(ui.IsShown);

        farmer.Transform.Position = new Vector3(0, 0, -2);
        fx.StepFrames(3);
        Assert.False(ui.IsShown);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(0)] // gone before the new pad first looks for him
    [InlineData(1)] // seen by the new pad, then off within the upgrade's window
    public void Walking_off_just_after_buying_a_level_on_the_pad_closes_the_panel(int stepsOnNewPad)
    {
        // The purchase swaps the pad under the farmer; leaving the old one is never reported, so the new pad
        // must account for a farmer who was on it a moment ago.
        Boot(coins: 100_000, campLevel: 6);
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)!;
        farmer.Transform.Position = CampContent.PadPosition;
        fx.StepFrames(3);
        Assert.True(ui.IsShown);

        Click(ui.buttons[0]);
        Assert.Equal(7, Camp.CurrentLevel);
        Assert.True(ui.IsShown);
        if (stepsOnNewPad > 0)
            fx.Host.Step(0.02f); // one physics step
        // He leaves without the old pad ever reporting it, since that pad was destroyed by the
        // purchase.
        farmer.Transform.Position = new Vector3(0, 0, -2);
        fx.StepFrames(5);
        Assert.False(ui.IsShown);

        // Back on the pad it opens as ever, and the next level bought there keeps it open.
        farmer.Transform.Position = CampContent.PadPosition;
        fx.StepFrames(3);
        Assert.True(ui.IsShown);
        Click(ui.buttons[0]);
        fx.StepFrames(5);
        Assert.Equal(8, Camp.CurrentLevel);
        Assert.True(ui.IsShown);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_level_whose_unlock_takes_over_closes_the_panel_and_the_pads_next_report_does_not_reopen_it()
    {
        Boot(coins: 10_000, campLevel: 4);
        var unlocked = new List<int>();
        // Returning true tells the purchase that the unlock takes over, which closes the panel.
        // The list shows that the hook ran once, with the level reached, 5.
        fx.Hooks.HouseLevelUnlock = level => { unlocked.Add(level); return true; };
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)!;
        farmer.Transform.Position = CampContent.PadPosition;
        fx.StepFrames(3);
        Click(ui.buttons[0]);
        fx.StepFrames(5);
        Assert.Equal(5, Camp.CurrentLevel);
        Assert.Equal(new[] { 5 }, unlocked);
        Assert.False(ui.IsShown);
        // The flag is down again after the new pad's report, so a later visit can open the panel.
        Assert.False(ui.forceHide);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Walking_off_right_after_an_unlock_took_over_does_not_swallow_the_next_visit()
    {
        // The unlock closes the panel and waits for the new pad's report, which never comes if he left.
        Boot(coins: 10_000, campLevel: 4);
        fx.Hooks.HouseLevelUnlock = _ => true;
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)!;
        farmer.Transform.Position = CampContent.PadPosition;
        fx.StepFrames(3);
        Click(ui.buttons[0]);
        Assert.Equal(5, Camp.CurrentLevel);
        // Only the single frame inside Click has passed since the purchase, so he is gone before
        // the new pad has had its usual frames to report him.
        farmer.Transform.Position = new Vector3(0, 0, -2);
        fx.StepFrames(5);
        Assert.False(ui.IsShown);

        farmer.Transform.Position = CampContent.PadPosition;
        fx.StepFrames(3);
        Assert.True(ui.IsShown);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Each_level_load_builds_the_camp_of_the_current_house_level_and_says_so()
    {
        Boot(coins: 0, campLevel: 6);
        // Counting starts after the boot, so the camp built while booting is not included and the
        // first level load gives 1.
        var spawned = fx.CountSignal(CampSignals.CampAreaSpawned);
        Assert.Equal(6, Area.currentIndex);
        Assert.NotNull(Area.FindInArea("Silo"));
        Assert.Null(Area.FindInArea("WaterTower"));

        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntilNextLevelLoaded();
        Assert.Equal(1, spawned());
        Assert.Equal(6, Area.currentIndex);

        // Setting the level rebuilds the camp at once without a level load, hence the second
        // signal here and the third only after the next load.
        Camp.CurrentLevel = 7;
        Assert.Equal(2, spawned());
        Assert.NotNull(Area.FindInArea("WaterTower"));
        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntilNextLevelLoaded();
        Assert.Equal(3, spawned());
        Assert.Equal(7, Area.currentIndex);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// The fill is the remainder of the level divided by five, over five: level 4 gives 0.8, level
    /// 5 starts again at 0, and level 13 gives 3 / 5 = 0.6. The pet sprite serves the first block,
    /// and the cases from level 5 on use the farmer sprite.
    /// </summary>
    [Theory]
    [InlineData(4, 0.8f, false)]
    [InlineData(5, 0f, true)]
    [InlineData(6, 0.2f, true)]
    [InlineData(13, 0.6f, true)]
    public void The_progress_bar_fills_over_each_block_of_five_levels(int level, float fill, bool farmerSprites)
    {
        // Starts one level lower so that the bar has to react to a change while the panel is open,
        // not merely show its opening state.
        Boot(coins: 0, campLevel: level - 1);
        Open();
        var bar = EngineObject.FindAnyObjectOfType<HouseLevelProgress>(true)!;
        Camp.CurrentLevel = level;
        fx.StepSeconds(1.5f);
        Assert.Equal(fill, bar.fillImage!.FillAmount, 3);
        Assert.Same(farmerSprites ? bar.farmerProgressBar_fill : bar.petProgressBar_fill, bar.fillImage.Sprite);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_close_button_asks_for_an_interstitial_from_farm_level_2_and_the_back_request_always(int farmLevel, bool closeAsks)
    {
        Boot(coins: 0, campLevel: 1, farmLevel: farmLevel);
        Open();
        ui.CloseBtnClick();
        Assert.False(ui.IsShown);
        Assert.Equal(closeAsks, fx.Logged(LogLevel.Info, "OpenAd activity_win"));
        Open();
        ui.CloseUI();
        Assert.False(ui.IsShown);
        // At farm level 1 the close button has logged no request, so a line found here must come
        // from CloseUI.
        Assert.True(fx.Logged(LogLevel.Info, "OpenAd activity_win"));
        fx.AssertNoErrors();
    }

    [Fact]
    public void While_the_tutorial_waits_for_the_house_the_back_request_cannot_close_it_and_closing_moves_on_to_the_harvest()
    {
        Boot(coins: 100, campLevel: 0, farmLevel: 1);
        // Boot stored the tutorial as complete, so the flag is cleared before the phase is set and
        // the panel opened; otherwise the panel would not treat the tutorial as waiting.
        Reapwell.Game.Core.SaveData.SetBool(TutorialManager.TutorialCompleteKey, false);
        TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.UpgradeHouse);
        Open();
        Assert.True(ui.upgradeHouseTutorial!.ActiveSelf);
        // The request is ignored while the purchase is outstanding. After the level is bought, the
        // close button works and moves the phase on to HarvestAll.
        ui.CloseUI();
        Assert.True(ui.IsShown);
        Click(ui.buttons[0]);
        Assert.Equal(1, Camp.CurrentLevel);
        Assert.False(ui.upgradeHouseTutorial.ActiveSelf);
        ui.CloseBtnClick();
        Assert.False(ui.IsShown);
        Assert.Equal(TutorialManager.TutorialPhase.HarvestAll, TutorialManager.Instance.CurrentTutorialPhase);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_house_pad_blinks_while_the_next_level_is_affordable_and_stops_once_it_is_bought()
    {
        // One coin short of the 60 for level 1, so the single coin added below is exactly what
        // starts the blinking.
        Boot(coins: 59, campLevel: 0, farmLevel: 2);
        // Looked up afresh on each call, because the purchase destroys the camp and the effect on
        // its pad; a kept reference would point at the old one.
        UpgradeShineEffect Shine() => Area.currentCampInstance!.GetComponentInChildren<UpgradeShineEffect>()!;
        Assert.Equal(UpgradeShineEffect.UpgradeType.Home, Shine().upgradeType);
        fx.StepFrames(2);
        Assert.False(Shine().IsShining);
        CurrencyManager.Instance.AddCoin(1);
        fx.StepFrames(2);
        Assert.True(Shine().IsShining);

        Open();
        Click(ui.buttons[0]);
        fx.StepFrames(2);
        Assert.Equal(1, Camp.CurrentLevel);
        Assert.False(Shine().IsShining); // the new pad, with 0 coins left for 250
        fx.AssertNoErrors();
    }
}
