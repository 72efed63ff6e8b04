using Reapwell.Game.Core;

namespace Reapwell.Game.Boosts;

/// <summary>
/// One reward earned for good by watching videos: its count lives in the save under <see cref="SaveDataKey"/>
/// and only grows, so once unlocked it stays unlocked. The count is written through the save's end-of-frame
/// write, the same write as whatever the video paid, so a kill never keeps one without the other.
/// </summary>
public sealed class PermanentReward
{
    public PermanentReward(string saveDataKey, int adsToUnlock)
    {
        SaveDataKey = saveDataKey;
        AdsToUnlock = adsToUnlock;
    }

    public string SaveDataKey { get; }

    public int AdsToUnlock { get; }

    /// <summary>Raised when the count is set at or above <see cref="AdsToUnlock"/>.</summary>
    public event Action? OnRewardUnlocked;

    /// <summary>Videos counted so far; a damaged save that holds a negative count reads (and is mended) as 0.</summary>
    public int AdsWatched
    {
        get => StoredValues.ReadInt(SaveDataKey, 0, 0, int.MaxValue);
        set
        {
            SaveData.SetInt(SaveDataKey, Math.Max(0, value));
            if (value >= AdsToUnlock)
                OnRewardUnlocked?.Invoke();
        }
    }

    public bool Unlocked => AdsWatched >= AdsToUnlock;
}
