using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Physics;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Player;

/// <summary>
/// The attacker of computer-driven characters (idle farmers, pets that carry a tool): it swings for good and
/// picks a new swing variant every frame; its sweep is there for whoever steers it.
/// </summary>
public class AttackerAuto : Behaviour
{
    public float angleBetweenChecks = 10f;
    public float checkAngle = 90f;
    public float checkDistance = 1.5f;
    public int targetMask;

    [NonSerialized] public RaycastHit[] hitCache = new RaycastHit[32];
    [NonSerialized] public List<Crop>? hitDamageables;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Weapon? weapon;

    [NonSerialized] private float[] angles = Array.Empty<float>();

    protected override void Awake()
    {
        weapon = GetComponentInChildren<Weapon>(true);
        animator = GetComponentInChildren<Animator>(true);
        hitDamageables = new List<Crop>();
        if (Alive(animator))
            animator.SetBool(Attacker.IsAttackingParameter, true);
    }

    protected override void Update()
    {
        if (Alive(animator))
            animator.SetFloat("RandomValue", Rng.Value);
    }

    /// <summary>The same sweep as the farmer's, without the tutorial and bag guards.</summary>
    public bool CheckTargets()
    {
        hitDamageables ??= new List<Crop>();
        hitDamageables.Clear();
        AttackSweep.Sweep(Transform, checkAngle, angleBetweenChecks, checkDistance, targetMask, ref angles, hitCache, hitDamageables);
        return hitDamageables.Count > 0;
    }

    /// <summary>Hits of an idle character need no re-targeting: it swings regardless.</summary>
    public void ApplyDamage()
    {
    }
}
