/*
 * Runs a whole sale in the booted game: a part-filled bag, the farmer set down at the barn, and
 * the coins that result. The sale has to show up alike in the live totals, the saved preferences,
 * the crop record and the HUD. Three restarts come first, so that a handler left behind by an
 * earlier level would count the coins twice.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;
using Reapwell.Engine.UI;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Economy;

public class StoreSceneTests
{
    [Fact]
    public void Walking_into_the_barn_sells_the_bag_and_saves_the_coins()
    {
        // The tutorial is marked as done, and 5 coins are there from the start to show that a sale
        // adds to the balance.
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, 5)));
        // Restarts must not stack coin handlers: the level's coins count every gain once.
        var coinHandlers = SharedValues.HandlerCount(EconomyValues.Coin);
        for (var i = 0; i < 3; i++)
        {
            Signals.Raise(LevelSignals.OnRestart);
            fx.StepUntilNextLevelLoaded(40);
        }
        Assert.Equal(coinHandlers, SharedValues.HandlerCount(EconomyValues.Coin));
        var levelCoinsBefore = fx.Prefs.GetInt(LevelSaveKeys.CurrentLevelCoins, 0);

        var crops = CropsManager.Instance;
        var def = crops.cropDefinitions[crops.CurrentMainCropId];
        // Crop difficulty counts from zero, one below the level number.
        var difficulty = PersistentDataFarm.CurrentLevel - 1;
        def.AddQuantity(45, difficulty);
        fx.StepFrames(1);
        var ui = GameObject.Find("UI")!.Transform;
        Assert.Equal("45/60", ui.Find("TopBar/BagPanel/Capacity")!.GameObject.GetComponent<UIText>()!.Text);

        var farmer = GameObject.FindWithTag("Player")!;
        // The farmer's own volume comes with the motion set-up; until then the test gives him one like it.
        if (farmer.GetComponent<Collider>() is null)
        {
            farmer.AddComponent<CapsuleCollider>();
            farmer.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var store = EngineObject.FindAnyObjectOfType<Store>()!;
        var spot = store.Transform.Position;
        // Only X and Z are taken from the store, so the farmer stands at ground height.
        farmer.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        fx.StepUntil(() => crops.totalCropCount == 0, 120, "the bag to empty at the barn");
        fx.StepSeconds(1);

        // The sale is worth 45 × value; at a value of 2, for example, the balance would be 5 + 90
        // = 95. The level's own coins grow by the 90 alone.
        var value = crops.GetSellValueByDifficultyLevel(difficulty);
        Assert.Equal(5 + 45 * value, CurrencyManager.Instance.Coins);
        Assert.Equal(5 + 45 * value, fx.Prefs.GetInt(EconomyValues.Coin, -1));
        Assert.Equal(levelCoinsBefore + 45 * value, fx.Prefs.GetInt(LevelSaveKeys.CurrentLevelCoins, -1));
        // The emptied record is kept with quantity 0, not removed, and there must be exactly one
        // for this crop and difficulty.
        var record = Assert.Single(SaveData.GetAllCropData(), r => r.baseCropId == def.id && r.difficultyLevel == difficulty);
        Assert.Equal(0, record.quantity);
        Assert.Equal(45, store.UnitsSold);
        Assert.Equal((5 + 45 * value).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ui.Find("TopBar/CoinPanel/CoinCount")!.GameObject.GetComponent<UIText>()!.Text);
        Assert.Equal("0/60", ui.Find("TopBar/BagPanel/Capacity")!.GameObject.GetComponent<UIText>()!.Text);
        fx.AssertNoErrors();
    }
}
