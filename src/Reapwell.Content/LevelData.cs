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
    public Vector2 RegionSize = new(12, 10);
    public float MinInnerSize = 4;
    public float CutAtLength = 2;
    public bool ForceCropNumber;
    public int CropCount = 300;
    public bool InstantiateOnStart = true;
    public bool CountTowardsGoal = true;
    public bool Respawn;
    public Dictionary<string, Vector2[]> Points = new(StringComparer.Ordinal);
}

/// <summary>A level file (levels/NAME.json, named by the level catalogue): its point seed and its fields. The points are written by the authoring tool.</summary>
public sealed class LevelData
{
    public string Name = "";
    public int Seed;
    public List<FieldData> Fields = new();

    /// <summary>The farm's own ponds, creeks, windmills, hay, trees, rocks and fences inside the outer fence.</summary>
    public List<SceneryData> Scenery = new();

    private static readonly HashSet<string> FieldKeys = new(StringComparer.Ordinal)
    {
        "name", "group", "isMainCrop", "position", "yaw", "regionSize", "minInnerSize", "cutAtLength", "forceCropNumber",
        "cropCount", "instantiateOnStart", "countTowardsGoal", "respawn", "points",
    };

    /// <summary>
    /// Reads a level file. Whatever is wrong is reported (file, path, what) and skipped: a field without the
    /// points of a kind simply grows nothing of that kind, so the level still loads.
    /// </summary>
    public static LevelData Parse(string? text, string file, ContentErrors errors, bool requirePoints = true)
    {
        var level = new LevelData();
        using var doc = ContentJson.OpenObject(text, file, errors);
        if (doc is null)
            return level;
        var root = doc.RootElement;
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("name" or "seed" or "fields" or "scenery"))
                errors.Add(file, "$." + p.Name, "unknown key");
        if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
            level.Name = n.GetString()!;
        else
            errors.Add(file, "$.name", "the level's scene name is required");
        if (root.TryGetProperty("seed", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out var seed))
            level.Seed = seed;
        else
            errors.Add(file, "$.seed", "a whole number is required (it seeds the generated points)");
        if (!root.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, "$.fields", "an array of fields is required");
            return level;
        }
        var i = 0;
        foreach (var f in fields.EnumerateArray())
        {
            var field = ReadField(f, $"$.fields[{i++}]", file, errors, requirePoints);
            if (field is not null)
                level.Fields.Add(field);
        }
        CheckNames(level, file, errors);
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
        if (d.Size.X <= 0 || d.Size.Y < 0)
        {
            errors.Add(file, path + ".size", "must be above 0");
            return null;
        }
        return d;
    }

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
        d.IsMainCrop = Bool(f, "isMainCrop", false, path, file, errors);
        d.Position = Vec2(f, "position", Vector2.Zero, path, file, errors);
        d.Yaw = Num(f, "yaw", 0, path, file, errors);
        d.RegionSize = Vec2(f, "regionSize", d.RegionSize, path, file, errors);
        d.MinInnerSize = Num(f, "minInnerSize", d.MinInnerSize, path, file, errors);
        d.CutAtLength = Num(f, "cutAtLength", d.CutAtLength, path, file, errors);
        d.ForceCropNumber = Bool(f, "forceCropNumber", false, path, file, errors);
        d.CropCount = Whole(f, "cropCount", d.CropCount, path, file, errors);
        d.InstantiateOnStart = Bool(f, "instantiateOnStart", true, path, file, errors);
        d.CountTowardsGoal = Bool(f, "countTowardsGoal", true, path, file, errors);
        d.Respawn = Bool(f, "respawn", false, path, file, errors);
        // The fan narrows to minInnerSize at its tip and starts cutAtLength into its depth; outside these the
        // generator finds no room and the field grows nothing.
        if (d.RegionSize.X <= 0 || d.RegionSize.Y <= 0)
            errors.Add(file, path + ".regionSize", "width and depth must be above 0");
        else
        {
            if (d.MinInnerSize < 0 || d.MinInnerSize > d.RegionSize.X)
                errors.Add(file, path + ".minInnerSize", $"must be from 0 to the field's width ({d.RegionSize.X.ToString(CultureInfo.InvariantCulture)})");
            if (d.CutAtLength < 0 || d.CutAtLength >= d.RegionSize.Y)
                errors.Add(file, path + ".cutAtLength", $"must be from 0 to below the field's depth ({d.RegionSize.Y.ToString(CultureInfo.InvariantCulture)})");
        }
        if (d.CropCount < 0 || (d.ForceCropNumber && d.CropCount == 0))
            errors.Add(file, path + ".cropCount", d.ForceCropNumber ? "must be above 0 when forceCropNumber is set" : "must not be below 0");
        if (f.TryGetProperty("points", out var pts) && pts.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in pts.EnumerateObject())
            {
                if (Array.IndexOf(FieldInstancer.CropIds, p.Name) < 0)
                {
                    errors.Add(file, $"{path}.points.{p.Name}", "not a crop kind");
                    continue;
                }
                var arr = ReadPoints(p.Value, $"{path}.points.{p.Name}", file, errors);
                if (arr is not null)
                    d.Points[p.Name] = arr;
            }
        }
        if (requirePoints)
            foreach (var id in FieldInstancer.CropIds)
                if (!d.Points.ContainsKey(id))
                    errors.Add(file, $"{path}.points.{id}", "missing: run the authoring tool (the field grows nothing of this kind)");
        return d;
    }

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
            if (i % 2 == 0)
                x = e.GetSingle();
            else
                list[i / 2] = new Vector2(x, e.GetSingle());
            i++;
        }
        return list;
    }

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
        var names = level.Fields.Select(f => f.Name).ToList();
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = 0; j < names.Count; j++)
            {
                if (i == j)
                    continue;
                if (names[i] == names[j] && i < j)
                    errors.Add(file, $"$.fields[{j}].name", $"'{names[j]}' is used twice");
                else if (names[j].Length > names[i].Length && names[j].StartsWith(names[i], StringComparison.Ordinal)
                         && names[j][names[i].Length..].All(char.IsAsciiDigit))
                    errors.Add(file, $"$.fields[{j}].name", $"'{names[j]}' is '{names[i]}' followed by digits; their plants' ids would collide");
            }
        }
    }

    /// <summary>The file text, with points rounded to millimetres so the files stay small and stable.</summary>
    public string ToJson()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        sb.Append("{\n  \"name\": \"").Append(Name).Append("\",\n  \"seed\": ").Append(Seed.ToString(inv)).Append(",\n  \"fields\": [\n");
        for (var i = 0; i < Fields.Count; i++)
        {
            var f = Fields[i];
            string N(float v) => MathF.Round(v, 3).ToString("0.###", inv);
            string B(bool b) => b ? "true" : "false";
            sb.Append("    {\n");
            sb.Append($"      \"name\": \"{f.Name}\",\n");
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
            sb.Append("      \"points\": {\n");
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
        if (Scenery.Count == 0)
        {
            sb.Append("  ]\n}\n");
            return sb.ToString();
        }
        sb.Append("  ],\n  \"scenery\": [\n");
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
