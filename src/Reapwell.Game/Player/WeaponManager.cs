using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;

namespace Reapwell.Game.Player;

/// <summary>
/// The tool level (saved under "WeaponUpgrade"), the two timed buffs (big scythe and maximum damage), the tool
/// models by level and the tool's price and damage rules.
/// </summary>
public class WeaponManager : Singleton<WeaponManager>
{
    public const string WeaponUpgradeKey = "WeaponUpgrade";

    /// <summary>Ids 0 to 8 exist; every model list holds at least this many entries.</summary>
    public const int WeaponModelCount = 9;

    /// <summary>The last tool level: as for the bag, beyond any play, and damage and price stay far inside an int.</summary>
    public const int MaxLevel = 1_000_000;

    public float maxDamageTime;
    public float bigScytheTime;
    public bool timerPaused;

    public Color weaponEffectColor_bigSycthe = new(0f, 1f, 1f, 1f);
    public Color weaponEffectColor_MaxDamage = new(1f, 0.15f, 0.1f, 1f);
    public Color weaponEffectColor_both = new(0.7f, 0.2f, 1f, 1f);

    public List<Mesh?> weaponMeshs = new();
    public List<Material?> weaponMaterials = new();
    public List<GameObject?> weaponEffect = new();

    /// <summary>Raised by whoever raises the tool level; every tool re-applies its model.</summary>
    public static event Action? OnLevelUpgrade;

    /// <summary>The debug options' choice of a model to show, whatever the level.</summary>
    public static event Action<int>? WeaponChange;

    /// <summary>Raised at every grant of maximum damage (class-wide, so buttons and offers need no instance).</summary>
    public static event Action? OnMaxDamageBuff;

    /// <summary>Raised at every grant of the big scythe.</summary>
    public static event Action? OnBigScytheBuff;

    [NonSerialized] private readonly Ads.AdScreenWatch adScreen = new();

    public static void RaiseLevelUpgrade() => OnLevelUpgrade?.Invoke();

    public static void RaiseWeaponChange(int weaponId) => WeaponChange?.Invoke(weaponId);

    protected override void Awake()
    {
        base.Awake();
        timerPaused = false;
        SharedValues.SetInt(WeaponUpgradeKey, StoredValues.ReadInt(WeaponUpgradeKey, 0, 0, MaxLevel));
        SharedValues.Register(WeaponUpgradeKey, SaveLevel);
    }

    private static void SaveLevel(int v) => SaveData.SaveIntProperty(WeaponUpgradeKey, v);

    protected override void Start()
    {
        adScreen.Attach(paused => timerPaused = paused);
    }

    protected override void Update()
    {
        if (timerPaused)
            return;
        var dt = Time.DeltaTime;
        if (maxDamageTime > 0)
            maxDamageTime -= dt;
        if (bigScytheTime > 0)
            bigScytheTime -= dt;
    }

    public int CurrentLevel
    {
        get => SharedValues.GetInt(WeaponUpgradeKey);
        set
        {
            SharedValues.SetInt(WeaponUpgradeKey, Math.Clamp(value, 0, MaxLevel));
            Preferences.Save();
        }
    }

    public int currentWeaponId => GetWeaponIdByLevel(CurrentLevel);

    /// <summary>The model shown at a tool level; a new model at 1, 2, 5, 9, 19, 39, 69 and 99.</summary>
    public static int GetWeaponIdByLevel(int level) => level switch
    {
        0 => 0,
        1 => 1,
        >= 2 and <= 4 => 2,
        >= 5 and <= 8 => 3,
        >= 9 and <= 18 => 4,
        >= 19 and <= 38 => 5,
        >= 39 and <= 68 => 6,
        >= 69 and <= 98 => 7,
        _ => 8,
    };

    public static float GetDamageByLevel(int level) => 10f * level + 10f;

    /// <summary>60, 180, 240, 360, …: the sum over k = 1…level of 120 − 60 × (k mod 2); the panel charges level + 1.</summary>
    public static int GetUpgradePriceByLevel(int level) => UpgradePriceRule.Tool.Price(level, MaxLevel);

    public bool MaxDamageBuffEnabled => maxDamageTime > 0;

    public bool BigScytheBuffEnabled => bigScytheTime > 0;

    /// <summary>Grants stack: the seconds add to what is left.</summary>
    public void SetMaxDamageTime(float seconds)
    {
        maxDamageTime += seconds;
        OnMaxDamageBuff?.Invoke();
    }

    public void SetBigScytheTime(float seconds)
    {
        bigScytheTime += seconds;
        OnBigScytheBuff?.Invoke();
    }

    protected override void OnDestroy()
    {
        SharedValues.Unregister(WeaponUpgradeKey, SaveLevel);
        adScreen.Detach();
    }
}
