/*
 * Tests how the autoplayer picks the mode that gets the frame, from the bare selection rule up to
 * whole trips to the barn, the stand and the house. The narrow tests switch the AutoPlayer
 * component off, use it only as settings for modes they build by hand, and call those modes
 * themselves. The long ones leave it on and step frames until its Mode changes. Stored values
 * handed to the fixture set the state at boot; coins and crops are then written straight into the
 * managers.
 */
using System.Numerics;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Boosts;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Player.AutoPlay;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Player;

/// <summary>The autoplayer's modes: which one gets the frame, and the hand-overs between them.</summary>
public class AutoPlayerModeTests
{
    /// <summary>
    /// In Harvest and Exit a load is sold before leaving, and the exit has to be both open and
    /// clear. Sell and Shop keep the frame even with a full bag and a clear exit.
    /// </summary>
    [Theory]
    // current, carrying, bag full, exit open, exit clear → selected
    [InlineData(FieldMode.Harvest, false, false, false, false, FieldMode.Harvest)]
    [InlineData(FieldMode.Harvest, true, false, false, false, FieldMode.Harvest)]
    [InlineData(FieldMode.Harvest, true, true, false, false, FieldMode.Sell)]
    [InlineData(FieldMode.Harvest, true, false, true, true, FieldMode.Sell)] // won: sell the rest first
    [InlineData(FieldMode.Harvest, false, false, true, true, FieldMode.Exit)]
    [InlineData(FieldMode.Harvest, false, false, true, false, FieldMode.Harvest)] // barrier still up: keep cutting
    [InlineData(FieldMode.Exit, false, false, true, true, FieldMode.Exit)]
    [InlineData(FieldMode.Exit, true, false, true, true, FieldMode.Sell)] // picked something up on the way out
    [InlineData(FieldMode.Exit, false, false, false, false, FieldMode.Harvest)] // the exit closed again
    [InlineData(FieldMode.Sell, false, true, true, true, FieldMode.Sell)] // a sale is never cut short
    [InlineData(FieldMode.Shop, false, true, true, true, FieldMode.Shop)]
    public void Selection_hands_the_frame_to_the_right_mode(FieldMode current, bool carrying, bool bagFull, bool exitOpen, bool exitClear, FieldMode expected)
    {
        // Select works from the current mode and these four flags alone, so no game is booted
        // here.
        var s = new FieldSituation(carrying, bagFull, exitOpen, exitClear);
        Assert.Equal(expected, FieldModeSelection.Select(current, s));
    }

    [Theory]
    [InlineData(0, FieldMode.Shop)]
    [InlineData(-1, FieldMode.Harvest)]
    public void A_finished_sale_goes_shopping_only_when_an_upgrade_is_affordable(int coinsOverPrice, FieldMode expected)
    {
        // With the tutorial stored as complete before boot, its phases cannot hold up harvesting
        // or selling.
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)));
        var settings = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        // Switched off so that the component does not play by itself while the test drives the
        // sell mode.
        settings.Enabled = false;
        var thumb = new AutoThumb(settings);
        var sell = new SellMode(thumb, new HarvestMode(settings, thumb), new ShopMode(settings, thumb));
        // An offset of 0 leaves exactly the price, which counts as affordable; one coin less sends
        // him back to the field.
        CurrencyManager.Instance.SetCoin(CheapestUpgrade() + coinsOverPrice);
        var farmer = GameObject.FindWithTag("Player")!.Transform;
        var barn = EngineObject.FindAnyObjectOfType<Store>()!.Transform.Position;
        // Only X and Z come from the barn; the farmer keeps his own height.
        farmer.Position = new Vector3(barn.X, farmer.Position.Y, barn.Z);

        var empty = new FieldSituation(Carrying: false, BagFull: false, ExitOpen: false, ExitClear: false);
        // He stands at the barn with nothing to carry, so the sale is over and a single Act
        // returns the mode that follows.
        Assert.Equal(expected, sell.Act(farmer, 1f, empty));
    }

    [Fact]
    public void A_full_bag_sends_the_autoplayer_to_the_barn_and_a_sale_that_reaches_an_upgrade_to_the_stand()
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)), new ContentOptions());
        var auto = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        fx.StepFrames(2);
        Assert.Equal(FieldMode.Harvest, auto.Mode);

        var crops = CropsManager.Instance;
        // Adds exactly what still fits, so the bag is full without going over.
        crops.cropDefinitions[crops.CurrentMainCropId].AddQuantity((int)BagManager.Instance.GetRemainingCapacity(), PersistentDataFarm.CurrentLevel - 1);
        // The purse covers the cheapest upgrade before the sale starts, so Shop must follow
        // however much the sale brings in.
        CurrencyManager.Instance.SetCoin(CheapestUpgrade());
        fx.StepFrames(1);
        Assert.Equal(FieldMode.Sell, auto.Mode);

        // Limits are counted in frames at 60 to the second, so this allows 40 seconds for the walk
        // and the sale.
        fx.StepUntil(() => auto.Mode != FieldMode.Sell, 60 * 40, "the sale to end");
        Assert.Equal(FieldMode.Shop, auto.Mode);
        Assert.Equal(0, crops.totalCropCount);
        // He may buy either the tool or the bag, so the two levels are added up and any rise
        // counts as a purchase.
        var levels = WeaponManager.Instance.CurrentLevel + BagManager.Instance.CurrentLevel;
        fx.StepUntil(() => auto.Mode != FieldMode.Shop, 60 * 30, "the visit to the stand to end");
        Assert.Equal(FieldMode.Harvest, auto.Mode);
        Assert.True(WeaponManager.Instance.CurrentLevel + BagManager.Instance.CurrentLevel > levels, "nothing was bought at the stand");
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void An_offer_is_read_first_then_answered_with_a_video_or_no_thanks_as_the_share_decides(float videoShare, bool video)
    {
        using var fx = GameFixture.Boot();
        // The flag is static and outlives the fixture, so the finally block resets it even when an
        // assert fails; otherwise it would leak into later tests.
        QDAdsManager.isInternetReady = true;
        try
        {
            var settings = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
            settings.Enabled = false;
            settings.videoShare = videoShare;
            var offers = new OfferMode(settings, new AutoThumb(settings));
            // With no offer open, Handle returns false and leaves the frame to others; true means
            // it has taken the frame.
            Assert.False(offers.Handle(fx.Host, Time.GameTime));
            var name = PopupOfferUI.PanelNameOf(PopupOfferUI.OfferType.UnlimitedBag);
            var panel = UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == name);
            UIManager.Instance.ShowUI(name);
            fx.StepSeconds(0.4f);

            // A second's reading: the offer stays up and nothing is granted.
            for (var i = 0; i < 60; i++)
            {
                Assert.True(offers.Handle(fx.Host, Time.GameTime));
                fx.StepFrames(1);
            }
            Assert.True(panel.IsShown);
            Assert.Equal(0f, BagManager.Instance.infiniteBagTimeRemaining);

            // Allows at most 300 frames, five seconds, and stops once the panel closes; the assert
            // after the loop catches a panel that never does.
            for (var i = 0; i < 300 && panel.IsShown; i++)
            {
                offers.Handle(fx.Host, Time.GameTime);
                fx.StepFrames(1);
            }
            Assert.False(panel.IsShown);
            Assert.False(offers.Handle(fx.Host, Time.GameTime));
            // Comparing the whole list also fails if the buff is reported twice. The value is
            // bag=1 when the video was taken and bag=0 when it was declined.
            Assert.Equal(new[] { video ? "bag=1" : "bag=0" }, fx.Channel.Events.Where(e => e.Name == "buff").Select(e => e.Value).ToArray());
            fx.AssertNoErrors();
        }
        finally
        {
            QDAdsManager.isInternetReady = false;
        }
    }

    [Theory]
    [InlineData(1f, "Rewarded:EndLevelGift:Taken", 2)]
    [InlineData(0f, "Rewarded:EndLevelGift:Declined", 1)]
    public void The_free_gift_is_answered_once_with_a_video_or_no_thanks_as_the_share_decides(float videoShare, string answer, int levels)
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (Game.Levels.LevelValues.CurrentLevel, 2)));
        QDAdsManager.isInternetReady = true;
        try
        {
            var settings = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
            settings.Enabled = false;
            settings.videoShare = videoShare;
            var mode = new GiftMode(settings, new AutoThumb(settings));
            Assert.False(mode.Handle(fx.Host, Time.GameTime));
            var gift = Game.Levels.EndLevelGiftUI.Find()!;
            gift.Show();
            // The gift is set after Show, so the test does not depend on which one Show leaves
            // there, and the weapon level can measure the result.
            gift.currGift = Game.Levels.EndLevelGiftUI.EndLevelGiftType.WeaponUpgrade;
            gift.UpdateUI();
            var before = WeaponManager.Instance.CurrentLevel;
            for (var i = 0; i < 600 && gift.IsShown; i++)
            {
                // Handle may close the gift during this very call, so false is accepted only if
                // the gift is gone by then.
                Assert.True(mode.Handle(fx.Host, Time.GameTime) || !gift.IsShown);
                fx.StepFrames(1);
            }
            Assert.False(gift.IsShown);
            Assert.Single(fx.Design(answer));
            // The gift is granted either way: two weapon levels with the video, one without.
            Assert.Equal(before + levels, WeaponManager.Instance.CurrentLevel);
            fx.AssertNoErrors();
        }
        finally
        {
            QDAdsManager.isInternetReady = false;
        }
    }

    [Fact]
    public void A_sale_that_reaches_a_house_level_cheaper_than_the_stand_buys_it_at_the_house()
    {
        // The stand's next levels cost 240; the first house level 60.
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (WeaponManager.WeaponUpgradeKey, 2), (EconomyValues.BagLevel, 2)),
            new ContentOptions());
        var auto = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        fx.StepFrames(2);
        var crops = CropsManager.Instance;
        crops.cropDefinitions[crops.CurrentMainCropId].AddQuantity((int)BagManager.Instance.GetRemainingCapacity(), PersistentDataFarm.CurrentLevel - 1);
        // Ten coins fall short of the 60 for the house level, so the sale has to earn the rest.
        CurrencyManager.Instance.SetCoin(10);
        fx.StepFrames(1);
        Assert.Equal(FieldMode.Sell, auto.Mode);
        // The house is not wanted before the sale, so the later switch to House must come from the
        // coins it brings in.
        Assert.True(HouseMode.WantsHouse() == false);

        // The three waits run one after another and so also fix the order: House mode, then the
        // purchase, then Harvest, within 40, 25 and 5 seconds.
        fx.StepUntil(() => auto.Mode == FieldMode.House, 60 * 40, "the walk to the house");
        fx.StepUntil(() => CampManager.Instance.CurrentLevel == 1, 60 * 25, "the house level to be bought");
        fx.StepUntil(() => auto.Mode == FieldMode.Harvest, 60 * 5, "the walk back to the field");
        Assert.Single(fx.Design("HouseUpgradeLevel"));
        // The fallback of -1 tells a level that was never stored from one that was.
        Assert.Equal(1, fx.Prefs.GetInt(CampValues.CampLevel, -1));
        fx.AssertNoErrors();
    }

    /// <summary>
    /// Takes the lower of the next tool price and the next bag price. Both come from the managers'
    /// current levels, so a fixture must be booted first, and the result changes after a purchase.
    /// </summary>
    private static int CheapestUpgrade() => Math.Min(
        WeaponManager.GetUpgradePriceByLevel(WeaponManager.Instance.CurrentLevel + 1),
        BagManager.GetUpgradePriceByLevel(BagManager.Instance.CurrentLevel + 1));
}
