using Reapwell.Engine.Rendering;

namespace Reapwell.Game.Infra;

/// <summary>Hands its object (or <see cref="parentPoolable"/>) back to the pool when its particle effect stops.</summary>
public class PoolableParticleSystem : PoolableComponent
{
    public PoolableComponent? parentPoolable;

    [NonSerialized] private ParticleSystem? effect;

    protected override void Awake()
    {
        effect = GetComponent<ParticleSystem>();
        if (effect is not null)
            effect.Stopped += OnParticleSystemStopped;
    }

    protected override void OnDestroy()
    {
        if (effect is not null)
            effect.Stopped -= OnParticleSystemStopped;
    }

    public void OnParticleSystemStopped()
    {
        var pick = Alive(parentPoolable) ? parentPoolable : this;
        pick.IsActive = false;
    }
}
