/*
 * Plants a field from stored points and supplies PointField with the points, difficulty and
 * placing step it works with. Start picks the crop kind, builds the lookup by kind, starts
 * planting if asked and adds the point count to the level goal. PlaceCrop leads to SpawnCrop,
 * which skips points already recorded as destroyed and can schedule regrowth. The generator
 * methods at the end are for authoring and write new points into the same lookup, which
 * GenerateAllPoints then copies to the stored arrays.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Crops;

/// <summary>
/// A field: a fan-shaped region whose stored points (one array per crop kind, made when the level was authored)
/// each get a pooled plant of the rotation's kind. It counts its points into the level goal, skips harvested
/// points after a restart, may regrow, and hands its plants back to the pool when the level unloads.
/// </summary>
public class FieldInstancer : PointField
{
    public static readonly string[] CropIds = { "corn", "sunflower", "wheat", "broccoli", "hemp", "bush", "youcaihua", "gaoliang", "jiucai" };

    public bool isMainCrop;
    public bool countTowardsGoal = true;
    public bool respawn;

    public Vector2[] spawnPoints_corn = Array.Empty<Vector2>();
    public Vector2[] spawnPoints_sunflower = Array.Empty<Vector2>();
    public Vector2[] spawnPoints_wheat = Array.Empty<Vector2>();
    public Vector2[] spawnPoints_broccoli = Array.Empty<Vector2>();
    public Vector2[] spawnPoints_hemp = Array.Empty<Vector2>();
    public Vector2[] spawnPoints_bush = Array.Empty<Vector2>();
    public Vector2[] spawnPoints_youcaihua = Array.Empty<Vector2>();
    public Vector2[] spawnPoints_gaoliang = Array.Empty<Vector2>();
    public Vector2[] spawnPoints_jiucai = Array.Empty<Vector2>();

    [NonSerialized] public Dictionary<string, Vector2[]> spawnPoints = new();

    /// <summary>
    /// The order matters: cropId and the lookup must both be set before planting starts or PointsOf
    /// is called, or the field would be taken as having no points.
    /// </summary>
    protected override void Start()
    {
        var manager = CropsManager.Instance;
        cropId = isMainCrop ? manager.CurrentMainCropId : manager.CurrentOtherCropId;
        FillSpawnPoints();
        if (instantiateOnStart)
            StartCoroutine(Instantiate(0));
        // Counts stored points, not plants placed, so points skipped as already harvested still
        // belong to the total.
        if (countTowardsGoal)
            IntDataHelper.AddToInt(LevelValues.TotalInstancedCrops, PointsOf(cropId).Length);
    }

    /// <summary>
    /// Replaces the whole lookup, so generated points not yet copied to the arrays are dropped. The
    /// arrays are shared with the lookup, not copied.
    /// </summary>
    public void FillSpawnPoints()
    {
        spawnPoints = new Dictionary<string, Vector2[]>
        {
            ["corn"] = spawnPoints_corn,
            ["sunflower"] = spawnPoints_sunflower,
            ["wheat"] = spawnPoints_wheat,
            ["broccoli"] = spawnPoints_broccoli,
            ["hemp"] = spawnPoints_hemp,
            ["bush"] = spawnPoints_bush,
            ["youcaihua"] = spawnPoints_youcaihua,
            ["gaoliang"] = spawnPoints_gaoliang,
            ["jiucai"] = spawnPoints_jiucai,
        };
    }

    /// <summary>The points of a kind; a kind without points (or an unknown id) has none, and is logged once.</summary>
    private Vector2[] PointsOf(string id)
    {
        if (spawnPoints.TryGetValue(id, out var pts))
            return pts;
        Debug.LogWarning($"FieldInstancer '{Name}': no points for crop kind '{id}'; the field stays empty");
        // Storing an empty array makes the next lookup succeed, which is what limits the warning
        // to one per kind until the lookup is rebuilt.
        spawnPoints[id] = Array.Empty<Vector2>();
        return spawnPoints[id];
    }

    /// <summary>
    /// Levels count from 1 and difficulty from 0, so level 1 gives difficulty 0.
    /// </summary>
    protected override int CurrentDifficulty() => PersistentDataFarm.CurrentLevel - 1;

    protected override Vector2[] CurrentPoints() => PointsOf(cropId);

    protected override void PlaceCrop(GameObject cropTemplate, Vector3 position, int cropDifficulty, int index) =>
        SpawnCrop(cropTemplate, respawn, position, cropDifficulty, index.ToString(CultureInfo.InvariantCulture));

    public void SpawnCrop(GameObject cropTemplate, bool respawn, Vector3 position, int cropDifficulty, string cropIndex)
    {
        // The saved identity of a plant is the field's name plus the point's index, so point 12 of
        // a field named North is North12. Renaming a field or reordering its points makes old
        // progress match other plants or none, and fields need distinct names to stay apart.
        var progressId = Name + cropIndex;
        var progress = FieldProgressManager.instance;
        if (Alive(progress) && progress.HasDestroyed(progressId))
            return;
        var crop = TakeCrop(cropTemplate, position);
        if (crop is null)
            return;
        Action<Crop>? onDie = null;
        if (respawn)
        {
            // The callback keeps the same point, difficulty and index, and passes true again so
            // the regrown plant can regrow in turn. The new plant goes through the progress check
            // above like the first one.
            onDie = _ =>
            {
                // A plant may die while its field is being unloaded or is inactive; no regrowth is
                // scheduled then. Otherwise it comes after a random delay between 50 and 100.
                if (Alive(this) && GameObject.ActiveInHierarchy)
                    Invoke(() => SpawnCrop(cropTemplate, true, position, cropDifficulty, cropIndex), Rng.Range(50f, 100f));
            };
        }
        crop.Initialize(cropId, cropDifficulty, onDie, progressId);
    }

    /// <summary>
    /// Copies only the kind, spacing, region size and count; the inner size, the near cut and the
    /// points stay this field's own.
    /// </summary>
    public void CopyFrom(FieldInstancer other)
    {
        cropId = other.cropId;
        minDiameter = other.minDiameter;
        regionSize = other.regionSize;
        cropCount = other.cropCount;
    }

    // ---- authoring: the point generator ----------------------------------------------------------

    public void GeneratePoints() => GeneratePoints(1000);

    /// <summary>Poisson-disc points over the field's region at the kind's spacing, into <see cref="spawnPoints"/>.</summary>
    public void GeneratePoints(int numSamplesBeforeRejection)
    {
        // The kind's spacing overwrites minDiameter, so cropId must be set first. With
        // forceCropNumber the generator tops up or trims the result to exactly cropCount.
        minDiameter = CropsManager.Instance.GetCropIdMinDiameter(cropId);
        spawnPoints[cropId] = FieldPointGenerator.Generate(regionSize, minInnerSize, cutAtLength, minDiameter,
            numSamplesBeforeRejection, forceCropNumber, cropCount, GameHost.Current!.Random);
    }

    /// <summary>
    /// Uses cropId as its loop variable, so the field is left with the last definition's kind and
    /// spacing. A kind without a definition keeps what the lookup holds, or gets an empty array if
    /// it holds nothing; call FillSpawnPoints first to preserve its stored points.
    /// </summary>
    public void GenerateAllPoints()
    {
        foreach (var def in CropsManager.Instance.cropDefs)
        {
            cropId = def.templateName;
            GeneratePoints(1000);
        }
        spawnPoints_corn = Get("corn");
        spawnPoints_sunflower = Get("sunflower");
        spawnPoints_wheat = Get("wheat");
        spawnPoints_broccoli = Get("broccoli");
        spawnPoints_hemp = Get("hemp");
        spawnPoints_bush = Get("bush");
        spawnPoints_youcaihua = Get("youcaihua");
        spawnPoints_gaoliang = Get("gaoliang");
        spawnPoints_jiucai = Get("jiucai");
    }

    private Vector2[] Get(string id) => spawnPoints.TryGetValue(id, out var p) ? p : Array.Empty<Vector2>();

    public bool IsValid(Vector2 candidate, Vector2 sampleRegionSize, float cellSize, float radius, List<Vector2> points, int[,] grid) =>
        FieldPointGenerator.IsValid(candidate, sampleRegionSize, minInnerSize, cutAtLength, cellSize, radius, points, grid);
}
