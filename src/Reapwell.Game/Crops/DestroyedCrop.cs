using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.Scenes;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;

namespace Reapwell.Game.Crops;

/// <summary>
/// The cut form of a plant: groups of pieces that break off in order as the plant loses health. Each piece
/// flies into the bag and adds its share of the yield; whole units go into the crop counts while the bag has
/// room. When the last piece is in, a power-up drop may appear and the form goes back to its pool.
/// </summary>
public class DestroyedCrop : PoolableComponent
{
    /// <summary>The floating text over the farmer when a cut piece finds the bag full.</summary>
    public const string BagFullTerm = "full_bag";

    public float delay = 2f;
    public float collectDuration = 0.5f;
    public float explosionForce = 4f;

    [NonSerialized] public List<List<DestroyablePart>> destroyableParts = new();
    [NonSerialized] public Transform? player;
    [NonSerialized] public string id = string.Empty;
    [NonSerialized] public int childCount;
    [NonSerialized] public int disabledChilds;
    [NonSerialized] public int activeFx;
    [NonSerialized] public int difficulty;
    [NonSerialized] public float partValue;
    [NonSerialized] public float valueSum;
    [NonSerialized] public CropDefinition? cropDefinition;
    [NonSerialized] public bool giveCrop = true;
    [NonSerialized] private bool listening;

    /// <summary>Debug switch: every fully harvested plant is considered for a drop.</summary>
    public static bool ChanceDrop => Infra.SROptions.ChanceDrop_;

    protected override void Awake()
    {
        childCount = 0;
        disabledChilds = 0;
        destroyableParts = new List<List<DestroyablePart>>();
        for (var g = 0; g < Transform.ChildCount; g++)
        {
            var group = Transform.GetChild(g);
            var parts = new List<DestroyablePart>();
            for (var i = 0; i < group.ChildCount; i++)
            {
                var part = group.GetChild(i).GameObject.GetComponent<DestroyablePart>();
                if (part is null)
                    continue;
                parts.Add(part);
                childCount++;
            }
            destroyableParts.Add(parts);
        }
        // Its pieces' calls when they end are delayed calls of its own (see TriggerFX).
        ReserveRoutines(childCount);
        SceneManager.SceneLoaded += OnSceneLoaded;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
            SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!IsActive)
            return;
        StopAllCoroutines();
        foreach (var group in destroyableParts)
            foreach (var part in group)
                if (Alive(part))
                    part.StopAllCoroutines();
        IsActive = false;
    }

    public void Initialize(string cropId, int difficultyLevel, bool giveCrop)
    {
        difficulty = difficultyLevel;
        id = cropId;
        var playerObject = GameObject.FindWithTag(PlayerNames.Tag);
        var bag = playerObject?.GetComponentInChildren<BagController>();
        player = bag?.Transform;
        var manager = CropsManager.Instance;
        manager.cropDefinitions.TryGetValue(cropId, out cropDefinition);
        partValue = childCount == 0 || cropDefinition is null ? 0f : (float)cropDefinition.dropQuantity / childCount;
        if (cropDefinition is not null)
        {
            var t = manager.CurrentCropAppearanceTime;
            Crop.Recolor(GameObject, cropDefinition.GetColorByDifficultyLevel(t), cropDefinition.GetOtherColorByDifficultyLevel(t));
        }
        this.giveCrop = giveCrop;
    }

    /// <summary>Breaks the groups up to <paramref name="percent"/> of the whole, in hierarchy order.</summary>
    public void TriggerFX(float percent, bool instantiatePieces)
    {
        var groups = destroyableParts.Count;
        var target = (int)MathF.Floor(groups * percent);
        if (activeFx >= target)
            return;
        while (activeFx < target && activeFx < groups)
        {
            foreach (var piece in destroyableParts[activeFx])
            {
                if (!Alive(piece))
                    continue;
                var x = Rng.Value;
                var y = Rng.Value;
                var z = Rng.Value;
                var raw = (new Vector3(x, y, z) - new Vector3(0.5f)) * 2f;
                var direction = raw.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(raw);
                piece.ActivatePhysics(direction, explosionForce);
                var wait = delay * Rng.Range(0.9f, 1.2f);
                giveCrop = instantiatePieces;
                piece.givesCrop = instantiatePieces;
                if (instantiatePieces)
                {
                    piece.InvokeLater(collectPiece ??= CollectPiece, piece, wait);
                }
                else
                {
                    InvokeLater(childFinished ??= ChildFinished, piece, wait);
                }
            }
            activeFx++;
        }
    }

    // Made once per cut form, so the pieces' delayed calls of every cut reuse them.
    private Action<object>? collectPiece;
    private Action<object>? childFinished;

    private void CollectPiece(object piece)
    {
        if (Alive(player))
            ((DestroyablePart)piece).MoveToTransform(player, collectDuration);
    }

    private void ChildFinished(object piece) => OnChildFinishedAnimating((DestroyablePart)piece);

    public void OnChildFinishedAnimating(DestroyablePart destroyablePart)
    {
        disabledChilds++;
        // Each piece yields by the hit that broke it: a farmer's hit does not make the player's pieces worthless.
        if (destroyablePart.givesCrop && cropDefinition is not null)
        {
            valueSum += partValue;
            while (valueSum >= 1f)
            {
                valueSum -= 1f;
                var bag = BagManager.Instance;
                if (bag.InfiniteBagActive || bag.GetRemainingCapacity() > 0)
                    cropDefinition.AddQuantity(1, difficulty);
                else
                    ShowBagFull();
            }
            if (disabledChilds == childCount)
                ConsiderDrop();
        }
        if (disabledChilds == childCount)
            IsActive = false;
    }

    private void ShowBagFull()
    {
        if (cropDefinition is null)
            return;
        var playerObject = GameObject.FindWithTag(PlayerNames.Tag);
        if (playerObject is null)
            return;
        var t = CropsManager.Instance.CurrentCropAppearanceTime;
        var o = new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(0f, 0.5f), 0);
        var basePos = playerObject.Transform.Position;
        var from = o + new Vector3(basePos.X, 2.5f, basePos.Z);
        var to = o + new Vector3(basePos.X, 3.5f, basePos.Z);
        TextFXManager.Instance.ShowSingleTextFX(BagFullTerm, Localization.GetTranslation(BagFullTerm), cropDefinition.icon,
            cropDefinition.GetColorByDifficultyLevel(t), from, to, 1f);
    }

    private void ConsiderDrop()
    {
        var manager = CropsManager.Instance;
        var chanceOk = (PersistentDataFarm.CurrentLevel >= 2 && manager.dropChance > Rng.Value) || ChanceDrop;
        if (!chanceOk || !(manager.IsDropAvailable || ChanceDrop))
            return;
        var drop = manager.GetRandomDropTemplate();
        if (drop is not null)
            GlobalPool.instance.GetElement(drop.GameObject, Transform.Position, Transform.Rotation, null, false);
    }

    public override void OnPoolActivate()
    {
        base.OnPoolActivate();
        disabledChilds = 0;
        activeFx = 0;
        valueSum = 0;
        ForEachPart(static p => p.ResetPart());
    }

    public override void OnPoolDeactivate()
    {
        ForEachPart(static p => p.ResetPart());
        base.OnPoolDeactivate();
    }

    private void ForEachPart(Action<DestroyablePart> action)
    {
        foreach (var group in destroyableParts)
            foreach (var part in group)
                if (Alive(part))
                    action(part);
    }
}
