namespace Reapwell.Engine.Animation;

/// <summary>
/// The state graph of a kind of character: parameters, states and transitions. An asset shared by every animator
/// that plays it (copies of a character share it too); each animator keeps its own parameter values and playback.
/// Declare parameters before the states and transitions that use them: names are checked here, once, so a typo
/// in content fails at build time instead of silently never firing.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tried before the current state's own, from whatever state is playing.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && value.Controller != this)
                throw new ArgumentException($"state '{value.Name}' belongs to another controller");
            defaultState = value;
        }
    }

    public void AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public void AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    private void AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!parameterIndex.TryAdd(name, parameters.Count))
            throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'");
        parameters.Add(new AnimatorParameter(name, type, value));
    }

    internal int IndexOf(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public AnimatorState AddState(string name, AnimationClip? clip = null, bool loop = false, float speed = 1, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
            throw new ArgumentException($"controller '{Name}' already has a state '{name}'");
        var speedIndex = -1;
        if (speedParameter is not null)
            speedIndex = Resolve(speedParameter, AnimatorParameterType.Float, $"speed of state '{name}'");
        var state = new AnimatorState(this, name, clip, loop, speed, speedParameter, speedIndex);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name)
                return s;
        return null;
    }

    /// <summary>
    /// A transition from <paramref name="from"/> to <paramref name="to"/>, cross-faded over
    /// <paramref name="duration"/> seconds. Transitions are tried in the order they were added.
    /// </summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float duration, bool hasExitTime, float exitTime,
        params Condition[] conditions)
    {
        Own(from);
        Own(to);
        if (!hasExitTime && conditions.Length == 0)
            throw new ArgumentException($"transition {from.Name} -> {to.Name} would fire every frame: give it an exit time or a condition");
        var t = new AnimatorTransition(from, to, Math.Max(0, duration), hasExitTime, exitTime, (Condition[])conditions.Clone(),
            ResolveAll(conditions, from.Name, to.Name));
        from.AddTransition(t);
        return t;
    }

    /// <summary>A transition tried from every state, before that state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration, params Condition[] conditions)
    {
        Own(to);
        if (conditions.Length == 0)
            throw new ArgumentException($"transition from any state to {to.Name} needs a condition");
        var t = new AnimatorTransition(null, to, Math.Max(0, duration), false, 0, (Condition[])conditions.Clone(),
            ResolveAll(conditions, "any state", to.Name));
        anyStateTransitions.Add(t);
        return t;
    }

    private void Own(AnimatorState s)
    {
        if (s.Controller != this)
            throw new ArgumentException($"state '{s.Name}' belongs to another controller");
    }

    private ResolvedCondition[] ResolveAll(Condition[] conditions, string from, string to)
    {
        var resolved = new ResolvedCondition[conditions.Length];
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            resolved[i] = new ResolvedCondition(Resolve(c.Parameter, Condition.RequiredType(c.Mode), $"transition {from} -> {to}"), c.Mode, c.Threshold);
        }
        return resolved;
    }

    private int Resolve(string parameter, AnimatorParameterType type, string user)
    {
        var i = IndexOf(parameter);
        if (i < 0)
            throw new ArgumentException($"{user} uses '{parameter}', which controller '{Name}' does not declare");
        if (parameters[i].Type != type)
            throw new ArgumentException($"{user} needs '{parameter}' to be a {type} parameter, but it is a {parameters[i].Type}");
        return i;
    }

    public override string ToString() => Name;
}
