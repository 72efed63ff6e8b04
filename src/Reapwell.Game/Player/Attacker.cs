using System.Collections;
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
    public const string ButtonName = "JoystickButton";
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

    [NonSerialized] private float[] angles = Array.Empty<float>();
    [NonSerialized] private VirtualButton? button;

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
    public void ApplyDamage() => StartCoroutine(CheckNextFrame());

    private IEnumerator CheckNextFrame()
    {
        yield return null;
        CheckAttackingState();
    }

    public bool CheckTargets()
    {
        hitDamageables.Clear();
        if (isPlayer && !MaySwing())
            return false;
        AttackSweep.Sweep(Transform, checkAngle, angleBetweenChecks, checkDistance, targetMask, ref angles, hitCache, hitDamageables);
        return hitDamageables.Count > 0;
    }

    /// <summary>
    /// The farmer's guards: no swing in the tutorial's selling and upgrading phases, and none with a full bag
    /// unless it is unlimited.
    /// </summary>
    public static bool MaySwing()
    {
        if (!TutorialManager.TutorialComplete && TutorialManager.HasInstance && BlocksHarvest(TutorialManager.Instance.CurrentTutorialPhase))
            return false;
        var bag = BagManager.Instance;
        return bag.InfiniteBagActive || bag.GetRemainingCapacity() > 0;
    }

    /// <summary>The tutorial phases in which the farmer must go and sell or upgrade instead of harvesting.</summary>
    public static bool BlocksHarvest(TutorialManager.TutorialPhase phase) => phase is TutorialManager.TutorialPhase.Sell
        or TutorialManager.TutorialPhase.UpgradeWeapon or TutorialManager.TutorialPhase.Sell2 or TutorialManager.TutorialPhase.UpgradeHouse;
}
