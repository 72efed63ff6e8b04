using Reapwell.Engine.Messaging;

namespace Reapwell.Game.Core;

/// <summary>The number of the level being played, from 1.</summary>
public static class PersistentDataFarm
{
    public static int CurrentLevel
    {
        get => SaveData.GetInt("CurrentLevel", 1);
        set
        {
            SaveData.SetInt("CurrentLevel", value);
            SharedValues.SetInt("CurrentLevel", value);
        }
    }
}
