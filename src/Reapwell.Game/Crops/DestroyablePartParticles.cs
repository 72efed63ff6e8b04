/*
 * Plays a particle burst, then steers its particles by hand to a target until they are spent.
 * ActivatePhysics starts the burst and hides the mesh; MoveToTransform, called later, sets the
 * flag that lets Update take over. Update tells the parent crop when the burst is done and
 * switches the object off, so ResetPart has to run before the piece is used again.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Game.Crops;

/// <summary>A burst of particles that, once it settles, is drawn into the bag.</summary>
public class DestroyablePartParticles : DestroyablePart
{
    public float moveSpeed = 1f;
    public float maxDistance = 1f;
    public float minDistance = 0.1f;

    [NonSerialized] public ParticleSystem? particleSystem;
    [NonSerialized] public MeshRenderer? mesh;
    [NonSerialized] public bool animating;
    [NonSerialized] public Transform? moveTarget;
    [NonSerialized] public Particle[] particles = Array.Empty<Particle>();

    protected override void Awake()
    {
        base.Awake();
        particleSystem = GetComponent<ParticleSystem>();
        mesh = GetComponent<MeshRenderer>();
        particles = new Particle[particleSystem?.MaxParticles ?? 0];
        particleSystem?.Reserve();
    }

    public override void ResetPart()
    {
        particleSystem?.Clear();
        if (mesh is not null)
            mesh.Enabled = true;
        animating = false;
        GameObject.SetActive(true);
    }

    public override void ActivatePhysics(Vector3 direction, float force)
    {
        particleSystem?.Play();
        if (mesh is not null)
            mesh.Enabled = false;
    }

    public override void MoveToTransform(Transform target, float time)
    {
        animating = true;
        moveTarget = target;
        particleSystem?.GetParticles(particles);
    }

    protected override void Update()
    {
        if (!animating || !Alive(moveTarget) || particleSystem is null)
            return;
        var n = particleSystem.GetParticles(particles);
        var goal = moveTarget.Position + new Vector3(0, 0.35f, 0);
        var step = moveSpeed * Time.DeltaTime;
        var anyAlive = false;
        var span = maxDistance - minDistance;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref particles[i];
            if (p.RemainingLifetime <= 0)
                continue;
            // Set before the new lifetime is worked out, so the piece finishes in an Update after
            // the one that brings its last particle to zero.
            anyAlive = true;
            p.Velocity = Vector3.Zero;
            p.AngularVelocity = Vector3.Zero;
            var to = goal - p.Position;
            var d = to.Length();
            // Landing on the goal within one step stops overshoot and keeps a distance of zero out
            // of the division.
            p.Position = d <= step ? goal : p.Position + to / d * step;
            var nd = Vector3.Distance(p.Position, goal);
            // Lifetime follows distance instead of time: with limits 0.1 and 1, a particle 0.55
            // away gets 0.45 / 0.9 = 0.5, and one within 0.1 gets 0 and is spent.
            p.RemainingLifetime = span <= 0 ? 0 : Math.Clamp(Math.Clamp(nd - minDistance, 0f, 1f) / span, 0f, 1f);
        }
        particleSystem.SetParticles(particles, n);
        // A burst with no particles left ends here at once, so the parent's count still goes up.
        if (!anyAlive)
        {
            animating = false;
            parentDestroyable?.OnChildFinishedAnimating(this);
            GameObject.SetActive(false);
        }
    }
}
