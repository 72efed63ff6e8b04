/*
 * Regenerates the level files' points in place, or checks them without writing. Both entry points
 * read the crop catalogue and the level catalogue from the same content folder first, gathering
 * problems in one ContentErrors, and go on to the levels only when there are none. Run then
 * rewrites each listed file, while Verify hands the comparison to PointCheck. Either returns 1 on
 * a problem and 0 otherwise.
 */
using Reapwell.Content;
using Reapwell.Content.Scenes;
using Reapwell.Game.Crops;

namespace Reapwell.Authoring;

/// <summary>Writes the generated points into every level file the level catalogue lists, in the repository.</summary>
public static class PointWriter
{
    public static int Run(string root)
    {
        var content = ContentFolder(root);
        var errors = new ContentErrors();
        var crops = CropCatalogData.Parse(Read(content, CropCatalogData.FileName), CropCatalogData.FileName, errors);
        var levels = ReadCatalog(content, errors);
        if (errors.Any)
        {
            Console.Error.WriteLine(errors);
            return 1;
        }
        foreach (var layout in levels.Layouts)
        {
            var path = Path.Combine(content, layout.LayoutFile);
            // Levels are handled one at a time: if the third fails to parse, the first two are
            // already rewritten and the rest stay untouched.
            var levelErrors = new ContentErrors();
            // Points are not required here because Regenerate replaces them, so a new level can be
            // written with its fields alone.
            var level = LevelData.Parse(File.ReadAllText(path), layout.LayoutFile, levelErrors, requirePoints: false);
            if (levelErrors.Any)
            {
                Console.Error.WriteLine(levelErrors);
                return 1;
            }
            LevelPoints.Regenerate(level, crops);
            foreach (var f in level.Fields)
                Console.WriteLine($"{level.Name} {f.Name}: {string.Join(" ", FieldInstancer.CropIds.Select(id => $"{id}={f.Points[id].Length}"))}");
            foreach (var plot in level.StandaloneFields)
                Console.WriteLine($"{level.Name} {plot.Name}: {plot.CropId}={plot.Points.Length}");
            File.WriteAllText(path, level.ToJson());
        }
        return 0;
    }

    /// <summary>"check-points": the committed level files are exactly what the generator writes.</summary>
    public static int Verify(string root)
    {
        var content = ContentFolder(root);
        var errors = new ContentErrors();
        var crops = CropCatalogData.Parse(Read(content, CropCatalogData.FileName), CropCatalogData.FileName, errors);
        var levels = ReadCatalog(content, errors);
        // PointCheck adds its findings to the same list, so the printing and exit code below cover
        // catalogue problems and mismatches alike.
        if (!errors.Any)
            PointCheck.Run(levels, crops, name => Read(content, name), errors);
        foreach (var e in errors.All)
            Console.Error.WriteLine(e);
        Console.WriteLine(errors.Any ? $"{errors.All.Count} problem(s)" : $"{levels.Layouts.Count} level file(s) match the generator");
        return errors.Any ? 1 : 0;
    }

    private static string ContentFolder(string root) => Path.Combine(root, "src", "Reapwell.Content");

    /// <summary>
    /// Returns null for a missing file instead of throwing, which PointCheck reports as a problem
    /// of that level.
    /// </summary>
    private static string? Read(string content, string name)
    {
        var path = Path.Combine(content, name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>
    /// The callback lets the parser ask whether a named file exists without knowing the content
    /// folder.
    /// </summary>
    private static LevelCatalog ReadCatalog(string content, ContentErrors errors) =>
        LevelCatalog.Parse(Read(content, LevelCatalog.FileName), LevelCatalog.FileName, errors, name => File.Exists(Path.Combine(content, name)));
}
