/*
 * Turns the level list into layouts and two lists of scene names, and collects the problems it
 * meets instead of stopping at the first. Default is the way in for the shipped list: it runs Load
 * once through a Lazy, and Load calls Parse with the file's text and a check for shipped layouts.
 * Parse walks the lines in order and ReadLine accepts or rejects each one, comparing it with those
 * accepted before it. Text and Flag read single fields and report to the same ContentErrors. Only
 * Default decides that the result is too poor to play.
 */
using System.Text.Json;
using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The level scenes in play order, and the ones that repeat once the fixed list is used up, read from
/// data/levels.json: one line per scene with its layout file and scenery.
/// </summary>
public sealed class LevelCatalog
{
    /// <summary>
    /// Also the file name that Load's error messages carry.
    /// </summary>
    public const string FileName = "data/levels.json";

    /// <summary>Scenes the content registers besides the levels; a level by one of these names would replace it.</summary>
    private static readonly string[] OtherSceneNames = { "Start", "Loading", "Main" };

    /// <summary>
    /// The keys a line may have, compared by exact case, so "Scene" counts as unknown. A key newly
    /// read in ReadLine must be added here too, or each line that uses it is reported and dropped.
    /// </summary>
    private static readonly HashSet<string> LineKeys = new(StringComparer.Ordinal)
        { "scene", "layout", "scenerySeed", "ground", "treeMix", "fixed", "repeats" };

    /// <summary>
    /// The errors are kept with the catalogue so that Default can still report them after the one
    /// read. If the read throws, Lazy keeps the exception and throws it again on later calls.
    /// </summary>
    private static readonly Lazy<(LevelCatalog Catalog, ContentErrors Errors)> Shipped = new(() =>
    {
        var errors = new ContentErrors();
        return (Load(errors), errors);
    });

    /// <summary>
    /// Stores the lists as given, with no copy and no check; a caller should not change them
    /// afterwards.
    /// </summary>
    public LevelCatalog(IReadOnlyList<LevelLayout> layouts, string[] fixedNames, string[] repeatingNames)
    {
        Layouts = layouts;
        FixedLevelNames = fixedNames;
        RepeatingLevelNames = repeatingNames;
    }

    /// <summary>
    /// The accepted lines in file order, each once. A scene that is both fixed and repeating has
    /// one layout here and its name in both arrays.
    /// </summary>
    public IReadOnlyList<LevelLayout> Layouts { get; }
    public string[] FixedLevelNames { get; }
    public string[] RepeatingLevelNames { get; }

    /// <summary>
    /// The shipped catalogue, read once per process. Problems are logged, one line each, and the game plays the
    /// lines that are usable; with no playable level at all there is no game to start, so that throws.
    /// </summary>
    public static LevelCatalog Default()
    {
        // The file is read once, but the warnings are logged on each call.
        var (catalog, errors) = Shipped.Value;
        foreach (var e in errors.All)
            Debug.LogWarning("Level content: " + e);
        // One list with a name in it is enough to go on; an empty one was already reported by
        // Parse.
        if (catalog.FixedLevelNames.Length == 0 && catalog.RepeatingLevelNames.Length == 0)
            throw new ContentException(errors);
        return catalog;
    }

    public static LevelCatalog Load(ContentErrors errors) =>
        Parse(ContentFiles.Read(FileName), FileName, errors, name => ContentFiles.Names.Contains(name, StringComparer.Ordinal));

    /// <summary>
    /// Reads a catalogue. <paramref name="layoutExists"/> says whether a layout file is shipped. Every problem is
    /// added with its path; a line with a problem is left out, the others are kept.
    /// </summary>
    public static LevelCatalog Parse(string? text, string file, ContentErrors errors, Func<string, bool> layoutExists)
    {
        var layouts = new List<LevelLayout>();
        var fixedNames = new List<string>();
        var repeating = new List<string>();
        using (var doc = ContentJson.OpenObject(text, file, errors))
        {
            // With no document to read the result is an empty catalogue, not null, so callers can
            // use it without a check.
            if (doc is null)
                return new LevelCatalog(layouts, Array.Empty<string>(), Array.Empty<string>());
            var root = doc.RootElement;
            // An unknown key at the top is reported but costs no level: reading goes on with
            // "levels".
            foreach (var p in root.EnumerateObject())
                if (p.Name != "levels")
                    errors.Add(file, "$." + p.Name, "unknown key");
            if (!root.TryGetProperty("levels", out var lines) || lines.ValueKind != JsonValueKind.Array)
            {
                errors.Add(file, "$.levels", "an array of level lines is required");
                return new LevelCatalog(layouts, Array.Empty<string>(), Array.Empty<string>());
            }
            var i = 0;
            foreach (var line in lines.EnumerateArray())
            {
                // The index moves on for rejected lines too, so a path such as $.levels[2] is
                // always the third line in the file.
                var path = $"$.levels[{i++}]";
                // The list of accepted layouts doubles as the list of earlier lines for the
                // duplicate checks. A rejected line is not in it, so its scene name stays free for
                // a later line.
                if (ReadLine(line, path, file, errors, layoutExists, layouts) is not { } read)
                    continue;
                layouts.Add(read.Layout);
                if (read.Fixed)
                    fixedNames.Add(read.Layout.SceneName);
                if (read.Repeats)
                    repeating.Add(read.Layout.SceneName);
            }
        }
        // Checked after the loop, on what was accepted, so this also appears when the file has
        // fixed lines but all of them were rejected.
        if (fixedNames.Count == 0)
            errors.Add(file, "$.levels", "no line is \"fixed\": there would be no level 1");
        if (repeating.Count == 0)
            errors.Add(file, "$.levels", "no line \"repeats\": the game would stop after the fixed levels");
        return new LevelCatalog(layouts, fixedNames.ToArray(), repeating.ToArray());
    }

    private static (LevelLayout Layout, bool Fixed, bool Repeats)? ReadLine(JsonElement line, string path, string file, ContentErrors errors,
        Func<string, bool> layoutExists, List<LevelLayout> earlier)
    {
        if (line.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, path, "must be an object");
            return null;
        }
        // Remembers how many problems there were before this line. The end of the method compares
        // with it, so the checks can run on and report all of a line's faults in one go, while
        // problems of earlier lines do not count against this one.
        var before = errors.All.Count;
        foreach (var p in line.EnumerateObject())
            if (!LineKeys.Contains(p.Name))
                errors.Add(file, path + "." + p.Name, "unknown key");

        var scene = Text(line, "scene", path, file, errors);
        if (scene is not null)
        {
            if (OtherSceneNames.Contains(scene, StringComparer.Ordinal))
                errors.Add(file, path + ".scene", $"'{scene}' is the name of another scene of the game");
            else if (earlier.Any(l => l.SceneName == scene))
                errors.Add(file, path + ".scene", $"'{scene}' is listed twice");
        }

        var layout = Text(line, "layout", path, file, errors);
        if (layout is not null)
        {
            // The checks go from the name's form to the shipped files to the earlier lines, and
            // stop at the first that fails, so a layout gets one message at most. layoutExists is
            // only asked about names of the right form.
            if (!layout.StartsWith("levels/", StringComparison.Ordinal) || !layout.EndsWith(".json", StringComparison.Ordinal))
                errors.Add(file, path + ".layout", $"'{layout}' is not a level file (levels/NAME.json)");
            else if (!layoutExists(layout))
                errors.Add(file, path + ".layout", $"'{layout}' is not shipped");
            else if (earlier.Any(l => l.LayoutFile == layout))
                errors.Add(file, path + ".layout", $"'{layout}' is already another scene's layout (its field names make the plants' saved ids)");
        }

        var seed = 0;
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. It
        // returns false for 1.5 or a number too large for an int. The 0 set above never reaches a
        // layout, since the error drops the line.
        if (line.TryGetProperty("scenerySeed", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out var sv))
            seed = sv;
        else
            errors.Add(file, path + ".scenerySeed", "a whole number is required (it places the trees, bushes and rocks)");

        // Optional: a missing ground means grass, but a wrong one is an error and does not fall
        // back to grass.
        var ground = "grass";
        if (line.TryGetProperty("ground", out var g))
        {
            if (g.ValueKind == JsonValueKind.String && LevelLayout.GroundNames.Contains(g.GetString()!, StringComparer.Ordinal))
                ground = g.GetString()!;
            else
                errors.Add(file, path + ".ground", $"not a ground: one of {string.Join(", ", LevelLayout.GroundNames)}");
        }

        var treeMix = 0;
        if (line.TryGetProperty("treeMix", out var t))
        {
            // Optional, with 0 when missing. The upper limit is exclusive: TreeMixes itself is
            // refused.
            if (t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out var tv) && tv >= 0 && tv < LevelLayout.TreeMixes)
                treeMix = tv;
            else
                errors.Add(file, path + ".treeMix", $"a whole number from 0 to {LevelLayout.TreeMixes - 1} is required");
        }

        // A line with neither key is played once, as a fixed level. With "fixed": false and
        // "repeats": true it is only in the repeating list; "fixed": false alone is an error,
        // because no list would hold it.
        var isFixed = Flag(line, "fixed", true, path, file, errors);
        var repeats = Flag(line, "repeats", false, path, file, errors);
        if (!isFixed && !repeats)
            errors.Add(file, path, "neither \"fixed\" nor \"repeats\": the level would never be played");

        // A missing scene or layout has already added an error; the null tests also let the
        // compiler treat both as non-null below.
        if (errors.All.Count > before || scene is null || layout is null)
            return null;
        return (new LevelLayout(scene, layout, seed, ground, treeMix), isFixed, repeats);
    }

    /// <summary>
    /// A missing key, another kind of value, null and an empty text all get the same message and
    /// return null. A text of only spaces passes, as its length is not zero.
    /// </summary>
    private static string? Text(JsonElement e, string key, string path, string file, ContentErrors errors)
    {
        if (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            return s;
        errors.Add(file, path + "." + key, "a non-empty text is required");
        return null;
    }

    /// <summary>
    /// Only a missing key gives the default quietly. A present value must be a JSON true or false:
    /// null or the text "true" is reported. The default is then returned just so that the caller
    /// can go on checking a line that will be dropped.
    /// </summary>
    private static bool Flag(JsonElement e, string key, bool def, string path, string file, ContentErrors errors)
    {
        if (!e.TryGetProperty(key, out var v))
            return def;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return v.GetBoolean();
        errors.Add(file, path + "." + key, "must be true or false");
        return def;
    }
}
