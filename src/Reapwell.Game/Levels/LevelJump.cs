using Reapwell.Game.Core;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Levels;

/// <summary>
/// Puts a profile at the start of a chosen level (the command line's starting level). A level reached this way
/// starts clean, as one reached by finishing the level before it does: the old level's destroyed count, cut
/// plants, play time and coins must not carry into it. Choosing the level already being played resumes it.
/// </summary>
public static class LevelJump
{
    public static void StartAt(int level)
    {
        if (level == PersistentDataFarm.CurrentLevel)
            return;
        StartClean(level);
    }

    /// <summary>
    /// Puts the profile at the start of <paramref name="level"/> even when it is the level being played (the
    /// debug options' level choice): its plants all stand again and its count starts from 0, so the count and
    /// the field never disagree after the restart that follows.
    /// </summary>
    public static void StartClean(int level)
    {
        PersistentDataFarm.CurrentLevel = level;
        SaveData.SetInt(LevelSaveKeys.LeftOverDestroyedCrops, 0);
        SaveData.SetString(FieldProgressManager.DefaultFieldProgressKey, string.Empty);
        SaveData.SetInt(LevelSaveKeys.LeftOverSessionTime, 0);
        SaveData.SetInt(LevelSaveKeys.CurrentLevelCoins, 0);
        // A new level offers its gift, as every level entered during a run does.
        SaveData.SetBool(LevelSaveKeys.RewardAvailable, true);
    }
}
