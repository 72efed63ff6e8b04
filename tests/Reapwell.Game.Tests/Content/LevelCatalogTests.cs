using Reapwell.Content;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Content;

public class LevelCatalogTests
{
    [Fact]
    public void The_shipped_catalogue_keeps_the_first_farms_in_order_with_their_scenery()
    {
        // The farms there were before the catalogue was data: a new farm adds a line, and these stay as they are.
        var errors = new ContentErrors();
        var levels = LevelCatalog.Load(errors);
        Assert.False(errors.Any, errors.ToString());
        Assert.Equal(new[] { "Level1", "Level2", "Level3", "Level4" }, levels.FixedLevelNames.Take(4));
        Assert.Equal(new[] { "Level3", "Level4" }, levels.RepeatingLevelNames.Take(2));
        Assert.Equal(
            new[] { ("Level1", 1017, "grass", 1), ("Level2", 1034, "grassDark", 2), ("Level3", 1051, "grass", 3), ("Level4", 1068, "grassDark", 4) },
            levels.Layouts.Take(4).Select(l => (l.SceneName, l.ScenerySeed, l.Ground, l.TreeMix)));
        Assert.All(levels.Layouts, l => Assert.Equal($"levels/{l.SceneName}.json", l.LayoutFile));
    }

    [Fact]
    public void A_damaged_catalogue_lists_every_problem_with_its_path_and_keeps_the_good_lines()
    {
        const string text = """
            { "levels": [
                { "scene": "Level1", "layout": "levels/Level1.json", "scenerySeed": 1 },
                { "scene": "Level2", "layout": "levels/Gone.json", "scenerySeed": 2, "colour": "red" },
                { "scene": "Main", "layout": "data/crops.json", "scenerySeed": 3.5 },
                { "scene": "Level1", "layout": "levels/Level1.json", "scenerySeed": 4, "ground": "lava", "treeMix": 6 },
                { "scene": "Level5", "layout": "levels/Level5.json", "scenerySeed": 5, "fixed": false, "repeats": "yes" },
                { "layout": "levels/Level6.json", "scenerySeed": 6 },
                "Level7"
              ],
              "repeating": ["Level1"] }
            """;
        var shipped = new[] { "levels/Level1.json", "levels/Level5.json", "levels/Level6.json" };
        var errors = new ContentErrors();
        var levels = LevelCatalog.Parse(text, "data/levels.json", errors, shipped.Contains);
        var expected = new[]
        {
            "$.repeating: unknown key",
            "$.levels[1].colour: unknown key",
            "$.levels[1].layout: 'levels/Gone.json' is not shipped",
            "$.levels[2].scene: 'Main' is the name of another scene of the game",
            "$.levels[2].layout: 'data/crops.json' is not a level file",
            "$.levels[2].scenerySeed: a whole number is required",
            "$.levels[3].scene: 'Level1' is listed twice",
            "$.levels[3].layout: 'levels/Level1.json' is already another scene's layout",
            "$.levels[3].ground: not a ground",
            "$.levels[3].treeMix: a whole number from 0 to 5 is required",
            "$.levels[4].repeats: must be true or false",
            "$.levels[4]: neither \"fixed\" nor \"repeats\"",
            "$.levels[5].scene: a non-empty text is required",
            "$.levels[6]: must be an object",
            "$.levels: no line \"repeats\"",
        };
        var all = string.Join("\n", errors.All);
        foreach (var e in expected)
            Assert.Contains("data/levels.json: " + e, all, StringComparison.Ordinal);
        Assert.Equal(expected.Length, errors.All.Count);
        Assert.Equal("Level1", Assert.Single(levels.Layouts).SceneName);
        Assert.Equal(new[] { "Level1" }, levels.FixedLevelNames);
    }

    [Theory]
    [InlineData(null, "data/levels.json: $: the file is missing")]
    [InlineData("[]", "data/levels.json: $: must be an object")]
    [InlineData("{ \"levels\": {} }", "data/levels.json: $.levels: an array of level lines is required")]
    [InlineData("{ \"levels\": [] }", "data/levels.json: $.levels: no line is \"fixed\": there would be no level 1")]
    public void A_catalogue_without_levels_says_why(string? text, string error)
    {
        var errors = new ContentErrors();
        var levels = LevelCatalog.Parse(text, "data/levels.json", errors, _ => true);
        Assert.Contains(error, errors.All);
        Assert.Empty(levels.Layouts);
    }

    [Fact]
    public void A_layout_file_that_is_missing_or_names_another_scene_is_reported_with_its_file()
    {
        var levels = new LevelCatalog(
            new[] { new LevelLayout("Level9", "levels/Level9.json", 1, "grass", 0), new LevelLayout("Level8", "levels/Level8.json", 1, "grass", 0) },
            new[] { "Level9", "Level8" }, new[] { "Level9" });
        // Level9's file is Level1's copied over and not renamed; Level8's was never written.
        var errors = new ContentErrors();
        ContentValidation.CheckLevels(levels, name => name == "levels/Level9.json" ? ContentFiles.Read("levels/Level1.json") : null, errors);
        Assert.Equal(
            new[]
            {
                "levels/Level9.json: $.name: is 'Level1' but the file belongs to scene 'Level9'",
                "levels/Level8.json: $: the file is missing",
            },
            errors.All);
    }

    public static TheoryData<string> CataloguedScenes => new(LevelCatalog.Default().Layouts.Select(l => l.SceneName));

    [Theory]
    [MemberData(nameof(CataloguedScenes))]
    public void Every_catalogued_farm_loads_beside_main_and_grows_its_fields(string scene)
    {
        var levels = LevelCatalog.Default();
        var layout = levels.Layouts.Single(l => l.SceneName == scene);
        // The first level that plays this scene: its place in the fixed list, or the first turn it gets after it.
        var fixedAt = Array.IndexOf(levels.FixedLevelNames, scene);
        var level = fixedAt >= 0
            ? fixedAt + 1
            : Enumerable.Range(levels.FixedLevelNames.Length + 1, levels.RepeatingLevelNames.Length)
                .First(n => levels.RepeatingLevelNames[(n - 1) % levels.RepeatingLevelNames.Length] == scene);
        using var fx = GameFixture.Boot(level == 1 ? null : GameFixture.StoreWith((LevelValues.CurrentLevel, level)));
        Assert.Equal(new[] { "Main", scene }, fx.LoadedSceneNames());
        Assert.Equal(LevelFiles.Get(layout.LayoutFile).Fields.Count, EngineObject.FindObjectsOfType<FieldInstancer>().Length);
        Assert.True(SharedValues.GetInt(LevelValues.TotalInstancedCrops) > 0);
        fx.AssertNoErrors();
    }
}
