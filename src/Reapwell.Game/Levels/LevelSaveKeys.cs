namespace Reapwell.Game.Levels;

/// <summary>Save keys the level flow writes so a level survives a restart of the app.</summary>
public static class LevelSaveKeys
{
    /// <summary>Plants destroyed so far in the current level (int).</summary>
    public const string LeftOverDestroyedCrops = "LeftOverDestroyedCrops";

    /// <summary>Seconds played so far in the current level (int).</summary>
    public const string LeftOverSessionTime = "LeftOverSessionTime";

    /// <summary>Coins gained during the current level (int).</summary>
    public const string CurrentLevelCoins = "CurrentLevelCoins";

    /// <summary>Whether the end-of-level gift may still be given in this level (bool).</summary>
    public const string RewardAvailable = "RewardAvailable";

    /// <summary>Whether the progression start of level 1 was reported (bool).</summary>
    public const string FirstLevelEventSent = "FirstLevelEventSent";

    /// <summary>The first pet's gift was opened and not yet answered (bool): a restart offers it again.</summary>
    public const string FirstPetGiftPending = "FirstPetGiftPending";
}
