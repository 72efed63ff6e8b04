/*
 * Gives crop and level texts to the content parsers and checks the problems they collect, then
 * checks that a broken progress record does not stop a level. The caller makes the ContentErrors
 * and passes it in; a parser adds a message for each bad value and goes on, so one run can report
 * many. A message usually holds the file name, a JSON path and the reason. The two field theories
 * build a catalog of one level and hand its text over through a delegate. Only the last test boots
 * the game.
 */
using Reapwell.Content;
using Reapwell.Content.Scenes;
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
        // A validation that looked at no files would also find no errors, so one known name must
        // be in the list.
        Assert.Contains(CropCatalogData.FileName, ContentFiles.Names);
    }

    [Fact]
    public void A_damaged_crop_file_lists_every_problem_with_its_path()
    {
        // The wheat entry has a zero quantity, a colour that is not hexadecimal and an unknown
        // key. The rotation names an unknown crop, and corn has no entry at all.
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
        // Matched without a path, since a missing crop has no entry to point to.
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
        // The second field is kept although its name is reported: an error does not remove the
        // field.
        Assert.Equal(2, level.Fields.Count);
        // Points are a flat list of coordinate pairs, so the four numbers give two points.
        Assert.Equal(2, level.Fields[0].Points["wheat"].Length);
        var all = string.Join("\n", errors.All);
        Assert.Contains("levels/LevelX.json: $.fields[0].points.turnip: not a crop kind", all);
        Assert.Contains("levels/LevelX.json: $.fields[0].points.corn: missing", all);
        Assert.Contains("'Field7' is 'Field' followed by digits", all);
    }

    [Fact]
    public void A_level_file_with_out_of_range_values_names_each_one()
    {
        // The limits differ at their upper end: minInnerSize may equal the width of 10, while
        // cutAtLength must stay below the depth, so 8 on a depth of 8 is already refused. A
        // cropCount of 0 is refused in field B because forceCropNumber is set.
        const string text = """
            { "name": "LevelX", "fields": [
              { "name": "A", "isMainCrop": true, "regionSize": [10, 8], "minInnerSize": 11, "cutAtLength": 8, "cropCount": 2.5 },
              { "name": "B", "regionSize": [10, 8], "minInnerSize": -1, "cutAtLength": -1, "forceCropNumber": true, "cropCount": 0 },
              { "name": "C", "regionSize": [0, 8], "cropCount": -3 } ] }
            """;
        var errors = new ContentErrors();
        // These fields have no points, so without requirePoints: false the missing points would be
        // reported too and the list below would not match.
        LevelData.Parse(text, "levels/LevelX.json", errors, requirePoints: false);
        // The whole list is compared, order included: the file's own problem first, then field by
        // field. In the first field the cropCount of the wrong kind comes before the range
        // problems, while in the others its range check comes last.
        Assert.Equal(
            new[]
            {
                "levels/LevelX.json: $.seed: a whole number is required (it seeds the generated points)",
                "levels/LevelX.json: $.fields[0].cropCount: must be a whole number",
                "levels/LevelX.json: $.fields[0].minInnerSize: must be from 0 to the field's width (10)",
                "levels/LevelX.json: $.fields[0].cutAtLength: must be from 0 to below the field's depth (8)",
                "levels/LevelX.json: $.fields[1].minInnerSize: must be from 0 to the field's width (10)",
                "levels/LevelX.json: $.fields[1].cutAtLength: must be from 0 to below the field's depth (8)",
                "levels/LevelX.json: $.fields[1].cropCount: must be above 0 when forceCropNumber is set",
                "levels/LevelX.json: $.fields[2].regionSize: width and depth must be above 0",
                "levels/LevelX.json: $.fields[2].cropCount: must not be below 0",
            },
            errors.All);
    }

    /// <summary>
    /// At x 20 with yaw 90 the three plants stand at x 21, 25.5 and 29. The limit is 25, which is 1
    /// inside the fence at 26, so two are reported and the index names the first of them, the plant
    /// at depth 5.5. With yaw -90 they stand at 19, 14.5 and 11, and nothing is reported.
    /// </summary>
    [Theory]
    // A field's depth runs along +Z before its yaw; turned by 90 degrees it runs along +X, by -90 along -X.
    [InlineData(20, 0, 0, null)]
    [InlineData(20, 0, 90, "$.fields[0].points.wheat[1]: 2 plant(s) grow within 1 of the fence or beyond it")]
    [InlineData(20, 0, -90, null)]
    [InlineData(0, 20, 0, "$.fields[0].points.wheat[1]: 2 plant(s) grow within 1 of the fence or beyond it")]
    [InlineData(0, -20, 180, "$.fields[0].points.wheat[1]: 2 plant(s) grow within 1 of the fence or beyond it")]
    public void A_field_whose_plants_stand_at_or_beyond_the_fence_is_reported(float x, float z, float yaw, string? error)
    {
        // Points at depths 1, 5.5 and 9 of a 4 x 10 field: the farm's fence is 26 from its centre.
        var points = string.Join(", ", FieldInstancer.CropIds.Select(id => $"\"{id}\": [2, 1, 2, 5.5, 2, 9]"));
        // Points are written for every crop id, since a missing one would be an error of its own
        // and fail the rows that expect none.
        var text = $$"""
            { "name": "LevelX", "seed": 1, "fields": [
              { "name": "A", "isMainCrop": true, "position": [{{x}}, {{z}}], "yaw": {{yaw}}, "regionSize": [4, 10], "cutAtLength": 0, "points": { {{points}} } } ] }
            """;
        // One level is enough for the check, and the delegate below returns this text whatever
        // file name it is asked for.
        var levels = new LevelCatalog(new[] { new LevelLayout("LevelX", "levels/LevelX.json", 1, "grass", 0) }, new[] { "LevelX" }, new[] { "LevelX" });
        var errors = new ContentErrors();
        ContentValidation.CheckLevels(levels, _ => text, errors);
        // Null means that no problem at all may be found. Otherwise only the start of a message is
        // compared, so its end is left open.
        if (error is null)
            Assert.False(errors.Any, errors.ToString());
        else
            Assert.Contains(errors.All, e => e.StartsWith("levels/LevelX.json: " + error, StringComparison.Ordinal));
    }

    /// <summary>
    /// The index names the first plant at fault and the count says how many there are. A point at
    /// 4.5 lies outside a width of 4, and a depth of -0.5 lies behind the field's near edge. In the
    /// last row the plants stand at z 13, 17.5 and 21, and field B covers z 13 to 23, so all three
    /// count as inside it.
    /// </summary>
    [Theory]
    // One 4 x 10 field (cut 0, tip 4 wide) with points at depths 1, 5.5 and 9 on its centre line, where it stands.
    [InlineData(-10, 2, "[2, 1, 2, 5.5, 2, 9]", null)]
    [InlineData(0, 2, "[2, 1, 2, 5.5, 2, 9]", "$.fields[0].points.wheat[0]: 3 plant(s) grow on the path")]
    [InlineData(-2, 2, "[2, 1, 2, 5.5, 2, 9]", "$.fields[0].points.wheat[0]: 3 plant(s) grow on the path")] // leaves over its edge
    [InlineData(-12, -16, "[2, 1, 2, 5.5, 2, 9]", "$.fields[0].points.wheat[0]: 3 plant(s) grow on the barn")]
    [InlineData(6, -10, "[2, 1, 2, 5.5, 2, 9]", "$.fields[0].points.wheat[1]: 1 plant(s) grow on the upgrade stand")]
    [InlineData(-10, 2, "[2, 1, 4.5, 1, 2, 9]", "$.fields[0].points.wheat[1]: 1 plant(s) grow outside the field's fan, on the grass")]
    [InlineData(-10, 2, "[2, 1, 2, -0.5, 2, 9]", "$.fields[0].points.wheat[1]: 1 plant(s) grow outside the field's fan, on the grass")]
    [InlineData(-10, 12, "[2, 1, 2, 5.5, 2, 9]", "$.fields[0].points.wheat[0]: 3 plant(s) grow inside field 'B'")]
    public void A_plant_off_its_own_soil_is_reported(float x, float z, string wheat, string? error)
    {
        var points = string.Join(", ", FieldInstancer.CropIds.Select(id => $"\"{id}\": {(id == "wheat" ? wheat : "[2, 5]")}"));
        // A second field north of the first, far from everything, for the overlap row.
        var other = string.Join(", ", FieldInstancer.CropIds.Select(id => $"\"{id}\": [2, 5]"));
        // Field A at z 2 ends at z 12 and B starts at 13, so the two are apart in every row but
        // the last, where A starts at z 12. Only wheat gets the row's points; the other crops have
        // one plant in mid-field.
        var text = $$"""
            { "name": "LevelX", "seed": 1, "fields": [
              { "name": "A", "isMainCrop": true, "position": [{{x}}, {{z}}], "regionSize": [4, 10], "cutAtLength": 0, "points": { {{points}} } },
              { "name": "B", "isMainCrop": true, "position": [-10, 13], "regionSize": [4, 10], "cutAtLength": 0, "points": { {{other}} } } ] }
            """;
        var levels = new LevelCatalog(new[] { new LevelLayout("LevelX", "levels/LevelX.json", 1, "grass", 0) }, new[] { "LevelX" }, new[] { "LevelX" });
        var errors = new ContentErrors();
        ContentValidation.CheckLevels(levels, _ => text, errors);
        // Here the whole message must match, unlike in the fence theory. Other messages may stand
        // beside it, since the other crops' plants can break the same rule.
        if (error is null)
            Assert.False(errors.Any, errors.ToString());
        else
            Assert.Contains("levels/LevelX.json: " + error, errors.All);
    }

    [Fact]
    public void A_damaged_field_progress_record_is_read_as_it_stands_and_the_level_still_plays()
    {
        // Garbage in the record matches no plant id, so every plant grows; nothing throws.
        var store = GameFixture.StoreWithStrings((FieldProgressManager.DefaultFieldProgressKey, "\u0000{{not/a/record"));
        // Marks the tutorial as done, so the level is met as a returning player would meet it.
        store.SetInt(Reapwell.Game.Tutorial.TutorialManager.TutorialCompleteKey, 1);
        using var fx = GameFixture.Boot(store);
        Assert.Empty(fx.Host.Errors);
        // The total the level published is compared with the Crop objects found in the scene, so
        // the check is not tied to the plant count of one level.
        Assert.Equal(SharedValues.GetInt(LevelValues.TotalInstancedCrops), EngineObject.FindObjectsOfType<Crop>().Length);
    }
}
