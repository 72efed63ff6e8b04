namespace Reapwell.Game.Workers;

/// <summary>Signals of the idle farmer.</summary>
public static class WorkerSignals
{
    /// <summary>Raised with the coin value of the crops the idle farmer left at the store.</summary>
    public const string IdleFarmerDroppedCrops = "IdleFarmerDroppedCrops";

    /// <summary>Raised once the idle farmer has sold what it carried.</summary>
    public const string IdleFarmerSoldCrops = "IdleFarmerSoldCrops";
}
