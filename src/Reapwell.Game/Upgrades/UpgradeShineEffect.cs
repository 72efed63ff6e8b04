using System.Collections;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Core;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Upgrades;

/// <summary>
/// Makes a world object (the upgrade stand, the house, the pet stand) blink while an upgrade there is
/// affordable with coins. Which upgrade it follows comes from its object's name, so content only has to name it.
/// </summary>
public class UpgradeShineEffect : Behaviour
{
    public enum UpgradeType
    {
        Pet = 0,
        Home = 1,
        Bag = 2,
        Tool = 3,
    }

    /// <summary>The colour the object blinks in; the engine's standard yellow unless content sets another.</summary>
    public Color shineColor = new(1f, 0.9215686f, 0.01568628f, 1f);

    public UpgradeType upgradeType;

    [NonSerialized] public Coroutine? shine_;
    [NonSerialized] public MeshRenderer? meshRenderer;
    [NonSerialized] public Material? material;
    [NonSerialized] public Color originColor;
    [NonSerialized] private bool subscribed;

    /// <summary>True while the blink runs.</summary>
    public bool IsShining => shine_ is { IsRunning: true };

    protected override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        material = meshRenderer?.Material;
        if (material is not null)
            originColor = material.Color;

        // Ordered tests on the name: a pet highlight may sit inside something called "Home".
        var name = GameObject.Name;
        if (name.Contains("Pet", StringComparison.Ordinal))
        {
            upgradeType = UpgradeType.Pet;
            PetUpgradeUI.CanPetUpgradeByCash += SetShine;
        }
        else if (name.Contains("Home", StringComparison.Ordinal))
        {
            upgradeType = UpgradeType.Home;
            UpgradeHouseUI.CanHomeUpgradeByCash += SetShine;
        }
        else if (name.Contains("Upgrade", StringComparison.Ordinal))
        {
            upgradeType = UpgradeType.Tool;
            UpgradeUI.CanToolUpgradeByCash += SetShine;
        }
        else
        {
            return;
        }
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed)
            return;
        PetUpgradeUI.CanPetUpgradeByCash -= SetShine;
        UpgradeHouseUI.CanHomeUpgradeByCash -= SetShine;
        UpgradeUI.CanToolUpgradeByCash -= SetShine;
    }

    public void SetShine(bool canBuy)
    {
        // The first farm guides the player step by step; a blinking stand there would pull him off the path.
        if (PersistentDataFarm.CurrentLevel == 1)
            return;
        if (shine_ is not null)
            StopCoroutine(shine_);
        shine_ = null;
        if (!canBuy)
        {
            if (material is not null)
                material.Color = originColor;
            return;
        }
        // A switched-off object cannot run the blink; it starts again at the next affordability change.
        if (IsActiveAndEnabled)
            shine_ = StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        // Alpha runs from 1 down past 0 and back up past 1, about two seconds a cycle; it is not clamped,
        // so it may overshoot by one frame's time.
        var alpha = 1f;
        var fading = true;
        while (true)
        {
            var dt = Time.DeltaTime;
            if (fading)
            {
                alpha -= dt;
                if (alpha <= 0f)
                    fading = false;
            }
            else
            {
                alpha += dt;
                if (alpha >= 1f)
                    fading = true;
            }
            if (material is not null)
                material.Color = shineColor.WithAlpha(alpha);
            yield return null;
        }
    }
}
