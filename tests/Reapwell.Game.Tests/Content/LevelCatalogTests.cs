/*
 * Follows the level catalogue from its JSON text to farms standing in a booted game. Shipped and
 * damaged texts go through LevelCatalog, and layout files through ContentValidation, with the
 * problems gathered in a ContentErrors. The theories fed by CataloguedScenes then boot each listed
 * scene through BootScene and compare the live objects with the layout file, or measure what is
 * rendered. For the measuring, the helpers at the end turn meshes into world-space triangles and
 * boxes. A farm added to the catalogue becomes a new case of these theories by itself.
 */
using System.Numerics;
using Reapwell.Content;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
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
        // Load reports problems instead of throwing, so the errors are checked first and their
        // text becomes the failure message.
        var levels = LevelCatalog.Load(errors);
        Assert.False(errors.Any, errors.ToString());
        Assert.Equal(new[] { "Level1", "Level2", "Level3", "Level4" }, levels.FixedLevelNames.Take(4));
        // Past the twelve hand-laid farms, five of them take turns.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => "Level" + i), levels.FixedLevelNames);
        Assert.Equal(new[] { "Level5", "Level7", "Level9", "Level11", "Level12" }, levels.RepeatingLevelNames);
        Assert.Equal(
            new[] { ("Level1", 1017, "grass", 1), ("Level2", 1034, "grassDark", 2), ("Level3", 1051, "grass", 3), ("Level4", 1068, "grassDark", 4) },
            levels.Layouts.Take(4).Select(l => (l.SceneName, l.ScenerySeed, l.Ground, l.TreeMix)));
        // The layout path follows from the scene name: Level5 must use levels/Level5.json.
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
        // Parse asks this list whether a layout exists, so the result does not depend on the files
        // on disk. Gone.json is left out on purpose to bring up the "not shipped" error.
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
        // Joined into one text so that an expected entry may be just the start of a message, as
        // with "not a ground".
        var all = string.Join("\n", errors.All);
        foreach (var e in expected)
            Assert.Contains("data/levels.json: " + e, all, StringComparison.Ordinal);
        // The search above would overlook surplus errors; the equal count rules them out.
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
        // Null text stands for a missing file. The callback accepts every layout, so the errors
        // come from the shape of the JSON alone.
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
        // The reader returns null for Level8, which is how a missing file is signalled.
        ContentValidation.CheckLevels(levels, name => name == "levels/Level9.json" ? ContentFiles.Read("levels/Level1.json") : null, errors);
        // Comparing the whole list also shows that the copied file has no other complaint and that
        // errors come in the order of the layouts.
        Assert.Equal(
            new[]
            {
                "levels/Level9.json: $.name: is 'Level1' but the file belongs to scene 'Level9'",
                "levels/Level8.json: $: the file is missing",
            },
            errors.All);
    }

    public static TheoryData<string> CataloguedScenes => new(LevelCatalog.Default().Layouts.Select(l => l.SceneName));

    /// <summary>Boots the first level that plays <paramref name="scene"/>: its place in the fixed list, or the first turn it gets after it.</summary>
    private static GameFixture BootScene(string scene)
    {
        var levels = LevelCatalog.Default();
        // Level numbers start at 1 and array indexes at 0. A scene outside the fixed list is
        // searched for in as many consecutive levels as there are repeating farms, which covers
        // each remainder once. With 12 fixed and 5 repeating farms, level 13 gives index 12 % 5 =
        // 2, Level9. The formula must agree with the game's own choice, or the wrong scene is
        // loaded.
        var fixedAt = Array.IndexOf(levels.FixedLevelNames, scene);
        var level = fixedAt >= 0
            ? fixedAt + 1
            : Enumerable.Range(levels.FixedLevelNames.Length + 1, levels.RepeatingLevelNames.Length)
                .First(n => levels.RepeatingLevelNames[(n - 1) % levels.RepeatingLevelNames.Length] == scene);
        // Level 1 needs no saved progress; any other level is put in the store before the boot.
        return GameFixture.Boot(level == 1 ? null : GameFixture.StoreWith((LevelValues.CurrentLevel, level)));
    }

    [Theory]
    [MemberData(nameof(CataloguedScenes))]
    public void Every_catalogued_farm_loads_beside_main_and_grows_its_fields(string scene)
    {
        var layout = LevelCatalog.Default().Layouts.Single(l => l.SceneName == scene);
        using var fx = BootScene(scene);
        Assert.Equal(new[] { "Main", scene }, fx.LoadedSceneNames());
        // The first time a farm is played its locked areas are shut, and what grows in them is not there yet.
        var level = LevelFiles.Get(layout.LayoutFile);
        // A field without an area name is open from the start. Those that name an area are left
        // out of the count, so one grown too early makes the numbers differ.
        Assert.Equal(level.Fields.Count(f => f.Area.Length == 0), EngineObject.FindObjectsOfType<FieldInstancer>().Length);
        Assert.Equal(level.StandaloneFields.Count(f => f.Area.Length == 0), EngineObject.FindObjectsOfType<StandaloneFieldInstancer>().Length);
        // Holds only if each locked area of the layout has an object and none of them is open.
        Assert.Equal(level.LockedAreas.Count, EngineObject.FindObjectsOfType<LockedArea>().Count(a => !a.IsOpen));
        Assert.True(SharedValues.GetInt(LevelValues.TotalInstancedCrops) > 0);
        fx.AssertNoErrors();
    }

    /// <summary>
    /// What the player sees on the built farm: every plant stands on a field's soil and off the path, the barn, the
    /// stand and the gate, and no two flat layers that overlap lie at the same height (they would flicker in stripes).
    /// </summary>
    [Theory]
    [MemberData(nameof(CataloguedScenes))]
    public void Every_plant_stands_on_soil_and_no_two_ground_layers_share_a_height(string scene)
    {
        using var fx = BootScene(scene);
        // Main is loaded as well, so its renderers are filtered out by scene. Those without a mesh
        // go too, because the helpers below rely on Mesh not being null.
        var renderers = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.Mesh is not null && r.GameObject.Scene?.Name == scene).ToList();
        var soil = renderers.Where(r => r.GameObject.Name == "Soil").SelectMany(WorldTriangles).ToList();
        Assert.NotEmpty(soil);
        // Pieces are matched through their parents, so a child with another name still counts as
        // part of the barn. The boxes are axis-aligned, so a turned piece reserves somewhat more
        // ground than it covers.
        var reserved = renderers.Where(r => UnderAny(r.Transform, "Path", "Barn", "UpgradeStand", "ExitGate")).Select(r => (r.GameObject.Name, Box: WorldBox(r))).ToList();
        var crops = EngineObject.FindObjectsOfType<Crop>().Where(c => c.IsActive).ToList();
        // Without this, a farm with no plants would pass the loop unchecked.
        Assert.NotEmpty(crops);
        foreach (var crop in crops)
        {
            // World Z becomes the vector's Y, which is why p.Y is compared with the Z limits of
            // the boxes.
            var p = new Vector2(crop.Transform.Position.X, crop.Transform.Position.Z);
            Assert.True(soil.Any(t => InTriangle(p, t)), $"{crop.Name} at {p} stands beside the soil");
            foreach (var (name, box) in reserved)
                Assert.False(p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Z && p.Y <= box.Max.Z, $"{crop.Name} at {p} stands on {name}");
        }

        // The flat layers on the grass: tilled soil, the path, pads and painted marks. Parts of one colour may
        // overlap (an arrow's stem and head): whichever wins, the pixel is the same.
        var flat = renderers.Select(r => (r.GameObject.Name, r.SharedMaterial, Box: WorldBox(r)))
            .Where(f => f.Box.Max.Y - f.Box.Min.Y < 0.1f && f.Box.Max.Y < 0.2f && f.Box.Max.Y > 0.001f).ToList();
        // Starting j after i compares each pair once and never a layer with itself.
        for (var i = 0; i < flat.Count; i++)
            for (var j = i + 1; j < flat.Count; j++)
            {
                var (a, b) = (flat[i].Box, flat[j].Box);
                // The smaller maximum less the larger minimum is the width of the shared strip:
                // 0..4 and 3..6 share 1, while 0..4 and 4..6 share 0. Both axes need more than
                // 0.01, so layers that merely touch along an edge do not count.
                var overlap = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > 0.01f && MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z) > 0.01f;
                // Tops must be at least 0.002 apart: 0.020 and 0.021 fail, 0.020 and 0.023 pass.
                // Parts of one colour are let off only if they share their material.
                Assert.False(overlap && flat[i].SharedMaterial != flat[j].SharedMaterial && MathF.Abs(a.Max.Y - b.Max.Y) < 0.002f, $"{flat[i].Name} and {flat[j].Name} lie on each other at the same height {a.Max.Y}");
            }
        fx.AssertNoErrors();
    }

    /// <summary>
    /// The walk starts at the transform itself and ends at the root, whose parent is null. Names
    /// must match exactly.
    /// </summary>
    private static bool UnderAny(Transform t, params string[] names)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (names.Contains(p.GameObject.Name))
                return true;
        return false;
    }

    /// <summary>
    /// Yields the mesh's triangles seen from above, three indices at a time. It runs lazily, so
    /// callers that go over the result repeatedly should store it in a list, as the soil check
    /// does.
    /// </summary>
    private static IEnumerable<(Vector2 A, Vector2 B, Vector2 C)> WorldTriangles(MeshRenderer r)
    {
        var m = r.Mesh!;
        Vector2 W(int i)
        {
            // Transformed before the height is dropped, so that a tilted or scaled object still
            // lands where it is seen.
            var w = r.Transform.TransformPoint(m.Positions[m.Indices[i]]);
            return new Vector2(w.X, w.Z);
        }
        for (var i = 0; i < m.Indices.Length; i += 3)
            yield return (W(i), W(i + 1), W(i + 2));
    }

    private static bool InTriangle(Vector2 p, (Vector2 A, Vector2 B, Vector2 C) t)
    {
        // A cross product whose sign tells on which side of the line from a to b the point lies;
        // it is 0 on the line.
        static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var (d1, d2, d3) = (Side(t.A, t.B, p), Side(t.B, t.C, p), Side(t.C, t.A, p));
        // Inside means no mix of signs, which works for either winding and counts the edges as
        // inside. For (0,0), (4,0), (0,4), the point (1,1) gives 4, 8, 4 and is inside; (5,1)
        // gives 4 and -8 and is outside.
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(MeshRenderer r)
    {
        var (lo, hi) = r.Mesh!.Bounds;
        // The limits start inverted, so the first corner replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // The three bits of k choose low or high for X, Y and Z: k = 5 is high X, low Y, high Z.
        // All eight corners are needed, since after a rotation any of them can be the outermost.
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            var w = r.Transform.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
