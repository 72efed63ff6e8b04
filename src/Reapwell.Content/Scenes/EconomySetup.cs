using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Game.Economy;

namespace Reapwell.Content.Scenes;

/// <summary>The managers of the bag, the store and the coins that live in the main scene.</summary>
public static class EconomySetup
{
    public static void Build(Transform managers)
    {
        // The managers themselves are made with the others; here they get their content.
        var currency = managers.GameObject.GetComponentInChildren<CurrencyManager>(true)
            ?? new GameObject("CurrencyManager", managers).AddComponent<CurrencyManager>();
        currency.coinIcon = Icons.Coin;
        var bag = managers.GameObject.GetComponentInChildren<BagManager>(true)
            ?? new GameObject("BagManager", managers).AddComponent<BagManager>();
        bag.baseCapacity = 60f;
        bag.baseIncrement = 30f;
    }
}
