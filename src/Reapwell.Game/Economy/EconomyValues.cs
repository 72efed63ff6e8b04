namespace Reapwell.Game.Economy;

/// <summary>Shared values of the bag and the coin balance; each is also the save key its owner writes on change.</summary>
public static class EconomyValues
{
    /// <summary>The coin balance (int), held by the currency manager.</summary>
    public const string Coin = "coin";

    /// <summary>The bag's upgrade level (int), held by the bag manager.</summary>
    public const string BagLevel = "BagLevel";
}
