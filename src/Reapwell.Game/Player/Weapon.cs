using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Player;

/// <summary>
/// The tool in a character's hand: a trigger volume that is live only during the attack's hit window and damages
/// every crop it touches, the model of the current tool level, the buff visuals and, on the farmer, haptics.
/// The farmer's tool deals the full damage; every other tool (idle farmers, pets) half of it.
/// </summary>
public class Weapon : Behaviour
{
    /// <summary>The farmer's scale for the tool in hand; the big scythe doubles it.</summary>
    public const float NormalScale = 0.75f;
    public const float BigScale = 1.5f;
    public const float TrailFadeSeconds = 0.15f;

    public float damage;
    public float minTimeBetweenVibrations = 0.5f;
    public int bigVibrationThreshold = 10;
    public bool isPlayer;
    public MeshRenderer? meshRenderer;

    [NonSerialized] public GameObject? weaponEffect;
    [NonSerialized] public int hitCount;
    [NonSerialized] public bool bigScytheOn;
    [NonSerialized] public bool maxDamageOn;

    /// <summary>The damage bonus of the selected pet (0 without one): the running host's <see cref="GameHooks.SelectedPetDamageMod"/>.</summary>
    public static Func<float> SelectedPetDamageMod => GameHooks.Current.SelectedPetDamageMod;

    /// <summary>Raised by the pets when the selected pet changes, so every tool recomputes its damage.</summary>
    public static event Action? OnSelectedPetChanged;

    public static void RaiseSelectedPetChanged() => OnSelectedPetChanged?.Invoke();

    public event Action<Crop>? OnDamageDealt;

    [NonSerialized] private Collider? hitVolume;
    [NonSerialized] private TrailEffect? trail;
    [NonSerialized] private bool started;
    [NonSerialized] private readonly List<ParticleSystem> effectParticles = new();

    public Collider? HitVolume => hitVolume;

    public TrailEffect? Trail => trail;

    protected override void Awake()
    {
        WeaponManager.OnLevelUpgrade += InitWeapon;
        WeaponManager.WeaponChange += InitWeapon;
    }

    protected override void Start()
    {
        bigScytheOn = false;
        trail = GetComponentInChildren<TrailEffect>(true);
        hitVolume = GetComponent<Collider>();
        SetAttackingState(false);
        RefreshDamage(0);
        SharedValues.Register(WeaponManager.WeaponUpgradeKey, RefreshDamage);
        OnSelectedPetChanged += RefreshDamageOnPet;
        if (!Alive(meshRenderer))
            meshRenderer = GetComponentInChildren<MeshRenderer>(true);
        started = true;
        InitWeapon();
    }

    protected override void OnDestroy()
    {
        WeaponManager.OnLevelUpgrade -= InitWeapon;
        WeaponManager.WeaponChange -= InitWeapon;
        if (!started)
            return;
        SharedValues.Unregister(WeaponManager.WeaponUpgradeKey, RefreshDamage);
        OnSelectedPetChanged -= RefreshDamageOnPet;
    }

    /// <summary>Switches the hit volume; the trail starts with it and fades out after it.</summary>
    public void SetAttackingState(bool value)
    {
        if (Alive(hitVolume))
            hitVolume.Enabled = value;
        if (!Alive(trail))
            return;
        if (value)
            trail.Activate();
        else if (trail.IsEmitting)
            trail.FadeOut(TrailFadeSeconds);
    }

    public bool IsHitWindowOpen => Alive(hitVolume) && hitVolume.Enabled;

    private void RefreshDamageOnPet() => RefreshDamage(0);

    /// <summary>Every tool takes its damage from the farmer's tool level, raised by the selected pet.</summary>
    public void RefreshDamage(int ignored)
    {
        damage = WeaponManager.GetDamageByLevel(WeaponManager.Instance.CurrentLevel);
        damage *= 1f + SelectedPetDamageMod();
    }

    public void InitWeapon() => InitWeapon(WeaponManager.Instance.currentWeaponId);

    public void InitWeapon(int weaponId)
    {
        // A debug id outside the table would index past the model lists.
        if (weaponId < 0 || weaponId >= WeaponManager.WeaponModelCount || !started)
            return;
        var m = WeaponManager.Instance;
        SetWeaponMesh(At(m.weaponMeshs, weaponId), At(m.weaponMaterials, weaponId), At(m.weaponEffect, weaponId));
    }

    private static T? At<T>(List<T?> list, int i) where T : class => i < list.Count ? list[i] : null;

    public void SetWeaponMesh(Mesh? weaponMesh, Material? weaponMat, GameObject? effectTemplate)
    {
        if (Alive(weaponEffect))
            Destroy(weaponEffect);
        weaponEffect = null;
        effectParticles.Clear();
        if (Alive(meshRenderer))
        {
            if (Alive(effectTemplate))
            {
                weaponEffect = Instantiate(effectTemplate, meshRenderer.Transform, false);
                weaponEffect.GetComponentsInChildren(effectParticles, true);
            }
            if (weaponMesh is not null)
                meshRenderer.Mesh = weaponMesh;
            if (weaponMat is not null)
                meshRenderer.SharedMaterials = new Material?[] { weaponMat };
        }
        UpdateBuffEffect();
    }

    protected override void Update()
    {
        if (!isPlayer)
            return;
        var m = WeaponManager.Instance;
        var big = m.bigScytheTime > 0;
        if (big != bigScytheOn)
        {
            bigScytheOn = big;
            Transform.LocalScale = System.Numerics.Vector3.One * (big ? BigScale : NormalScale);
            if (Alive(trail))
            {
                trail.GameObject.SetActive(true);
                trail.Reinitialize();
            }
            UpdateBuffEffect();
        }
        var max = m.maxDamageTime > 0;
        if (max != maxDamageOn)
        {
            maxDamageOn = max;
            UpdateBuffEffect();
        }
    }

    /// <summary>Shows the buff effect while a buff is on, tinted for the buffs that are on.</summary>
    public void UpdateBuffEffect()
    {
        if (!Alive(weaponEffect))
            return;
        var shown = maxDamageOn || bigScytheOn;
        weaponEffect.SetActive(shown);
        if (!shown)
            return;
        var m = WeaponManager.Instance;
        var color = maxDamageOn && bigScytheOn ? m.weaponEffectColor_both
            : maxDamageOn ? m.weaponEffectColor_MaxDamage
            : m.weaponEffectColor_bigSycthe;
        for (var i = 0; i < effectParticles.Count; i++)
            if (Alive(effectParticles[i]))
                effectParticles[i].StartColor = color;
    }

    /// <summary>The colour the buff effect is tinted with now (for the HUD and tests); white when no buff is on.</summary>
    public Color CurrentEffectColor => effectParticles.Count > 0 && Alive(effectParticles[0]) ? effectParticles[0].StartColor : Color.White;

    protected override void OnTriggerEnter(Collider other)
    {
        var crop = other.GetComponentInParent<Crop>();
        if (crop is null)
            return;
        float dealt;
        if (isPlayer)
        {
            if (!TutorialManager.TutorialComplete && TutorialManager.HasInstance
                && TutorialManager.Instance.CurrentTutorialPhase == TutorialManager.TutorialPhase.ReleaseToHarvest)
                TutorialManager.Instance.SetTutorialPhase(TutorialManager.TutorialPhase.HarvestUntilFirstUpgrade);
            if (hitCount == 0)
                InvokeLater(triggerHaptic ??= TriggerHaptic, minTimeBetweenVibrations);
            hitCount++;
            dealt = WeaponManager.Instance.maxDamageTime > 0 ? float.MaxValue : damage;
        }
        else
        {
            dealt = damage * 0.5f;
        }
        crop.ReceiveDamage(dealt, isPlayer);
        OnDamageDealt?.Invoke(crop);
    }

    private Action? triggerHaptic;

    /// <summary>One pulse per burst of contacts, stronger for a big burst; the service honours the player's switch.</summary>
    public void TriggerHaptic()
    {
        if (hitCount < bigVibrationThreshold)
            Haptics.Light();
        else
            Haptics.Success();
        hitCount = 0;
    }
}
