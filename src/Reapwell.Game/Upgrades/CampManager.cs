using System.Collections;
using System.Globalization;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Upgrades;

/// <summary>
/// The camp's level (the farm house), what each level costs and earns, and the idle coins: the house earns
/// every minute, also while the game is closed, up to one hour's worth, and pays out whenever its panel is
/// asked to open. The level lives in the shared value "CampLevel"; the time paid up to in "LAST_CLAIM_TIME".
/// </summary>
public class CampManager : Singleton<CampManager>
{
    public const int DefaultMaxLevel = 14;
    public const int DefaultIdleTickTimeSeconds = 60;
    public const int DefaultIdleTickQuantityPerLevel = 10;

    /// <summary>Beyond the price table a level costs this many coins per level.</summary>
    public const int PricePerLevelPastTable = 200;

    /// <summary>Length of one income tick in seconds; a positive divisor of 60, so the cap is one hour.</summary>
    public int idleTickTimeSeconds = DefaultIdleTickTimeSeconds;

    /// <summary>Coins per tick per level step.</summary>
    public int idleTickQuantityPerLevel = DefaultIdleTickQuantityPerLevel;

    /// <summary>The highest camp level: the house can no longer be upgraded there.</summary>
    public int MaxLevel = DefaultMaxLevel;

    /// <summary>The price of reaching level i is at index i.</summary>
    public float[] upgradePrices = Array.Empty<float>();

    /// <summary>Where the last payout's effects appear.</summary>
    [NonSerialized] public Transform? claimIdleCoinPos;

    [NonSerialized] private bool registered;

    /// <summary>Raised after every change of the level through <see cref="CurrentLevel"/>: the unlock checks listen.</summary>
    public event Action? OnCampLevelUpgrade;

    protected override void Awake()
    {
        base.Awake();
        if (idleTickTimeSeconds <= 0 || 60 % idleTickTimeSeconds != 0)
        {
            Debug.LogWarning($"CampManager: a tick of {idleTickTimeSeconds} s does not divide a minute; using {DefaultIdleTickTimeSeconds} s");
            idleTickTimeSeconds = DefaultIdleTickTimeSeconds;
        }
        idleTickQuantityPerLevel = Math.Max(0, idleTickQuantityPerLevel);
        MaxLevel = Math.Max(0, MaxLevel);
        SharedValues.Register(CampValues.CampLevel, SaveLevel);
        registered = true;
        SharedValues.SetInt(CampValues.CampLevel, StoredLevel(MaxLevel));
    }

    protected override void OnDestroy()
    {
        if (registered)
            SharedValues.Unregister(CampValues.CampLevel, SaveLevel);
    }

    /// <summary>The saved camp level, set right first if it is outside 0…<paramref name="maxLevel"/>.</summary>
    public static int StoredLevel(int maxLevel) => StoredValues.ReadInt(CampValues.CampLevel, 0, 0, maxLevel);

    private static void SaveLevel(int level) => SaveData.SaveIntProperty(CampValues.CampLevel, level);

    protected override void Update()
    {
        // A look at the payout effect without paying anything.
        if (Input.GetKeyDown(Key.Y))
            StartCoroutine(ShowCoinParticles(100));
    }

    /// <summary>
    /// The camp level. Setting it saves it, rebuilds the camp area and moves the progress bar (the listeners of
    /// "CampLevel"), then raises <see cref="OnCampLevelUpgrade"/>.
    /// </summary>
    public int CurrentLevel
    {
        get => SharedValues.GetInt(CampValues.CampLevel);
        set
        {
            SharedValues.SetInt(CampValues.CampLevel, Math.Clamp(value, 0, MaxLevel));
            OnCampLevelUpgrade?.Invoke();
        }
    }

    public bool AtMaxLevel => CurrentLevel >= MaxLevel;

    /// <summary>Idle coins per tick at a level: one step for level 0, one more for each level.</summary>
    public int GetIdleCoinsPerLevel(int level) =>
        (int)Math.Clamp((long)idleTickQuantityPerLevel * (Math.Max(0, level) + 1L), 0, int.MaxValue);

    /// <summary>The price of reaching a level: the table's, rounded up, or 200 a level past its end.</summary>
    public int GetUpgradePriceByLevel(int level)
    {
        if (level >= 0 && level < upgradePrices.Length)
        {
            var price = Math.Ceiling((double)upgradePrices[level]);
            return double.IsNaN(price) ? int.MaxValue : (int)Math.Clamp(price, 0, int.MaxValue);
        }
        return (int)Math.Clamp((long)PricePerLevelPastTable * level, 0, int.MaxValue);
    }

    /// <summary>One hour of income at a level.</summary>
    public int IdleCap(int level) =>
        (int)Math.Clamp((long)idleTickQuantityPerLevel * (60 / idleTickTimeSeconds) * (Math.Max(0, level) + 1L) * 60, 0, int.MaxValue);

    /// <summary>
    /// Pays the idle coins earned since the last claim, at most one hour's worth (a selected pet's bonus comes on
    /// top), and moves the claim time on by the whole ticks counted, so a part tick carries over. The first claim
    /// only starts the clock. Gives the coins paid.
    /// </summary>
    public int ClaimIdleCoin(Transform? place)
    {
        claimIdleCoinPos = place;
        var now = Time.UnixSeconds;
        // A stored time more than a tick ahead is no clock set back a little: it is damage, and counts from now.
        var last = StoredValues.ReadUnixTime(CampValues.LastClaimTime, now, now + idleTickTimeSeconds) ?? now;
        var level = CurrentLevel;
        var amount = Owed(now, last, level, out var elapsed, out var nextClaim);
        SaveData.SetLong(CampValues.LastClaimTime, nextClaim);
        if (amount >= 1)
        {
            Debug.Log($"CampManager: {amount} idle coins for {elapsed} s away at house level {level}");
            StartCoroutine(ShowCoinParticles(amount));
            CurrencyManager.Instance.AddCoin(amount);
        }
        return amount;
    }

    /// <summary>What a claim now would pay, without paying it (0 before the clock has started or with a damaged time).</summary>
    public int PendingIdleCoins()
    {
        var now = Time.UnixSeconds;
        var text = SaveData.GetString(CampValues.LastClaimTime, string.Empty);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var last) || last < 0 || last > now + idleTickTimeSeconds)
            return 0;
        return Owed(now, last, CurrentLevel, out _, out _);
    }

    private int Owed(long now, long last, int level, out long elapsed, out long nextClaim)
    {
        long tick = idleTickTimeSeconds;
        elapsed = now - last;
        var ticks = elapsed / tick;
        nextClaim = now - (elapsed - ticks * tick);
        var raw = Math.Clamp(ticks, 0, long.MaxValue / 1024) * GetIdleCoinsPerLevel(level);
        var amount = (int)Math.Clamp(raw, 0, IdleCap(level));
        var petMod = GameHooks.Current.SelectedPetIdleIncomeMod();
        if (petMod != 0f && float.IsFinite(petMod))
            amount = (int)Math.Clamp(Math.Floor((petMod + 1.0) * amount), 0, int.MaxValue);
        return amount;
    }

    /// <summary>The payout effect: nine coins rise from the claim place, then the amount. The coins are already paid.</summary>
    public IEnumerator ShowCoinParticles(int quantity)
    {
        var icon = CurrencyManager.HasInstance ? CurrencyManager.Instance.coinIcon : null;
        AudioMrg.Play(AudioClipPath.get_money, loop: true);
        for (var i = 0; i < 9; i++)
        {
            ShowAtClaimPlace(string.Empty, icon, 1f);
            yield return new WaitForSeconds(0.15f);
        }
        ShowAtClaimPlace("+ " + quantity.ToString(CultureInfo.InvariantCulture), icon, 2f);
        if (AudioMrg.instance is { } audio && Alive(audio))
            audio.StopSound(AudioClipPath.get_money);
    }

    private void ShowAtClaimPlace(string text, Reapwell.Engine.UI.Sprite? icon, float duration)
    {
        // The panel that asked may have closed and gone meanwhile; the effect then just stops showing.
        if (!Alive(claimIdleCoinPos))
            return;
        var from = claimIdleCoinPos.Position;
        TextFXManager.Instance.ShowTextFXUI(text, icon, from, from + Vector3.UnitY, duration, claimIdleCoinPos);
    }
}
