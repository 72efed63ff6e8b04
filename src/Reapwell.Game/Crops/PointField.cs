using System.Collections;
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Crops;

/// <summary>
/// What every field shares: a fan-shaped region whose stored points (made when the level was authored) each get
/// a pooled plant, all at once or one per given time with catch-up, and the plants handed back to the pool when
/// the field goes. The kind, the difficulty, the points and what a placed plant reports come from the field.
/// </summary>
public abstract class PointField : Behaviour
{
    public string cropId = string.Empty;
    public float minDiameter;
    public Vector2 regionSize;
    public float minInnerSize;
    public float cutAtLength;
    public bool forceCropNumber;
    public int cropCount = 300;
    public bool instantiateOnStart;

    [NonSerialized] public List<Crop>? spawnedCrops;

    /// <summary>The difficulty of the plants this field places now.</summary>
    protected abstract int CurrentDifficulty();

    /// <summary>The stored points of the kind this field grows now.</summary>
    protected abstract Vector2[] CurrentPoints();

    /// <summary>Places (or skips) the plant of point <paramref name="index"/>.</summary>
    protected abstract void PlaceCrop(GameObject cropTemplate, Vector3 position, int cropDifficulty, int index);

    public IEnumerator Instantiate(float time)
    {
        spawnedCrops = new List<Crop>();
        yield return StartCoroutine(SpawnCrops(time));
    }

    public IEnumerator SpawnCrops(float time)
    {
        var difficulty = CurrentDifficulty();
        var manager = CropsManager.Instance;
        manager.AddCropProperty(cropId, difficulty, -1);
        ReleaseCrops();
        var points = CurrentPoints();
        var template = manager.GetCropTemplate(cropId);
        if (template is null)
            yield break;
        ReserveCutForms(manager);
        if (time <= 0)
        {
            for (var i = 0; i < points.Length; i++)
                PlaceCrop(template, PointToWorld(points[i]), difficulty, i);
            yield break;
        }
        var elapsed = 0f;
        var next = 0;
        if (points.Length == 0)
            yield break;
        while (true)
        {
            if (elapsed < time)
            {
                elapsed += Time.DeltaTime;
                yield return null;
                continue;
            }
            while (next < points.Length && elapsed >= time)
            {
                PlaceCrop(template, PointToWorld(points[next]), difficulty, next);
                elapsed -= time;
                next++;
            }
            if (next >= points.Length)
                yield break;
        }
    }

    /// <summary>
    /// Cut forms of this kind in flight at once when the farmer cuts at his fastest (pieces fly for about three
    /// seconds): a long autoplay run never needed more than about fifty of one kind.
    /// </summary>
    public const int CutFormsReserved = 48;

    // Made while the field is planted, so the farmer's fastest cutting hands out cut forms without making any.
    private void ReserveCutForms(CropsManager manager)
    {
        if (!manager.cropDefinitions.TryGetValue(cropId, out var definition) || definition.GetDestroyedTemplate() is not { } cut)
            return;
        GlobalPool.instance.Reserve(cut, CutFormsReserved);
        // Each flying piece waits on a delayed call before it is drawn into the bag.
        ReserveDelayedCalls(CutFormsReserved * cut.GetComponentsInChildren<DestroyablePart>(true).Length);
    }

    /// <summary>The field's transform applied to (x, 0, y), less half the width along the field's world right.</summary>
    public Vector3 PointToWorld(Vector2 p) =>
        Transform.TransformPoint(new Vector3(p.X, 0, p.Y)) - regionSize.X / 2f * Vector3.Normalize(Transform.Right);

    /// <summary>A pooled plant at <paramref name="position"/>, turned at random, with no parent; kept in <see cref="spawnedCrops"/>.</summary>
    protected Crop? TakeCrop(GameObject cropTemplate, Vector3 position)
    {
        var rotation = MathUtil.Euler(0, Rng.Value * 360f, 0);
        var crop = GlobalPool.instance.GetElement<Crop>(cropTemplate.Transform, position, rotation, null, false);
        if (crop is null)
            return null;
        spawnedCrops ??= new List<Crop>();
        spawnedCrops.Add(crop);
        return crop;
    }

    public void ReleaseCrops()
    {
        if (spawnedCrops is null)
            return;
        foreach (var c in spawnedCrops)
            if (Alive(c) && c.IsActive)
                c.IsActive = false;
        spawnedCrops.Clear();
    }

    protected override void OnDestroy() => ReleaseCrops();
}
