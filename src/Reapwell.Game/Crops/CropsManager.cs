using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Crops;

/// <summary>
/// The crop catalogue: every kind, the rotation by level, plant health and sell value by difficulty, the
/// collected counts per kind and difficulty (persisted as the crop records), and the power-up drop choice.
/// </summary>
public class CropsManager : Singleton<CropsManager>
{
    public List<CropInOrder> cropsInOrder = new();
    public CropDefinition[] cropDefs = Array.Empty<CropDefinition>();
    public List<Drop> DropList = new();
    public double dropChance = 0.5;
    public double maxChance;
    public float lastDropTime;

    [NonSerialized] public Dictionary<string, CropDefinition> cropDefinitions = new();
    [NonSerialized] private readonly Dictionary<string, Action<int>> recordWriters = new();

    /// <summary>Debug switch: every drop choice returns the second entry.</summary>
    public static bool BagDrop => Infra.SROptions.BagDrop_;

    protected override void Awake()
    {
        base.Awake();
        cropDefinitions = new Dictionary<string, CropDefinition>();
        dropChance = DVR.GENERAL_DROP_CHANCE;
        PrepareDrops();
        foreach (var def in cropDefs)
        {
            if (!cropDefinitions.TryAdd(def.id, def))
                Debug.LogWarning($"CropsManager: crop id '{def.id}' is defined twice; keeping the first");
        }
        var setRight = SaveData.LoadCropData();
        setRight += CheckLoadedBag();
        if (setRight > 0)
            SaveData.Save();
        var total = 0;
        foreach (var record in SaveData.GetAllCropData())
        {
            AddCropProperty(record.baseCropId, record.difficultyLevel, record.quantity);
            total += record.quantity;
        }
        SharedValues.SetInt(CropValues.TotalCropCount, total);
    }

    /// <summary>
    /// Drops saved records of kinds the catalogue lacks (they could never be sold, so the bag would stay full for
    /// good) and cuts the bag to what a bag of the saved level can hold. Gives how many records it set right.
    /// </summary>
    private int CheckLoadedBag()
    {
        var setRight = 0;
        // The bag manager may not have woken yet: its content values are set, its level is read from the save here.
        var bag = BagManager.Existing;
        var level = BagManager.StoredLevel();
        var capacity = bag is not null
            ? bag.GetTotalCapacityByLevel(level)
            : BagManager.DefaultBaseCapacity + BagManager.DefaultBaseIncrement * level;
        var room = BagManager.MostUnitsHeld(capacity);
        var held = 0L;
        foreach (var record in SaveData.GetAllCropData())
        {
            if (!cropDefinitions.ContainsKey(record.baseCropId))
            {
                Debug.LogWarning($"CropsManager: {SaveData.cropSaveDataKey} dropped {record.quantity} '{record.baseCropId}', which is not a crop kind");
                SaveData.DropCropData(record.baseCropId, record.difficultyLevel);
                setRight++;
                continue;
            }
            var left = Math.Max(0, room - held);
            if (record.quantity > left)
            {
                Debug.LogWarning($"CropsManager: {SaveData.cropSaveDataKey} held {record.quantity} '{record.baseCropId}', more than a bag of level {level} can hold; kept {left}");
                SaveData.SetCropData(record.baseCropId, record.difficultyLevel, (int)left);
                setRight++;
            }
            held += Math.Min(record.quantity, left);
        }
        return setRight;
    }

    private void PrepareDrops()
    {
        DropList.RemoveAll(d => !Alive(d));
        foreach (var d in DropList)
            d.InitDropChance();
        // A stable sort keeps equal chances in their authored order.
        var sorted = DropList.OrderBy(d => d.dropChance).ToList();
        DropList.Clear();
        DropList.AddRange(sorted);
        maxChance = 0;
        foreach (var d in DropList)
            maxChance += d.dropChance;
        for (var i = 1; i < DropList.Count; i++)
            DropList[i].dropChance += DropList[i - 1].dropChance;
    }

    public GameObject? GetCropTemplate(string id) => cropDefinitions.TryGetValue(id, out var d) ? d.GetTemplate() : null;

    public GameObject? GetCropDestroyedTemplate(string id) => cropDefinitions.TryGetValue(id, out var d) ? d.GetDestroyedTemplate() : null;

    public float GetCropIdMinDiameter(string id)
    {
        foreach (var d in cropDefs)
            if (d.templateName == id)
                return d.minDiameter;
        return 0.5f;
    }

    public CropInOrder CurrentCrop => CropForLevel(PersistentDataFarm.CurrentLevel);

    public string CurrentMainCropId => CurrentCrop.mainCrop;

    public string CurrentOtherCropId => CurrentCrop.otherCrop;

    public int CurrentCropAppearanceTime => AppearanceTime(PersistentDataFarm.CurrentLevel);

    /// <summary>Each rotation entry serves two consecutive levels; the list repeats every 2n levels.</summary>
    public CropInOrder CropForLevel(int level)
    {
        var n = cropsInOrder.Count;
        if (n == 0)
            return new CropInOrder();
        var p = 2 * n;
        var l = level;
        if (p < l)
            l %= p;
        var k = l != 0 ? (l + 1) / 2 : n;
        return cropsInOrder[Math.Clamp(k - 1, 0, n - 1)];
    }

    /// <summary>How many earlier levels grew the same rotation entry: 0 on its first level, 1 on its second…</summary>
    public int AppearanceTime(int level)
    {
        var n = cropsInOrder.Count;
        if (n == 0)
            return 0;
        var p = 2 * n;
        var i = CropForLevel(level).index;
        var r = level % p;
        var q = 2 * (level / p);
        if (r < 2 * i)
            return r < 2 * i - 1 ? q - 1 : q;
        return q + 1;
    }

    /// <summary>
    /// A plant's health by difficulty (the level − 1), read by index; past its end each difficulty adds the
    /// table's last step again. Empty: the old rule, 40 for difficulty 1 and 80 d + 40 otherwise.
    /// </summary>
    public float[] healthByDifficulty = Array.Empty<float>();

    public float GetHealthByDifficultyLevel(int difficultyLevel)
    {
        var table = healthByDifficulty;
        if (table.Length == 0)
            return difficultyLevel == 1 ? 40f : 80 * difficultyLevel + 40;
        var d = Math.Max(0, difficultyLevel);
        if (d < table.Length)
            return table[d];
        var step = table.Length > 1 ? table[^1] - table[^2] : 0f;
        return table[^1] + (d - (table.Length - 1)) * step;
    }

    public int GetSellValueByDifficultyLevel(int difficultyLevel) => difficultyLevel + 1;

    /// <summary>
    /// Registers a crop quantity key and mirrors its changes into the save store's crop records. One writer per
    /// key: registering a key again (every field of every level does) adds no further handler.
    /// </summary>
    public void AddCropProperty(string cropId, int difficulty, int initialQuantity)
    {
        var key = SaveData.CropKey(cropId, difficulty);
        SharedValues.TryGetInt(key, out var current); // a key seen for the first time starts at 0
        SharedValues.SetInt(key, initialQuantity > 0 ? initialQuantity : current);
        if (recordWriters.ContainsKey(key))
            return;
        Action<int> writer = v => SaveData.SetCropData(cropId, difficulty, v);
        recordWriters[key] = writer;
        SharedValues.Register(key, writer);
    }

    public int totalCropCount
    {
        get => SharedValues.GetInt(CropValues.TotalCropCount);
        set => SharedValues.SetInt(CropValues.TotalCropCount, value);
    }

    public bool IsDropAvailable => Time.GameTime - lastDropTime >= 30f;

    public Drop? GetRandomDropTemplate()
    {
        if (BagDrop && DropList.Count >= 2)
        {
            lastDropTime = Time.GameTime;
            return DropList[1];
        }
        var x = Rng.Value;
        foreach (var d in DropList)
        {
            if (d.dropChance > maxChance * x)
            {
                Sdk.Ads.DesignEvent("Droplet:" + d.dropType + ":Drop", 0);
                lastDropTime = Time.GameTime;
                return d;
            }
        }
        return null;
    }

    protected override void OnDestroy()
    {
        foreach (var (key, writer) in recordWriters)
            SharedValues.Unregister(key, writer);
        recordWriters.Clear();
    }
}
