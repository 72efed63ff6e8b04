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
        foreach (var layout in levels.Layouts)
        {
            var file = layout.LayoutFile;
            var committed = read(file);
            if (committed is null)
            {
                errors.Add(file, "$", "the file is missing");
                continue;
            }
            var parseErrors = new ContentErrors();
            var expected = LevelPoints.Regenerated(committed, file, crops, parseErrors);
            if (parseErrors.Any)
            {
                foreach (var e in parseErrors.All)
                    errors.Add(file, "$", "cannot regenerate: " + e);
                continue;
            }
            if (expected != committed)
                errors.Add(file, "line " + FirstDifferentLine(committed, expected),
                    "differs from what the generator writes; edit the fields, not the points, then run `generate`");
        }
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
