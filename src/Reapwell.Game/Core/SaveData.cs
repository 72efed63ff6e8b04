using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;

namespace Reapwell.Game.Core;

/// <summary>
/// Typed persistence over the preference store, plus the in-memory table of crop records (what the bag holds)
/// that is written as one JSON document under "CROP_DATA". Every typed set asks for a flush. A change of the
/// crop table only marks it; the document is built once, right before the host's end-of-frame write, so the
/// bag always reaches the disk in the same write as the coins its sale paid.
/// </summary>
public static class SaveData
{
    public const string cropSaveDataKey = "CROP_DATA";

    /// <summary>Crop record keys use one fixed culture: they are stored, and must read the same everywhere.</summary>
    private static readonly CultureInfo KeyCulture = CultureInfo.InvariantCulture;

    [Serializable]
    public class CropData
    {
        public string baseCropId = string.Empty;
        public int difficultyLevel;
        public int quantity;
    }

    [Serializable]
    public class CropDataArray
    {
        public CropData[] cropData = Array.Empty<CropData>();
    }

    /// <summary>
    /// The shape read back from the store. Unlike <see cref="CropDataArray"/> it has no default for the array, so a
    /// document that lacks "cropData" is told apart from one that holds an empty bag.
    /// </summary>
    private sealed class StoredCropDocument
    {
        public CropData?[]? cropData = null;
    }

    private static readonly Dictionary<string, CropData> cropSaveData = new();
    private static GameHost? tableOwner;

    // The table differs from the stored document. Without this a kill after a sale kept the new coins and the
    // old full bag, and the same bag sold again after every restart.
    private static bool tableChanged;

    /// <summary>The live record table; it belongs to the running host, so a new host starts with an empty one.</summary>
    private static Dictionary<string, CropData> Table
    {
        get
        {
            if (tableOwner != GameHost.Current)
                AdoptTable(GameHost.Current);
            return cropSaveData;
        }
    }

    private static void AdoptTable(GameHost? host)
    {
        // The last host's store may still hold the document as text to be made from this table: make it now,
        // before the table is emptied for the new host.
        tableOwner?.Preferences.GetString(cropSaveDataKey, string.Empty);
        cropSaveData.Clear();
        tableChanged = false;
        tableOwner = host;
        if (host is not null)
            host.PreferencesFlushing += () => WriteChangedTable(host);
    }

    private static void WriteChangedTable(GameHost host)
    {
        if (tableOwner == host && tableChanged)
            WriteTable(host.Preferences);
    }

    /// <summary>The record key (and crop quantity key): crop id, "_", difficulty as a grouped whole number.</summary>
    public static string CropKey(string cropId, int level) =>
        CropKeys.TryGetValue((cropId, level), out var key) ? key : CropKeys.GetOrAdd((cropId, level), static k => k.Item1 + "_" + k.Item2.ToString("N0", KeyCulture));

    // Every unit that reaches the bag or is sold looks its count up by this key: made once per kind and level.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int), string> CropKeys = new();

    public static int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => Preferences.GetFloat(key, defaultValue);

    public static bool GetBool(string key, bool defaultValue) => Preferences.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static long GetLong(string key, long defaultValue)
    {
        var text = Preferences.GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            return v;
        // Only a damaged store gets here; fall back to the caller's default rather than throw.
        Debug.LogWarning($"SaveData: '{key}' holds '{text}', not a whole number; using {defaultValue}");
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue) => Preferences.GetString(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
    }

    public static void SetFloat(string key, float value)
    {
        Preferences.SetFloat(key, value);
        Preferences.Save();
    }

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetString(string key, string value)
    {
        Preferences.SetString(key, value);
        Preferences.Save();
    }

    /// <inheritdoc cref="IPreferenceStore.SetString(string, Func{string})"/>
    public static void SetString(string key, Func<string> text)
    {
        Preferences.SetString(key, text);
        Preferences.Save();
    }

    public static bool HasKey(string key) => Preferences.HasKey(key);

    /// <summary>Written as the change handler of a shared int, so every change is saved at once.</summary>
    public static void SaveIntProperty(string id, int value) => SetInt(id, value);

    /// <summary>
    /// Rebuilds the record table from the store. A document that cannot be read leaves the table empty. A record
    /// no level can give (a difficulty outside 0 … the last level's, a count below 0) is dropped with a log line;
    /// gives how many were dropped, so the caller can write the corrected table back.
    /// </summary>
    public static int LoadCropData()
    {
        var table = Table;
        // Read before the table is emptied: the stored document may be text still to be made from it.
        var text = GetString(cropSaveDataKey, string.Empty);
        table.Clear();
        if (string.IsNullOrEmpty(text))
            return 0;
        if (!Json.TryFromJson<StoredCropDocument>(text, out var doc, out var error) || doc is null)
        {
            Debug.LogWarning($"SaveData: {cropSaveDataKey} is not a crop document ({error ?? "empty"}); starting with an empty bag");
            return 0;
        }
        if (doc.cropData is null)
        {
            Debug.LogWarning($"SaveData: {cropSaveDataKey} has no cropData; starting with an empty bag");
            return 0;
        }
        var dropped = 0;
        foreach (var record in doc.cropData)
        {
            if (record is null || string.IsNullOrEmpty(record.baseCropId))
                continue;
            // Plants of level n have difficulty n − 1, and a count is never below 0.
            if (record.difficultyLevel < 0 || record.difficultyLevel > PersistentDataFarm.MaxLevel - 1 || record.quantity < 0)
            {
                Debug.LogWarning($"SaveData: {cropSaveDataKey} dropped {record.quantity} '{record.baseCropId}' of difficulty {record.difficultyLevel}: no level gives that");
                DropCropData(record.baseCropId, record.difficultyLevel);
                dropped++;
                continue;
            }
            SetCropData(record.baseCropId, record.difficultyLevel, record.quantity);
        }
        // The table is what the store holds, less what was dropped: the caller writes that back.
        tableChanged = false;
        return dropped;
    }

    /// <summary>Removes a record from the table (a later element of the same key may bring it back).</summary>
    public static void DropCropData(string cropId, int level)
    {
        if (Table.Remove(CropKey(cropId, level)))
            MarkTableChanged();
    }

    /// <summary>Sets a record's quantity; the document follows in this frame's write.</summary>
    public static void SetCropData(string cropId, int level, int quantity)
    {
        var table = Table;
        var key = CropKey(cropId, level);
        if (!table.TryGetValue(key, out var record))
        {
            record = new CropData { baseCropId = cropId, difficultyLevel = level };
            table[key] = record;
        }
        else if (record.quantity == quantity)
        {
            return;
        }
        record.quantity = quantity;
        MarkTableChanged();
    }

    private static void MarkTableChanged()
    {
        if (tableChanged)
            return;
        tableChanged = true;
        Preferences.Save();
    }

    /// <summary>A new array of the live records, in the order they were first counted.</summary>
    public static CropData[] GetAllCropData() => Table.Values.ToArray();

    /// <summary>
    /// Writes the crop table as the "CROP_DATA" document and flushes the store. Records with nothing in them are
    /// left out: every level counts its kinds at its own difficulty, so keeping them grew the save without end,
    /// and a missing record reads as 0 just the same.
    /// </summary>
    public static void Save()
    {
        _ = Table;
        Preferences.SetString(cropSaveDataKey, CropDocument());
        tableChanged = false;
        Preferences.Save();
    }

    /// <summary>
    /// Hands the store the document as text to be made: a unit into the bag or out of it changes the table in
    /// most frames of play, and the document is only needed where the store is written out (or read).
    /// </summary>
    private static void WriteTable(IPreferenceStore store)
    {
        store.SetString(cropSaveDataKey, CropDocumentText);
        tableChanged = false;
    }

    private static readonly Func<string> CropDocumentText = CropDocument;

    private static string CropDocument() =>
        Json.ToJson(new CropDataArray { cropData = cropSaveData.Values.Where(static r => r.quantity > 0).ToArray() });
}
