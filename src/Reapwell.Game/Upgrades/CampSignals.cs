namespace Reapwell.Game.Upgrades;

/// <summary>Signals of the camp.</summary>
public static class CampSignals
{
    /// <summary>Raised with the camp area each time the camp is rebuilt for its level.</summary>
    public const string CampAreaSpawned = "CampAreaSpawned";
}
