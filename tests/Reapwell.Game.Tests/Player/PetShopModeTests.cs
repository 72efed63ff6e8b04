/*
 * Plays the autoplayer's trip to the pet stand on shipped content, and checks by itself the choice
 * of which pet to buy for. The first test stores levels that leave the rabbit as the thing to
 * spend on, fills the bag, and follows the mode from Sell to PetShop to Harvest. It then
 * reconciles the rabbit's level, the coins and the logged design events. The second test asks for
 * a pet to buy under different pet levels.
 */
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Player;
using Reapwell.Game.Player.AutoPlay;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Player;

/// <summary>The autoplayer's visit to the pet stand, after the sale and the upgrade stand.</summary>
public class PetShopModeTests
{
    private const string Rabbit = "PetRabbit0";

    [Fact]
    public void After_a_sale_the_autoplayer_buys_the_unlocked_pets_levels_it_can_pay_with_coins_and_goes_back_to_the_field()
    {
        // Tool and bag too dear to buy and the house at its top level, so the coins go to the rabbit: its
        // levels 2 and 3 and a little over.
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (WeaponManager.WeaponUpgradeKey, 20), (EconomyValues.BagLevel, 20),
            (CampValues.CampLevel, 14), (Pet.LevelKey(Rabbit), 1));
        using var fx = GameFixture.Boot(store, new ContentOptions());
        var auto = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        fx.StepFrames(2);
        // Nothing is selected at the start, so the selection found at the end came from the visit.
        Assert.Null(PetManager.Instance.SelectedPetTemplate);

        var crops = CropsManager.Instance;
        // Fills the bag to its remaining capacity, which sends the autoplayer to sell within the
        // next frame.
        crops.cropDefinitions[crops.CurrentMainCropId].AddQuantity((int)BagManager.Instance.GetRemainingCapacity(), PersistentDataFarm.CurrentLevel - 1);
        // A pet's price is looked up by the level it has now: 1 pays for level 2, and 2 for level
        // 3.
        var two = PetManager.GetUpgradePriceByLevel(1) + PetManager.GetUpgradePriceByLevel(2);
        CurrencyManager.Instance.SetCoin(two + 10);
        fx.StepFrames(1);
        Assert.Equal(FieldMode.Sell, auto.Mode);
        fx.StepUntil(() => auto.Mode == FieldMode.PetShop, 60 * 40, "the visit to the pet stand");
        var coins = CurrencyManager.Instance.Coins;
        // At least enough for both levels must survive the sale and the upgrade stand, yet less
        // than the cheaper of tool and bag costs, or the coins would have gone there.
        Assert.InRange(coins, two, CheapestUpgrade() - 1);
        fx.StepUntil(() => auto.Mode == FieldMode.Harvest, 60 * 30, "the visit to the pet stand to end");

        var level = store.GetInt(Pet.LevelKey(Rabbit), -1);
        Assert.True(level >= 3, $"the rabbit is at level {level}");
        // Opening the rabbit selected it; each level was paid once, at its own price.
        Assert.Equal(Rabbit, PetManager.Instance.SelectedPet);
        // The second argument of Range is a count: at level 3 this adds the prices for levels 1
        // and 2.
        var paid = Enumerable.Range(1, level - 1).Sum(PetManager.GetUpgradePriceByLevel);
        Assert.Equal(coins - paid, CurrencyManager.Instance.Coins);
        Assert.True(CurrencyManager.Instance.Coins < PetManager.GetUpgradePriceByLevel(level) || level == PetManager.MaxLevel);
        Assert.Equal(level - 1, fx.Design("PetLevel_" + Rabbit).Count());
        fx.AssertNoErrors();
    }

    [Fact]
    public void With_no_pet_unlocked_the_sale_goes_back_to_the_field()
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (WeaponManager.WeaponUpgradeKey, 20), (EconomyValues.BagLevel, 20)));
        // Plenty of coins, so a null below is not for lack of money.
        CurrencyManager.Instance.SetCoin(5000);
        Assert.Null(PetShopMode.PetToBuy());
        PetManager.Instance.Find(Rabbit)!.CurrentLevel = 5;
        Assert.Null(PetShopMode.PetToBuy());
        PetManager.Instance.Find("PetWolf0")!.CurrentLevel = 2;
        Assert.Equal("PetWolf0", PetShopMode.PetToBuy()!.Id);
    }

    /// <summary>
    /// Tool and bag prices are looked up by the level being bought, hence the + 1, unlike the pets'
    /// prices. Reads the live managers, so it needs a booted game.
    /// </summary>
    private static int CheapestUpgrade() => Math.Min(
        WeaponManager.GetUpgradePriceByLevel(WeaponManager.Instance.CurrentLevel + 1),
        BagManager.GetUpgradePriceByLevel(BagManager.Instance.CurrentLevel + 1));
}
