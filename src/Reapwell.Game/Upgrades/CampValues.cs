namespace Reapwell.Game.Upgrades;

/// <summary>Shared values and save keys of the camp; the camp manager writes them.</summary>
public static class CampValues
{
    /// <summary>The camp (house) level (int), from 0; also its save key, written on every change.</summary>
    public const string CampLevel = "CampLevel";

    /// <summary>
    /// Save key of the Unix time (seconds, stored as text) up to which the house's idle coins have been paid.
    /// </summary>
    public const string LastClaimTime = "LAST_CLAIM_TIME";
}
