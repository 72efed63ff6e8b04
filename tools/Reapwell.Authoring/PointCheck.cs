using Reapwell.Content;
using Reapwell.Content.Scenes;

namespace Reapwell.Authoring;

/// <summary>
/// Regenerates every catalogued level's points and compares the result with the committed file, byte for byte.
/// A file edited by hand (a moved point, a changed field without a new run of the generator) fails, naming
/// the first line that differs.
/// </summary>
public static class PointCheck
{
    public static void Run(LevelCatalog levels, CropCatalogData crops, Func<string, string?> read, ContentErrors errors)
    {
        // Each level regenerates on its own (the generator is pure and seeded per field and kind), so they run
        // side by side; the results are reported in catalogue order.
        var results = levels.Layouts
            .Select(l => (File: l.LayoutFile, Committed: read(l.LayoutFile)))
            .AsParallel().AsOrdered()
            .Select(c => Compare(c.File, c.Committed, crops))
            .ToList();
        foreach (var (file, path, what) in results.SelectMany(r => r))
            errors.Add(file, path, what);
    }

    private static List<(string File, string Path, string What)> Compare(string file, string? committed, CropCatalogData crops)
    {
        if (committed is null)
            return new() { (file, "$", "the file is missing") };
        var parseErrors = new ContentErrors();
        var expected = LevelPoints.Regenerated(committed, file, crops, parseErrors);
        if (parseErrors.Any)
            return parseErrors.All.Select(e => (file, "$", "cannot regenerate: " + e)).ToList();
        if (expected != committed)
            return new() { (file, "line " + FirstDifferentLine(committed, expected), "differs from what the generator writes; edit the fields, not the points, then run `generate`") };
        return new();
    }

    private static int FirstDifferentLine(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (var i = 0; i < Math.Min(la.Length, lb.Length); i++)
            if (la[i] != lb[i])
                return i + 1;
        return Math.Min(la.Length, lb.Length) + 1;
    }
}
