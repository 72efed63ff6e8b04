/*
 * Checks that the crops piled up in the barn turn into coins exactly once. Deliver raises the drop
 * signal, walks the farmer into the barn and waits until the popup can be answered; a test then
 * taps or calls the panel and compares coins, pile, payout count and log. The constructor boots
 * farm level 3 with videos available, and the pile itself lives in the Store, so the tests read it
 * from there and not from the panel.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Workers;

/// <summary>
/// The barn's sale of what the idle farmers delivered: opened by the barn, paid from the pile as it stands, and
/// paid once per opening whatever the player taps and in what order. A video's result comes from the logging
/// channel one frame after it was asked for.
/// </summary>
public sealed class IdleCropSellTests : IDisposable
{
    private readonly GameFixture fx;

    public IdleCropSellTests()
    {
        fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (LevelValues.CurrentLevel, 3)));
        QDAdsManager.isInternetReady = true;
        fx.StepFrames(2);
    }

    public void Dispose()
    {
        QDAdsManager.isInternetReady = false;
        fx.Dispose();
    }

    /// <summary>
    /// Searched anew at each use; Single throws if the panel is missing or exists twice under that
    /// name.
    /// </summary>
    private static IdleCropSellUI Panel => (IdleCropSellUI)UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == IdleCropSellUI.PanelName);

    private static int Coins => CurrencyManager.Instance.Coins;

    private static int Pile => Store.Instance.storedIdleFarmerCrops;

    /// <summary>
    /// Counts log lines equal to this exact text, so a change to the logged wording would turn the
    /// count into 0.
    /// </summary>
    private int Interstitials() => fx.Log.Count(l => l.Line == "准备打开插屏extra_fail");

    /// <summary>
    /// Runs no frame after the tap, unlike a full click, so two calls in a row act as a double tap
    /// within one frame.
    /// </summary>
    private void Tap(Button button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
    }

    /// <summary>Two deliveries at the barn, then the farmer walks in: the popup opens on the barn's signal.</summary>
    private void Deliver(int value)
    {
        // The equality below holds only if the pile was empty before, so a test calls this once
        // and raises later deliveries itself.
        Signals.Raise(WorkerSignals.IdleFarmerDroppedCrops, value);
        Assert.Equal(value, Pile);
        var farmer = GameObject.FindWithTag("Player")!;
        farmer.Transform.Position = Store.Instance.Transform.Position with { Y = 0 };
        fx.StepFrames(3);
        Assert.True(Panel.IsShown);
        // Waits a little longer than NoThanksDelay, because the cases go on to tap noThanksButton.
        fx.StepSeconds(IdleCropSellUI.NoThanksDelay + 0.2f);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter, which C# requires to be at
    /// least as accessible.
    /// </summary>
    public enum Order
    {
        PlainTwice,
        PlainThenBack,
        VideoThenPlainBeforeItEnds,
        VideoWatchedThenPlain,
        VideoFailedThenPlain,
        BackThenVideo,
    }

    /// <summary>
    /// The first answer decides the amount: 1,234 for the plain way or for closing, 2,468 for a
    /// watched video. The plain way brings one interstitial, the doubled one none.
    /// </summary>
    [Theory]
    [InlineData(Order.PlainTwice, 1234, true)]
    [InlineData(Order.PlainThenBack, 1234, true)]
    [InlineData(Order.VideoThenPlainBeforeItEnds, 1234, true)]
    [InlineData(Order.VideoWatchedThenPlain, 2468, false)]
    [InlineData(Order.VideoFailedThenPlain, 1234, true)]
    [InlineData(Order.BackThenVideo, 1234, true)]
    public void The_pile_is_paid_once_whatever_the_order_of_taps(Order order, int paid, bool interstitial)
    {
        Deliver(1234);
        var p = Panel;
        Assert.Equal("+1,234", p.cashAmountText!.Text);
        Assert.Single(fx.Design(IdleCropSellUI.SuggestedEvent));
        var before = Coins;
        switch (order)
        {
            case Order.PlainTwice:
                Tap(p.noThanksButton!);
                Tap(p.noThanksButton!);
                break;
            case Order.PlainThenBack:
                Tap(p.noThanksButton!);
                p.CloseUI();
                break;
            case Order.VideoThenPlainBeforeItEnds:
                // No frame runs between the two calls, so the plain payment comes before the
                // video's result. That result must then add nothing: 1,234 is paid and no Taken
                // event is sent.
                p.DoubleReward();
                p.GiveCoins();
                break;
            case Order.VideoWatchedThenPlain:
                Tap(p.buttonRV!);
                // Three frames are enough for the video to pay 2,468; the plain call after it
                // finds nothing left to pay.
                fx.StepFrames(3);
                p.GiveCoins();
                break;
            case Order.VideoFailedThenPlain:
                // A failed video must leave the popup open and the coins untouched, so that the
                // player can still take the plain 1,234.
                fx.Channel.AdsReady = false;
                Tap(p.buttonRV!);
                fx.StepFrames(3);
                Assert.True(p.IsShown);
                Assert.Equal(before, Coins);
                fx.Channel.AdsReady = true;
                Tap(p.noThanksButton!);
                break;
            case Order.BackThenVideo:
                // Closing the popup pays the plain amount too, so the video asked for afterwards
                // has no pile to double.
                p.CloseUI();
                p.DoubleReward();
                break;
        }
        // Gives a late video result time to arrive before the totals are compared; without this
        // wait a second payment could go unseen.
        fx.StepSeconds(1f);

        Assert.Equal(before + paid, Coins);
        Assert.Equal(1, p.Payouts);
        Assert.Equal(0, Pile);
        Assert.False(Store.Instance.bagsContainer!.GetChild(0).GameObject.ActiveSelf);
        Assert.False(p.IsShown);
        // The doubled amount marks the one case in which a video was watched to its end.
        Assert.Equal(paid == 2468 ? 1 : 0, fx.Design(IdleCropSellUI.TakenEvent).Count());
        Assert.Equal(interstitial ? 1 : 0, Interstitials());
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_delivery_while_the_popup_is_open_shows_at_once_and_is_paid_with_the_rest()
    {
        Deliver(50);
        // 50 + 30 must show as 80 and be paid as 80, which fails if the amount is fixed when the
        // popup opens.
        Signals.Raise(WorkerSignals.IdleFarmerDroppedCrops, 30);
        fx.StepFrames(1);
        Assert.Equal("+80", Panel.cashAmountText!.Text);
        var before = Coins;
        Tap(Panel.noThanksButton!);
        fx.StepFrames(2);
        Assert.Equal(before + 80, Coins);
    }

    [Fact]
    public void The_barn_offers_nothing_without_a_pile_and_a_level_change_leaves_no_pile_behind()
    {
        var farmer = GameObject.FindWithTag("Player")!;
        farmer.Transform.Position = Store.Instance.Transform.Position with { Y = 0 };
        fx.StepFrames(3);
        Assert.False(Panel.IsShown);

        Signals.Raise(WorkerSignals.IdleFarmerDroppedCrops, 40);
        // The level ends with 40 still unsold, and Pile is read afterwards from whichever Store is
        // then current.
        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntilNextLevelLoaded();
        // The pile belongs to the barn of its level; the new barn starts empty and pays nothing twice.
        Assert.Equal(0, Pile);
        fx.AssertNoErrors();
    }
}
