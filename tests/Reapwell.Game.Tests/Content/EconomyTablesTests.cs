using Reapwell.Content;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Player;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Content;

/// <summary>The price and health tables: read by index, carried on past their end, and the shipped file's constraints.</summary>
public class EconomyTablesTests
{
    private static readonly PriceTable Short = new(new long[] { 0, 50, 120, 200 });

    [Theory]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 50)]
    [InlineData(3, 200)]
    [InlineData(4, 280)] // past the end: the last step (80) again
    [InlineData(13, 1000)]
    [InlineData(99, int.MaxValue)] // past the top level nothing is for sale
    [InlineData(27_000_000, int.MaxValue)] // 80 × level leaves the int range: no wrap
    public void A_price_table_is_read_by_index_and_carries_on_with_its_last_step(int level, int price)
    {
        var maxLevel = level == 99 ? 98 : int.MaxValue;
        Assert.Equal(price, Short.Price(level, maxLevel));
    }

    [Fact]
    public void A_table_that_falls_keeps_the_price_before_it() =>
        Assert.Equal(new long[] { 0, 60, 60, 90 }, new PriceTable(new long[] { 5, 60, 30, 90 }).Listed);

    [Fact]
    public void The_shipped_tables_price_every_level_and_keep_the_first_farm_playable()
    {
        var errors = new ContentErrors();
        var data = EconomyData.Load(errors);
        Assert.Empty(errors.All);
        EconomyData.Install();
        for (var level = 0; level < data.ToolPrices.Length; level++)
            Assert.Equal(data.ToolPrices[level], WeaponManager.GetUpgradePriceByLevel(level));
        for (var level = 0; level < data.BagPrices.Length; level++)
            Assert.Equal(data.BagPrices[level], BagManager.GetUpgradePriceByLevel(level));
        for (var level = 0; level <= PetManager.MaxLevel; level++)
            Assert.Equal(new PriceTable(data.PetPrices).Price(level, PetManager.MaxLevel), PetManager.GetUpgradePriceByLevel(level));
        // The first full bag (60 units at 1 coin) buys the tool's first level, and the second sale the house's.
        Assert.True(data.ToolPrices[1] <= 60);
        Assert.True(CampData.Load(new ContentErrors()).UpgradePrices[1] <= 120 - data.ToolPrices[1]);
        // A saved level far past the tables still has a price that only grows.
        var previous = 0;
        foreach (var level in new[] { 1, 10, 100, 1000, 100_000, WeaponManager.MaxLevel })
        {
            var price = WeaponManager.GetUpgradePriceByLevel(level);
            Assert.InRange(price, previous + 1, int.MaxValue);
            previous = price;
        }
        Assert.Equal(int.MaxValue, WeaponManager.GetUpgradePriceByLevel(WeaponManager.MaxLevel + 1));
    }

    [Fact]
    public void A_damaged_economy_file_lists_every_problem_with_its_path()
    {
        const string text = """
            { "toolPrices": [0, 80, 70, "free"], "bagPrices": [0, 60], "petPrices": [3, 60, 120],
              "cropHealth": [40, 0], "colour": "red" }
            """;
        var errors = new ContentErrors();
        var data = EconomyData.Parse(text, "economy.json", errors);
        var all = string.Join("\n", errors.All);
        Assert.Contains("economy.json: $.colour: unknown key", all);
        Assert.Contains("economy.json: $.toolPrices[2]: must cost more than the level before it", all);
        Assert.Contains("economy.json: $.toolPrices[3]: must be a whole price", all);
        Assert.Contains("economy.json: $.toolPrices[1]: must be at most 60", all);
        Assert.Contains("economy.json: $.bagPrices: needs levels 0, 1 and 2 at least", all);
        Assert.Contains("economy.json: $.petPrices[0]: level 0 is what every player starts with", all);
        Assert.Contains("economy.json: $.cropHealth[1]: must be a health above 0", all);
        // What could not be used falls back to the old rule.
        Assert.Equal(PriceTable.Rule.Listed, data.BagPrices);
    }

    [Theory]
    [InlineData(0, 40f)]
    [InlineData(2, 100f)]
    [InlineData(5, 220f)] // past the end: the last step (40) again
    [InlineData(-3, 40f)]
    public void Health_is_read_by_difficulty_and_carries_on_with_its_last_step(int difficulty, float health)
    {
        using var fx = TestSupport.GameFixture.Bare();
        var crops = new Engine.GameObject("Crops").AddComponent<Game.Crops.CropsManager>();
        crops.healthByDifficulty = [40f, 60f, 100f];
        Assert.Equal(health, crops.GetHealthByDifficultyLevel(difficulty));
    }
}
