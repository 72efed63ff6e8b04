using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Core;

/// <summary>The number of the level being played, from 1.</summary>
public static class PersistentDataFarm
{
    /// <summary>
    /// The last level there is. Plants of level n have difficulty n − 1, 80 × (n − 1) + 40 health and sell for n
    /// coins a unit; a million keeps all of that far inside an int, and is years of play at a minute a level.
    /// </summary>
    public const int MaxLevel = 1_000_000;

    public static int CurrentLevel
    {
        // A level below 1 picks no scene, and one past the last would wrap when it is won.
        get => StoredValues.ReadInt(LevelValues.CurrentLevel, 1, 1, MaxLevel);
        set
        {
            if (value < 1 || value > MaxLevel)
            {
                // Below 1 is no level at all, so the one being played stays; past the last, the last repeats.
                var kept = value < 1 ? CurrentLevel : MaxLevel;
                Debug.LogWarning($"PersistentDataFarm: level {value} is outside 1…{MaxLevel}; level {kept} is kept");
                value = kept;
            }
            SaveData.SetInt(LevelValues.CurrentLevel, value);
            SharedValues.SetInt(LevelValues.CurrentLevel, value);
        }
    }
}
