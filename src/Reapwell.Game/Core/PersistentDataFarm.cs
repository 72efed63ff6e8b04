using Reapwell.Engine.Messaging;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Core;

/// <summary>The number of the level being played, from 1.</summary>
public static class PersistentDataFarm
{
    public static int CurrentLevel
    {
        get => SaveData.GetInt(LevelValues.CurrentLevel, 1);
        set
        {
            SaveData.SetInt(LevelValues.CurrentLevel, value);
            SharedValues.SetInt(LevelValues.CurrentLevel, value);
        }
    }
}
