using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Game.Crops;

namespace Reapwell.Authoring;

/// <summary>
/// The field point generator run over every field of a level, for all nine crop kinds at their own spacing,
/// seeded by the level's seed, the field and the kind, so the output is the same on every run.
/// </summary>
public static class LevelPoints
{
    /// <summary>Replaces every field's points with freshly generated ones.</summary>
    public static void Regenerate(LevelData level, CropCatalogData crops)
    {
        for (var i = 0; i < level.Fields.Count; i++)
        {
            var f = level.Fields[i];
            f.Points.Clear();
            for (var k = 0; k < FieldInstancer.CropIds.Length; k++)
            {
                var id = FieldInstancer.CropIds[k];
                var diameter = crops.Crops.FirstOrDefault(c => c.templateName == id)?.minDiameter ?? 0.5f;
                var rng = new RandomSource(unchecked(level.Seed * 7919 + i * 104729 + k * 1299709));
                f.Points[id] = FieldPointGenerator.Generate(f.RegionSize, f.MinInnerSize, f.CutAtLength, diameter, 1000,
                    f.ForceCropNumber, f.CropCount, rng);
            }
        }
    }

    /// <summary>The text the generator writes for a level file, from the file as it stands.</summary>
    public static string Regenerated(string text, string file, CropCatalogData crops, ContentErrors errors)
    {
        var level = LevelData.Parse(text, file, errors, requirePoints: false);
        Regenerate(level, crops);
        return level.ToJson();
    }
}
