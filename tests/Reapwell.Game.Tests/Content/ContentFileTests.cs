using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Content;

public class ContentFileTests
{
    [Fact]
    public void Every_shipped_file_loads_without_a_problem()
    {
        var errors = ContentValidation.CheckAll();
        Assert.False(errors.Any, errors.ToString());
        Assert.Contains(CropCatalogData.FileName, ContentFiles.Names);
    }

    [Fact]
    public void A_damaged_crop_file_lists_every_problem_with_its_path()
    {
        const string text = """
            { "crops": [ { "id": "wheat", "dropQuantity": 0, "colorsByLevel": ["#zz0000"], "smell": 1 } ],
              "rotation": [ { "mainCrop": "wheat", "otherCrop": "turnip" } ] }
            """;
        var errors = new ContentErrors();
        CropCatalogData.Parse(text, "crops.json", errors);
        var all = string.Join("\n", errors.All);
        Assert.Contains("crops.json: $.crops[0].dropQuantity: must be above 0", all);
        Assert.Contains("crops.json: $.crops[0].colorsByLevel[0]", all);
        Assert.Contains("crops.json: $.crops[0].smell: unknown key", all);
        Assert.Contains("crops.json: $.rotation[0].otherCrop: 'turnip' is not a crop kind", all);
        Assert.Contains("crop kind 'corn' is missing", all);
    }

    [Fact]
    public void A_level_file_with_bad_fields_still_loads_what_it_can_and_says_where()
    {
        const string text = """
            { "name": "LevelX", "seed": 1, "fields": [
              { "name": "Field", "isMainCrop": true, "regionSize": [10, 8], "points": { "wheat": [1, 2, 3, 4], "turnip": [1, 1] } },
              { "name": "Field7", "regionSize": [10, 8], "points": {} } ] }
            """;
        var errors = new ContentErrors();
        var level = LevelData.Parse(text, "levels/LevelX.json", errors);
        Assert.Equal(2, level.Fields.Count);
        Assert.Equal(2, level.Fields[0].Points["wheat"].Length);
        var all = string.Join("\n", errors.All);
        Assert.Contains("levels/LevelX.json: $.fields[0].points.turnip: not a crop kind", all);
        Assert.Contains("levels/LevelX.json: $.fields[0].points.corn: missing", all);
        Assert.Contains("'Field7' is 'Field' followed by digits", all);
    }

    [Fact]
    public void A_damaged_field_progress_record_is_read_as_it_stands_and_the_level_still_plays()
    {
        // Garbage in the record matches no plant id, so every plant grows; nothing throws.
        using var fx = GameFixture.Boot(GameFixture.StoreWithStrings((FieldProgressManager.DefaultFieldProgressKey, "\u0000{{not/a/record")));
        Assert.Empty(fx.Host.Errors);
        Assert.Equal(SharedValues.GetInt(LevelValues.TotalInstancedCrops), EngineObject.FindObjectsOfType<Crop>().Length);
    }
}
