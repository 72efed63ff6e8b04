/*
 * Turns a level's JSON text into plain data objects and writes such objects back as JSON text.
 * Parse opens the document, reads the name, seed and fields, then the optional plots and locked
 * areas, and hands each entry to the reader for its kind. The cross-checks on names and areas run
 * only after those lists are filled, because they compare entries with one another. The readers
 * share the ContentErrors passed down to them: a bad value is reported and replaced by a default,
 * while an entry that can't be used comes back as null and is left out. ToJson writes the same
 * keys that Parse accepts, so a key added to one side has to be added to the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Reapwell.Game.Crops;

namespace Reapwell.Content;

/// <summary>One field of a level file: where the fan sits, its shape and flags, and its generated points per kind.</summary>
public sealed class FieldData
{
    public string Name = "";
    public string Group = "";
    public bool IsMainCrop;
    public Vector2 Position;
    public float Yaw;
    /// <summary>
    /// X is the width and Y the depth. ReadField passes this initial value back in as the fallback,
    /// as it does for the sizes and crop count below, so changing it changes how a file that omits
    /// the key is read.
    /// </summary>
    public Vector2 RegionSize = new(12, 10);
    /// <summary>
    /// The fan's width at its tip, expected from 0 up to RegionSize.X inclusive.
    /// </summary>
    public float MinInnerSize = 4;
    /// <summary>
    /// How far into the depth planting starts, expected from 0 to below RegionSize.Y; at the full
    /// depth there would be no room left.
    /// </summary>
    public float CutAtLength = 2;
    public bool ForceCropNumber;
    /// <summary>
    /// When set, CropCount has to be above 0; without it a count of 0 is accepted.
    /// </summary>
    public int CropCount = 300;
    public bool InstantiateOnStart = true;
    public bool CountTowardsGoal = true;
    public bool Respawn;

    /// <summary>The locked area the field stands in (it grows only once that is open), or empty.</summary>
    public string Area = "";

    /// <summary>
    /// Keyed by the names in FieldInstancer.CropIds, compared exactly. A kind without a key has no
    /// generated points, which is different from a kind whose list is empty: only the first is
    /// reported as missing.
    /// </summary>
    public Dictionary<string, Vector2[]> Points = new(StringComparer.Ordinal);
}

/// <summary>A level file (levels/NAME.json, named by the level catalogue): its point seed and its fields. The points are written by the authoring tool.</summary>
public sealed class LevelData
{
    public string Name = "";
    public int Seed;
    public List<FieldData> Fields = new();

    /// <summary>Plots of their own crop kind, outside the goal.</summary>
    public List<StandaloneFieldData> StandaloneFields = new();

    /// <summary>Fenced parts of the farm that open at a later level.</summary>
    public List<LockedAreaData> LockedAreas = new();

    /// <summary>The farm's own ponds, creeks, windmills, hay, trees, rocks and fences inside the outer fence.</summary>
    public List<SceneryData> Scenery = new();

    /// <summary>
    /// Has to list each key that ReadField reads. A key read there but absent here would still take
    /// effect, yet be reported as unknown in each file that uses it.
    /// </summary>
    private static readonly HashSet<string> FieldKeys = new(StringComparer.Ordinal)
    {
        "name", "group", "isMainCrop", "position", "yaw", "regionSize", "minInnerSize", "cutAtLength", "forceCropNumber",
        "cropCount", "instantiateOnStart", "countTowardsGoal", "respawn", "area", "points",
    };

    /// <summary>
    /// Reads a level file. Whatever is wrong is reported (file, path, what) and skipped: a field without the
    /// points of a kind simply grows nothing of that kind, so the level still loads.
    /// </summary>
    public static LevelData Parse(string? text, string file, ContentErrors errors, bool requirePoints = true)
    {
        // The caller gets a level object even when the text can't be opened; it then has an empty
        // name, seed 0 and empty lists, and the error list tells what happened.
        var level = new LevelData();
        // The elements handed to the readers are views into this document and die with it when
        // Parse returns, so the readers copy strings and numbers out and keep no JsonElement.
        using var doc = ContentJson.OpenObject(text, file, errors);
        if (doc is null)
            return level;
        var root = doc.RootElement;
        // Unknown keys are only reported, which catches a misspelt optional key that would
        // otherwise silently fall back to its default.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("name" or "seed" or "fields" or "standaloneFields" or "lockedAreas" or "scenery"))
                errors.Add(file, "$." + p.Name, "unknown key");
        if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
            level.Name = n.GetString()!;
        else
            errors.Add(file, "$.name", "the level's scene name is required");
        // The kind is tested first because TryGetInt32 throws on anything but a number. A fraction
        // such as 1.5 or a value beyond the int range makes it return false, and the seed stays 0.
        if (root.TryGetProperty("seed", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out var seed))
            level.Seed = seed;
        else
            errors.Add(file, "$.seed", "a whole number is required (it seeds the generated points)");
        // Without a fields array the parse ends here: plots, locked areas and scenery are not
        // read, and the name and area checks do not run.
        if (!root.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, "$.fields", "an array of fields is required");
            return level;
        }
        var i = 0;
        foreach (var f in fields.EnumerateArray())
        {
            // The index advances for dropped entries too, so an error path gives the position in
            // the file. If $.fields[1] is dropped, the next entry is still reported as $.fields[2]
            // although it lands at index 1 of the list.
            var field = ReadField(f, $"$.fields[{i++}]", file, errors, requirePoints);
            if (field is not null)
                level.Fields.Add(field);
        }
        // The lambdas carry file, errors and requirePoints along, so ReadList needs to know only
        // about an element and its path.
        ReadList(root, "standaloneFields", "standalone fields", file, errors, (e, path) => ReadStandalone(e, path, file, errors, requirePoints), level.StandaloneFields);
        ReadList(root, "lockedAreas", "locked areas", file, errors, (e, path) => ReadLockedArea(e, path, file, errors), level.LockedAreas);
        // Needs both fields and plots loaded, since the two share one set of names.
        CheckNames(level, file, errors);
        // Needs the locked areas loaded. An area that its reader refused is not in the list, so a
        // field that names it is reported here as well.
        CheckAreas(level, file, errors);
        // Scenery is optional and takes part in neither cross-check, so it can be read after them.
        if (root.TryGetProperty("scenery", out var scenery))
        {
            if (scenery.ValueKind != JsonValueKind.Array)
                errors.Add(file, "$.scenery", "must be an array of scenery pieces");
            else
            {
                var k = 0;
                foreach (var e in scenery.EnumerateArray())
                    if (ReadScenery(e, $"$.scenery[{k++}]", file, errors) is { } piece)
                        level.Scenery.Add(piece);
            }
        }
        return level;
    }

    private static readonly HashSet<string> SceneryKeys = new(StringComparer.Ordinal) { "kind", "position", "yaw", "size" };

    /// <summary>
    /// Returns null, which drops the piece, when the entry is no object, its kind is not in
    /// SceneryData.Kinds or its size is out of range. A malformed position or yaw is reported and
    /// replaced by 0, and the piece stays.
    /// </summary>
    private static SceneryData? ReadScenery(JsonElement e, string path, string file, ContentErrors errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, path, "must be an object");
            return null;
        }
        foreach (var p in e.EnumerateObject())
            if (!SceneryKeys.Contains(p.Name))
                errors.Add(file, path + "." + p.Name, "unknown key");
        var d = new SceneryData();
        if (e.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String && Array.IndexOf(SceneryData.Kinds, k.GetString()) >= 0)
            d.Kind = k.GetString()!;
        else
        {
            errors.Add(file, path + ".kind", $"one of {string.Join(", ", SceneryData.Kinds)} is required");
            return null;
        }
        d.Position = Vec2(e, "position", Vector2.Zero, path, file, errors);
        d.Yaw = Num(e, "yaw", 0, path, file, errors);
        d.Size = Vec2(e, "size", d.Size, path, file, errors);
        // X has to be above 0, while Y may be 0: [12, 0] is kept, [0, 3] and [12, -1] are dropped.
        if (d.Size.X <= 0 || d.Size.Y < 0)
        {
            errors.Add(file, path + ".size", "must be above 0");
            return null;
        }
        return d;
    }

    /// <summary>
    /// Only an entry that is no object or has no usable name is dropped, because plants' saved ids
    /// cannot be formed without the name. Other problems are reported and the field is kept with
    /// its default or its out-of-range value.
    /// </summary>
    private static FieldData? ReadField(JsonElement f, string path, string file, ContentErrors errors, bool requirePoints)
    {
        if (f.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, path, "must be an object");
            return null;
        }
        foreach (var p in f.EnumerateObject())
            if (!FieldKeys.Contains(p.Name))
                errors.Add(file, path + "." + p.Name, "unknown key");
        var d = new FieldData();
        if (f.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } name)
            d.Name = name;
        else
        {
            errors.Add(file, path + ".name", "a field name is required (it is part of every plant's saved id)");
            return null;
        }
        if (f.TryGetProperty("group", out var g) && g.ValueKind == JsonValueKind.String)
            d.Group = g.GetString()!;
        d.Area = Text(f, "area", path, file, errors);
        d.IsMainCrop = Bool(f, "isMainCrop", false, path, file, errors);
        d.Position = Vec2(f, "position", Vector2.Zero, path, file, errors);
        d.Yaw = Num(f, "yaw", 0, path, file, errors);
        // The current value of the new object serves as the fallback, so the default is written
        // once, in FieldData. The flags below spell theirs out instead, and those literals have to
        // agree with FieldData's initialisers.
        d.RegionSize = Vec2(f, "regionSize", d.RegionSize, path, file, errors);
        d.MinInnerSize = Num(f, "minInnerSize", d.MinInnerSize, path, file, errors);
        d.CutAtLength = Num(f, "cutAtLength", d.CutAtLength, path, file, errors);
        d.ForceCropNumber = Bool(f, "forceCropNumber", false, path, file, errors);
        d.CropCount = Whole(f, "cropCount", d.CropCount, path, file, errors);
        d.InstantiateOnStart = Bool(f, "instantiateOnStart", true, path, file, errors);
        d.CountTowardsGoal = Bool(f, "countTowardsGoal", true, path, file, errors);
        d.Respawn = Bool(f, "respawn", false, path, file, errors);
        // Runs once the five values are read, because the limits of some depend on others. It only
        // reports; the values stay as they were read.
        CheckRegion(d.RegionSize, d.MinInnerSize, d.CutAtLength, d.ForceCropNumber, d.CropCount, path, file, errors);
        // A points value that is no object is treated like an absent one: with requirePoints set,
        // each crop kind is then reported as missing below.
        if (f.TryGetProperty("points", out var pts) && pts.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in pts.EnumerateObject())
            {
                if (Array.IndexOf(FieldInstancer.CropIds, p.Name) < 0)
                {
                    errors.Add(file, $"{path}.points.{p.Name}", "not a crop kind");
                    continue;
                }
                // A malformed list leaves its kind without a key, so with requirePoints set it is
                // reported twice, once for its content and once as missing. If a kind is listed
                // twice, the later well-formed list replaces the earlier one.
                var arr = ReadPoints(p.Value, $"{path}.points.{p.Name}", file, errors);
                if (arr is not null)
                    d.Points[p.Name] = arr;
            }
        }
        // Looks for the key and not for points, so an empty list counts as generated. Passing
        // requirePoints as false lets a file without points be parsed without these reports.
        if (requirePoints)
            foreach (var id in FieldInstancer.CropIds)
                if (!d.Points.ContainsKey(id))
                    errors.Add(file, $"{path}.points.{id}", "missing: run the authoring tool (the field grows nothing of this kind)");
        return d;
    }

    /// <summary>
    /// Shared by fields and plots. It returns nothing and changes nothing, so a caller that must
    /// refuse a bad region has to look at the errors.
    /// </summary>
    private static void CheckRegion(Vector2 regionSize, float minInnerSize, float cutAtLength, bool forceCropNumber, int cropCount,
        string path, string file, ContentErrors errors)
    {
        // The fan narrows to minInnerSize at its tip and starts cutAtLength into its depth; outside these the
        // generator finds no room and the field grows nothing.
        if (regionSize.X <= 0 || regionSize.Y <= 0)
            errors.Add(file, path + ".regionSize", "width and depth must be above 0");
        else
        {
            // These limits are compared only when width and depth are positive, which spares
            // follow-up errors against a meaningless size. For a 12 by 10 region, minInnerSize may
            // be 0 to 12 inclusive, while a cutAtLength of 10 is reported and 9.9 passes.
            if (minInnerSize < 0 || minInnerSize > regionSize.X)
                errors.Add(file, path + ".minInnerSize", $"must be from 0 to the field's width ({regionSize.X.ToString(CultureInfo.InvariantCulture)})");
            if (cutAtLength < 0 || cutAtLength >= regionSize.Y)
                errors.Add(file, path + ".cutAtLength", $"must be from 0 to below the field's depth ({regionSize.Y.ToString(CultureInfo.InvariantCulture)})");
        }
        // A count of 0 passes unless forceCropNumber is set; a negative count is reported either
        // way, and the flag only selects the wording.
        if (cropCount < 0 || (forceCropNumber && cropCount == 0))
            errors.Add(file, path + ".cropCount", forceCropNumber ? "must be above 0 when forceCropNumber is set" : "must not be below 0");
    }

    /// <summary>
    /// Reads an optional list: an absent key adds nothing and is no error, a value of another type
    /// is reported. A null from read means the entry was refused and already reported; the index
    /// still counts it, so later paths match the file.
    /// </summary>
    private static void ReadList<T>(JsonElement root, string key, string what, string file, ContentErrors errors,
        Func<JsonElement, string, T?> read, List<T> into) where T : class
    {
        if (!root.TryGetProperty(key, out var list))
            return;
        if (list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, "$." + key, $"must be an array of {what}");
            return;
        }
        var i = 0;
        foreach (var e in list.EnumerateArray())
            if (read(e, $"$.{key}[{i++}]") is { } item)
                into.Add(item);
    }

    /// <summary>
    /// Has to list the keys ReadStandalone reads, as with FieldKeys. Here cropId names the plot's
    /// single kind, so points is one flat list and not an object with a list per kind.
    /// </summary>
    private static readonly HashSet<string> StandaloneKeys = new(StringComparer.Ordinal)
    {
        "name", "area", "cropId", "position", "yaw", "regionSize", "minInnerSize", "cutAtLength", "minDiameter",
        "levelMultiplier", "difficultyModifier", "forceCropNumber", "cropCount", "points",
    };

    /// <summary>
    /// Drops a plot without a name or with an unknown crop kind. Region, spacing and difficulty
    /// problems are reported, but the plot is still returned.
    /// </summary>
    private static StandaloneFieldData? ReadStandalone(JsonElement f, string path, string file, ContentErrors errors, bool requirePoints)
    {
        if (!IsObject(f, StandaloneKeys, path, file, errors))
            return null;
        var d = new StandaloneFieldData { Name = Text(f, "name", path, file, errors) };
        if (d.Name.Length == 0)
        {
            errors.Add(file, path + ".name", "a plot name is required (it is part of every plant's saved id)");
            return null;
        }
        // An absent key gives an empty text, which then fails the lookup below, so leaving cropId
        // out drops the plot just as an unknown kind does.
        d.CropId = Text(f, "cropId", path, file, errors);
        if (Array.IndexOf(FieldInstancer.CropIds, d.CropId) < 0)
        {
            errors.Add(file, path + ".cropId", $"'{d.CropId}' is not a crop kind; one of {string.Join(", ", FieldInstancer.CropIds)} is required");
            return null;
        }
        d.Area = Text(f, "area", path, file, errors);
        d.Position = Vec2(f, "position", Vector2.Zero, path, file, errors);
        d.Yaw = Num(f, "yaw", 0, path, file, errors);
        d.RegionSize = Vec2(f, "regionSize", d.RegionSize, path, file, errors);
        d.MinInnerSize = Num(f, "minInnerSize", d.MinInnerSize, path, file, errors);
        d.CutAtLength = Num(f, "cutAtLength", d.CutAtLength, path, file, errors);
        d.MinDiameter = Num(f, "minDiameter", d.MinDiameter, path, file, errors);
        d.LevelMultiplier = Whole(f, "levelMultiplier", d.LevelMultiplier, path, file, errors);
        d.DifficultyModifier = Whole(f, "difficultyModifier", d.DifficultyModifier, path, file, errors);
        d.ForceCropNumber = Bool(f, "forceCropNumber", false, path, file, errors);
        d.CropCount = Whole(f, "cropCount", d.CropCount, path, file, errors);
        CheckRegion(d.RegionSize, d.MinInnerSize, d.CutAtLength, d.ForceCropNumber, d.CropCount, path, file, errors);
        // Below a quarter unit the generator packs thousands of stalks into a plot; none of the kinds is that small.
        if (!(d.MinDiameter >= 0.25f))
            errors.Add(file, path + ".minDiameter", "must be at least 0.25 (the spacing of the plot's plants)");
        // One error covers both values: with levelMultiplier at -1 and difficultyModifier at -2,
        // only levelMultiplier is named, and the other shows up once the first is corrected.
        if (d.LevelMultiplier < 0 || d.DifficultyModifier < 0)
            errors.Add(file, path + (d.LevelMultiplier < 0 ? ".levelMultiplier" : ".difficultyModifier"), "must not be below 0: a difficulty below 0 has no health");
        // Only an absent key counts as missing. A malformed list is reported once, by ReadPoints,
        // and the plot keeps the points it was created with.
        if (f.TryGetProperty("points", out var pts))
        {
            if (ReadPoints(pts, path + ".points", file, errors) is { } arr)
                d.Points = arr;
        }
        else if (requirePoints)
            errors.Add(file, path + ".points", "missing: run the authoring tool (the plot grows nothing)");
        return d;
    }

    private static readonly HashSet<string> LockedAreaKeys = new(StringComparer.Ordinal) { "name", "label", "position", "yaw", "size", "gateWidth" };

    /// <summary>
    /// Drops an area without a name or with a size that cannot hold its gate; a label without a
    /// usable level is reported and the area is kept.
    /// </summary>
    private static LockedAreaData? ReadLockedArea(JsonElement e, string path, string file, ContentErrors errors)
    {
        if (!IsObject(e, LockedAreaKeys, path, file, errors))
            return null;
        var d = new LockedAreaData { Name = Text(e, "name", path, file, errors) };
        if (d.Name.Length == 0)
        {
            errors.Add(file, path + ".name", "an area name is required (it is part of the saved key that keeps it open)");
            return null;
        }
        d.Label = Text(e, "label", path, file, errors);
        // The pattern fails for a null UnlockLevel as well as for one below 2, so a label that
        // yields no level and one that yields level 1 get the same report.
        if (d.UnlockLevel is not ({ } n and >= 2))
            errors.Add(file, path + ".label", $"\"{d.Label}\" must end in the level the area opens at, 2 or more (e.g. \"Unlocks at level 16\")");
        d.Position = Vec2(e, "position", Vector2.Zero, path, file, errors);
        d.Yaw = Num(e, "yaw", 0, path, file, errors);
        d.Size = Vec2(e, "size", d.Size, path, file, errors);
        d.GateWidth = Num(e, "gateWidth", d.GateWidth, path, file, errors);
        // The farmer needs the gate and a post's width either side of it.
        if (!(d.GateWidth >= 2) || !(d.Size.X >= d.GateWidth + 1) || !(d.Size.Y >= 3))
        {
            // With a gate of 3 the width has to reach 4, so 3.5 is refused. A gate below 2 or a
            // depth below 3 ends here too, under the same .size path.
            errors.Add(file, path + ".size", "the area must be at least 3 deep and its gate (at least 2 wide) one less than its width");
            return null;
        }
        return d;
    }

    /// <summary>
    /// False means only that the element is no object. Unknown keys are reported, but the result is
    /// still true and the caller reads on.
    /// </summary>
    private static bool IsObject(JsonElement e, HashSet<string> keys, string path, string file, ContentErrors errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, path, "must be an object");
            return false;
        }
        foreach (var p in e.EnumerateObject())
            if (!keys.Contains(p.Name))
                errors.Add(file, path + "." + p.Name, "unknown key");
        return true;
    }

    /// <summary>
    /// Gives an empty text both for an absent key, silently, and for a value of another type, with
    /// a report. Callers that require a value test for empty themselves, so a name given as a
    /// number produces two errors.
    /// </summary>
    private static string Text(JsonElement f, string key, string path, string file, ContentErrors errors)
    {
        if (!f.TryGetProperty(key, out var v))
            return "";
        if (v.ValueKind == JsonValueKind.String)
            return v.GetString()!;
        errors.Add(file, path + "." + key, "must be a text");
        return "";
    }

    /// <summary>A field or plot names an area the file has; area names are unique.</summary>
    private static void CheckAreas(LevelData level, string file, ContentErrors errors)
    {
        // Compares each area with those before it and reports the later one. Three areas of the
        // same name give three errors, one for the second and two for the third; all of them stay
        // in the list.
        for (var i = 0; i < level.LockedAreas.Count; i++)
            for (var j = 0; j < i; j++)
                if (level.LockedAreas[i].Name == level.LockedAreas[j].Name)
                    errors.Add(file, $"$.lockedAreas[{i}].name", $"'{level.LockedAreas[i].Name}' is used twice");
        // An empty area means the field stands in no locked part and needs no lookup. Names are
        // compared exactly, including case.
        void Known(string area, string path)
        {
            if (area.Length > 0 && !level.LockedAreas.Any(a => a.Name == area))
                errors.Add(file, path + ".area", $"'{area}' is no locked area of this level");
        }
        for (var i = 0; i < level.Fields.Count; i++)
            Known(level.Fields[i].Area, $"$.fields[{i}]");
        for (var i = 0; i < level.StandaloneFields.Count; i++)
            Known(level.StandaloneFields[i].Area, $"$.standaloneFields[{i}]");
    }

    /// <summary>
    /// All or nothing: [1, 2, 3, 4] gives the points (1, 2) and (3, 4), [] gives an empty array,
    /// and an odd length or one non-number gives null, so a partly filled list never reaches the
    /// caller.
    /// </summary>
    private static Vector2[]? ReadPoints(JsonElement v, string path, string file, ContentErrors errors)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() % 2 != 0)
        {
            errors.Add(file, path, "must be a flat list of x, y pairs");
            return null;
        }
        var list = new Vector2[v.GetArrayLength() / 2];
        var i = 0;
        float x = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                errors.Add(file, $"{path}[{i}]", "not a number");
                return null;
            }
            // An even index holds an x, kept until the next element completes the pair. At i = 3
            // the x read at i = 2 goes with this y into list[3 / 2], which is list[1].
            if (i % 2 == 0)
                x = e.GetSingle();
            else
                list[i / 2] = new Vector2(x, e.GetSingle());
            i++;
        }
        return list;
    }

    /// <summary>
    /// Bool, Num, Whole and Vec2 follow one contract: an absent key gives def without a report, a
    /// value of the wrong type gives def with one. An explicit null counts as the wrong type.
    /// </summary>
    private static bool Bool(JsonElement f, string key, bool def, string path, string file, ContentErrors errors)
    {
        if (!f.TryGetProperty(key, out var v))
            return def;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return v.GetBoolean();
        errors.Add(file, path + "." + key, "must be true or false");
        return def;
    }

    private static float Num(JsonElement f, string key, float def, string path, string file, ContentErrors errors)
    {
        if (!f.TryGetProperty(key, out var v))
            return def;
        if (v.ValueKind == JsonValueKind.Number)
            return v.GetSingle();
        errors.Add(file, path + "." + key, "must be a number");
        return def;
    }

    /// <summary>
    /// A number that is no int, such as 300.5 or one beyond the int range, is reported and replaced
    /// by def; it is not rounded or clamped.
    /// </summary>
    private static int Whole(JsonElement f, string key, int def, string path, string file, ContentErrors errors)
    {
        if (!f.TryGetProperty(key, out var v))
            return def;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n))
            return n;
        errors.Add(file, path + "." + key, "must be a whole number");
        return def;
    }

    private static Vector2 Vec2(JsonElement f, string key, Vector2 def, string path, string file, ContentErrors errors)
    {
        if (!f.TryGetProperty(key, out var v))
            return def;
        // The order of the tests matters: the length is asked only of an array, and the two
        // elements are indexed only once there are exactly two.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
            return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        errors.Add(file, path + "." + key, "must be [x, y]");
        return def;
    }

    /// <summary>
    /// A plant's saved id is its field's name followed by its point index, so names must be unique and none may
    /// be another name followed by digits ("Field1" + "23" and "Field12" + "3" would both be "Field123").
    /// </summary>
    private static void CheckNames(LevelData level, string file, ContentErrors errors)
    {
        // Plots keep their plants' ids in the same record as fields, so they share one set of names.
        var names = level.Fields.Select((f, i) => (f.Name, Path: $"$.fields[{i}].name"))
            .Concat(level.StandaloneFields.Select((f, i) => (f.Name, Path: $"$.standaloneFields[{i}].name"))).ToList();
        // Goes over the pairs in both orders, because a name can be the prefix of one that stands
        // before or after it in the list.
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = 0; j < names.Count; j++)
            {
                if (i == j)
                    continue;
                // The i < j test reports an equal pair once, at the later entry; in the reverse
                // order the longer-name test below fails as well. "Plot" with "Plot2" is reported
                // because the rest is only digits, while "Plot" with "Plot2B" passes.
                if (names[i].Name == names[j].Name && i < j)
                    errors.Add(file, names[j].Path, $"'{names[j].Name}' is used twice");
                else if (names[j].Name.Length > names[i].Name.Length && names[j].Name.StartsWith(names[i].Name, StringComparison.Ordinal)
                         && names[j].Name[names[i].Name.Length..].All(char.IsAsciiDigit))
                    errors.Add(file, names[j].Path, $"'{names[j].Name}' is '{names[i].Name}' followed by digits; their plants' ids would collide");
            }
        }
    }

    /// <summary>The file text, with points rounded to millimetres so the files stay small and stable.</summary>
    public string ToJson()
    {
        // Numbers are written in the invariant culture; a decimal comma would turn 1.5 into two
        // list elements.
        var inv = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        sb.Append("{\n  \"name\": \"").Append(Name).Append("\",\n  \"seed\": ").Append(Seed.ToString(inv)).Append(",\n  \"fields\": [\n");
        for (var i = 0; i < Fields.Count; i++)
        {
            var f = Fields[i];
            // Rounds to three decimals and drops trailing zeros: 1.23456 becomes 1.235 and 2 stays
            // "2". Values read back can therefore differ slightly from those in memory.
            string N(float v) => MathF.Round(v, 3).ToString("0.###", inv);
            string B(bool b) => b ? "true" : "false";
            sb.Append("    {\n");
            sb.Append($"      \"name\": \"{f.Name}\",\n");
            // Group and area are left out when empty, which reads back as the same empty text.
            if (f.Group.Length > 0)
                sb.Append($"      \"group\": \"{f.Group}\",\n");
            sb.Append($"      \"isMainCrop\": {B(f.IsMainCrop)},\n");
            sb.Append($"      \"position\": [{N(f.Position.X)}, {N(f.Position.Y)}],\n");
            sb.Append($"      \"yaw\": {N(f.Yaw)},\n");
            sb.Append($"      \"regionSize\": [{N(f.RegionSize.X)}, {N(f.RegionSize.Y)}],\n");
            sb.Append($"      \"minInnerSize\": {N(f.MinInnerSize)},\n");
            sb.Append($"      \"cutAtLength\": {N(f.CutAtLength)},\n");
            sb.Append($"      \"forceCropNumber\": {B(f.ForceCropNumber)},\n");
            sb.Append($"      \"cropCount\": {f.CropCount.ToString(inv)},\n");
            sb.Append($"      \"instantiateOnStart\": {B(f.InstantiateOnStart)},\n");
            sb.Append($"      \"countTowardsGoal\": {B(f.CountTowardsGoal)},\n");
            sb.Append($"      \"respawn\": {B(f.Respawn)},\n");
            if (f.Area.Length > 0)
                sb.Append($"      \"area\": \"{f.Area}\",\n");
            sb.Append("      \"points\": {\n");
            // Follows the order of CropIds and not that of the dictionary, so equal data gives
            // equal text. Points under a key outside CropIds are not written. Filtering first also
            // tells the loop which list is last and takes no comma.
            var ids = FieldInstancer.CropIds.Where(f.Points.ContainsKey).ToArray();
            for (var k = 0; k < ids.Length; k++)
            {
                var pts = f.Points[ids[k]];
                sb.Append($"        \"{ids[k]}\": [");
                for (var p = 0; p < pts.Length; p++)
                {
                    if (p > 0)
                        sb.Append(", ");
                    sb.Append(N(pts[p].X)).Append(", ").Append(N(pts[p].Y));
                }
                sb.Append(k < ids.Length - 1 ? "],\n" : "]\n");
            }
            sb.Append("      }\n");
            sb.Append(i < Fields.Count - 1 ? "    },\n" : "    }\n");
        }
        // Ends without a line break because each optional section below opens with its own comma
        // and line break.
        sb.Append("  ]");
        string N2(float v) => MathF.Round(v, 3).ToString("0.###", inv);
        // An empty list is left out altogether; ReadList treats the absent key as nothing to add.
        if (StandaloneFields.Count > 0)
        {
            sb.Append(",\n  \"standaloneFields\": [\n");
            for (var i = 0; i < StandaloneFields.Count; i++)
            {
                var f = StandaloneFields[i];
                sb.Append("    {\n");
                sb.Append($"      \"name\": \"{f.Name}\",\n");
                if (f.Area.Length > 0)
                    sb.Append($"      \"area\": \"{f.Area}\",\n");
                sb.Append($"      \"cropId\": \"{f.CropId}\",\n");
                sb.Append($"      \"position\": [{N2(f.Position.X)}, {N2(f.Position.Y)}],\n");
                sb.Append($"      \"yaw\": {N2(f.Yaw)},\n");
                sb.Append($"      \"regionSize\": [{N2(f.RegionSize.X)}, {N2(f.RegionSize.Y)}],\n");
                sb.Append($"      \"minInnerSize\": {N2(f.MinInnerSize)},\n");
                sb.Append($"      \"cutAtLength\": {N2(f.CutAtLength)},\n");
                sb.Append($"      \"minDiameter\": {N2(f.MinDiameter)},\n");
                sb.Append($"      \"levelMultiplier\": {f.LevelMultiplier.ToString(inv)},\n");
                sb.Append($"      \"difficultyModifier\": {f.DifficultyModifier.ToString(inv)},\n");
                sb.Append($"      \"forceCropNumber\": {(f.ForceCropNumber ? "true" : "false")},\n");
                sb.Append($"      \"cropCount\": {f.CropCount.ToString(inv)},\n");
                // Written even when there are no points, so a later Parse finds the key and does
                // not report the plot as missing its points.
                sb.Append("      \"points\": [");
                for (var p = 0; p < f.Points.Length; p++)
                {
                    if (p > 0)
                        sb.Append(", ");
                    sb.Append(N2(f.Points[p].X)).Append(", ").Append(N2(f.Points[p].Y));
                }
                sb.Append("]\n");
                sb.Append(i < StandaloneFields.Count - 1 ? "    },\n" : "    }\n");
            }
            sb.Append("  ]");
        }
        if (LockedAreas.Count > 0)
        {
            sb.Append(",\n  \"lockedAreas\": [\n");
            for (var i = 0; i < LockedAreas.Count; i++)
            {
                var a = LockedAreas[i];
                sb.Append($"    {{ \"name\": \"{a.Name}\", \"label\": \"{a.Label}\", \"position\": [{N2(a.Position.X)}, {N2(a.Position.Y)}], \"yaw\": {N2(a.Yaw)}, \"size\": [{N2(a.Size.X)}, {N2(a.Size.Y)}], \"gateWidth\": {N2(a.GateWidth)} }}");
                sb.Append(i < LockedAreas.Count - 1 ? ",\n" : "\n");
            }
            sb.Append("  ]");
        }
        // Scenery has to remain the last section: both this early return and the end of the method
        // close the root object, so a new section belongs above this line.
        if (Scenery.Count == 0)
        {
            sb.Append("\n}\n");
            return sb.ToString();
        }
        sb.Append(",\n  \"scenery\": [\n");
        for (var i = 0; i < Scenery.Count; i++)
        {
            var d = Scenery[i];
            string N(float v) => MathF.Round(v, 3).ToString("0.###", inv);
            sb.Append($"    {{ \"kind\": \"{d.Kind}\", \"position\": [{N(d.Position.X)}, {N(d.Position.Y)}], \"yaw\": {N(d.Yaw)}, \"size\": [{N(d.Size.X)}, {N(d.Size.Y)}] }}");
            sb.Append(i < Scenery.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
