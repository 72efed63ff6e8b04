using Reapwell.Content;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Game.Crops;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Content;

public class FarmSceneryTests
{
    /// <summary>One 4 x 10 field west of the path (points at depths 1, 5.5 and 9 on its centre line), plus the scenery given.</summary>
    private static ContentErrors Check(string scenery)
    {
        var points = string.Join(", ", FieldInstancer.CropIds.Select(id => $"\"{id}\": [2, 1, 2, 5.5, 2, 9]"));
        var text = $$"""
            { "name": "LevelX", "seed": 1, "fields": [
              { "name": "A", "isMainCrop": true, "position": [-10, 2], "regionSize": [4, 10], "cutAtLength": 0, "points": { {{points}} } } ],
              "scenery": [ {{scenery}} ] }
            """;
        var levels = new LevelCatalog(new[] { new LevelLayout("LevelX", "levels/LevelX.json", 1, "grass", 0) }, new[] { "LevelX" }, new[] { "LevelX" });
        var errors = new ContentErrors();
        ContentValidation.CheckLevels(levels, _ => text, errors);
        return errors;
    }

    [Theory]
    [InlineData("", null)]
    // A creek across the path is fine: its bridge carries the path, and the farmer goes over it or round its ends.
    [InlineData("""{ "kind": "creek", "position": [0, 14], "size": [20, 2.4] }""", null)]
    [InlineData("""{ "kind": "pond", "position": [-10, 7], "size": [3, 3] }""", "$.fields[0].points.wheat[1]: 1 plant(s) grow on the pond")]
    [InlineData("""{ "kind": "windmill", "position": [0, 5], "size": [1, 0] }""", "$.scenery[0]: windmill stands on the path")]
    [InlineData("""{ "kind": "hay", "position": [-12, -15], "size": [2, 0] }""", "$.scenery[0]: hay stands on the barn")]
    [InlineData("""{ "kind": "pond", "position": [24, 10], "size": [6, 4] }""", "$.scenery[0]: pond reaches beyond the farm's fence")]
    // A creek from fence to fence whose bridge is fenced off: nothing north of it can be reached.
    [InlineData("""{ "kind": "creek", "position": [0, 20], "size": [51, 2.4] }, { "kind": "fence", "position": [-3, 20], "yaw": 90, "size": [6, 0] }""",
        "$.scenery: the farmer cannot walk from the spawn point to the gate")]
    // A pen of fences round the field: every plant that counts is out of his reach.
    [InlineData("""{ "kind": "fence", "position": [-14, -1], "yaw": 90, "size": [8, 0] }, { "kind": "fence", "position": [-14, 14], "yaw": 90, "size": [8, 0] }, { "kind": "fence", "position": [-14, -1], "size": [15, 0] }, { "kind": "fence", "position": [-6, -1], "size": [15, 0] }""",
        "$.fields[0].points.wheat[0]: 3 plant(s) the farmer cannot walk to from the spawn point")]
    public void Scenery_keeps_off_the_plants_and_the_yard_and_leaves_every_plant_and_the_gate_in_reach(string scenery, string? error)
    {
        var errors = Check(scenery);
        if (error is null)
            Assert.False(errors.Any, errors.ToString());
        else
            Assert.Contains("levels/LevelX.json: " + error, errors.All);
    }

    [Fact]
    public void A_scenery_piece_of_unknown_kind_or_size_is_reported_and_left_out()
    {
        var errors = Check("""{ "kind": "volcano", "position": [10, 10] }, { "kind": "pond", "position": [10, 10], "size": [0, 3] }, { "kind": "rock", "position": [10, 10], "colour": 3 }""");
        Assert.Contains(errors.All, e => e.StartsWith("levels/LevelX.json: $.scenery[0].kind: one of pond, creek", StringComparison.Ordinal));
        Assert.Contains("levels/LevelX.json: $.scenery[1].size: must be above 0", errors.All);
        Assert.Contains("levels/LevelX.json: $.scenery[2].colour: unknown key", errors.All);
    }

    [Fact]
    public void Twelve_farms_come_first_and_at_least_four_repeat_and_every_one_stays_within_the_plant_budget()
    {
        var levels = LevelCatalog.Default();
        Assert.True(levels.FixedLevelNames.Length >= 12);
        Assert.True(levels.RepeatingLevelNames.Length >= 4);
        var sizes = levels.Layouts.Select(l => ContentValidation.MostPlants(LevelFiles.Get(l.LayoutFile))).ToList();
        Assert.All(sizes, s => Assert.InRange(s, 1, ContentValidation.MaxPlantsPerLevel));
        // No farm is another one moved about: each has a shape of fields of its own.
        var shapes = levels.Layouts.Select(l => string.Join(";", LevelFiles.Get(l.LayoutFile).Fields
            .Select(f => $"{f.RegionSize}{f.MinInnerSize}{f.CutAtLength}{f.IsMainCrop}").Order())).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void All_nine_kinds_grow_in_the_first_ten_levels()
    {
        using var fx = GameFixture.Bare();
        var manager = new GameObject("CropsManager").AddComponent<CropsManager>();
        manager.cropsInOrder = CropCatalogData.Load(new ContentErrors()).Rotation.ToList();
        var kinds = Enumerable.Range(1, 10).Select(manager.CropForLevel).SelectMany(e => new[] { e.mainCrop, e.otherCrop }).ToHashSet();
        Assert.Equal(FieldInstancer.CropIds.Order(), kinds.Order());
    }
}
