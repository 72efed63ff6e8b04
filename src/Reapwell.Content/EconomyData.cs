using System.Text.Json;
using Reapwell.Game.Core;

namespace Reapwell.Content;

/// <summary>
/// The tool's, the bag's and the pets' price tables and the plants' health by difficulty, read from
/// data/economy.json and checked as a whole. Every table is read by index (a saved upgrade level is an index)
/// and carries on past its end with its last step, so a level saved by a longer table still has a price.
/// </summary>
public sealed class EconomyData
{
    public const string FileName = "data/economy.json";

    /// <summary>What a first full bag pays (60 units at 1 coin): the tool's first level must not cost more.</summary>
    public const int FirstBagCoins = CampData.FirstBagCoins;

    private static readonly string[] PriceKeys = ["toolPrices", "bagPrices", "petPrices"];

    public long[] ToolPrices { get; private set; } = PriceTable.Rule.Listed.ToArray();
    public long[] BagPrices { get; private set; } = PriceTable.Rule.Listed.ToArray();
    public long[] PetPrices { get; private set; } = PriceTable.Rule.Listed.ToArray();

    /// <summary>Health of one plant by difficulty (the level − 1); empty keeps the game's old rule.</summary>
    public float[] CropHealth { get; private set; } = Array.Empty<float>();

    private static EconomyData? shipped;

    /// <summary>The shipped tables, loaded once; their problems are logged by whoever loads them first.</summary>
    public static EconomyData Get(Action<string>? report = null) => ContentErrors.LoadOnce(ref shipped, Load, report);

    /// <summary>Hands the shipped price tables to the game, before any scene prices anything.</summary>
    public static void Install(Action<string>? report = null)
    {
        var data = Get(report);
        UpgradePriceRule.Install(new PriceTable(data.ToolPrices), new PriceTable(data.BagPrices), new PriceTable(data.PetPrices));
    }

    public static EconomyData Load(ContentErrors errors) => Parse(ContentFiles.Read(FileName), FileName, errors);

    public static EconomyData Parse(string? text, string file, ContentErrors errors)
    {
        var data = new EconomyData();
        using var doc = ContentJson.OpenObject(text, file, errors);
        if (doc is null)
            return data;
        var root = doc.RootElement;
        foreach (var p in root.EnumerateObject())
            if (!PriceKeys.Contains(p.Name) && p.Name != "cropHealth")
                errors.Add(file, "$." + p.Name, "unknown key");
        data.ToolPrices = ReadPrices(root, "toolPrices", data.ToolPrices, file, errors);
        data.BagPrices = ReadPrices(root, "bagPrices", data.BagPrices, file, errors);
        data.PetPrices = ReadPrices(root, "petPrices", data.PetPrices, file, errors);
        if (data.ToolPrices.Length > 1 && data.ToolPrices[1] > FirstBagCoins)
            errors.Add(file, "$.toolPrices[1]", $"must be at most {FirstBagCoins}, what the first full bag pays");
        data.CropHealth = ReadHealth(root, file, errors);
        return data;
    }

    private static long[] ReadPrices(JsonElement root, string key, long[] fallback, string file, ContentErrors errors)
    {
        if (!root.TryGetProperty(key, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, "$." + key, "an array of prices, one per level from level 0, is required");
            return fallback;
        }
        var list = new List<long>();
        var i = 0;
        foreach (var e in array.EnumerateArray())
        {
            var path = $"$.{key}[{i}]";
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var v) || v < 0 || v > int.MaxValue)
                errors.Add(file, path, "must be a whole price of 0 or more");
            else if (i == 0 && v != 0)
                errors.Add(file, path, "level 0 is what every player starts with: its price is 0");
            else if (i > 0 && v <= list[^1])
                errors.Add(file, path, "must cost more than the level before it");
            list.Add(Math.Max(0, e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n) ? n : 0));
            i++;
        }
        if (list.Count < 3)
        {
            errors.Add(file, "$." + key, "needs levels 0, 1 and 2 at least, so the prices past its end have a step");
            return fallback;
        }
        return list.ToArray();
    }

    private static float[] ReadHealth(JsonElement root, string file, ContentErrors errors)
    {
        if (!root.TryGetProperty("cropHealth", out var array) || array.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, "$.cropHealth", "an array of health values, one per difficulty from 0, is required");
            return Array.Empty<float>();
        }
        var list = new List<float>();
        var i = 0;
        foreach (var e in array.EnumerateArray())
        {
            var path = $"$.cropHealth[{i++}]";
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v) || v <= 0)
            {
                errors.Add(file, path, "must be a health above 0");
                return Array.Empty<float>();
            }
            // A farm may be softer than the one before it: health is tuned per difficulty, and a large farm
            // with soft plants takes as long as a small one with tough plants.
            list.Add(v);
        }
        if (list.Count < 2)
            errors.Add(file, "$.cropHealth", "needs two difficulties at least, so the ones past its end have a step");
        return list.Count < 2 ? Array.Empty<float>() : list.ToArray();
    }
}
