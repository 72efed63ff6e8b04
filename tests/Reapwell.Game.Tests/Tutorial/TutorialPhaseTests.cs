/*
 * Plays the first farm's guide on real content, from a fresh install or from a store stopped in a
 * given phase. The stored pair of current and previous phase decides where a boot resumes and
 * which zones it shows. Tests then move the farmer, add crops or coins, raise signals or set a
 * phase directly, and check the phase, the cards, the arrow and whether the farmer may move. Phase
 * changes caused by crops or coins are visible at once, while zones, second field and camera
 * follow over stepped seconds, so the order of steps and asserts matters.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Upgrades;
using Reapwell.Engine.Persistence;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Phase = Reapwell.Game.Tutorial.TutorialManager.TutorialPhase;

namespace Reapwell.Game.Tests.Tutorial;

/// <summary>The first farm's guide on the real content: what each phase shows, and how a restart resumes it.</summary>
public class TutorialPhaseTests
{
    /// <summary>
    /// Read through Instance on each use, so that a test which restarts the level holds no
    /// reference from before it.
    /// </summary>
    private static TutorialManager Tm => TutorialManager.Instance;

    private static Transform Farmer => GameObject.FindWithTag(PlayerNames.Tag)!.Transform;

    private static CharacterMover Mover => Farmer.GameObject.GetComponent<CharacterMover>()!;

    /// <summary>
    /// Measured from where the farmer stands at the call, among plants still standing. It throws if
    /// none is left, and has to be called again after he moves or a plant is cut.
    /// </summary>
    private static Crop NearestCrop()
    {
        var at = Farmer.Position;
        return EngineObject.FindObjectsOfType<Crop>().Where(c => c.IsActive).OrderBy(c => Vector3.Distance(c.Transform.Position, at)).First();
    }

    [Fact]
    public void A_fresh_install_starts_walking_to_the_crops_with_the_zones_and_the_bar_hidden()
    {
        using var fx = GameFixture.Boot();
        fx.StepFrames(2);

        Assert.Equal(Phase.Movement, Tm.CurrentTutorialPhase);
        Assert.True(Tm.movementTut!.ActiveSelf);
        Assert.Same(Tm.Crop_Area_Tuto, Tm.currentTargetPlace);
        Assert.False(Tm.Bag_Dash!.ActiveSelf);
        Assert.False(Tm.Upgrade_Dash!.ActiveSelf);
        Assert.False(Tm.Home_Dash!.ActiveSelf);
        Assert.False(Tm.levelProgressBar!.ActiveSelf);
        Assert.True(Tm.arrowTut!.GameObject.ActiveSelf, "the arrow points at the crops from the spawn point");

        var crop = NearestCrop();
        // Half a unit beside a plant is close enough for the guide to stop him, which moves the
        // phase on and takes his movement away.
        Farmer.Position = crop.Transform.Position + new Vector3(0.5f, 0, 0);
        fx.StepFrames(3);
        Assert.Equal(Phase.ReleaseToHarvest, Tm.CurrentTutorialPhase);
        Assert.False(Mover.MovementEnabled);
        fx.AssertNoErrors();
    }

    /// <summary>A store stopped in phase <paramref name="p"/> with <paramref name="q"/> before it, as a kill leaves it.</summary>
    private static MemoryPreferenceStore Stopped(Phase p, Phase q) => GameFixture.StoreWithStrings(
        (TutorialManager.DefaultLastTutorialProgressKey, p.ToString()), (TutorialManager.DefaultLastLastTutorialProgressKey, q.ToString()));

    /// <summary>
    /// Adds wheat straight to the collected quantity, so the bag fills while no plant is cut and
    /// the farm's progress stays as it was.
    /// </summary>
    private static void Collect(int units) =>
        CropsManager.Instance.cropDefs.First(d => d.id == "wheat").AddQuantity(units, 0);

    [Fact]
    public void Resumed_among_the_plants_he_walks_to_them_again_instead_of_standing_frozen_at_the_spawn_point()
    {
        // The store says he was frozen among the plants, but a boot puts him back at the spawn
        // point. Resuming that phase as stored would leave him unable to walk with nothing in
        // reach, so the guide must fall back to Movement.
        using var fx = GameFixture.Boot(Stopped(Phase.ReleaseToHarvest, Phase.Movement));
        fx.StepFrames(2);

        Assert.Equal(Phase.Movement, Tm.CurrentTutorialPhase);
        Assert.True(Mover.MovementEnabled);
        Farmer.Position = NearestCrop().Transform.Position + new Vector3(0.5f, 0, 0);
        fx.StepFrames(3);
        Assert.Equal(Phase.ReleaseToHarvest, Tm.CurrentTutorialPhase);
    }

    [Fact]
    public void Frozen_among_the_plants_with_no_swing_landing_he_is_let_go()
    {
        using var fx = GameFixture.Boot();
        // Set from the spawn point, where no plant is in reach, so only the patience timer can end
        // this phase.
        Tm.SetTutorialPhase(Phase.ReleaseToHarvest);
        Assert.False(Mover.MovementEnabled);
        fx.StepSeconds(TutorialManager.ReleaseToHarvestPatience + 0.2f);
        Assert.Equal(Phase.HarvestUntilFirstUpgrade, Tm.CurrentTutorialPhase);
        Assert.True(Mover.MovementEnabled);
    }

    /// <summary>
    /// Each row gives the stored phase, the one before it, and whether barn, stand, house and
    /// progress bar should show. The barn's flag is not compared for Sell and Sell2.
    /// </summary>
    [Theory]
    // The previous phase tells what was opened: after the tool's step, the barn and the stand are open.
    [InlineData(Phase.Sell2, Phase.HarvestUntilHouseUpgrade, true, true, false, false)]
    // The bag's interruption says nothing of it; the phase itself does (all open in the last harvest).
    [InlineData(Phase.HarvestAll, Phase.BagFull, true, true, true, true)]
    [InlineData(Phase.GoNextLevel, Phase.BagFull, true, true, true, true)]
    [InlineData(Phase.Sell, Phase.HarvestUntilFirstUpgrade, false, false, false, false)]
    public void A_restart_shows_the_zones_earlier_phases_opened(Phase p, Phase q, bool bag, bool stand, bool house, bool bar)
    {
        using var fx = GameFixture.Boot(Stopped(p, q));
        fx.StepFrames(2);

        Assert.Equal(p, Tm.CurrentTutorialPhase);
        Assert.Equal(q, Tm.LastTutorialPhase);
        // A zone the phase itself opens appears on its camera move: look right after the load.
        if (p is not (Phase.Sell or Phase.Sell2))
            Assert.Equal(bag, Tm.Bag_Dash!.ActiveSelf);
        Assert.Equal(stand, Tm.Upgrade_Dash!.ActiveSelf);
        Assert.Equal(house, Tm.Home_Dash!.ActiveSelf);
        Assert.Equal(bar, Tm.levelProgressBar!.ActiveSelf);
    }

    [Fact]
    public void A_full_bag_moves_on_to_the_sale_with_the_barn_shown_by_a_camera_move_that_frees_the_farmer_at_its_end()
    {
        using var fx = GameFixture.Boot();
        Tm.SetTutorialPhase(Phase.HarvestUntilFirstUpgrade);
        // The first bag holds 60. At 53 there is still room for 7 and the phase must hold; the
        // next 7 fill it exactly and bring on the sale.
        Collect(53);
        Assert.Equal(Phase.HarvestUntilFirstUpgrade, Tm.CurrentTutorialPhase);
        Assert.Equal(7, BagManager.Instance.GetRemainingCapacity());
        Collect(7);

        // No frame has passed since the last Collect, so the phase and the freeze change within
        // that call, while the barn stays hidden until the camera move shows it.
        Assert.Equal(Phase.Sell, Tm.CurrentTutorialPhase);
        Assert.False(Mover.MovementEnabled);
        Assert.False(Tm.Bag_Dash!.ActiveSelf);
        // Two seconds in, the camera is still on the barn and the farmer is held. At 3.6 seconds
        // the play camera is back and he is free.
        fx.StepSeconds(2f);
        Assert.Equal(TutorialManager.ZoneCamera, CameraController.Instance.CurrentIndex);
        Assert.True(Tm.Bag_Dash.ActiveSelf);
        Assert.True(Tm.sellTut!.ActiveSelf);
        Assert.False(Mover.MovementEnabled);
        fx.StepSeconds(1.6f);
        Assert.True(Mover.MovementEnabled);
        Assert.Equal(TutorialManager.PlayCamera, CameraController.Instance.CurrentIndex);
        Assert.Same(Tm.Bag_Dash, Tm.currentTargetPlace);

        // The coins alone advance the guide; no crops are sold here.
        CurrencyManager.Instance.AddCoin(60);
        Assert.Equal(Phase.UpgradeWeapon, Tm.CurrentTutorialPhase);
    }

    [Theory]
    [InlineData(Phase.UpgradeWeapon, Phase.HarvestUntilHouseUpgrade)]
    [InlineData(Phase.UpgradeHouse, Phase.HarvestAll)]
    public void A_buying_steps_panel_hides_the_card_it_covers_and_closes_by_itself_after_the_purchase(Phase step, Phase next)
    {
        using var fx = GameFixture.Boot();
        Tm.SetTutorialPhase(step);
        // Lets the step's opening camera move end before the card is checked.
        fx.StepSeconds(4f);
        // Far more than either price, so the purchase cannot fail for lack of coins.
        CurrencyManager.Instance.AddCoin(1000);
        var stand = EngineObject.FindAnyObjectOfType<UpgradeUI>(true)!;
        var house = EngineObject.FindAnyObjectOfType<UpgradeHouseUI>(true)!;
        Engine.UI.UIPanelBase panel = step == Phase.UpgradeWeapon ? stand : house;
        var card = step == Phase.UpgradeWeapon ? Tm.upgradeWeaponTut! : Tm.upgradeHouseTut!;
        Assert.True(card.ActiveSelf);

        panel.Show();
        fx.StepFrames(2);
        Assert.False(card.ActiveSelf);
        if (step == Phase.UpgradeWeapon)
            stand.OnUpgradeWeaponClick(false);
        else
            house.OnUpgradeClick();
        // Half a second after the purchase the phase must still hold; by one and a half seconds
        // the panel has closed itself and the next phase has begun.
        fx.StepSeconds(0.5f);
        Assert.Equal(step, Tm.CurrentTutorialPhase);
        fx.StepSeconds(1f);
        Assert.False(panel.IsShown);
        Assert.Equal(next, Tm.CurrentTutorialPhase);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_second_field_grows_on_its_camera_move_and_not_before()
    {
        using var fx = GameFixture.Boot();
        var instanced = SharedValues.GetInt(LevelValues.TotalInstancedCrops);
        var before = EngineObject.FindObjectsOfType<Crop>().Length;
        // The total already counts the second field, so fewer plants than that must be standing.
        // More than 60 of them means the first field has over one bag's worth of plants.
        Assert.True(before > 60 && before < instanced, $"{before} of {instanced} plants stand before the guide's second field");

        Tm.SetTutorialPhase(Phase.HarvestUntilHouseUpgrade);
        fx.StepSeconds(3f);
        Assert.Equal(instanced, EngineObject.FindObjectsOfType<Crop>().Length);
        Assert.True(Mover.MovementEnabled);
    }

    [Fact]
    public void A_full_bag_in_the_last_harvest_asks_for_a_sale_and_selling_goes_back_to_the_harvest()
    {
        using var fx = GameFixture.Boot(Stopped(Phase.HarvestAll, Phase.UpgradeHouse));
        fx.StepFrames(2);
        // Fills the first-level bag, which interrupts the harvest with BagFull.
        Collect(60);
        Assert.Equal(Phase.BagFull, Tm.CurrentTutorialPhase);
        Assert.True(Tm.bagFullTut!.ActiveSelf);
        Assert.Same(Tm.Bag_Dash, Tm.currentTargetPlace);

        // The sale signal by itself ends the interruption and returns to the interrupted phase,
        // even with an amount of 0.
        Signals.Raise(EconomySignals.FarmerSellCrops, 0);
        Assert.Equal(Phase.HarvestAll, Tm.CurrentTutorialPhase);
        Assert.False(Tm.bagFullTut.ActiveSelf);
    }

    [Fact]
    public void After_the_guide_an_endless_bag_keeps_the_bag_full_prompt_away_until_it_runs_out()
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)));
        var bag = BagManager.Instance;
        bag.SetInfiniteBagTime(2f);
        Collect(60);
        Assert.False(Tm.bagFullTut!.ActiveSelf);

        // Nothing is collected after the two seconds run out, so the end of the endless bag must
        // itself notice that 60 units now fill it.
        fx.StepSeconds(2.5f);
        Assert.Equal(Phase.BagFull, Tm.CurrentTutorialPhase);
        Assert.True(Tm.bagFullTut.ActiveSelf);
    }

    [Fact]
    public void The_arrow_leads_to_the_nearest_standing_plant_and_to_a_pad_until_the_farmer_stands_on_it()
    {
        using var fx = GameFixture.Boot();
        var area = Tm.Crop_Area_Tuto!.Transform.Position;
        Farmer.Position = area + new Vector3(0, 0, -15f);
        // The nearest plant is looked up a few times a second.
        fx.StepFrames(20);
        var first = NearestCrop();
        Assert.True(Tm.arrowTut!.GameObject.ActiveSelf);
        Assert.Same(first.Transform, Tm.arrowTut.x_lookAtTarget);

        // That plant cut, the arrow turns to the next one rather than to the field's middle.
        first.IsActive = false;
        // Two frames are much shorter than the pause between timed lookups, so the loss of the
        // target has to trigger a new search by itself.
        fx.StepFrames(2);
        var next = NearestCrop();
        Assert.Same(next.Transform, Tm.arrowTut.x_lookAtTarget);
        // This puts him 0.3 inside the arrival distance, where the arrow is no longer needed.
        Farmer.Position = next.Transform.Position + new Vector3(0, 0, -TutorialManager.PlantArrival + 0.3f);
        fx.StepFrames(2);
        Assert.False(Tm.arrowTut.GameObject.ActiveSelf);

        // Beside a pad nothing opens yet, so the arrow stays until he is on it.
        Tm.currentTargetPlace = Tm.Bag_Dash;
        var barn = Tm.Bag_Dash!.Transform.Position;
        // At 1.5 from the pad's centre he is still beside it; at 0.5, further down, he counts as
        // standing on it.
        Farmer.Position = barn + new Vector3(1.5f, 0, 0);
        fx.StepFrames(2);
        Assert.True(Tm.arrowTut.GameObject.ActiveSelf);
        Assert.Same(Tm.Bag_Dash.Transform, Tm.arrowTut.x_lookAtTarget);
        Farmer.Position = barn + new Vector3(0.5f, 0, 0);
        fx.StepFrames(2);
        Assert.False(Tm.arrowTut.GameObject.ActiveSelf);
    }

    [Fact]
    public void Restarts_leave_one_coin_handler_and_one_arrow_routine()
    {
        using var fx = GameFixture.Boot();
        // The count after the first load is the baseline. A handler left behind by a restart would
        // raise it.
        var handlers = SharedValues.HandlerCount(EconomyValues.Coin);
        for (var i = 0; i < 3; i++)
        {
            Signals.Raise(LevelSignals.OnRestart);
            fx.StepUntilNextLevelLoaded();
        }
        Assert.Equal(handlers, SharedValues.HandlerCount(EconomyValues.Coin));
        Assert.True(Tm.ArrowRoutineRunning);
        // Read from the save before and after, because a coin handler that ran twice could store
        // more than the 5 added.
        var before = SaveDataCoins();
        CurrencyManager.Instance.AddCoin(5);
        Assert.Equal(before + 5, SaveDataCoins());
        fx.AssertNoErrors();

        static int SaveDataCoins() => Reapwell.Game.Core.SaveData.GetInt(LevelSaveKeys.CurrentLevelCoins, 0);
    }

    [Fact]
    public void The_first_farm_reports_its_ninety_percent_and_keeps_its_reward_available()
    {
        using var fx = GameFixture.Boot();
        Assert.Equal(1, fx.Prefs.GetInt(LevelSaveKeys.RewardAvailable, 0));
        // The counter is set directly, without cutting plants. Rounding down loses less than one
        // plant, and with more than 60 on the farm 95 percent stays above the 90 percent mark.
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, (int)(SharedValues.GetInt(LevelValues.TotalInstancedCrops) * 0.95f));
        Assert.Equal(1, fx.Prefs.GetInt("OnUnlockLevelExit2", 0));
        Assert.Contains(fx.Channel.Events, e => e.Name == "self_inGame" && e.Value == "level1=2");
    }

    [Fact]
    public void Finishing_the_guide_stores_it_shows_the_bar_marker_and_points_nowhere()
    {
        using var fx = GameFixture.Boot(Stopped(Phase.GoNextLevel, Phase.HarvestAll));
        fx.StepFrames(2);
        Assert.Same(Tm.Level_Exit, Tm.currentTargetPlace);
        Assert.True(Tm.goNextLevelTut!.ActiveSelf);
        // Ending the guide must store completion, drop the target and leave the farmer free to
        // move.
        Tm.SetTutorialPhase(Phase.Finish);
        Assert.True(TutorialManager.TutorialComplete);
        Assert.True(Tm.levelProgressBarMarker!.ActiveSelf);
        Assert.Null(Tm.currentTargetPlace);
        Assert.False(Tm.goNextLevelTut.ActiveSelf);
        Assert.True(Mover.MovementEnabled);
    }

    [Fact]
    public void The_gift_at_the_exit_hides_the_walk_out_card_it_covers()
    {
        using var fx = GameFixture.Boot(Stopped(Phase.GoNextLevel, Phase.HarvestAll));
        fx.StepFrames(2);
        Assert.True(Tm.goNextLevelTut!.ActiveSelf);
        Signals.Raise(LevelSignals.OnFreeGift);
        fx.StepFrames(2);
        Assert.True(EngineObject.FindAnyObjectOfType<EndLevelGiftUI>(includeInactive: true)!.IsShown);
        Assert.False(Tm.goNextLevelTut.ActiveSelf);
        // The gift covers the card without ending the step, so the phase must not change.
        Assert.Equal(Phase.GoNextLevel, Tm.CurrentTutorialPhase);
    }
}

/// <summary>
/// Goes through the house purchase by way of the pad, where the phase tests open the panel
/// directly. It resumes in the buying step with enough coins, walks onto the pad, buys, walks off
/// and expects the last harvest.
/// </summary>
public class TutorialHouseStepTests
{
    [Fact]
    public void Buying_the_house_level_and_walking_off_the_pad_moves_on_to_the_last_harvest()
    {
        // Phases are stored by name, so these strings must match the TutorialPhase members
        // exactly.
        var store = GameFixture.StoreWithStrings((TutorialManager.DefaultLastTutorialProgressKey, "UpgradeHouse"),
            (TutorialManager.DefaultLastLastTutorialProgressKey, "Sell2"));
        store.SetInt(EconomyValues.Coin, 60);
        using var fx = GameFixture.Boot(store);
        // Gives the resumed step's camera move time to finish before the farmer is moved.
        fx.StepSeconds(4f);
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)!.Transform;
        var pad = EngineObject.FindAnyObjectOfType<SetUpgradeHouseState>()!;
        // Standing on the pad is what opens the panel; the test never calls Show.
        farmer.Position = pad.Transform.Position;
        fx.StepFrames(10);
        var panel = EngineObject.FindAnyObjectOfType<UpgradeHouseUI>(true)!;
        Assert.True(panel.IsShown);
        panel.OnUpgradeClick();
        Assert.Equal(1, CampManager.Instance.CurrentLevel);
        fx.StepFrames(30);
        // Eight units away takes him clear of the pad, so the panel is not opened again by his
        // standing there.
        farmer.Position = pad.Transform.Position + new Vector3(0, 0, 8);
        fx.StepFrames(30);
        Assert.Equal(Phase.HarvestAll, TutorialManager.Instance.CurrentTutorialPhase);
    }
}

