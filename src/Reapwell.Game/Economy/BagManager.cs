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
    /// <summary>
    /// The last bag level. Each level costs a video or a price that grows by 90 coins, so a million is beyond
    /// any play, while capacity, price and the bag's content stay far inside an int.
    /// </summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>
    /// How many times its capacity a saved bag may hold. Only the unlimited bag lets the count pass the capacity,
    /// for a minute and a half per grant; a hundred bags' worth is far beyond that, and anything more is damage.
    /// </summary>
    public const int MostBagsHeld = 100;

    public const float DefaultBaseCapacity = 60f, DefaultBaseIncrement = 30f;

    public float baseCapacity = DefaultBaseCapacity;
    public float baseIncrement = DefaultBaseIncrement;
    public float infiniteBagTimeRemaining;
    public bool timerPaused;

    public event Action? OnInfiniteBagTimerStart;

    /// <summary>Whether the unlimited bag is earned for good: the running host's <see cref="GameHooks.PermanentInfiniteBag"/>.</summary>
    public static Func<bool> PermanentInfiniteBag => GameHooks.Current.PermanentInfiniteBag;

    /// <summary>Raised by the permanent rewards at the moment the unlimited bag is earned for good.</summary>
    public static event Action? PermanentInfiniteBagUnlocked;

    public static void RaisePermanentInfiniteBagUnlocked() => PermanentInfiniteBagUnlocked?.Invoke();

    [NonSerialized] private readonly Ads.AdScreenWatch adScreen = new();

    protected override void Awake()
    {
        base.Awake();
        timerPaused = false;
        SharedValues.Register(EconomyValues.BagLevel, SaveBagLevel);
        SharedValues.SetInt(EconomyValues.BagLevel, StoredLevel());
    }

    private static void SaveBagLevel(int v) => SaveData.SaveIntProperty(EconomyValues.BagLevel, v);

    /// <summary>The saved bag level, set right first if it is outside 0…<see cref="MaxLevel"/>.</summary>
    public static int StoredLevel() => StoredValues.ReadInt(EconomyValues.BagLevel, 0, 0, MaxLevel);

    /// <summary>
    /// The most units a saved bag of this capacity can hold (see <see cref="MostBagsHeld"/>); never more than half
    /// the int range, so the count can still take what is harvested next.
    /// </summary>
    public static int MostUnitsHeld(float capacity) => (int)Math.Clamp(MostBagsHeld * (double)capacity, 0, int.MaxValue / 2);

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
            SharedValues.SetInt(EconomyValues.BagLevel, Math.Clamp(value, 0, MaxLevel));
            Preferences.Save();
        }
    }

    public float GetTotalCapacity() => GetTotalCapacityByLevel(CurrentLevel);

    public float GetTotalCapacityByLevel(int level) => baseCapacity + baseIncrement * level;

    public float GetRemainingCapacity() => GetTotalCapacity() - SharedValues.GetInt(CropValues.TotalCropCount);

    /// <summary>60, 180, 240, 360, …: the sum over k = 1…level of 120 − 60 × (k mod 2).</summary>
    public static int GetUpgradePriceByLevel(int level) => UpgradePriceRule.Bag.Price(level, MaxLevel);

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
