using Reapwell.Engine;
using Reapwell.Engine.Animation;

namespace Reapwell.Game.Player;

/// <summary>
/// Opens the tool's hit volume for the live part of an attack state and closes it after, or as soon as the state
/// is left. It reads the unwrapped normalised time, so a state that looped would open the window only in its
/// first cycle: attack states are entered anew for every swing.
/// </summary>
public sealed class AttackingStateBehaviour : StateBehaviour
{
    public float startHitTime = 0.35f;
    public float endHitTime = 0.65f;

    // One controller serves many characters, so the found tool is kept per animator.
    private sealed class Found(Weapon? weapon)
    {
        public Weapon? Weapon = weapon;
    }

    public override void OnStateUpdate(Animator animator, StateInfo state)
    {
        var weapon = WeaponOf(animator);
        if (weapon is null)
            return;
        var t = state.NormalizedTime;
        if (t > endHitTime)
            weapon.SetAttackingState(false);
        else if (t > startHitTime)
            weapon.SetAttackingState(true);
    }

    public override void OnStateExit(Animator animator, StateInfo state) => WeaponOf(animator)?.SetAttackingState(false);

    private Weapon? WeaponOf(Animator animator)
    {
        var found = PerAnimator(animator, static a => new Found(a.GetComponentInChildren<Weapon>(true)));
        if (!EngineObject.Alive(found.Weapon))
            found.Weapon = animator.GetComponentInChildren<Weapon>(true);
        return EngineObject.Alive(found.Weapon) ? found.Weapon : null;
    }
}
