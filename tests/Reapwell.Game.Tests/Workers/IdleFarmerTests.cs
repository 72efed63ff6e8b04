/*
 * Runs the idle farmers inside the booted game, from the house level that unlocks them to the pile
 * they leave in the barn. Boot seeds the house level, the coins and whether the first presentation
 * was already shown; the spawner turns the level into farmers, and the popup brings a new one when
 * it is claimed. The tests follow this through the spawner's list, the camera index, the signals
 * and the Store. Two of them watch a farmer frame by frame until Deliveries rises.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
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
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Workers;

/// <summary>The idle farmers in the real game: how many the house brings, their unlock, and their work reaching the barn.</summary>
public sealed class IdleFarmerTests : IDisposable
{
    /// <summary>
    /// Stays null in the test of the unlock rule, which calls static methods and boots nothing;
    /// Dispose allows for that.
    /// </summary>
    private GameFixture fx = null!;

    /// <summary>
    /// tutorialShown decides what a claim does: 0 leaves the first presentation still to be played,
    /// 1 marks it as seen.
    /// </summary>
    private void Boot(int campLevel, int coins = 0, int tutorialShown = 0)
    {
        fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, coins),
            (CampValues.CampLevel, campLevel), (LevelValues.CurrentLevel, 2), (IdleFarmerSpawner.FarmerTutorialShownKey, tutorialShown)));
        QDAdsManager.isInternetReady = true;
        fx.StepFrames(2);
    }

    public void Dispose()
    {
        QDAdsManager.isInternetReady = false;
        fx?.Dispose();
    }

    private static IdleFarmerSpawner Spawner => IdleFarmerSpawner.Instance;

    private static FarmerUnlockUI Popup => (FarmerUnlockUI)UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == FarmerUnlockUI.PanelName);

    private void Click(Button? button)
    {
        Assert.NotNull(button);
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        fx.StepFrames(1);
    }

    /// <summary>
    /// The count is the house level divided by five, rounded down and capped at three: 9 gives 1,
    /// 10 gives 2, 20 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(15, 3)]
    [InlineData(20, 3)]
    public void One_farmer_comes_with_every_fifth_house_level_and_three_at_most(int houseLevel, int farmers)
    {
        Assert.Equal(farmers, IdleFarmerSpawner.UnlockedCount(houseLevel));
        // This answer ignores the cap: level 20 counts as an unlocking level although the number
        // of farmers stays at 3.
        Assert.Equal(houseLevel is 5 or 10 or 15 or 20, IdleFarmerSpawner.UnlocksFarmer(houseLevel));
    }

    /// <summary>
    /// House level 10 means two farmers, spawned in a fixed order, Jill before Jack. They must be
    /// there without any popup being claimed.
    /// </summary>
    [Fact]
    public void Farmers_unlocked_earlier_stand_in_every_level_from_its_start()
    {
        Boot(campLevel: 10);
        Assert.Equal(2, Spawner.spawnedFarmers.Count);
        Assert.Equal(new[] { "IdleFarmerJill", "IdleFarmerJack" }, Spawner.spawnedFarmers.Select(f => f.GameObject.Name));
        // Each wears one shirt of his two, in one of the colours.
        Assert.All(Spawner.spawnedFarmers, f => Assert.Single(f.GetComponentsInChildren<Reapwell.Engine.Rendering.MeshRenderer>(),
            r => r.GameObject.Name.StartsWith("Shirt", StringComparison.Ordinal)));

        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntilNextLevelLoaded();
        fx.StepFrames(2);
        Assert.Equal(2, Spawner.spawnedFarmers.Count);
        // The right count is not enough after a level change, since the list could still hold
        // farmers destroyed with the old level.
        Assert.All(Spawner.spawnedFarmers, f => Assert.True(EngineObject.Alive(f)));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_house_level_with_more_farmers_than_the_level_has_templates_for_skips_the_rest_with_a_log_line()
    {
        Boot(campLevel: 0);
        // The templates are cut to one before the house level rises, so the second farmer of level
        // 10 has nothing to be made from. SpawnFarmer still returns the first one's name.
        Spawner.IdleFarmerTemplates = Spawner.IdleFarmerTemplates.Take(1).ToArray();
        CampManager.Instance.CurrentLevel = 10;
        Assert.Equal("IdleFarmerJill", Spawner.SpawnFarmer());
        Assert.Single(Spawner.spawnedFarmers);
        Assert.True(fx.Logged(LogLevel.Warning, "Idle farmer 2 is unlocked at house level 10, but the level has no template"));
        fx.AssertNoErrors();
    }

    /// <summary>
    /// Starts at house level 3, so the first purchase reaches 4 and must stay silent, and the
    /// second reaches 5 and opens the popup. The 10,000 coins cover both.
    /// </summary>
    [Fact]
    public void Buying_house_level_5_opens_the_unlock_popup_and_the_claim_brings_the_farmer_and_his_first_presentation()
    {
        Boot(campLevel: 3, coins: 10_000);
        var house = EngineObject.FindAnyObjectOfType<UpgradeHouseUI>(true)!;
        UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
        fx.StepFrames(1);
        Click(house.buttons[0]);
        fx.StepFrames(3);
        Assert.Equal(4, CampManager.Instance.CurrentLevel);
        Assert.False(Popup.IsShown);

        Click(house.buttons[0]);
        fx.StepFrames(3);
        Assert.Equal(5, CampManager.Instance.CurrentLevel);
        Assert.False(house.IsShown);
        Assert.True(Popup.IsShown);
        Assert.True(Popup.farmerInfos[0]!.ActiveSelf);
        Assert.False(Popup.farmerInfos[1]!.ActiveSelf);
        Assert.Contains(fx.Channel.Events, e => e.Name == "stuff_unlock" && e.Value == "农夫 吉尔");
        // The popup alone spawns nobody; the farmer comes with the claim.
        Assert.Empty(Spawner.spawnedFarmers);

        fx.StepSeconds(0.5f);
        Click(Popup.claimButton);
        // Closing right after the claim must not spawn a second farmer or cut the presentation
        // short.
        Popup.CloseUI();
        Assert.Single(Spawner.spawnedFarmers);
        Assert.False(Popup.popup!.ActiveSelf);
        // From here the presentation is followed by its timing: camera 5 after 0.6 s, camera 1
        // with the drop zone hint after another 4.6 s, the selling hint 3 s later, and after 3.5 s
        // more the popup is gone and camera 2 is back. Changing one duration shifts the checks
        // after it.
        fx.StepSeconds(0.6f);
        Assert.Equal(5, CameraController.Instance.CurrentIndex);
        Assert.True(SaveData.GetBool(IdleFarmerSpawner.FarmerTutorialShownKey, false));
        fx.StepSeconds(3f + 1.6f);
        Assert.Equal(1, CameraController.Instance.CurrentIndex);
        Assert.True(Popup.dropZoneTutorial!.ActiveSelf);
        fx.StepSeconds(3f);
        Assert.True(Popup.sellCropsTutorial!.ActiveSelf);
        fx.StepSeconds(3.5f);
        Assert.False(Popup.IsShown);
        Assert.Equal(2, CameraController.Instance.CurrentIndex);
        Assert.Single(Spawner.spawnedFarmers);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// The popup has to react to the level itself and not to the house panel's button. With the
    /// presentation marked as shown, it is closed within five seconds of the claim.
    /// </summary>
    [Fact]
    public void A_house_level_raised_outside_the_house_panel_opens_the_popup_too_and_a_level_reached_again_replays_nothing()
    {
        Boot(campLevel: 4, tutorialShown: 1);
        CampManager.Instance.CurrentLevel = 5; // as the end-of-level gift raises it
        fx.StepFrames(2);
        Assert.True(Popup.IsShown);
        Click(Popup.claimButton);
        fx.StepSeconds(5f);
        Assert.False(Popup.IsShown);
        Assert.Single(Spawner.spawnedFarmers);

        // Falling to 4 and reaching 5 again must neither reopen the popup nor add to the one
        // farmer already there.
        CampManager.Instance.CurrentLevel = 4;
        CampManager.Instance.CurrentLevel = 5;
        fx.StepFrames(2);
        Assert.False(Popup.IsShown);
        Assert.Single(Spawner.spawnedFarmers);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Farmers_cut_the_fields_carry_their_bags_to_the_barn_and_the_pile_waits_there_not_in_the_coins()
    {
        Boot(campLevel: 5);
        var farmer = Spawner.spawnedFarmers.Single();
        var piled = 0;
        // Kept in a variable so that the same delegate can be unregistered later.
        Action<int> dropped = v => piled += v;
        Signals.Register(WorkerSignals.IdleFarmerDroppedCrops, dropped);
        var coins = CurrencyManager.Instance.Coins;
        var sawCarry = false;
        fx.StepUntil(() =>
        {
            // The condition also records what it sees: the sack is visible only during the walk,
            // so it has to be noticed before the delivery that ends the loop.
            sawCarry |= farmer.State == IdleMover.Mode.Deliver && farmer.carryModel!.GameObject.ActiveSelf;
            return farmer.Deliveries > 0;
        }, 60 * 90, "a delivery");
        Signals.Unregister(WorkerSignals.IdleFarmerDroppedCrops, dropped);

        Assert.True(sawCarry);
        // Not an exact match, because the last cut may take him past the bag's capacity.
        Assert.True(farmer.CropsCut >= farmer.bagCapacity);
        Assert.True(piled >= farmer.bagCapacity);
        Assert.Equal(piled, Store.Instance.storedIdleFarmerCrops);
        Assert.True(Store.Instance.bagsContainer!.GetChild(0).GameObject.ActiveSelf);
        // The delivery adds to the pile alone; coins come when the pile is sold in the barn.
        Assert.Equal(coins, CurrencyManager.Instance.Coins);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_full_bag_behind_the_manor_is_carried_round_it_to_the_delivery_place_never_through_a_solid()
    {
        Boot(campLevel: 14);
        var farmer = Spawner.spawnedFarmers[0];
        // Puts him 7 units from the house along Z and fills his bag by hand, so the delivery walk
        // begins without any cutting first.
        farmer.Transform.Position = Reapwell.Content.Scenes.CampContent.HousePosition + new System.Numerics.Vector3(0, 0, 7);
        farmer.totalDestroyedCrops = farmer.bagCapacity;
        farmer.totalCashEarned = 55;
        var deliver = CampAreaManager.Instance.FindInArea(CampNames.DeliverArea)!;
        var walkAround = Reapwell.Content.Art.Layers.WalkAround;
        fx.StepUntil(() =>
        {
            var p = farmer.Transform.Position;
            // Tested at each check with a small sphere at 0.75 above his feet, so the ground is
            // not touched while a walk through a wall is caught on the way and not just at the
            // end.
            Assert.False(fx.Host.Physics.CheckSphere(p + new System.Numerics.Vector3(0, 0.75f, 0), 0.2f, walkAround), $"inside a solid at {p}");
            return farmer.Deliveries > 0;
        }, 60 * 30, "the delivery");
        Assert.True(farmer.HasPath);
        var at = farmer.Transform.Position - deliver.Position;
        // Height is left out of the distance, and 0.1 is allowed for the step that carries him
        // over the limit.
        Assert.True(new System.Numerics.Vector2(at.X, at.Z).Length() <= IdleMover.DeliverDistance + 0.1f);
        // The pile takes the value he carried, 55, and not one worked out again from the number of
        // crops.
        Assert.Equal(55, Store.Instance.storedIdleFarmerCrops);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_tool_panels_damage_line_counts_the_selected_pets_bonus()
    {
        Boot(campLevel: 0);
        // Set before the panel is shown, so the texts built on opening already include the bonus.
        fx.Hooks.SelectedPetDamageMod = () => 0.2f;
        UIManager.Instance.ShowUI("UpgradePopup_Items");
        fx.StepFrames(2);
        var panel = EngineObject.FindAnyObjectOfType<UpgradeUI>(true)!;
        // Level 0 deals 10, the next level 20; with a fifth more from the pet, 12 and 12 more.
        Assert.EndsWith("12", panel.weaponCurrentLv!.Text, StringComparison.Ordinal);
        Assert.Contains("12", panel.weaponNext!.Text, StringComparison.Ordinal);
    }
}
