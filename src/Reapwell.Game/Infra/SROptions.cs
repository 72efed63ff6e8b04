using System.ComponentModel;
using Reapwell.Engine;
using Reapwell.Engine.Debugging;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Infra;

/// <summary>
/// What a tester can change from the debug console: the level, coins, tool, bag and house levels, the boosts,
/// pets and farmers, the drops and the ad simulator. One per host (<see cref="Current"/>), so a test's switches
/// never reach the next test. Every setter applies its effect at once; a value out of range is reported in
/// the log and replaced by a safe one, and a level below 1 or a tool model outside 0–8 is refused outright
/// (the level would be saved and pick no farm at every later start).
/// </summary>
public sealed class SROptions : INotifyPropertyChanged
{
    /// <summary>The seconds of a boost switched on while <see cref="BuffTime_Test"/> is ticked.</summary>
    public const float TestBuffSeconds = 300f;

    /// <summary>The most tool models there are; a model id is 0 to one less.</summary>
    public const int WeaponModels = WeaponManager.WeaponModelCount;

    /// <summary>The most idle farmers the spawner places.</summary>
    public const int MostFarmers = 3;

    private int _levelIdx = 1;
    private bool isUnlockFarmer;
    private int farmerNum;
    private bool buffTime_Test;
    private bool chanceDrop_;
    private bool bagDrop_;
    private IReadOnlyList<DebugOption>? options;

    /// <summary>The options of the running host, made the first time they are asked for.</summary>
    public static SROptions Current => (GameHost.Current ?? throw new InvalidOperationException("no game host is running")).Registry.Ensure(static () => new SROptions());

    /// <summary>The change notification the console may listen to; the setters themselves do not raise it.</summary>
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Raised by <see cref="UnlockFarmer"/>: the idle farmer spawner places its farmers, now <see cref="FarmerNum"/> of them.</summary>
    public static event Action? FarmerUnlockRequested;

    public int Weapon_ { get; private set; }

    // ---- the flags other parts of the game read ------------------------------------------------

    public static bool IsUnlockFarmer => GameHost.Current is null ? false : Current.isUnlockFarmer;

    /// <summary>The farmer count the spawner uses once <see cref="IsUnlockFarmer"/> is set.</summary>
    public static int FarmerNum => GameHost.Current is null ? 0 : Current.farmerNum;

    /// <summary>Every cut crop drops a power-up, whatever the chance and the wait between drops.</summary>
    public static bool ChanceDrop_ => GameHost.Current is not null && Current.chanceDrop_;

    /// <summary>The drop chosen is always the second of the drop list.</summary>
    public static bool BagDrop_ => GameHost.Current is not null && Current.bagDrop_;

    // ---- level -----------------------------------------------------------------------------------

    public int LocationIdx
    {
        get => _levelIdx;
        set
        {
            if (value < 1)
            {
                Debug.LogWarning($"Debug: level {value} refused, levels start at 1; {_levelIdx} is kept");
                return;
            }
            if (value > PersistentDataFarm.MaxLevel)
            {
                Debug.LogWarning($"Debug: level {value} is past the last one; {PersistentDataFarm.MaxLevel} is used");
                value = PersistentDataFarm.MaxLevel;
            }
            _levelIdx = value;
        }
    }

    /// <summary>
    /// Starts the chosen level clean (as one reached by play would start, also when it is the level being
    /// played) and restarts the game on it.
    /// </summary>
    public void SetCompletion()
    {
        if (_levelIdx < 1)
        {
            Debug.LogWarning($"Debug: level {_levelIdx} refused, levels start at 1");
            return;
        }
        Debug.Log($"Debug: level set to {_levelIdx}");
        LevelJump.StartClean(_levelIdx);
        Signals.Raise(LevelSignals.OnRestart);
    }

    // ---- unlocks ---------------------------------------------------------------------------------

    public void UnlockAllPet()
    {
        if (PetManager.Existing is not { } pets)
        {
            Debug.LogWarning("Debug: no pet manager, no pet to unlock");
            return;
        }
        Debug.Log($"Debug: {pets.UnlockAllPets()} pet(s) unlocked");
    }

    public void UnlockFarmer()
    {
        isUnlockFarmer = true;
        if (FarmerUnlockRequested is null)
        {
            Debug.LogWarning($"Debug: no idle farmer spawner in this build; {farmerNum} farmer(s) noted for when there is one");
            return;
        }
        Debug.Log($"Debug: unlocking {farmerNum} farmer(s)");
        FarmerUnlockRequested.Invoke();
    }

    public int FarmerNum_
    {
        get => farmerNum;
        set => farmerNum = InRange("farmer count", value, 0, MostFarmers);
    }

    // ---- coins and upgrades ----------------------------------------------------------------------

    public int Coins
    {
        get => CurrencyManager.Existing?.Coins ?? 0;
        set
        {
            if (CurrencyManager.Existing is not { } currency)
                return;
            currency.SetCoin(InRange("coin balance", value, 0, int.MaxValue));
        }
    }

    public int ToolLevel
    {
        get => WeaponManager.Existing?.CurrentLevel ?? 0;
        set
        {
            if (WeaponManager.Existing is not { } weapons)
                return;
            weapons.CurrentLevel = InRange("tool level", value, 0, WeaponManager.MaxLevel);
            WeaponManager.RaiseLevelUpgrade();
        }
    }

    public int BagLevel
    {
        get => BagManager.Existing?.CurrentLevel ?? 0;
        set
        {
            if (BagManager.Existing is { } bag)
                bag.CurrentLevel = InRange("bag level", value, 0, BagManager.MaxLevel);
        }
    }

    public int HouseLevel
    {
        get => CampManager.Existing?.CurrentLevel ?? 0;
        set
        {
            if (CampManager.Existing is { } camp)
                camp.CurrentLevel = InRange("house level", value, 0, camp.MaxLevel);
        }
    }

    // ---- boosts ----------------------------------------------------------------------------------

    /// <summary>When ticked, the next boost switched on lasts 5 minutes instead of the offers' time.</summary>
    public bool BuffTime_Test
    {
        get => buffTime_Test;
        set => buffTime_Test = value;
    }

    private float BuffSeconds => buffTime_Test ? TestBuffSeconds : DVR.POWERUP_DURATION;

    public bool IsBigScythe
    {
        get => WeaponManager.Existing is { bigScytheTime: > 0 };
        set
        {
            if (WeaponManager.Existing is not { } weapons)
                return;
            if (value)
                weapons.SetBigScytheTime(BuffSeconds);
            else
                weapons.bigScytheTime = 0;
        }
    }

    public bool IsMaxDamage
    {
        get => WeaponManager.Existing is { maxDamageTime: > 0 };
        set
        {
            if (WeaponManager.Existing is not { } weapons)
                return;
            if (value)
                weapons.SetMaxDamageTime(BuffSeconds);
            else
                weapons.maxDamageTime = 0;
        }
    }

    public bool IsBigBag
    {
        get => BagManager.Existing is { infiniteBagTimeRemaining: > 0 };
        set
        {
            if (BagManager.Existing is not { } bag)
                return;
            if (value)
                bag.SetInfiniteBagTime(BuffSeconds);
            else
                bag.infiniteBagTimeRemaining = 0;
        }
    }

    // ---- tool model ------------------------------------------------------------------------------

    /// <summary>Shows tool model 0–8 whatever the level; a model the lists do not have is refused.</summary>
    public int Weapon
    {
        get => Weapon_;
        set
        {
            if (value < 0 || value >= WeaponModels)
            {
                Debug.LogWarning($"Debug: tool model {value} refused, models are 0 to {WeaponModels - 1}");
                return;
            }
            Weapon_ = value;
            WeaponManager.RaiseWeaponChange(value);
        }
    }

    // ---- drops -----------------------------------------------------------------------------------

    public bool ChanceDrop
    {
        get => chanceDrop_;
        set => chanceDrop_ = value;
    }

    public bool BagDrop
    {
        get => bagDrop_;
        set => bagDrop_ = value;
    }

    public void OfferInfiniteBag() => UIManager.Instance.ShowUI("OfferInfiniteBag");

    public void OfferMaxDamage() => UIManager.Instance.ShowUI("OfferMaxDamage");

    public void OfferBigScythe() => UIManager.Instance.ShowUI("OfferBigScythe");

    public void OnFreeGift() => Signals.Raise(LevelSignals.OnFreeGift);

    // ---- ads -------------------------------------------------------------------------------------

    private static readonly AdMode[] AdModes = { AdMode.Ready, AdMode.NoFill, AdMode.Fail, AdMode.Slow };

    /// <summary>How the simulated ads answer: 0 ready, 1 no fill, 2 failure, 3 slow close.</summary>
    public int AdSimulatorMode
    {
        get => Sdk.SimulatedAdMode is { } mode ? Array.IndexOf(AdModes, mode) : 0;
        set
        {
            if (Sdk.SimulatedAdMode is null)
            {
                Debug.LogWarning("Debug: this run has no ad simulator to switch");
                return;
            }
            var mode = AdModes[InRange("ad mode", value, 0, AdModes.Length - 1)];
            Sdk.SimulatedAdMode = mode;
            Debug.Log($"Debug: simulated ads now answer {mode}");
        }
    }

    /// <summary>The development environment's video readiness (M toggles it too).</summary>
    public bool VideosReady
    {
        get => QDAdsManager.isInternetReady;
        set => QDAdsManager.isInternetReady = value;
    }

    public void OnPropertyChanged(string propertyName) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));

    /// <summary><paramref name="value"/>, or the nearest end of the range with a log line when it is outside.</summary>
    private static int InRange(string what, int value, int min, int max)
    {
        if (value >= min && value <= max)
            return value;
        var safe = Math.Clamp(value, min, max);
        Debug.LogWarning($"Debug: {what} {value} is outside {min}…{max}; {safe} is used");
        return safe;
    }

    // ---- the console's list ----------------------------------------------------------------------

    /// <summary>Every option in the console's order, each under its category and display name.</summary>
    public IReadOnlyList<DebugOption> Options => options ??= BuildOptions();

    /// <summary>The option standing for <paramref name="member"/>.</summary>
    public DebugOption Option(string member) => Options.First(o => o.Member == member);

    private List<DebugOption> BuildOptions()
    {
        const string level = "debug_cat_level", unlock = "debug_cat_unlock", cash = "debug_cat_cash", upgrade = "debug_cat_upgrade",
            buff = "debug_cat_buff", weapon = "debug_cat_weapon", dropChance = "debug_cat_drop_chance", drops = "debug_cat_drops",
            gift = "debug_cat_gift", ads = "debug_cat_ads";
        return new List<DebugOption>
        {
            DebugOption.Number(nameof(LocationIdx), level, "debug_location_idx", () => LocationIdx, v => LocationIdx = v, 5),
            DebugOption.Action(nameof(SetCompletion), level, "debug_set_completion", SetCompletion),
            DebugOption.Action(nameof(UnlockAllPet), unlock, "debug_unlock_all_pet", UnlockAllPet),
            DebugOption.Action(nameof(UnlockFarmer), unlock, "debug_unlock_farmer", UnlockFarmer),
            DebugOption.Number(nameof(FarmerNum_), unlock, "debug_farmer_num", () => FarmerNum_, v => FarmerNum_ = v, 1),
            DebugOption.Number(nameof(Coins), cash, "debug_coins", () => Coins, v => Coins = v, 10_000),
            DebugOption.Number(nameof(ToolLevel), upgrade, "debug_tool_level", () => ToolLevel, v => ToolLevel = v, 10),
            DebugOption.Number(nameof(BagLevel), upgrade, "debug_bag_level", () => BagLevel, v => BagLevel = v, 10),
            DebugOption.Number(nameof(HouseLevel), upgrade, "debug_house_level", () => HouseLevel, v => HouseLevel = v, 5),
            DebugOption.Switch(nameof(BuffTime_Test), buff, "debug_buff_time_test", () => BuffTime_Test, v => BuffTime_Test = v),
            DebugOption.Switch(nameof(IsBigScythe), buff, "debug_big_scythe", () => IsBigScythe, v => IsBigScythe = v),
            DebugOption.Switch(nameof(IsMaxDamage), buff, "debug_max_damage", () => IsMaxDamage, v => IsMaxDamage = v),
            DebugOption.Switch(nameof(IsBigBag), buff, "debug_big_bag", () => IsBigBag, v => IsBigBag = v),
            DebugOption.Number(nameof(Weapon), weapon, "debug_weapon", () => Weapon, v => Weapon = v, 4),
            DebugOption.Switch(nameof(ChanceDrop), dropChance, "debug_chance_drop", () => ChanceDrop, v => ChanceDrop = v),
            DebugOption.Switch(nameof(BagDrop), dropChance, "debug_bag_drop", () => BagDrop, v => BagDrop = v),
            DebugOption.Action(nameof(OfferInfiniteBag), drops, "debug_offer_infinite_bag", OfferInfiniteBag),
            DebugOption.Action(nameof(OfferMaxDamage), drops, "debug_offer_max_damage", OfferMaxDamage),
            DebugOption.Action(nameof(OfferBigScythe), drops, "debug_offer_big_scythe", OfferBigScythe),
            DebugOption.Action(nameof(OnFreeGift), gift, "debug_free_gift", OnFreeGift),
            DebugOption.Choice(nameof(AdSimulatorMode), ads, "debug_ad_mode",
                new[] { "debug_ads_ready", "debug_ads_nofill", "debug_ads_fail", "debug_ads_slow" }, () => AdSimulatorMode, v => AdSimulatorMode = v),
            DebugOption.Switch(nameof(VideosReady), ads, "debug_videos_ready", () => VideosReady, v => VideosReady = v),
        };
    }
}
