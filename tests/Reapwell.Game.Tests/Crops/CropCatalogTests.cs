/*
 * Checks crop rules that need no loaded level: which entry a level gets, health and colour by
 * difficulty, crop counts, the odds and waiting time of drops, and recoloured materials. Where a
 * CropsManager is needed, the test creates it in a bare fixture and fills its lists by hand.
 * Counts live in SharedValues under SaveData.CropKey; AddCropProperty ties such a key to the saved
 * records, so a later write to the shared value also reaches GetAllCropData.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Crops;

public class CropCatalogTests
{
    /// <summary>
    /// Entry indexes count from 1, so a test that wants a list position has to subtract 1.
    /// </summary>
    private static CropsManager Manager(int entries)
    {
        var m = new GameObject("CropsManager").AddComponent<CropsManager>();
        for (var i = 1; i <= entries; i++)
            m.cropsInOrder.Add(new CropInOrder { mainCrop = "m" + i, otherCrop = "o" + i, index = i });
        return m;
    }

    [Fact]
    public void Rotation_serves_each_entry_two_levels_and_counts_its_appearances()
    {
        using var fx = GameFixture.Bare();
        var m = Manager(3);
        var entries = Enumerable.Range(1, 12).Select(l => m.CropForLevel(l).index - 1).ToArray();
        var counts = Enumerable.Range(1, 12).Select(m.AppearanceTime).ToArray();
        // With three entries the position for a level is ((level - 1) / 2) % 3. Level 7 gives 6 /
        // 2 = 3, and 3 % 3 = 0, so the first entry returns.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 0, 0, 1, 1, 2, 2 }, entries);
        // A full turn takes 2 × 3 = 6 levels and adds two appearances. Level 8 has 7 / 6 = 1 turn
        // behind it and is second in its pair, so its count is 2 × 1 + 1 = 3.
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1, 2, 3, 2, 3, 2, 3 }, counts);
    }

    /// <summary>
    /// From difficulty 2 up the rows fit 40 + 80 × difficulty: 2 gives 200 and 5 gives 440.
    /// Difficulties 0 and 1 share the base of 40, so 1 is off that line, which would put it at 120.
    /// </summary>
    [Theory]
    [InlineData(0, 40f)]
    [InlineData(1, 40f)]
    [InlineData(2, 200f)]
    [InlineData(3, 280f)]
    [InlineData(5, 440f)]
    public void Health_by_difficulty(int difficulty, float health)
    {
        using var fx = GameFixture.Bare();
        Assert.Equal(health, Manager(1).GetHealthByDifficultyLevel(difficulty));
    }

    [Fact]
    public void Colours_wrap_by_appearance_count_and_empty_lists_give_white()
    {
        var def = new CropDefinition
        {
            colorsByLevel = new() { new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0) },
            colorsByLevel_other = new(),
        };
        Assert.Equal(def.colorsByLevel[0], def.GetColorByDifficultyLevel(4));
        // In C# -1 % 4 is -1, so a plain remainder would index outside the list; a negative count
        // has to wrap round to position 3.
        Assert.Equal(def.colorsByLevel[3], def.GetColorByDifficultyLevel(-1));
        // The empty list must be caught before wrapping, because a remainder by a count of zero
        // throws.
        Assert.Equal(Engine.Rendering.Color.White, def.GetOtherColorByDifficultyLevel(2));
    }

    [Fact]
    public void Crop_property_keeps_an_existing_count_unless_given_a_positive_one_and_mirrors_changes_into_the_records()
    {
        using var fx = GameFixture.Bare();
        var m = Manager(1);
        SharedValues.SetInt(SaveData.CropKey("wheat", 2), 5);
        // Both -1 and 0 mean "keep what is there", so the 5 survives; a positive quantity such as
        // 7 replaces it.
        m.AddCropProperty("wheat", 2, -1);
        Assert.Equal(5, SharedValues.GetInt(SaveData.CropKey("wheat", 2)));
        m.AddCropProperty("wheat", 2, 0);
        Assert.Equal(5, SharedValues.GetInt(SaveData.CropKey("wheat", 2)));
        m.AddCropProperty("wheat", 2, 7);
        Assert.Equal(7, SharedValues.GetInt(SaveData.CropKey("wheat", 2)));
        // This write goes to the shared value alone. The record still becomes 9, because
        // AddCropProperty registered a handler on the key.
        SharedValues.SetInt(SaveData.CropKey("wheat", 2), 9);
        var record = Assert.Single(SaveData.GetAllCropData(), r => r.baseCropId == "wheat");
        Assert.Equal(9, record.quantity);
        // Registering the same key again (every field of every level does) adds no second writer.
        m.AddCropProperty("wheat", 2, -1);
        Assert.Equal(1, SharedValues.HandlerCount(SaveData.CropKey("wheat", 2)));
    }

    [Fact]
    public void Quantities_keep_the_bag_total_in_step_and_announce_collection()
    {
        using var fx = GameFixture.Bare();
        var def = new CropDefinition { id = "corn" };
        var raised = new List<int>();
        Signals.Register(CropSignals.OnCropCollected2, (int v) => raised.Add(v));
        // A total of 10 with no corn behind it shows that the total is moved by differences and
        // not recounted: a recount after adding one corn would give 1, not 11.
        SharedValues.SetInt(CropValues.TotalCropCount, 10);
        def.AddQuantity(1, 0);
        Assert.Equal(new[] { 1 }, raised);
        Assert.Equal(11, SharedValues.GetInt(CropValues.TotalCropCount));
        // Corn already stands at 1, so setting 1 moves the total by 0, and setting 0 then moves it
        // by -1.
        def.SetQuantity(1, 0);
        Assert.Equal(11, SharedValues.GetInt(CropValues.TotalCropCount));
        def.SetQuantity(0, 0);
        Assert.Equal(10, SharedValues.GetInt(CropValues.TotalCropCount));
    }

    [Fact]
    public void Drops_use_running_sums_and_wait_thirty_seconds_between_choices()
    {
        using var fx = GameFixture.Bare();
        var m = new GameObject("CropsManager");
        // The object stays inactive while the drops are added, so the work done on activation
        // finds the list filled.
        m.SetActive(false);
        var manager = m.AddComponent<CropsManager>();
        foreach (var t in new[] { DropType.BigScythe, DropType.FreeCash, DropType.InfiniteDamage, DropType.UnlimitedBag })
        {
            var d = new GameObject("Drop_" + t).AddComponent<Drop>();
            d.dropType = t;
            manager.DropList.Add(d);
        }
        m.SetActive(true);
        Assert.Equal(DropType.FreeCash, manager.DropList[0].dropType);
        Assert.Equal(DropType.UnlimitedBag, manager.DropList[1].dropType);
        // On activation dropChance becomes a running sum, so the shares behind these values are
        // 0.15, 0.25, 0.30 and 0.30. The order of the list matters, since a sum includes the
        // entries before it.
        Assert.Equal(new[] { 0.15, 0.40, 0.70, 1.00 }, manager.DropList.Select(d => Math.Round(d.dropChance, 2)));
        Assert.Equal(1.0, manager.maxChance, 6);
        Assert.Equal(0.5f, manager.GetCropIdMinDiameter("no-such-kind"));

        // 29.8 s and then 30.1 s fall on either side of the thirty-second wait.
        fx.StepSeconds(29.8f);
        Assert.False(manager.IsDropAvailable);
        fx.StepSeconds(0.3f);
        Assert.True(manager.IsDropAvailable);
        // Choosing a template uses up the availability, which is why the flag is false again
        // straight afterwards.
        Assert.NotNull(manager.GetRandomDropTemplate());
        Assert.False(manager.IsDropAvailable);
        Assert.Contains(fx.Ads.Events, e => e.Name.StartsWith("Droplet:", StringComparison.Ordinal));
    }

    [Fact]
    public void Recolouring_a_reused_models_copy_gives_the_same_shared_copy_again()
    {
        var original = new Engine.Rendering.Material("wheat_main", Engine.Rendering.Color.White);
        var gold = new Engine.Rendering.Color(0.9f, 0.8f, 0.3f);
        var copy = MaterialColorManager.GetColorMaterial(original, gold);
        // A pooled model comes back wearing the copy; painting it the same colour again must not copy the copy.
        Assert.Same(copy, MaterialColorManager.GetColorMaterial(copy, gold));
        var green = new Engine.Rendering.Color(0.2f, 0.7f, 0.2f);
        // A copy must lead back to its original: painting the gold copy green has to give the same
        // object as painting the original green.
        Assert.Same(MaterialColorManager.GetColorMaterial(original, green), MaterialColorManager.GetColorMaterial(copy, green));
        // Painting hands out another material and leaves the gold copy alone, as other models may
        // still be wearing it.
        Assert.Equal(gold, copy.Color);
    }
}
