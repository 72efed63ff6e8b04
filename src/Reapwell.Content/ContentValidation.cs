using System.Globalization;
using System.Numerics;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Game.Crops;

namespace Reapwell.Content;

/// <summary>Checks every shipped data and level file, and the rules that make every level winnable.</summary>
public static class ContentValidation
{
    public static ContentErrors CheckAll()
    {
        var errors = new ContentErrors();
        CropCatalogData.Load(errors);
        TextTables.Parse(ContentFiles.Read(TextTables.FileName), TextTables.FileName, errors);
        var levels = LevelCatalog.Load(errors);
        CheckLevels(levels, ContentFiles.Read, errors);
        foreach (var name in ContentFiles.Names)
            if (name != CropCatalogData.FileName && name != TextTables.FileName && name != LevelCatalog.FileName
                && !levels.Layouts.Any(l => l.LayoutFile == name))
                errors.Add(name, "$", "shipped but not used by any scene");
        return errors;
    }

    /// <summary>Each catalogued level's layout file: it loads, belongs to its scene, and its level can be won.</summary>
    public static void CheckLevels(LevelCatalog levels, Func<string, string?> read, ContentErrors errors)
    {
        foreach (var layout in levels.Layouts)
        {
            var file = layout.LayoutFile;
            var text = read(file);
            if (text is null)
            {
                errors.Add(file, "$", "the file is missing");
                continue;
            }
            var level = LevelData.Parse(text, file, errors);
            // A layout copied from another farm that still carries the old scene's name is a copy left half
            // done; the name also keeps one file from serving two scenes.
            if (level.Name != layout.SceneName)
                errors.Add(file, "$.name", $"is '{level.Name}' but the file belongs to scene '{layout.SceneName}'");
            if (level.Fields.Count == 0)
                errors.Add(file, "$.fields", "a level needs at least one field, or it can never be won");
            // Repeating scenes meet every kind of the rotation, so every field must be able to grow every kind.
            for (var i = 0; i < level.Fields.Count; i++)
                foreach (var id in FieldInstancer.CropIds)
                    if (level.Fields[i].Points.TryGetValue(id, out var pts) && pts.Length == 0)
                        errors.Add(file, $"$.fields[{i}].points.{id}", "empty: this field would grow nothing of that kind");
            for (var i = 0; i < level.Fields.Count; i++)
            {
                CheckInsideFence(level.Fields[i], $"$.fields[{i}]", file, errors);
                CheckOnItsSoil(level, i, $"$.fields[{i}]", file, errors);
            }
            if (!level.Fields.Any(f => f.IsMainCrop && f.CountTowardsGoal))
                errors.Add(file, "$.fields", "no main field counts towards the goal");
        }
    }

    /// <summary>Where the field puts a plant on the floor plan: its points run from the fan's left edge, so they are centred first.</summary>
    public static Vector2 FloorPoint(FieldData field, Vector2 point)
    {
        var local = new Vector3(point.X - field.RegionSize.X / 2f, 0, point.Y);
        var world = Vector3.Transform(local, MathUtil.Euler(0, field.Yaw, 0));
        return new Vector2(field.Position.X + world.X, field.Position.Y + world.Z);
    }

    /// <summary>Whether a floor-plan point lies in a field's fan (where its soil is drawn).</summary>
    public static bool InField(FieldData field, Vector2 floor)
    {
        var local = Vector3.Transform(new Vector3(floor.X - field.Position.X, 0, floor.Y - field.Position.Y), MathUtil.Euler(0, -field.Yaw, 0));
        return FieldPointGenerator.InRegion(new Vector2(local.X + field.RegionSize.X / 2f, local.Z), field.RegionSize, field.MinInnerSize, field.CutAtLength);
    }

    /// <summary>
    /// Every plant stands on its own field's soil and on nothing else: not beside the fan (forced filler, a hand
    /// edit), not on the path, the barn, the stand or the gate, and not in another field, whose soil and plants
    /// would overlap it. A level 1 plant on the grass keeps the gate shut at 99 % until someone finds it.
    /// </summary>
    private static void CheckOnItsSoil(LevelData level, int index, string path, string file, ContentErrors errors)
    {
        var field = level.Fields[index];
        foreach (var (id, points) in field.Points)
        {
            var problems = new Dictionary<string, (int Count, int First)>(StringComparer.Ordinal);
            void Note(string what, int k) =>
                problems[what] = problems.TryGetValue(what, out var p) ? (p.Count + 1, p.First) : (1, k);
            for (var k = 0; k < points.Length; k++)
            {
                if (!FieldPointGenerator.InRegion(points[k], field.RegionSize, field.MinInnerSize, field.CutAtLength))
                    Note("outside the field's fan, on the grass", k);
                var floor = FloorPoint(field, points[k]);
                foreach (var area in FarmGround.Reserved)
                    if (area.Contains(floor, FarmGround.PlantClearance))
                        Note("on " + area.Name, k);
                for (var j = 0; j < level.Fields.Count; j++)
                    if (j != index && InField(level.Fields[j], floor))
                        Note($"inside field '{level.Fields[j].Name}'", k);
            }
            foreach (var (what, (count, first)) in problems)
                errors.Add(file, $"{path}.points.{id}[{first}]", $"{count} plant(s) grow {what}");
        }
    }

    /// <summary>How close to the fence a plant may grow and still be cut from inside.</summary>
    private const float FenceClearance = 1f;

    /// <summary>A plant beyond the fence can never be cut, so its level could never reach its goal.</summary>
    private static void CheckInsideFence(FieldData field, string path, string file, ContentErrors errors)
    {
        var limit = LevelLayout.FenceHalfSize - FenceClearance;
        var rotation = MathUtil.Euler(0, field.Yaw, 0);
        foreach (var (id, points) in field.Points)
        {
            var outside = 0;
            var first = -1;
            for (var k = 0; k < points.Length; k++)
            {
                // Where the field puts the plant: its points run from the fan's left edge, so they are centred first.
                var local = new Vector3(points[k].X - field.RegionSize.X / 2f, 0, points[k].Y);
                var world = new Vector3(field.Position.X, 0, field.Position.Y) + Vector3.Transform(local, rotation);
                if (MathF.Abs(world.X) <= limit && MathF.Abs(world.Z) <= limit)
                    continue;
                outside++;
                if (first < 0)
                    first = k;
            }
            if (outside > 0)
                errors.Add(file, $"{path}.points.{id}[{first}]",
                    $"{outside} plant(s) grow within {FenceClearance.ToString(CultureInfo.InvariantCulture)} of the fence or beyond it, where they cannot be cut");
        }
    }
}
