using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Economy;

/// <summary>
/// The bag's level (saved), and what follows from it: capacity, room left, the upgrade price; plus the timed
/// unlimited bag. The bag's content is the crop catalogue's "TotalCropCount".
/// </summary>
public class BagManager : Singleton<BagManager>
{
    public float baseCapacity = 60f;
    public float baseIncrement = 30f;
    public float infiniteBagTimeRemaining;
    public bool timerPaused;

    public event Action? OnInfiniteBagTimerStart;

    /// <summary>Set by the permanent rewards once the unlimited bag is earned for good.</summary>
    public static Func<bool> PermanentInfiniteBag = static () => false;

    /// <summary>Raised by the permanent rewards at the moment the unlimited bag is earned for good.</summary>
    public static event Action? PermanentInfiniteBagUnlocked;

    public static void RaisePermanentInfiniteBagUnlocked() => PermanentInfiniteBagUnlocked?.Invoke();

    [NonSerialized] private readonly Ads.AdScreenWatch adScreen = new();

    protected override void Awake()
    {
        base.Awake();
        timerPaused = false;
        SharedValues.Register(EconomyValues.BagLevel, SaveBagLevel);
        SharedValues.SetInt(EconomyValues.BagLevel, SaveData.GetInt(EconomyValues.BagLevel, 0));
    }

    private static void SaveBagLevel(int v) => SaveData.SaveIntProperty(EconomyValues.BagLevel, v);

    protected override void Start()
    {
        adScreen.Attach(paused => timerPaused = paused);
    }

    protected override void Update()
    {
        if (infiniteBagTimeRemaining > 0 && !timerPaused)
            infiniteBagTimeRemaining -= Time.DeltaTime;
    }

    public int CurrentLevel
    {
        get => SharedValues.GetInt(EconomyValues.BagLevel);
        set
        {
            SharedValues.SetInt(EconomyValues.BagLevel, value);
            Preferences.Save();
        }
    }

    public float GetTotalCapacity() => GetTotalCapacityByLevel(CurrentLevel);

    public float GetTotalCapacityByLevel(int level) => baseCapacity + baseIncrement * level;

    public float GetRemainingCapacity() => GetTotalCapacity() - SharedValues.GetInt(CropValues.TotalCropCount);

    /// <summary>60, 180, 240, 360, …: the sum over k = 1…level of 120 − 60 × (k mod 2).</summary>
    public static int GetUpgradePriceByLevel(int level) => level <= 0 ? 0 : 90 * level - 30 * (level % 2);

    public bool InfiniteBagActive => PermanentInfiniteBag() || infiniteBagTimeRemaining > 0;

    public void SetInfiniteBagTime(float seconds)
    {
        infiniteBagTimeRemaining += seconds;
        OnInfiniteBagTimerStart?.Invoke();
        Signals.Raise(EconomySignals.OnInfiniteBagTimerStart, 0);
    }

    protected override void OnDestroy()
    {
        SharedValues.Unregister(EconomyValues.BagLevel, SaveBagLevel);
        adScreen.Detach();
    }
}
