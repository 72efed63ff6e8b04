using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Crops;

/// <summary>
/// A plant placed by hand rather than grown by a field: it draws with its own mesh renderers instead of a
/// pooled model, takes its cut form on the first hit whether or not anything stands near it, and on death
/// counts itself destroyed without reporting to a field or to the field progress.
/// </summary>
public class StandaloneCrop : PoolableComponent
{
    private const string RecolouredShader = "HSLA";

    public Transform? modelPivot;
    public TweenAnimation? animation;
    public int difficulty;
    public float maxHealth;

    [NonSerialized] public bool destroyed;
    [NonSerialized] public DestroyedCrop? m_destroyedCrop;
    [NonSerialized] public CropDefinition? cropDefinition;
    [NonSerialized] private float health;
    [NonSerialized] private readonly List<MeshRenderer> renderers = new();

    public float currentHealth
    {
        get => health;
        set => health = value;
    }

    /// <summary>Every mesh renderer under the plant, gathered when it is created, before any cut form hangs under it.</summary>
    public IReadOnlyList<MeshRenderer> meshRenderers => renderers;

    /// <summary>The cut form, taken from its pool the first time it is asked for; none while the plant has no kind.</summary>
    public DestroyedCrop? destroyedCropInstance
    {
        get
        {
            if (m_destroyedCrop is null && cropDefinition is not null)
                m_destroyedCrop = Crop.TakeCutForm(Transform, modelPivot, cropDefinition, difficulty);
            return m_destroyedCrop;
        }
    }

    protected override void Awake() => GameObject.GetComponentsInChildren(renderers, includeInactive: true);

    public void Initialize(string id, int difficultyLevel)
    {
        var manager = CropsManager.Instance;
        cropDefinition = Crop.DefinitionOf(id, nameof(StandaloneCrop));
        difficulty = difficultyLevel;
        maxHealth = manager.GetHealthByDifficultyLevel(difficultyLevel);
        health = maxHealth;
        SetMaterials(cropDefinition.GetColorByDifficultyLevel(manager.CurrentCropAppearanceTime));
    }

    /// <summary>Recolours the plant's own renderers: only materials drawn with the hue-shifting shader take the colour.</summary>
    public void SetMaterials(Color color)
    {
        foreach (var r in renderers)
        {
            if (!Alive(r))
                continue;
            var list = r.SharedMaterials;
            for (var i = 0; i < list.Length; i++)
            {
                var m = list[i];
                if (m is not null && m.ShaderName.Contains(RecolouredShader, StringComparison.Ordinal))
                    list[i] = MaterialColorManager.GetColorMaterial(m, color);
            }
        }
    }

    /// <summary>Every hit counts as the player's, so the pieces it breaks always go to the bag.</summary>
    public void ReceiveDamage(float damage)
    {
        health -= damage;
        if (Alive(animation))
            animation.Restart();
        destroyedCropInstance?.TriggerFX(Crop.LostShare(health, maxHealth), true);
        SetRenderersEnabled(false);
        if (health <= 0)
            OnDie();
    }

    private void OnDie()
    {
        destroyed = true;
        if (m_destroyedCrop is not null)
        {
            Crop.LetGoOfCutForm(m_destroyedCrop, handBack: false);
            m_destroyedCrop = null;
        }
        IsActive = false;
        IntDataHelper.AddToInt(LevelValues.TotalDestroyedCrops, 1);
    }

    private void SetRenderersEnabled(bool on)
    {
        foreach (var r in renderers)
            if (Alive(r))
                r.Enabled = on;
    }

    public override void OnPoolActivate()
    {
        base.OnPoolActivate();
        SetRenderersEnabled(true);
    }

    public override void OnPoolDeactivate()
    {
        // As with field plants, `destroyed` outlives the plant's reuse: once it has died, a later life's form is
        // only detached here, and the next scene load hands it back to its pool.
        if (m_destroyedCrop is not null)
        {
            Crop.LetGoOfCutForm(m_destroyedCrop, handBack: !destroyed);
            m_destroyedCrop = null;
        }
        base.OnPoolDeactivate();
    }

    protected override void OnDestroy()
    {
        // The form must not go down with the plant's hierarchy; detached, it outlives it.
        destroyed = true;
        OnPoolDeactivate();
    }
}
