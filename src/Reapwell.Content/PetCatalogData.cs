/*
 * Turns the JSON text of the pet catalogue into a list of entries, collecting problems in the
 * caller's ContentErrors instead of stopping at the first. Load fetches the text and hands it to
 * Parse, which checks the root and has Read go through one array element at a time with Text and
 * Number. An element that is no object, lacks a text or repeats an id is left out; a bad number or
 * an unknown key is reported but the pet still joins the list. Callers must therefore look at the
 * errors, not only at the list.
 */
using System.Text.Json;
using Reapwell.Content.Art;
using Reapwell.Game.Infra;

namespace Reapwell.Content;

/// <summary>
/// The pet catalogue in shop order, read from data/pets.json and checked as a whole: ids unique and drawn by the
/// art, a name, a voice among the clips, and one bonus per level between 0 and 1. The following distances and
/// speed may be left out (6, 3 and 6).
/// </summary>
public sealed class PetCatalogData
{
    public const string FileName = "data/pets.json";

    /// <summary>One pet: its id, its catalogue name (what the statistics get), its bonus per level, its voice and how it follows.</summary>
    public sealed record Entry(string Id, string Name, float DamagePerLevel, float IdleIncomePerLevel, string SoundName,
        float MaxDistance = 6f, float MinDistance = 3f, float FollowSpeed = 6f);

    public List<Entry> Pets { get; } = new();

    /// <summary>
    /// Matched by exact case, so "Id" is reported as unknown. A field newly read in Read must be
    /// listed here too, or its key is reported.
    /// </summary>
    private static readonly HashSet<string> Keys = new(StringComparer.Ordinal)
        { "id", "name", "damagePerLevel", "idleIncomePerLevel", "soundName", "maxDistance", "minDistance", "followSpeed" };

    public static PetCatalogData Load(ContentErrors errors) => Parse(ContentFiles.Read(FileName), FileName, errors);

    public static PetCatalogData Parse(string? text, string file, ContentErrors errors)
    {
        var data = new PetCatalogData();
        // The entries hold only strings and floats taken out of the document, so disposing it on
        // return leaves them usable.
        using var doc = ContentJson.OpenObject(text, file, errors);
        if (doc is null)
            return data;
        var root = doc.RootElement;
        foreach (var p in root.EnumerateObject())
            if (p.Name != "pets")
                errors.Add(file, "$." + p.Name, "unknown key");
        if (!root.TryGetProperty("pets", out var pets) || pets.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, "$.pets", "an array of pets is required");
            return data;
        }
        var i = 0;
        foreach (var e in pets.EnumerateArray())
        {
            // The index advances for rejected elements too, so a path names the position in the
            // file: the third element is $.pets[2], and i - 1 is 2 again in the duplicate message.
            if (Read(e, $"$.pets[{i++}]", file, errors) is { } entry)
            {
                // The first pet with an id keeps it. Only accepted pets are compared, so an id
                // whose first holder was rejected is still free.
                if (data.Pets.Any(p => p.Id == entry.Id))
                    errors.Add(file, $"$.pets[{i - 1}].id", $"'{entry.Id}' is already taken: ids key the saved levels");
                else
                    data.Pets.Add(entry);
            }
        }
        if (data.Pets.Count == 0)
            errors.Add(file, "$.pets", "at least one pet is needed: the first is given with the third house level");
        return data;
    }

    private static Entry? Read(JsonElement e, string path, string file, ContentErrors errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, path, "must be an object");
            return null;
        }
        foreach (var p in e.EnumerateObject())
            if (!Keys.Contains(p.Name))
                errors.Add(file, path + "." + p.Name, "unknown key");
        var id = Text(e, "id", path, file, errors);
        var name = Text(e, "name", path, file, errors);
        var sound = Text(e, "soundName", path, file, errors);
        if (id is not null && !Art.Pets.Drawn.Contains(id))
            errors.Add(file, path + ".id", $"'{id}' has no model; the art draws {string.Join(", ", Art.Pets.Drawn)}");
        if (sound is not null && !AudioClipPath.All.Contains(sound))
            errors.Add(file, path + ".soundName", $"'{sound}' is not a clip");
        var damage = Number(e, "damagePerLevel", 0f, path, file, errors);
        var income = Number(e, "idleIncomePerLevel", 0f, path, file, errors);
        if (damage is < 0 or > 1 || income is < 0 or > 1)
            errors.Add(file, path, "a bonus per level is a share between 0 and 1 (0.1 = +10 %)");
        // Equal answers mean none or both: 0 and 0 fails, 0.1 and 0.2 fails, 0.1 and 0 passes.
        if ((damage > 0) == (income > 0))
            errors.Add(file, path, "exactly one of damagePerLevel and idleIncomePerLevel must be above 0: the shop shows one bonus");
        var max = Number(e, "maxDistance", 6f, path, file, errors);
        var min = Number(e, "minDistance", 3f, path, file, errors);
        var speed = Number(e, "followSpeed", 6f, path, file, errors);
        // Defaults take part: a pet giving only minDistance 7 fails against the default
        // maxDistance of 6. Equal distances pass.
        if (!(min > 0) || !(max >= min))
            errors.Add(file, path, "the pet stops at minDistance (above 0) and runs faster past maxDistance (not below it)");
        if (!(speed > 0))
            errors.Add(file, path + ".followSpeed", "must be above 0, or the pet never catches up");
        // Tested last, so a pet without a name still has its numbers checked in the same pass.
        if (id is null || name is null || sound is null)
            return null;
        return new Entry(id, name, damage, income, sound, max, min, speed);
    }

    private static string? Text(JsonElement e, string key, string path, string file, ContentErrors errors)
    {
        if (e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            return s;
        errors.Add(file, path + "." + key, "a text is required");
        return null;
    }

    /// <summary>
    /// A missing key gives the fallback silently. A wrong type, or a number too large for a float
    /// such as 1e39, is reported and also gives the fallback, so the later checks still have a
    /// finite value to work on.
    /// </summary>
    private static float Number(JsonElement e, string key, float fallback, string path, string file, ContentErrors errors)
    {
        if (!e.TryGetProperty(key, out var v))
            return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
            return f;
        errors.Add(file, path + "." + key, "a number is required");
        return fallback;
    }
}
