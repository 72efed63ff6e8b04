using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Player;

/// <summary>
/// Receives the animation events of a character's rig: the hit frame re-targets the attacker and plays the swing
/// sound; the attack plays faster once the speed boost is earned for good.
/// </summary>
public class PlayerAnimationEvents : Behaviour
{
    public const string AttackSpeedParameter = "AttackSpeed";

    public float normalAttackSpeed = 1f;
    public float boostedAttackSpeed = 1.5f;
    public bool isPlayer;

    [NonSerialized] public Attacker? attacker;
    [NonSerialized] public Weapon? weapon;
    [NonSerialized] public Animator? animator;

    /// <summary>Whether the permanent speed boost is unlocked: the running host's <see cref="GameHooks.SpeedBoostUnlocked"/>.</summary>
    public static Func<bool> SpeedBoostUnlocked => GameHooks.Current.SpeedBoostUnlocked;

    /// <summary>Raised when the speed boost becomes unlocked.</summary>
    public static event Action? OnSpeedBoostUnlocked;

    public static void RaiseSpeedBoostUnlocked() => OnSpeedBoostUnlocked?.Invoke();

    [NonSerialized] private bool registered;

    protected override void Awake()
    {
        attacker = GetComponentInParent<Attacker>(true);
        weapon = GetComponentInChildren<Weapon>(true);
        animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        SetAttackSpeed();
        OnSpeedBoostUnlocked += SetAttackSpeed;
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (registered)
            OnSpeedBoostUnlocked -= SetAttackSpeed;
    }

    private void SetAttackSpeed()
    {
        if (Alive(animator))
            animator.SetFloat(AttackSpeedParameter, SpeedBoostUnlocked() ? boostedAttackSpeed : normalAttackSpeed);
    }

    public void Hit()
    {
        if (Alive(attacker))
            attacker.ApplyDamage();
        if (isPlayer)
            AudioMrg.Play(AudioClipPath.attack);
    }

    public void Shoot()
    {
        if (isPlayer)
            AudioMrg.Play(AudioClipPath.attack);
    }

    public void FootL() { }

    public void FootR() { }

    public void StartHit() { }

    public void EndHit() { }

    public void Land() { }

    public void WeaponSwitch() { }
}
