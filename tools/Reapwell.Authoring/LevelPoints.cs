using System.Numerics;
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
    /// <summary>Replaces every field's and plot's points with freshly generated ones.</summary>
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
                var points = FieldPointGenerator.Generate(f.RegionSize, f.MinInnerSize, f.CutAtLength, diameter, 1000,
                    f.ForceCropNumber, f.CropCount, rng);
                f.Points[id] = OnTheSoilWhenWritten(f, points);
            }
        }
        // Plots are seeded apart from the fields: a plot added to a farm leaves its fields' points as they were.
        for (var i = 0; i < level.StandaloneFields.Count; i++)
        {
            var plot = level.StandaloneFields[i];
            var rng = new RandomSource(unchecked(level.Seed * 7919 + (i + 1) * 15485863));
            var points = FieldPointGenerator.Generate(plot.RegionSize, plot.MinInnerSize, plot.CutAtLength, plot.MinDiameter, 1000,
                plot.ForceCropNumber, plot.CropCount, rng);
            plot.Points = OnTheSoilWhenWritten(plot.AsField(), points);
        }
    }

    /// <summary>
    /// The file keeps millimetres, and a point a hair inside the fan's edge can round to just outside it; such a
    /// point is left out rather than grow beside the soil. A forced count is kept as it is.
    /// </summary>
    private static Vector2[] OnTheSoilWhenWritten(FieldData f, Vector2[] points)
    {
        if (f.ForceCropNumber)
            return points;
        return points.Where(p => FieldPointGenerator.InRegion(new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3)),
            f.RegionSize, f.MinInnerSize, f.CutAtLength)).ToArray();
    }

    /// <summary>The text the generator writes for a level file, from the file as it stands.</summary>
    public static string Regenerated(string text, string file, CropCatalogData crops, ContentErrors errors)
    {
        var level = LevelData.Parse(text, file, errors, requirePoints: false);
        Regenerate(level, crops);
        return level.ToJson();
    }
}
