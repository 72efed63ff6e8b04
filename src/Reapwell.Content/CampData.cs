/*
 * Builds the camp's settings from JSON text, collecting problems in a ContentErrors instead of
 * stopping at the first. Parse starts from CampManager's defaults, lets ReadInt replace each
 * number that passes its range check, and then reads the prices, which are measured against the
 * level count settled before them. A returned object may therefore mix file values and defaults,
 * and only the error list tells whether the file was good. Get keeps one loaded table, while Load
 * parses afresh on each call.
 */
using System.Globalization;
using System.Text.Json;
using Reapwell.Game.Upgrades;

namespace Reapwell.Content;

/// <summary>The house's levels, income and price table, read from data/camp.json and checked as a whole.</summary>
public sealed class CampData
{
    public const string FileName = "data/camp.json";

    /// <summary>The most a first full bag can pay (60 units at 1 coin): the first house level must not cost more.</summary>
    public const int FirstBagCoins = 60;

    /// <summary>More house levels than this are beyond any play, and would only grow the price table.</summary>
    public const int MostLevels = 1000;

    public int MaxLevel { get; private set; } = CampManager.DefaultMaxLevel;
    public int IdleTickTimeSeconds { get; private set; } = CampManager.DefaultIdleTickTimeSeconds;
    public int IdleTickQuantityPerLevel { get; private set; } = CampManager.DefaultIdleTickQuantityPerLevel;
    /// <summary>
    /// Indexed by house level, with level 0 included; stays empty when the file has no price array.
    /// </summary>
    public float[] UpgradePrices { get; private set; } = Array.Empty<float>();

    private static CampData? shipped;

    /// <summary>The shipped table, loaded once; its problems are logged by whoever loads it first.</summary>
    public static CampData Get(Action<string>? report = null) => ContentErrors.LoadOnce(ref shipped, Load, report);

    public static CampData Load(ContentErrors errors) => Parse(ContentFiles.Read(FileName), FileName, errors);

    public static CampData Parse(string? text, string file, ContentErrors errors)
    {
        var data = new CampData();
        // Elements read from the document are valid only until it is disposed, so everything kept
        // is copied into data first.
        using var doc = ContentJson.OpenObject(text, file, errors);
        if (doc is null)
            return data;
        var root = doc.RootElement;
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("maxLevel" or "idleTickTimeSeconds" or "idleTickQuantityPerLevel" or "upgradePrices"))
                errors.Add(file, "$." + p.Name, "unknown key");
        data.MaxLevel = ReadInt(root, "maxLevel", data.MaxLevel, 1, MostLevels, file, errors);
        data.IdleTickTimeSeconds = ReadInt(root, "idleTickTimeSeconds", data.IdleTickTimeSeconds, 1, 60, file, errors);
        // 7 leaves a remainder of 4 and is refused, while 15 divides evenly and stays.
        if (60 % data.IdleTickTimeSeconds != 0)
        {
            errors.Add(file, "$.idleTickTimeSeconds", "must divide 60, or the cap would not be one hour");
            data.IdleTickTimeSeconds = CampManager.DefaultIdleTickTimeSeconds;
        }
        data.IdleTickQuantityPerLevel = ReadInt(root, "idleTickQuantityPerLevel", data.IdleTickQuantityPerLevel, 0, 1_000_000, file, errors);
        if (root.TryGetProperty("upgradePrices", out var prices) && prices.ValueKind == JsonValueKind.Array)
        {
            var list = new List<float>();
            var i = 0;
            foreach (var e in prices.EnumerateArray())
            {
                var path = $"$.upgradePrices[{i++}]";
                // The kind is tested first because TryGetSingle throws on an element that is not a
                // number.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v) || v < 0 || v > int.MaxValue)
                {
                    errors.Add(file, path, "must be a price of 0 or more");
                    // A zero holds the bad entry's place so later prices keep their level's index.
                    // In [0, 50, "x", 40] the 40 is then compared with 0, so only the "x" is
                    // reported.
                    list.Add(0);
                    continue;
                }
                // Equal neighbours pass, and a cheaper price is reported but still kept.
                if (list.Count > 0 && v < list[^1])
                    errors.Add(file, path, "is cheaper than the level before it");
                list.Add(v);
            }
            data.UpgradePrices = list.ToArray();
        }
        else
        {
            errors.Add(file, "$.upgradePrices", "an array of prices, one per level, is required");
        }
        // Surplus prices are accepted; a MaxLevel of 3 needs at least four entries.
        if (data.UpgradePrices.Length < data.MaxLevel + 1)
            errors.Add(file, "$.upgradePrices", $"holds {data.UpgradePrices.Length} prices; levels 0…{data.MaxLevel} need {data.MaxLevel + 1}");
        // The price is rounded up before comparing, so 60 passes but 60.5 counts as 61 and fails.
        if (data.UpgradePrices.Length > 1 && MathF.Ceiling(data.UpgradePrices[1]) > FirstBagCoins)
            errors.Add(file, "$.upgradePrices[1]", $"must be at most {FirstBagCoins.ToString(CultureInfo.InvariantCulture)}, what the first full bag pays");
        return data;
    }

    /// <summary>
    /// Reports a missing, fractional, oversized or out-of-range value under its key and returns the
    /// fallback, so parsing can go on.
    /// </summary>
    private static int ReadInt(JsonElement root, string key, int fallback, int min, int max, string file, ContentErrors errors)
    {
        if (!root.TryGetProperty(key, out var e))
        {
            errors.Add(file, "$." + key, "is required");
            return fallback;
        }
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v) || v < min || v > max)
        {
            errors.Add(file, "$." + key, $"must be a whole number in {min}…{max}");
            return fallback;
        }
        return v;
    }
}
