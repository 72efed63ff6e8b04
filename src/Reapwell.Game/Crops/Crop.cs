using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Crops;

/// <summary>
/// One plant in a field: health and a trigger volume; a pooled visual model shown while something stands in
/// the trigger and the plant is undamaged; after the first hit, a cut form that shows the damage.
/// </summary>
public class Crop : PoolableComponent
{
    public Transform? modelPivot;
    public TweenAnimation? animation;
    public int difficulty;
    public float maxHealth;

    [NonSerialized] public bool destroyed;
    [NonSerialized] public DestroyedCrop? m_destroyedCrop;
    [NonSerialized] public CropDefinition? cropDefinition;
    [NonSerialized] public Action<Crop>? onCropDestroyed;
    [NonSerialized] public PoolableComponent? m_graphic;
    [NonSerialized] public string cropIndex = string.Empty;
    [NonSerialized] private float health;
    [NonSerialized] private static readonly List<MeshRenderer> RendererScratch = new();

    // The cut puff rises from about knee height, in the pale straw of dry stalks.
    private static readonly System.Numerics.Vector3 PuffOffset = new(0, 0.45f, 0);
    private static readonly Color PuffTint = Color.FromBytes(226, 208, 150);

    public float currentHealth
    {
        get => health;
        set => health = value;
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    // How many plants stand right now, kept as they switch on and off, so the level's completion can ask
    // "is anything left?" at every death without walking thousands of objects.
    [NonSerialized] private static int standing;
    [NonSerialized] private static GameHost? standingOwner;

    /// <summary>Plants that are active and enabled in the running host.</summary>
    public static int StandingCount => standingOwner == GameHost.Current ? standing : 0;

    private static void CountStanding(int delta)
    {
        if (standingOwner != GameHost.Current)
        {
            standingOwner = GameHost.Current;
            standing = 0;
        }
        standing = Math.Max(0, standing + delta);
    }

    protected override void OnEnable() => CountStanding(+1);

    protected override void OnDisable() => CountStanding(-1);

    public void Initialize(string id, int difficultyLevel, Action<Crop>? onDieAction, string cropIndex)
    {
        cropDefinition = DefinitionOf(id, nameof(Crop));
        difficulty = difficultyLevel;
        maxHealth = CropsManager.Instance.GetHealthByDifficultyLevel(difficultyLevel);
        health = maxHealth;
        onCropDestroyed = onDieAction;
        this.cropIndex = cropIndex;
    }

    protected override void OnTriggerEnter(Collider other) => EnableGraphic();

    protected override void OnTriggerExit(Collider other) => DisableGraphic();

    public void EnableGraphic()
    {
        if (m_graphic is not null || health < maxHealth || cropDefinition is null)
            return;
        var template = cropDefinition.GetGraphicTemplate();
        if (template is null)
            return;
        var pivot = Alive(modelPivot) ? modelPivot : Transform;
        m_graphic = GlobalPool.instance.GetElement<PoolableComponent>(template.Transform, Transform.Position, Transform.Rotation, pivot, false);
        var t = CropsManager.Instance.CurrentCropAppearanceTime;
        SetMaterials(cropDefinition.GetColorByDifficultyLevel(t), cropDefinition.GetOtherColorByDifficultyLevel(t));
    }

    public void DisableGraphic()
    {
        if (m_graphic is null)
            return;
        if (Alive(m_graphic))
            m_graphic.IsActive = false;
        m_graphic = null;
    }

    /// <summary>Recolours every renderer under the plant: "main" materials take the main colour, "other" ones the other.</summary>
    public void SetMaterials(Color colorMain, Color colorOther) => Recolor(GameObject, colorMain, colorOther);

    internal static void Recolor(GameObject root, Color colorMain, Color colorOther)
    {
        root.GetComponentsInChildren(RendererScratch);
        foreach (var r in RendererScratch)
        {
            // Written in place: the list keeps its length and empty slots, and a plant coming into view
            // allocates nothing.
            var list = r.SharedMaterials;
            for (var i = 0; i < list.Length; i++)
            {
                var m = list[i];
                if (m is null)
                    continue;
                if (m.Name.Contains("main", StringComparison.Ordinal))
                    list[i] = MaterialColorManager.GetColorMaterial(m, colorMain);
                else if (m.Name.Contains("other", StringComparison.Ordinal))
                    list[i] = MaterialColorManager.GetColorMaterial(m, colorOther);
            }
        }
        RendererScratch.Clear();
    }

    /// <summary>The catalogue's kind for <paramref name="id"/>; an unknown id is logged and stands in as a bare kind.</summary>
    internal static CropDefinition DefinitionOf(string id, string owner)
    {
        if (CropsManager.Instance.cropDefinitions.TryGetValue(id, out var def))
            return def;
        Debug.LogError($"{owner}: '{id}' is not a crop kind");
        return new CropDefinition { id = id, templateName = id };
    }

    /// <summary>The kind's cut form from its pool, hung under the pivot (or the plant) at the plant's pose, ready to yield.</summary>
    internal static DestroyedCrop? TakeCutForm(Transform plant, Transform? pivot, CropDefinition definition, int difficulty)
    {
        var template = definition.GetDestroyedTemplate();
        if (template is null)
            return null;
        var parent = Alive(pivot) ? pivot : plant;
        var form = GlobalPool.instance.GetElement<DestroyedCrop>(template.Transform, plant.Position, plant.Rotation, parent, false);
        form?.Initialize(definition.id, difficulty, true);
        return form;
    }

    /// <summary>The share of health lost, 0 … 1, however far past zero or above full the health has gone.</summary>
    internal static float LostShare(float health, float maxHealth) =>
        1f - (maxHealth <= 0 ? 0f : Math.Clamp(health / maxHealth, 0f, 1f));

    /// <summary>Detaches a cut form where it stands in the world, first handing it back to its pool when asked.</summary>
    internal static void LetGoOfCutForm(DestroyedCrop form, bool handBack)
    {
        if (!Alive(form))
            return;
        if (handBack)
            form.IsActive = false;
        form.Transform.SetParent(null, true);
    }

    public void ReceiveDamage(float damage, bool isPlayer)
    {
        if (Alive(animation))
            animation.Restart();
        Puff();
        SetHealth(health - damage, isPlayer);
    }

    /// <summary>A light puff of dust where the blade went in; only a look, so it rolls no dice of the game's.</summary>
    private void Puff()
    {
        if (GameHost.Current is { } host)
            host.RenderWorld.Puffs.Add(Transform.Position + PuffOffset, PuffTint, 1f);
    }

    public void SetHealth(float value, bool isPlayer)
    {
        health = value;
        if (m_graphic is not null)
        {
            if (m_destroyedCrop is null && cropDefinition is not null)
                m_destroyedCrop = TakeCutForm(Transform, modelPivot, cropDefinition, difficulty);
            DisableGraphic();
        }
        m_destroyedCrop?.TriggerFX(LostShare(health, maxHealth), isPlayer);
        if (health <= 0)
            OnDie();
    }

    private void OnDie()
    {
        destroyed = true;
        if (m_destroyedCrop is not null)
        {
            LetGoOfCutForm(m_destroyedCrop, handBack: false);
            m_destroyedCrop = null;
        }
        IsActive = false;
        IntDataHelper.AddToInt(LevelValues.TotalDestroyedCrops, 1);
        var callback = onCropDestroyed;
        onCropDestroyed = null;
        callback?.Invoke(this);
        if (Alive(FieldProgressManager.instance))
            FieldProgressManager.instance.SaveProgress(cropIndex);
    }

    public override void OnPoolActivate() => base.OnPoolActivate();

    public override void OnPoolDeactivate()
    {
        if (m_destroyedCrop is not null)
        {
            LetGoOfCutForm(m_destroyedCrop, handBack: !destroyed);
            m_destroyedCrop = null;
        }
        if (m_graphic is not null)
        {
            if (Alive(m_graphic))
            {
                m_graphic.IsActive = false;
                m_graphic.Transform.SetParent(null, true);
            }
            m_graphic = null;
        }
        base.OnPoolDeactivate();
    }

    protected override void OnDestroy()
    {
        destroyed = true;
        OnPoolDeactivate();
    }
}
