namespace Reapwell.Engine.Animation;

/// <summary>
/// A state of a controller: a clip (or none), whether it loops, its playback speed, the events it calls and the
/// behaviours attached to it. Part of the shared controller, so it holds no per-animator data.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>How long a state without a clip takes per cycle, in seconds, so exit times still mean something.</summary>
    public const float EmptyStateLength = 1f;

    private readonly List<AnimationEvent> events = new();
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, bool loop, float speed,
        string? speedParameter, int speedParameterIndex)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
        SpeedParameter = speedParameter;
        SpeedParameterIndex = speedParameterIndex;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Playback speed of this state; multiplied by the speed parameter, when there is one, and the animator's speed.</summary>
    public float Speed { get; set; }

    /// <summary>A float parameter that multiplies this state's speed (for an attack that swings faster when boosted).</summary>
    public string? SpeedParameter { get; }

    internal int SpeedParameterIndex { get; }

    /// <summary>Seconds per cycle at speed 1.</summary>
    public float Length => Clip?.Length ?? EmptyStateLength;

    /// <summary>Shared by every animator that uses this controller; see <see cref="StateBehaviour"/>.</summary>
    public List<StateBehaviour> Behaviours { get; } = new();

    /// <summary>The events of this state, in the order of their times.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public T AddBehaviour<T>(T behaviour) where T : StateBehaviour
    {
        Behaviours.Add(behaviour);
        return behaviour;
    }

    public AnimatorState AddEvent(float normalizedTime, string methodName) => AddEvent(new AnimationEvent(normalizedTime, methodName));

    /// <summary>Adds an event; events at the same time keep the order they were added in.</summary>
    public AnimatorState AddEvent(AnimationEvent animationEvent)
    {
        var i = events.Count;
        while (i > 0 && events[i - 1].NormalizedTime > animationEvent.NormalizedTime)
            i--;
        events.Insert(i, animationEvent);
        return this;
    }

    internal void AddTransition(AnimatorTransition t) => transitions.Add(t);

    public override string ToString() => Name;
}
