using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;

namespace Reapwell.Game.Crops;

/// <summary>
/// A power-up token that a harvested plant sometimes leaves behind. It hops out of the plant, can be taken
/// after a moment, and vanishes after a minute if nobody takes it. Walking into it opens its offer panel;
/// the token itself grants nothing. The catalogue reads its type and chance.
/// </summary>
public class Drop : PoolableComponent
{
    /// <summary>Launch velocity in the token's own frame, before the random turn about the up axis.</summary>
    public Vector3 flyforce;
    public float activationDelay = 1f;
    public string UIName = string.Empty;
    public DropType dropType;
    public double dropChance;
    public float deactivationDelay = 60f;

    [NonSerialized] public Rigidbody? rigidbody;
    [NonSerialized] public SphereCollider? sphereTrigger;
    [NonSerialized] public BoxCollider? boxCollider;
    [NonSerialized] public Coroutine? deactivationRoutine;

    // Made once so that placing a token does not allocate new delegates each time.
    [NonSerialized] private Action? enableTrigger;
    [NonSerialized] private Action? vanish;

    /// <summary>The save key and signal that say a token of this type was picked.</summary>
    public string PickedKey => PickedKeyOf(dropType);

    public static string PickedKeyOf(DropType type) => type + "_Picked";

    protected override void Awake() => TakeParts();

    private void TakeParts()
    {
        rigidbody ??= GetComponent<Rigidbody>();
        sphereTrigger ??= GetComponentInChildren<SphereCollider>(true);
        boxCollider ??= GetComponentInChildren<BoxCollider>(true);
        enableTrigger ??= EnableTrigger;
        vanish ??= Vanish;
    }

    /// <summary>Sets <see cref="dropChance"/> to the tuning weight of its type; a type without one keeps its value.</summary>
    public void InitDropChance()
    {
        dropChance = dropType switch
        {
            DropType.UnlimitedBag => DVR.INFINITE_BAG_CHANCE,
            DropType.InfiniteDamage => DVR.INFINITE_DAMAGE_CHANCE,
            DropType.BigScythe => DVR.BIG_SCYTHE_CHANCE,
            DropType.FreeCash => DVR.CASH_GIFT_CHANCE,
            _ => dropChance,
        };
    }

    public override void OnPoolActivate()
    {
        base.OnPoolActivate();
        TakeParts();
        Invoke(enableTrigger!, activationDelay);
        if (rigidbody is not null)
        {
            // A reused token starts from rest: whatever it still carried from its last life is not part of this hop.
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Value * 360f * MathUtil.Deg2Rad);
            var launch = Vector3.Transform(Vector3.Transform(flyforce, turn), Transform.Rotation);
            rigidbody.AddForce(launch, ForceMode.VelocityChange);
        }
        deactivationRoutine = Invoke(vanish!, deactivationDelay);
    }

    public override void OnPoolDeactivate()
    {
        TakeParts();
        if (Alive(sphereTrigger))
            sphereTrigger.Enabled = false;
        deactivationRoutine = null;
        base.OnPoolDeactivate();
    }

    private void EnableTrigger()
    {
        if (Alive(sphereTrigger))
            sphereTrigger.Enabled = true;
    }

    private void Vanish()
    {
        deactivationRoutine = null;
        IsActive = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActive || !other.GameObject.CompareTag(PlayerNames.Tag))
            return;
        // Only the pick-up sphere takes the token; the solid shape touching the farmer is not a pick-up.
        if (!Alive(sphereTrigger) || !sphereTrigger.Enabled)
            return;
        if (deactivationRoutine is not null)
            StopCoroutine(deactivationRoutine);
        deactivationRoutine = null;
        IsActive = false;
        var key = PickedKey;
        if (!string.IsNullOrEmpty(UIName))
        {
            Sdk.Ads.DesignEvent("Droplet:" + dropType + ":Pick", 0);
            if (UIManager.HasInstance)
                UIManager.Instance.ShowUI(UIName);
            Signals.Raise(key);
        }
        if (!SaveData.GetBool(key, false))
            SaveData.SetBool(key, true);
    }
}
