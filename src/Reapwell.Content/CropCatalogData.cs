/*
 * Turns the crop JSON into crop definitions and a rotation, collecting content problems in the
 * caller's `ContentErrors` and carrying on with what could be read. `Load` fetches the text and
 * hands it to `Parse`, which fills both lists and then runs `Check` across them. The result can
 * therefore be partial or empty, and only the error list tells a caller so.
 */
using System.Globalization;
using System.Text.Json;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Crops;

namespace Reapwell.Content;

/// <summary>The crop kinds and the rotation, read from data/crops.json and checked as a whole.</summary>
public sealed class CropCatalogData
{
    public const string FileName = "data/crops.json";

    public List<CropDefinition> Crops { get; } = new();
    public List<CropInOrder> Rotation { get; } = new();

    /// <summary>
    /// Matched by exact case. A new crop field must be added here as well as read in `ReadCrop`, or
    /// its key is reported as unknown.
    /// </summary>
    private static readonly HashSet<string> CropKeys = new(StringComparer.Ordinal)
        { "id", "dropQuantity", "minDiameter", "colorsByLevel", "colorsByLevel_other", "overrideIconColor", "colorsByLevel_icon" };

    public static CropCatalogData Load(ContentErrors errors) => Parse(ContentFiles.Read(FileName), FileName, errors);

    public static CropCatalogData Parse(string? text, string file, ContentErrors errors)
    {
        var data = new CropCatalogData();
        // The document is disposed on return, so nothing kept in the result may hold a
        // `JsonElement`; the readers copy out strings, numbers and colours.
        using var doc = ContentJson.OpenObject(text, file, errors);
        // Returning here skips `Check`, so an unreadable file does not also produce an error for
        // each missing crop kind.
        if (doc is null)
            return data;
        var root = doc.RootElement;
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("crops" or "rotation"))
                errors.Add(file, "$." + p.Name, "unknown key");
        if (root.TryGetProperty("crops", out var crops) && crops.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var c in crops.EnumerateArray())
                ReadCrop(c, $"$.crops[{i++}]", file, errors, data);
        }
        else
        {
            errors.Add(file, "$.crops", "an array of crop kinds is required");
        }
        if (root.TryGetProperty("rotation", out var rot) && rot.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var e in rot.EnumerateArray())
            {
                var path = $"$.rotation[{i}]";
                var main = ReadString(e, "mainCrop", path, file, errors);
                var other = ReadString(e, "otherCrop", path, file, errors);
                i++;
                // An entry with a bad name is still added, with an empty text in its place, so
                // list positions keep matching the file's. `index` is taken after the increment
                // and counts from 1: the entry reported as `$.rotation[0]` has `index` 1.
                data.Rotation.Add(new CropInOrder { mainCrop = main ?? "", otherCrop = other ?? "", index = i });
            }
        }
        else
        {
            errors.Add(file, "$.rotation", "an array of rotation entries is required");
        }
        Check(data, file, errors);
        return data;
    }

    /// <summary>
    /// Only a non-object or a crop without an id is dropped. Any other problem is recorded and the
    /// crop is still added, with the failed field left at its `CropDefinition` default or, for
    /// colours, with the entries that parsed.
    /// </summary>
    private static void ReadCrop(JsonElement c, string path, string file, ContentErrors errors, CropCatalogData data)
    {
        if (c.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, path, "must be an object");
            return;
        }
        foreach (var p in c.EnumerateObject())
            if (!CropKeys.Contains(p.Name))
                errors.Add(file, path + "." + p.Name, "unknown key");
        var id = ReadString(c, "id", path, file, errors);
        if (id is null)
            return;
        var def = new CropDefinition { id = id, templateName = id };
        // `TryGetInt32` refuses fractions and values beyond the int range, so 2.5 is reported
        // rather than rounded.
        if (c.TryGetProperty("dropQuantity", out var dq) && dq.ValueKind == JsonValueKind.Number && dq.TryGetInt32(out var q))
            def.dropQuantity = q;
        else
            errors.Add(file, path + ".dropQuantity", "a whole number is required");
        if (def.dropQuantity <= 0)
            errors.Add(file, path + ".dropQuantity", "must be above 0, or a harvested plant yields nothing");
        if (c.TryGetProperty("minDiameter", out var md))
        {
            if (md.ValueKind == JsonValueKind.Number && md.GetSingle() > 0)
                def.minDiameter = md.GetSingle();
            else
                errors.Add(file, path + ".minDiameter", "must be a number above 0");
        }
        def.colorsByLevel = ReadColors(c, "colorsByLevel", path, file, errors, required: true);
        def.colorsByLevel_other = ReadColors(c, "colorsByLevel_other", path, file, errors, required: false);
        def.colorsByLevel_icon = ReadColors(c, "colorsByLevel_icon", path, file, errors, required: false);
        if (c.TryGetProperty("overrideIconColor", out var oi))
        {
            if (oi.ValueKind is JsonValueKind.True or JsonValueKind.False)
                def.overrideIconColor = oi.GetBoolean();
            else
                errors.Add(file, path + ".overrideIconColor", "must be true or false");
        }
        data.Crops.Add(def);
    }

    private static string? ReadString(JsonElement e, string key, string path, string file, ContentErrors errors)
    {
        // The object test comes first because `TryGetProperty` throws on any other kind, and
        // rotation entries arrive here unchecked. A bare 5 in the rotation thus gives two errors,
        // one per crop name.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            return s;
        errors.Add(file, path + "." + key, "a non-empty text is required");
        return null;
    }

    /// <summary>
    /// An absent optional list gives an empty list with no error, so callers cannot tell it from
    /// one written as `[]`.
    /// </summary>
    private static List<Color> ReadColors(JsonElement c, string key, string path, string file, ContentErrors errors, bool required)
    {
        var list = new List<Color>();
        if (!c.TryGetProperty(key, out var arr))
        {
            if (required)
                errors.Add(file, path + "." + key, "at least one colour is required");
            return list;
        }
        if (arr.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, path + "." + key, "must be a list of colours like \"#A1B2C3\"");
            return list;
        }
        var i = 0;
        foreach (var v in arr.EnumerateArray())
        {
            if (v.ValueKind == JsonValueKind.String && TryParseColor(v.GetString()!, out var col))
                list.Add(col);
            else
                errors.Add(file, $"{path}.{key}[{i}]", "not a colour like \"#A1B2C3\" or \"#A1B2C3FF\"");
            // Counts file entries, not kept colours, so errors point at the right place. With a
            // bad second entry of three, the third is reported as `[2]` if wrong but stored at
            // list index 1 if right.
            i++;
        }
        if (required && list.Count == 0)
            errors.Add(file, path + "." + key, "at least one colour is required");
        return list;
    }

    public static bool TryParseColor(string s, out Color color)
    {
        color = default;
        if (s.Length is not (7 or 9) || s[0] != '#')
            return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits carry no alpha, so they are moved up a byte and made opaque: `#A1B2C3`
        // becomes 0xA1B2C3FF, which splits into A1, B2, C3 and FF.
        if (s.Length == 7)
            v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Needs both lists complete, since rotation names are looked up among the crop ids. It only
    /// reports: a repeated crop stays in the list, and so does a rotation entry naming an unknown
    /// kind.
    /// </summary>
    private static void Check(CropCatalogData data, string file, ContentErrors errors)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in data.Crops)
            if (!ids.Add(d.id))
                errors.Add(file, "$.crops", $"crop id '{d.id}' appears twice");
        foreach (var needed in FieldInstancer.CropIds)
            if (!ids.Contains(needed))
                errors.Add(file, "$.crops", $"crop kind '{needed}' is missing (every field carries points for it)");
        if (data.Rotation.Count == 0)
            errors.Add(file, "$.rotation", "at least one entry is required");
        for (var i = 0; i < data.Rotation.Count; i++)
        {
            var e = data.Rotation[i];
            // Empty names were already reported by `ReadString`, so they are passed over here.
            if (e.mainCrop.Length > 0 && !ids.Contains(e.mainCrop))
                errors.Add(file, $"$.rotation[{i}].mainCrop", $"'{e.mainCrop}' is not a crop kind");
            if (e.otherCrop.Length > 0 && !ids.Contains(e.otherCrop))
                errors.Add(file, $"$.rotation[{i}].otherCrop", $"'{e.otherCrop}' is not a crop kind");
        }
    }
}
