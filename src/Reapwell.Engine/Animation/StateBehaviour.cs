using System.Runtime.CompilerServices;

namespace Reapwell.Engine.Animation;

/// <summary>
/// Code attached to a controller state. It belongs to the state, like the clip does, so one instance serves every
/// animator that uses the controller: keep anything per character (a found weapon, a mover) keyed by the animator,
/// for example through <see cref="PerAnimator{T}"/>, never in a plain field.
/// <para>Enter runs when the state starts playing (at the start of a cross-fade into it), update runs every frame
/// it plays (also while fading in or out), exit runs when it is left: at the end of a cross-fade out of it, on an
/// instant switch, or when the animator is switched off.</para>
/// </summary>
public abstract class StateBehaviour
{
    private readonly ConditionalWeakTable<Animator, object> perAnimator = new();

    public virtual void OnStateEnter(Animator animator, StateInfo state) { }

    public virtual void OnStateUpdate(Animator animator, StateInfo state) { }

    public virtual void OnStateExit(Animator animator, StateInfo state) { }

    /// <summary>
    /// The value made by <paramref name="create"/> the first time this behaviour asked on behalf of
    /// <paramref name="animator"/>; later calls return the same value. Held weakly, so destroyed characters are
    /// not kept alive. Pass a static lambda to keep the call free of allocations.
    /// </summary>
    protected T PerAnimator<T>(Animator animator, Func<Animator, T> create) where T : class
    {
        if (perAnimator.TryGetValue(animator, out var found) && found is T t)
            return t;
        var made = create(animator);
        perAnimator.AddOrUpdate(animator, made);
        return made;
    }
}
