using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Input;
using Reapwell.Engine.Physics;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Player;

/// <summary>
/// Decides whether the farmer swings: while the thumb is off the joystick and a crop lies in the cone in front,
/// "IsAttacking" is true. The decision is taken again only when the joystick button changes, when the app gets
/// focus back, and one frame after each hit of the swing.
/// </summary>
public class Attacker : Behaviour
{
    public const string ButtonName = PlayerNames.JoystickButton;
    public const string IsAttackingParameter = "IsAttacking";

    public float angleBetweenChecks = 20f;
    public float checkAngle = 100f;
    public float checkDistance = 1.8f;
    public int targetMask;
    public bool isPlayer = true;

    [NonSerialized] public RaycastHit[] hitCache = new RaycastHit[32];
    [NonSerialized] public readonly List<Crop> hitDamageables = new();
    [NonSerialized] public Animator? animator;
    [NonSerialized] public bool isButtonPressed;
    [NonSerialized] public Weapon? weapon;

    /// <summary>Degrees a second the farmer turns at towards a plant in reach that the cone missed.</summary>
    public float turnSpeed = 720f;

    [NonSerialized] private float[] angles = Array.Empty<float>();
    [NonSerialized] private VirtualButton? button;
    [NonSerialized] private readonly Collider[] nearby = new Collider[32];
    [NonSerialized] private Crop? turnTarget;

    /// <summary>The plant the farmer is turning to, if any.</summary>
    public Crop? TurnTarget => turnTarget;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(true);
        weapon = GetComponentInChildren<Weapon>(true);
    }

    protected override void OnEnable()
    {
        button = VirtualInput.Button(ButtonName);
        button.Changed += OnButtonValueChanged;
    }

    protected override void OnDisable()
    {
        if (button is not null)
            button.Changed -= OnButtonValueChanged;
        button = null;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
            CheckAttackingState();
    }

    public void OnButtonValueChanged(bool value)
    {
        isButtonPressed = value;
        if (value)
            turnTarget = null;
        CheckAttackingState();
    }

    /// <summary>Swinging while the thumb is up and something is in reach; a pressed button skips the sweep.</summary>
    public void CheckAttackingState()
    {
        var attack = !isButtonPressed && CheckTargets();
        if (Alive(animator))
            animator.SetBool(IsAttackingParameter, attack);
    }

    /// <summary>Called at the hit frame of the swing: look again next frame, once the blow has landed.</summary>
    /// <summary>Looks for what the swing hit in the next frame (a call of no delay waits one frame, as a bare yield does).</summary>
    public void ApplyDamage() => InvokeLater(checkAttackingState ??= CheckAttackingState, 0f);

    private Action? checkAttackingState;

    public bool CheckTargets()
    {
        hitDamageables.Clear();
        if (isPlayer && !MaySwing())
            return false;
        AttackSweep.Sweep(Transform, checkAngle, angleBetweenChecks, checkDistance, targetMask, ref angles, hitCache, hitDamageables);
        if (hitDamageables.Count > 0)
            return true;
        // Without a cone there is nothing to face, and the farmer never swings.
        return isPlayer && checkAngle > 0 && CheckWithinReach();
    }

    /// <summary>
    /// The rays miss a plant the farmer stands in (a ray that starts inside a body does not meet it) and every
    /// plant beside or behind him, so he would swing at nothing, or not at all, next to a stalk. The nearest
    /// plant within reach counts when it lies in the cone or under his feet; otherwise he turns to it and looks
    /// again once he faces it.
    /// </summary>
    private bool CheckWithinReach()
    {
        var origin = Transform.Position + AttackSweep.OriginHeight * System.Numerics.Vector3.UnitY;
        var count = Physics.OverlapSphereNonAlloc(origin, checkDistance, nearby, targetMask);
        Crop? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var crop = nearby[i].GetComponentInParent<Crop>();
            if (crop is null || crop.destroyed || !crop.IsActive)
                continue;
            var d = Flat(crop.Transform.Position - Transform.Position).LengthSquared();
            if (d < best)
            {
                best = d;
                nearest = crop;
            }
        }
        Array.Clear(nearby, 0, count);
        if (nearest is null)
            return false;
        if (MathF.Sqrt(best) < UnderFeet || MathF.Abs(YawTo(nearest)) <= checkAngle / 2f)
        {
            hitDamageables.Add(nearest);
            return true;
        }
        turnTarget = nearest;
        return false;
    }

    /// <summary>Closer than this (on the ground) a plant is under his feet, whichever way he faces.</summary>
    private const float UnderFeet = 0.25f;

    /// <summary>Once within this many degrees of facing the plant, the turn ends and he looks again.</summary>
    private const float FacingTolerance = 5f;

    protected override void Update()
    {
        if (turnTarget is null)
            return;
        if (isButtonPressed || !Alive(turnTarget) || turnTarget.destroyed || !turnTarget.IsActive)
        {
            turnTarget = null;
            return;
        }
        var yaw = YawTo(turnTarget);
        var step = turnSpeed * Time.DeltaTime;
        var turn = MathF.Abs(yaw) <= step ? yaw : MathF.Sign(yaw) * step;
        Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, turn * MathUtil.Deg2Rad) * Transform.Rotation;
        if (MathF.Abs(yaw - turn) > FacingTolerance)
            return;
        turnTarget = null;
        CheckAttackingState();
    }

    /// <summary>Degrees from where the farmer faces to the plant, positive to his right.</summary>
    private float YawTo(Crop crop)
    {
        var to = Flat(crop.Transform.Position - Transform.Position);
        var forward = Flat(Transform.Forward);
        if (to.LengthSquared() < 1e-8f || forward.LengthSquared() < 1e-8f)
            return 0f;
        var cross = forward.Z * to.X - forward.X * to.Z;
        var dot = forward.X * to.X + forward.Z * to.Z;
        return MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
    }

    private static System.Numerics.Vector3 Flat(System.Numerics.Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// The farmer's guards: no swing in the tutorial's selling and upgrading phases (while what he holds pays the
    /// step's purchase), and none with a full bag
    /// unless it is unlimited.
    /// </summary>
    public static bool MaySwing()
    {
        if (!TutorialManager.TutorialComplete && TutorialManager.HasInstance && TutorialManager.Instance.HoldsHarvest())
            return false;
        var bag = BagManager.Instance;
        return bag.InfiniteBagActive || bag.GetRemainingCapacity() > 0;
    }

    /// <summary>The tutorial phases in which the farmer must go and sell or upgrade instead of harvesting.</summary>
    public static bool BlocksHarvest(TutorialManager.TutorialPhase phase) => phase is TutorialManager.TutorialPhase.Sell
        or TutorialManager.TutorialPhase.UpgradeWeapon or TutorialManager.TutorialPhase.Sell2 or TutorialManager.TutorialPhase.UpgradeHouse;
}
