/*
 * Boots the game on stores holding impossible numbers or crop records, then reads the preferences,
 * the log and the running managers to see what was corrected. Start prepares the store and boots,
 * while the two case tables supply the damage and the expected result. The later tests cover the
 * same limits during play: prices outside the level range, levels raised past their top, and coins
 * added past the end of int. Each booted fixture is disposed at the end of its test, as the
 * managers are reached through static instances.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Core;

/// <summary>
/// Saves edited by hand or damaged: each holds a value the game cannot hold. The game must start, put the value
/// right with one log line, keep the corrected value in the save, and play on.
/// </summary>
public class HostileSaveTests
{
    private const string Tutorial = Reapwell.Game.Tutorial.TutorialManager.TutorialCompleteKey;

    /// <summary>
    /// Builds a crop document with a single record. The parameters are long, so a case can also
    /// write numbers that an int field could not hold.
    /// </summary>
    private static string Bag(string id, long difficulty, long quantity) =>
        $$"""{"cropData":[{"baseCropId":"{{id}}","difficultyLevel":{{difficulty}},"quantity":{{quantity}}}]}""";

    /// <summary>Name; stored ints; stored crop document (or null); key whose stored value is checked; the value it must hold after the start.</summary>
    public static TheoryData<string, (string, int)[], string?, string, int> Cases => new()
    {
        { "level 0", new[] { (LevelValues.CurrentLevel, 0) }, null, LevelValues.CurrentLevel, 1 },
        { "level -1", new[] { (LevelValues.CurrentLevel, -1) }, null, LevelValues.CurrentLevel, 1 },
        { "level past the last", new[] { (LevelValues.CurrentLevel, int.MaxValue) }, null, LevelValues.CurrentLevel, PersistentDataFarm.MaxLevel },
        { "bag level near the end of int", new[] { (EconomyValues.BagLevel, int.MaxValue - 47) }, null, EconomyValues.BagLevel, BagManager.MaxLevel },
        { "bag level below 0", new[] { (EconomyValues.BagLevel, -5) }, null, EconomyValues.BagLevel, 0 },
        { "tool level near the end of int", new[] { (WeaponManager.WeaponUpgradeKey, int.MaxValue - 47) }, null, WeaponManager.WeaponUpgradeKey, WeaponManager.MaxLevel },
        { "tool level below 0", new[] { (WeaponManager.WeaponUpgradeKey, -3) }, null, WeaponManager.WeaponUpgradeKey, 0 },
        { "debt", new[] { (EconomyValues.Coin, -10) }, null, EconomyValues.Coin, 0 },
        { "house level past the last", new[] { (Reapwell.Game.Upgrades.CampValues.CampLevel, 99) }, null, Reapwell.Game.Upgrades.CampValues.CampLevel, 14 },
        { "house level below 0", new[] { (Reapwell.Game.Upgrades.CampValues.CampLevel, -2) }, null, Reapwell.Game.Upgrades.CampValues.CampLevel, 0 },
        { "play time below 0", new[] { (LevelSaveKeys.LeftOverSessionTime, -100) }, null, LevelSaveKeys.LeftOverSessionTime, 0 },
        { "plants cut below 0", new[] { (LevelSaveKeys.LeftOverDestroyedCrops, -3) }, null, LevelSaveKeys.LeftOverDestroyedCrops, 0 },
        { "level coins below 0", new[] { (LevelSaveKeys.CurrentLevelCoins, -50) }, null, LevelSaveKeys.CurrentLevelCoins, 0 },
    };

    /// <summary>
    /// Adds the finished tutorial to the given values. The crop document is stored only when there
    /// is one, so null means a save without that key, which differs from an empty document.
    /// </summary>
    private static GameFixture Start((string, int)[] ints, string? crops)
    {
        var store = GameFixture.StoreWith(ints.Append((Tutorial, 1)).ToArray());
        if (crops is not null)
            store.SetString(SaveData.cropSaveDataKey, crops);
        return GameFixture.Boot(store);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_the_game_cannot_hold_is_set_right_once_and_play_goes_on(string name, (string, int)[] ints, string? crops, string key, int expected)
    {
        using var fx = Start(ints, crops);
        fx.StepFrames(2);

        // The fallback is int.MinValue, which no case expects, so a correction that merely deleted
        // the key would fail here instead of passing as 0.
        Assert.Equal(expected, fx.Prefs.GetInt(key, int.MinValue));
        // The key is searched for with its quotation marks, because one key can begin another:
        // CurrentLevel would otherwise also match a line about CurrentLevelCoins. Exactly one
        // warning may name it.
        Assert.Single(fx.Log, l => l.Level == LogLevel.Warning && l.Line.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.True(PersistentDataFarm.CurrentLevel >= 1, name);
        // Putting a value right must not make the level load a second time.
        Assert.Equal(1, fx.LevelLoadedCount);
        // Prices stay in their table: never below its first entry, never wrapped.
        Assert.InRange(WeaponManager.GetUpgradePriceByLevel(WeaponManager.Instance.CurrentLevel + 1), 60, int.MaxValue);
        // Asks for the price of the next level. At the top level that is MaxLevel + 1, which is
        // priced int.MaxValue, still inside this inclusive range.
        Assert.InRange(BagManager.GetUpgradePriceByLevel(BagManager.Instance.CurrentLevel + 1), 60, int.MaxValue);
        fx.AssertNoErrors();
    }

    /// <summary>Name; stored crop document; units left in the bag after the start.</summary>
    public static TheoryData<string, string, int> BagCases => new()
    {
        { "a kind the catalogue lacks", Bag("mango", 0, 60), 0 },
        { "a difficulty past any level", Bag("wheat", int.MaxValue, 5), 0 },
        { "a negative difficulty", Bag("wheat", -1, 5), 0 },
        { "a negative count", Bag("wheat", 0, -5), 0 },
        { "far more than the bag can hold", Bag("wheat", 0, 100_000), 100 * 60 },
        {
            "two records over the bound together",
            """{"cropData":[{"baseCropId":"wheat","difficultyLevel":0,"quantity":5000},{"baseCropId":"corn","difficultyLevel":1,"quantity":5000}]}""",
            100 * 60
        },
    };

    /// <summary>
    /// Unknown kinds and negative or impossible numbers leave 0 units. Too large counts are cut to
    /// 100 * 60 = 6000: a single record of 100,000 comes down to 6000, and two records of 5000 are
    /// cut because their sum of 10,000 is over the bound, though neither is alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(BagCases))]
    public void A_crop_record_the_game_cannot_hold_is_dropped_or_cut_to_what_a_bag_can_hold(string name, string crops, int units)
    {
        using var fx = Start(Array.Empty<(string, int)>(), crops);
        fx.StepFrames(2);

        Assert.Equal(units, SharedValues.GetInt(CropValues.TotalCropCount));
        // The total in play and the sum of the saved records must agree, so a correction made in
        // only one of the two places fails. The sum runs in long so that large quantities cannot
        // overflow it.
        Assert.Equal(units, SaveData.GetAllCropData().Sum(r => (long)r.quantity));
        Assert.Single(fx.Log, l => l.Level == LogLevel.Warning && l.Line.Contains(SaveData.cropSaveDataKey, StringComparison.Ordinal));
        // The save holds the corrected bag at once, so the same warning does not come back at every start.
        var stored = fx.Prefs.GetString(SaveData.cropSaveDataKey, "");
        Assert.DoesNotContain("mango", stored, StringComparison.Ordinal);
        // A minus sign anywhere in the stored document would mean that a negative difficulty or
        // count was kept.
        Assert.DoesNotContain("-", stored, StringComparison.Ordinal);
        Assert.DoesNotContain(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), stored, StringComparison.Ordinal);
        // The bound is wider than this save's own bag: 6000 units remain even though they overfill
        // it, so the remaining capacity is negative. Cutting to the current bag's capacity would
        // fail here.
        Assert.True(units == 0 || BagManager.Instance.GetRemainingCapacity() < 0, name);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_bag_of_an_unknown_kind_no_longer_stops_the_farmer_swinging()
    {
        using var fx = Start(Array.Empty<(string, int)>(), Bag("mango", 0, 60));
        // No frame is stepped first, so the unknown record must already be gone when the boot
        // returns. Its 60 units may not take up room in the bag.
        Assert.True(BagManager.Instance.GetRemainingCapacity() > 0);
    }

    /// <summary>
    /// The price methods are static, so no game is booted. Any level above the top costs
    /// int.MaxValue, and level 0 or below gives 0, even at the two ends of int.
    /// </summary>
    [Theory]
    [InlineData(WeaponManager.MaxLevel + 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    public void Upgrade_prices_never_wrap_nor_fall_below_the_first_entry(int level, int price)
    {
        Assert.Equal(price, WeaponManager.GetUpgradePriceByLevel(level));
        Assert.Equal(price, BagManager.GetUpgradePriceByLevel(level));
        // The top level a save can hold is priced, inside the int range.
        Assert.InRange(WeaponManager.GetUpgradePriceByLevel(WeaponManager.MaxLevel), WeaponManager.GetUpgradePriceByLevel(1), int.MaxValue);
    }

    /// <summary>
    /// All three levels start at their maximum, so each += reads the top value and hands the setter
    /// one more than it may keep. The setters have to hold the limit, as the start-up correction
    /// has already run by then.
    /// </summary>
    [Fact]
    public void Raising_a_level_at_the_top_of_its_table_keeps_it_there()
    {
        using var fx = Start(new[] { (LevelValues.CurrentLevel, PersistentDataFarm.MaxLevel), (EconomyValues.BagLevel, BagManager.MaxLevel), (WeaponManager.WeaponUpgradeKey, WeaponManager.MaxLevel) }, null);

        PersistentDataFarm.CurrentLevel += 1;
        BagManager.Instance.CurrentLevel += 1;
        WeaponManager.Instance.CurrentLevel += 1;
        fx.StepFrames(1);

        Assert.Equal(PersistentDataFarm.MaxLevel, fx.Prefs.GetInt(LevelValues.CurrentLevel, 0));
        Assert.Equal(BagManager.MaxLevel, fx.Prefs.GetInt(EconomyValues.BagLevel, 0));
        Assert.Equal(WeaponManager.MaxLevel, fx.Prefs.GetInt(WeaponManager.WeaponUpgradeKey, 0));
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_balance_and_the_level_coins_saturate_instead_of_wrapping()
    {
        // Both amounts begin 5 below the top, so adding 100 would go 95 past int.MaxValue, and
        // plain int addition would wrap to a negative number.
        using var fx = Start(new[] { (EconomyValues.Coin, int.MaxValue - 5), (LevelSaveKeys.CurrentLevelCoins, int.MaxValue - 5) }, null);

        CurrencyManager.Instance.AddCoin(100);
        // Emptying the balance makes room for a whole int.MaxValue: 0 plus that is exactly the
        // top, the largest amount a single call can add.
        CurrencyManager.Instance.SetCoin(0);
        CurrencyManager.Instance.AddCoin(int.MaxValue);
        fx.StepFrames(1);

        Assert.Equal(int.MaxValue, fx.Prefs.GetInt(EconomyValues.Coin, 0));
        // The level coins are stored under their own key and must also end at the top, not at a
        // wrapped value.
        Assert.Equal(int.MaxValue, fx.Prefs.GetInt(LevelSaveKeys.CurrentLevelCoins, 0));
        fx.AssertNoErrors();
    }
}
