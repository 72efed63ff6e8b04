using System.Numerics;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Game.Crops;

namespace Reapwell.Authoring;

/// <summary>
/// Runs the field point generator over every field of every level file, for all nine crop kinds at their
/// own spacing, seeded by the level's seed, the field and the kind, so the output is the same on every run.
/// </summary>
public static class PointWriter
{
    public static int Run(string root)
    {
        var dataFile = Path.Combine(root, "src", "Reapwell.Content", "data", "crops.json");
        var levelDir = Path.Combine(root, "src", "Reapwell.Content", "levels");
        var errors = new ContentErrors();
        var catalog = CropCatalogData.Parse(File.Exists(dataFile) ? File.ReadAllText(dataFile) : null, "data/crops.json", errors);
        if (errors.Any)
        {
            Console.Error.WriteLine(errors);
            return 1;
        }
        foreach (var path in Directory.GetFiles(levelDir, "*.json").Order(StringComparer.Ordinal))
        {
            var file = "levels/" + Path.GetFileName(path);
            var levelErrors = new ContentErrors();
            var level = LevelData.Parse(File.ReadAllText(path), file, levelErrors, requirePoints: false);
            if (levelErrors.Any)
            {
                Console.Error.WriteLine(levelErrors);
                return 1;
            }
            for (var i = 0; i < level.Fields.Count; i++)
            {
                var f = level.Fields[i];
                f.Points.Clear();
                for (var k = 0; k < FieldInstancer.CropIds.Length; k++)
                {
                    var id = FieldInstancer.CropIds[k];
                    var diameter = catalog.Crops.FirstOrDefault(c => c.templateName == id)?.minDiameter ?? 0.5f;
                    var rng = new RandomSource(unchecked(level.Seed * 7919 + i * 104729 + k * 1299709));
                    f.Points[id] = FieldPointGenerator.Generate(f.RegionSize, f.MinInnerSize, f.CutAtLength, diameter, 1000,
                        f.ForceCropNumber, f.CropCount, rng);
                }
                var counts = string.Join(" ", FieldInstancer.CropIds.Select(id => $"{id}={f.Points[id].Length}"));
                Console.WriteLine($"{level.Name} {f.Name}: {counts}");
            }
            File.WriteAllText(path, level.ToJson());
        }
        return 0;
    }
}
