/*
 * Boots the game from a prepared save and checks what the tool and bag panel shows, charges and
 * stores. Boot seeds coins and levels and fetches the panel, Open shows it, and Click sends a tap
 * through the UI input rather than calling a handler. The tests then compare the managers, the
 * prefs, the recorded events and the log. Boot has to run before Open or Click, because both use
 * the fields it sets. The connection flag is static and outlives a test, so Dispose turns it off
 * again.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Physics;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Tests.Upgrades;

/// <summary>The tool and bag panel in the real main scene, bought through its own buttons.</summary>
public sealed class UpgradePanelTests : IDisposable
{
    /// <summary>
    /// Set by Boot and not by a constructor, because each test wants its own save; it stays null in
    /// the price-table test, which boots nothing.
    /// </summary>
    private GameFixture fx = null!;
    private UpgradeUI ui = null!;

    private void Boot(int coins, int weaponLevel = 0, int bagLevel = 0, int farmLevel = 1)
    {
        // The finished tutorial is part of every save here, so the tests start in normal play. A
        // test passes just the values it depends on; the rest fall back to level 0 for tool and
        // bag and to farm 1.
        fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, coins), (WeaponManager.WeaponUpgradeKey, weaponLevel),
            (EconomyValues.BagLevel, bagLevel), (LevelValues.CurrentLevel, farmLevel)));
        // Videos are offered as on a device with a connection; the channel simulator closes them at once.
        QDAdsManager.isInternetReady = true;
        // Fetched while the panel is still hidden; the stand test relies on IsShown being false
        // right after Boot.
        ui = EngineObject.FindAnyObjectOfType<UpgradeUI>(true)!;
        Assert.NotNull(ui);
    }

    public void Dispose()
    {
        QDAdsManager.isInternetReady = false;
        // Null-conditional because the price-table test ends without having booted a game.
        fx?.Dispose();
    }

    /// <summary>
    /// Shows the panel by name, as a caller in the game would, and runs one frame before asserting.
    /// A panel that failed to open stops the test here and not at a later, less telling assert.
    /// </summary>
    private void Open()
    {
        UIManager.Instance.ShowUI(Upgrade.PanelName);
        fx.StepFrames(1);
        Assert.True(ui.IsShown);
    }

    /// <summary>
    /// Aims at the centre of the button's rectangle, converted from canvas to screen coordinates,
    /// and injects a press and a release at the same point. With step false no frame runs
    /// afterwards, which lets a test queue several taps before the game moves on.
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
    /// Read anew from the manager at each use, so an assert after a purchase sees the balance of
    /// that moment.
    /// </summary>
    private static int Coins => CurrencyManager.Instance.Coins;

    /// <summary>
    /// Builds the expected label from the game's own translation and number format, so a reworded
    /// text does not break the tests while a wrong number does. For a bag at level 3, 60 + 30 * 3
    /// puts 150 in place of %d.
    /// </summary>
    private static string Term(string term, int n) => Loc.GetTranslation(term).Replace("%d", Loc.FormatN0(n));

    /// <summary>
    /// The managers' prices must equal those computed straight from the shipped content, from level
    /// 1 up to 99, so a manager that read another table or another maximum level would be caught.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(99)]
    public void Tool_and_bag_levels_cost_the_shipped_price_tables(int level)
    {
        // No game is booted in this test, so the economy data is installed by hand before it is
        // read.
        Reapwell.Content.EconomyData.Install();
        var data = Reapwell.Content.EconomyData.Get();
        var price = new PriceTable(data.ToolPrices).Price(level, WeaponManager.MaxLevel);
        Assert.Equal(new PriceTable(data.BagPrices).Price(level, BagManager.MaxLevel), BagManager.GetUpgradePriceByLevel(level));
        Assert.Equal(price, WeaponManager.GetUpgradePriceByLevel(level));
    }

    /// <summary>
    /// Tool damage starts at 10 and grows by 10 a level; bag capacity starts at 60 and grows by 30.
    /// For tool 2 and bag 3 the rows must show 30 and 150, with gains of 10 and 30. The balance is
    /// 0, so the rows have to be filled in even when nothing can be bought.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "60", "60")]
    [InlineData(2, 3, "240", "360")]
    public void The_rows_show_the_current_value_the_gain_and_the_next_levels_price(int weapon, int bag, string weaponPrice, string bagPrice)
    {
        Boot(coins: 0, weaponLevel: weapon, bagLevel: bag);
        Open();
        Assert.Equal(Term("weapon_desc", 10 * weapon + 10), ui.weaponCurrentLv!.Text);
        Assert.Equal(Term("weapon_upgrade", 10), ui.weaponNext!.Text);
        Assert.Equal(weaponPrice, ui.weaponPrice!.Text);
        Assert.Equal(Term("bag_desc", 60 + 30 * bag), ui.bagCurrentLv!.Text);
        Assert.Equal(Term("bag_upgrade", 30), ui.bagNext!.Text);
        Assert.Equal(bagPrice, ui.bagPrice!.Text);
        Assert.Same(ui.scytheLogoSprites[WeaponManager.GetWeaponIdByLevel(weapon)], ui.scytheLogoImage!.Sprite);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// Follows the balance through three purchases: 1000 - 60 = 940 for the first tool level, - 60
    /// = 880 for the first bag level, - 180 = 700 for the second tool level. The tool and the bag
    /// therefore climb their price tables separately.
    /// </summary>
    [Fact]
    public void The_coin_buttons_buy_one_level_each_take_its_price_and_save_both()
    {
        Boot(coins: 1000);
        Open();
        Click(ui.buttonsWeapon[0]);
        Assert.Equal(1, WeaponManager.Instance.CurrentLevel);
        Assert.Equal(940, Coins);
        Click(ui.buttonsBag[0]);
        Assert.Equal(1, BagManager.Instance.CurrentLevel);
        Assert.Equal(880, Coins);
        Click(ui.buttonsWeapon[0]);
        Assert.Equal(2, WeaponManager.Instance.CurrentLevel);
        Assert.Equal(700, Coins);

        // The default of -1 makes a key that was never written fail the assert, where a default of
        // 0 could be mistaken for a stored level.
        Assert.Equal(2, fx.Prefs.GetInt(WeaponManager.WeaponUpgradeKey, -1));
        Assert.Equal(1, fx.Prefs.GetInt(EconomyValues.BagLevel, -1));
        Assert.Equal(700, fx.Prefs.GetInt(EconomyValues.Coin, -1));
        Assert.Equal("240", ui.weaponPrice!.Text);
        Assert.Equal("180", ui.bagPrice!.Text);
        // Two tool purchases must report levels 1 and 2 in that order. Parsing with the invariant
        // culture keeps the result independent of the machine's decimal separator.
        Assert.Equal(new[] { 1f, 2f }, fx.Design("WeaponUpgradeLevel").Select(e => float.Parse(e.Value!, System.Globalization.CultureInfo.InvariantCulture)));
        // The number sent is the new bag level, 1, and not the capacity, which is 90 at that
        // level.
        Assert.Contains(fx.Channel.Events, e => e.Name == "tool_level" && e.Value == "bag_capacity=1");
        // Each tap clicks, and each level bought rings the upgrade jingle.
        Assert.Equal(3, fx.Host.Audio.PlayCounts.GetValueOrDefault(AudioClipPath.get_buff_btn_click));
        Assert.Equal(3, fx.Host.Audio.PlayCounts.GetValueOrDefault(AudioClipPath.house_upgrade));
        fx.AssertNoErrors();
    }

    /// <summary>
    /// A button's enabled state can be out of date, so the purchase has to check the price again by
    /// itself. Both ways past the button are tried: a direct call, and a button left enabled by an
    /// older price.
    /// </summary>
    [Fact]
    public void A_short_balance_buys_nothing_even_when_a_gift_raised_the_price_behind_an_open_panel()
    {
        Boot(coins: 50);
        Open();
        Assert.False(ui.buttonsWeapon[0]!.Interactable);
        Assert.False(ui.buttonsBag[0]!.Interactable);
        Click(ui.buttonsWeapon[0]);
        ui.OnUpgradeWeaponClick(false); // even a call past the button pays nothing
        Assert.Equal(0, WeaponManager.Instance.CurrentLevel);
        Assert.Equal(50, Coins);

        CurrencyManager.Instance.AddCoin(50); // 100: the bag's 60 is covered
        fx.StepFrames(1);
        Assert.True(ui.buttonsBag[0]!.Interactable);
        // The end-of-level gift raises the bag while the panel is open; no coin change re-decides the button.
        BagManager.Instance.CurrentLevel = 1;
        Assert.True(ui.buttonsBag[0]!.Interactable);
        // The button was enabled for the price of 60, but at bag level 1 the price is 180 and the
        // balance 100. The tap must be refused, leave coins and level alone, and bring the row up
        // to date.
        Click(ui.buttonsBag[0]);
        Assert.Equal(1, BagManager.Instance.CurrentLevel);
        Assert.Equal(100, Coins);
        Assert.Equal(100, fx.Prefs.GetInt(EconomyValues.Coin, -1));
        Assert.False(ui.buttonsBag[0]!.Interactable); // the row now shows the real price, 180
        Assert.Equal("180", ui.bagPrice!.Text);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// Index 1 in the button arrays is the video button, index 0 the coin button. With 0 coins a
    /// level gained here can only have come from the video.
    /// </summary>
    [Fact]
    public void A_watched_video_gives_the_level_free_and_a_failed_one_gives_nothing()
    {
        Boot(coins: 0, farmLevel: 3);
        Open();
        Assert.True(ui.buttonsWeapon[1]!.GameObject.ActiveSelf);
        Assert.Single(fx.Design("Rewarded:UpgradeWeapon:Suggested"));
        Click(ui.buttonsWeapon[1]);
        // The reward arrives some frames after the tap, so the level is read after these steps.
        fx.StepFrames(2);
        Assert.Equal(1, WeaponManager.Instance.CurrentLevel);
        Assert.Equal(0, Coins);
        Assert.Single(fx.Design("Rewarded:UpgradeWeapon:Taken"));
        Assert.True(ui.clickedRV);
        // The pending reward must be cleared once paid, or a later video could pay the tool again.
        Assert.Equal(RVUpgradeType.None, ui.currentReward);

        fx.Channel.AdsReady = false; // the next video is closed early
        Click(ui.buttonsBag[1]);
        fx.StepFrames(2);
        Assert.Equal(0, BagManager.Instance.CurrentLevel);
        Assert.Empty(fx.Design("Rewarded:UpgradeBag:Taken"));

        // A completed video keeps the closing interstitial away; without one, farm level 3 asks for it.
        ui.CloseBtnClick();
        Assert.False(ui.IsShown);
        Assert.False(fx.Logged(LogLevel.Info, "OpenAd extra_win"));
        // Opening the panel again resets clickedRV, so the earlier video no longer counts and the
        // next close does ask for the interstitial.
        Open();
        Assert.False(ui.clickedRV);
        ui.CloseBtnClick();
        Assert.True(fx.Logged(LogLevel.Info, "OpenAd extra_win"));
        fx.Channel.AdsReady = true;
        fx.AssertNoErrors();
    }

    /// <summary>
    /// 239 - 60 leaves 179, one coin short of the second level's 180. If the second tap skipped the
    /// balance check, the level would be 2 or the coins negative.
    /// </summary>
    [Fact]
    public void A_double_tap_pays_one_level_once()
    {
        // Enough for the first tool level (60) but not the second (180).
        Boot(coins: 239);
        Open();
        Click(ui.buttonsWeapon[0], step: false);
        Click(ui.buttonsWeapon[0]);
        Assert.Equal(1, WeaponManager.Instance.CurrentLevel);
        Assert.Equal(179, Coins);

        // Two taps on the video buttons before the first video closes: one video, one level, and the level the first
        // tap asked for.
        Click(ui.buttonsWeapon[1], step: false);
        // The second tool tap and the bag tap arrive while the first video is still pending.
        // Neither may start another video or replace the stored reward, so the bag stays at 0 and
        // the coins at 179.
        Click(ui.buttonsWeapon[1], step: false);
        Click(ui.buttonsBag[1], step: false);
        fx.StepFrames(3);
        Assert.Equal(2, WeaponManager.Instance.CurrentLevel);
        Assert.Equal(0, BagManager.Instance.CurrentLevel);
        Assert.Equal(179, Coins);
        Assert.Single(fx.Design("Rewarded:UpgradeWeapon:Taken"));
        fx.AssertNoErrors();
    }

    /// <summary>
    /// Moves the farmer by position and lets the physics steps notice him entering and leaving, so
    /// no trigger method is called directly.
    /// </summary>
    [Fact]
    public void The_panel_opens_while_the_farmer_stands_in_the_stand_and_closes_when_he_walks_out()
    {
        Boot(coins: 0);
        var farmer = GameObject.FindWithTag("Player")!;
        var stand = EngineObject.FindAnyObjectOfType<Upgrade>()!;
        Assert.False(ui.IsShown);
        var pad = stand.Transform.Position;
        farmer.Transform.Position = new Vector3(pad.X, 0, pad.Z);
        fx.StepFrames(3);
        Assert.True(ui.IsShown);

        farmer.Transform.Position = new Vector3(0, 0, -2);
        fx.StepFrames(3);
        Assert.False(ui.IsShown);

        // Something else in the volume (a thrown piece, an idle farmer) opens nothing.
        var other = new GameObject("Stranger");
        // The stranger gets a collider and a body so that he can take part in overlaps like the
        // farmer; what he lacks is the Player tag.
        other.AddComponent<SphereCollider>().Radius = 0.3f;
        other.AddComponent<Rigidbody>().IsKinematic = true;
        other.Transform.Position = pad;
        fx.StepFrames(3);
        Assert.False(ui.IsShown);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// The 100 coins lie between the bag's 60 and the tool's 180 on purpose. If the bag row still
    /// counted, the affordability signal would be true, so a single true in the list shows the
    /// fault.
    /// </summary>
    [Fact]
    public void With_the_unlimited_bag_for_good_the_bag_row_has_no_buttons_and_never_counts_as_affordable()
    {
        Boot(coins: 100, weaponLevel: 1); // the tool's next level costs 180, the bag's 60
        var raised = new List<bool>();
        void Record(bool b) => raised.Add(b);
        // The signal belongs to the type and not to one panel, so the handler is removed in the
        // finally block even when an assert fails; otherwise it would go on recording during later
        // tests.
        UpgradeUI.CanToolUpgradeByCash += Record;
        try
        {
            fx.Hooks.PermanentInfiniteBag = static () => true;
            // The fixed label stands as it is in Chinese and says the same in English.
            Loc.CurrentLanguage = "zh";
            Open();
            Assert.Equal(UpgradeUI.InfiniteBagText, ui.bagCurrentLv!.Text);
            // The language is changed while the panel is hidden, and the label is read again after
            // the next opening.
            ui.Hide();
            Loc.CurrentLanguage = "en";
            Open();
            Assert.Equal("Unlimited capacity", ui.bagCurrentLv!.Text);
            Assert.False(ui.buttonsBag[0]!.GameObject.ActiveSelf);
            Assert.False(ui.buttonsBag[1]!.GameObject.ActiveSelf);
            Assert.False(ui.bagNext!.GameObject.ActiveSelf);
            Assert.True(ui.infiniteBagLogoImage!.GameObject.ActiveSelf);

            // 110 coins still do not reach 180, so this change has to raise false as well.
            CurrencyManager.Instance.AddCoin(10);
            Assert.False(raised[^1]);
            Assert.DoesNotContain(true, raised);
        }
        finally
        {
            UpgradeUI.CanToolUpgradeByCash -= Record;
        }
        fx.AssertNoErrors();
    }

    /// <summary>
    /// With 100 coins the first level at 60 is affordable on both farms, so the farm level alone
    /// explains why the stand stays dark on farm 1 and blinks on farm 2.
    /// </summary>
    [Fact]
    public void The_stand_blinks_while_an_upgrade_is_affordable_but_never_on_the_first_farm()
    {
        Boot(coins: 0, farmLevel: 1);
        var shine = EngineObject.FindAnyObjectOfType<UpgradeShineEffect>()!;
        Assert.Equal(UpgradeShineEffect.UpgradeType.Tool, shine.upgradeType);
        CurrencyManager.Instance.AddCoin(100);
        fx.StepFrames(5);
        Assert.False(shine.IsShining);

        Reapwell.Game.Core.PersistentDataFarm.CurrentLevel = 2;
        // One more coin gives the effect a balance change to react to after the farm level was
        // set.
        CurrencyManager.Instance.AddCoin(1);
        fx.StepSeconds(0.5f);
        Assert.True(shine.IsShining);
        // The alpha moves while the stand blinks, so it is checked against a range; the red
        // channel is compared exactly.
        Assert.InRange(shine.material!.Color.A, 0.3f, 0.7f);
        Assert.Equal(shine.shineColor.R, shine.material.Color.R);

        // Takes the balance from 101 to 0. The material must return to its original colour and not
        // stop at whatever shade the blink had reached.
        CurrencyManager.Instance.AddCoin(-101);
        fx.StepFrames(1);
        Assert.False(shine.IsShining);
        Assert.Equal(shine.originColor, shine.material.Color);
        fx.AssertNoErrors();
    }
}
