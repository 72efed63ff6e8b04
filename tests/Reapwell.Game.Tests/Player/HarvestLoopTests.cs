/*
 * Boots the game on shipped content to check how a player starts with and without the guide, then
 * lets the autoplayer farm for 150 simulated seconds and balances the books. That last test adds
 * up collected units from a signal and compares them with the barn's sales, the shared bag count
 * and the saved crop records.
 */
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Player;

/// <summary>The shipped game played end to end through the virtual joystick: cut, fill the bag, sell.</summary>
public class HarvestLoopTests
{
    [Fact]
    public void A_new_player_of_the_shipped_game_starts_in_the_first_farm_guide()
    {
        using var fx = GameFixture.Boot(content: new ContentOptions());
        Assert.False(TutorialManager.TutorialComplete);
        Assert.Equal(TutorialManager.TutorialPhase.Movement, TutorialManager.Instance.CurrentTutorialPhase);
    }

    [Fact]
    public void A_build_without_the_guide_starts_everyone_as_a_returning_player()
    {
        using var fx = GameFixture.Boot(content: new ContentOptions { TutorialAvailable = false });
        Assert.True(TutorialManager.TutorialComplete);
    }

    [Fact]
    public void The_built_in_player_harvests_sells_and_every_unit_is_either_sold_or_still_in_the_bag()
    {
        var store = new Engine.Persistence.MemoryPreferenceStore();
        using var fx = GameFixture.Boot(store, new ContentOptions());
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        var collected = 0;
        // Registered before time runs, as a unit collected earlier would be missing from the
        // balance below.
        Signals.Register(CropSignals.OnCropCollected2, (int units) => collected += units);

        fx.StepSeconds(150f);

        Assert.Empty(fx.Host.Errors);
        Assert.True(SharedValues.GetInt(LevelValues.TotalDestroyedCrops) > 60, "the farmer cut next to nothing");
        var barn = EngineObject.FindAnyObjectOfType<Store>()!;
        var sold = barn.UnitsSold;
        Assert.True(sold > 0, "nothing was sold");
        // Level 1 sells at one coin per unit; whatever was not spent at the upgrade stand is still there.
        Assert.Equal(sold, barn.CoinsPaid);
        var held = SharedValues.GetInt(CropValues.TotalCropCount);
        // Units may only move from field to bag to barn: with 70 collected and 50 sold, 20 must
        // still be held.
        Assert.Equal(collected, sold + held);
        // The default of -1 keeps a coin key that was never written from passing as zero coins.
        Assert.Equal(CurrencyManager.Instance.Coins, store.GetInt(EconomyValues.Coin, -1));
        // The records are read straight after a save, so they are compared with the bag as it
        // stands now.
        SaveData.Save();
        var records = SaveData.GetAllCropData().Sum(r => r.quantity);
        Assert.Equal(held, records);
    }
}
