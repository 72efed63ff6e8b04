namespace Reapwell.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another. It fires when all its conditions hold and, with an exit
/// time, once the source state's unwrapped normalised time has reached it; the two states are then cross-faded
/// over <see cref="Duration"/> seconds. A running cross-fade is not interrupted by other transitions.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly Condition[] conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration, bool hasExitTime, float exitTime,
        Condition[] conditions, ResolvedCondition[] resolved)
    {
        From = from;
        To = to;
        Duration = duration;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        this.conditions = conditions;
        Resolved = resolved;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>Cross-fade length in seconds (scaled by the animator's speed, not the states').</summary>
    public float Duration { get; }

    public bool HasExitTime { get; }

    /// <summary>Compared with the unwrapped normalised time, so 1.5 on a looping state means halfway through the second cycle.</summary>
    public float ExitTime { get; }

    public IReadOnlyList<Condition> Conditions => conditions;

    /// <summary>
    /// For transitions from any state: whether it may restart the state it leads to. Off by default, because a
    /// condition that keeps holding would otherwise restart that state every frame.
    /// </summary>
    public bool CanTransitionToSelf { get; set; }

    internal ResolvedCondition[] Resolved { get; }

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name}";
}

/// <summary>A condition with its parameter looked up once, so the per-frame test is an array read.</summary>
internal readonly record struct ResolvedCondition(int Index, ConditionMode Mode, float Threshold)
{
    public bool Holds(float[] values)
    {
        var v = values[Index];
        return Mode switch
        {
            ConditionMode.BoolEquals => (v != 0) == (Threshold != 0),
            ConditionMode.Greater => v > Threshold,
            ConditionMode.Less => v < Threshold,
            _ => v != 0,
        };
    }
}
