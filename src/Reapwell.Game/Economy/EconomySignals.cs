namespace Reapwell.Game.Economy;

/// <summary>Signals of the store and the bag.</summary>
public static class EconomySignals
{
    /// <summary>Raised by the store with the idle-farmer coins waiting at it.</summary>
    public const string FarmerSellCrops = "FarmerSellCrops";

    /// <summary>Raised by the store with the coin value the idle farmer is to sell.</summary>
    public const string IdleFarmerSellCrops = "IdleFarmerSellCrops";

    /// <summary>Raised when the unlimited bag starts.</summary>
    public const string OnInfiniteBagTimerStart = "OnInfiniteBagTimerStart";

    /// <summary>Raised when the unlimited bag runs out.</summary>
    public const string OnInfiniteBagTimerEnd = "OnInfiniteBagTimerEnd";

    /// <summary>Raised when the player taps a price he cannot pay yet; the screen notice tells him why nothing happened.</summary>
    public const string NotEnoughCoins = "NotEnoughCoins";
}
