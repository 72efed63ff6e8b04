/*
 * Boots the main scene with an empty purse, opens an upgrade panel and taps its coin button
 * through the pointer, to check both the paid purchase and the notice shown when the coins run
 * out. Open must come first in each test, because it creates the fixture that Tap and the
 * assertions work on. It hands back the button with two delegates, so price and level are read
 * again after a purchase instead of being frozen at opening time. The notices are looked up by the
 * signal they answer to, which lets one test compare two of them.
 */
using Reapwell.Engine;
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
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Infra;

/// <summary>A tap on a price the player cannot pay says so, in the real main scene, through the pointer.</summary>
public sealed class NotEnoughCoinsTests : IDisposable
{
    private const string Rabbit = "PetRabbit0";
    /// <summary>
    /// Null until Open boots the game, because the store has to be filled before the boot; Dispose
    /// therefore allows for a test that failed before that point.
    /// </summary>
    private GameFixture fx = null!;

    public void Dispose()
    {
        // The flag is static and would otherwise stay set for tests that run later.
        QDAdsManager.isInternetReady = false;
        fx?.Dispose();
    }

    /// <summary>
    /// Single makes the lookup fail unless exactly one notice carries the signal, so a missing or
    /// doubled notice in the scene shows up here.
    /// </summary>
    private static ScreenNotice Notice(string signal) =>
        EngineObject.FindObjectsOfType<ScreenNotice>(true).Single(n => n.signal == signal);

    private static ScreenNotice CoinNotice => Notice(EconomySignals.NotEnoughCoins);

    /// <summary>
    /// Presses and releases pointer 0 at the centre of the button's drawn rectangle, converted from
    /// canvas to screen coordinates. The tap goes through the UI's own input path and not straight
    /// to a click handler, so a greyed button can be tapped too.
    /// </summary>
    private void Tap(Button button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        fx.StepFrames(1);
    }

    /// <summary>Boots with no coins and opens the panel of <paramref name="what"/>; returns its coin button, the next price and the level it buys.</summary>
    private (Button Button, Func<int> Price, Func<int> Level) Open(string what)
    {
        // Zero coins make the later balance checks exact, and the rabbit is stored at level 1 and
        // selected so that the pet panel has a pet to upgrade.
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, 0), (LevelValues.CurrentLevel, 2),
            (Pet.LevelKey(Rabbit), 1));
        store.SetString(PetManager.SelectedPetKey, Rabbit);
        fx = GameFixture.Boot(store);
        QDAdsManager.isInternetReady = true;
        fx.StepFrames(2);
        switch (what)
        {
            case "tool":
            case "bag":
                UIManager.Instance.ShowUI(Upgrade.PanelName);
                fx.StepFrames(1);
                var stand = EngineObject.FindAnyObjectOfType<UpgradeUI>(true)!;
                return what == "tool"
                    ? (stand.buttonsWeapon[0]!, () => stand.WeaponNextPrice, () => WeaponManager.Instance.CurrentLevel)
                    : (stand.buttonsBag[0]!, () => stand.BagNextPrice, () => BagManager.Instance.CurrentLevel);
            case "house":
                UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
                fx.StepFrames(1);
                var house = EngineObject.FindAnyObjectOfType<UpgradeHouseUI>(true)!;
                return (house.buttons[0]!, () => house.NextPrice, () => CampManager.Instance.CurrentLevel);
            // Handles "pet", and any other name as well.
            default:
                UIManager.Instance.ShowUI(UpgradePetUI.PanelName);
                fx.StepFrames(1);
                var shop = EngineObject.FindAnyObjectOfType<UpgradePetUI>(true)!;
                // The pet's upgrade details are reached through its tile, so the tile's button, on
                // its first child, is tapped before the cash button is read.
                Tap(shop.GetComponentsInChildren<ShowPetUpgradeButton>(true).Single(t => t.pet!.Id == Rabbit).Transform.GetChild(0).GetComponent<Button>()!);
                var detail = shop.PetUpgrade!;
                return (detail.cashButton!, () => detail.Price, () => detail.pet!.CurrentLevel);
        }
    }

    [Theory]
    [InlineData("tool")]
    [InlineData("bag")]
    [InlineData("house")]
    [InlineData("pet")]
    public void A_price_that_can_be_paid_buys_quietly_and_one_that_cannot_says_not_enough_coins(string what)
    {
        var (button, price, level) = Open(what);
        var before = level();
        // Adds exactly the next price to a balance of zero, so one purchase raises the level by
        // one and leaves zero coins.
        CurrencyManager.Instance.AddCoin(price());
        fx.StepFrames(1);
        Tap(button);
        Assert.Equal(before + 1, level());
        Assert.Equal(0, CurrencyManager.Instance.Coins);
        Assert.False(CoinNotice.Showing);

        // The balance is empty now and the next level costs more: the greyed button's tap buys nothing and says why.
        Assert.False(button.Interactable);
        Tap(button);
        Assert.Equal(before + 1, level());
        Assert.True(CoinNotice.Showing);
        Assert.Equal("Not enough coins", CoinNotice.label!.Text);
        // It never takes a press itself: a tap where it shows reaches whatever is under it.
        var box = CoinNotice.panel!.GetComponent<UIRect>()!;
        // Raycasts at the centre of the visible notice; hitting nothing or hitting something
        // outside the notice both pass.
        var hit = fx.Host.UI.Raycast(RectUtility.CanvasToScreenPoint(box.Canvas!, box.DisplayRect.Center));
        Assert.True(hit is null || !hit.Transform.IsChildOf(CoinNotice.Transform));
        fx.StepSeconds(3f);
        Assert.False(CoinNotice.Showing);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_newer_message_takes_the_place_of_one_still_showing()
    {
        // Called for the boot alone; the returned button and delegates are not needed, since the
        // signals are raised directly.
        Open("tool");
        Signals.Raise(AdSignals.VideoUnavailable);
        Assert.True(Notice(AdSignals.VideoUnavailable).Showing);
        Signals.Raise(EconomySignals.NotEnoughCoins);
        Assert.True(CoinNotice.Showing);
        Assert.False(Notice(AdSignals.VideoUnavailable).Showing);
    }
}
