namespace Reapwell.Engine.Animation;

/// <summary>How a transition condition compares its parameter with the threshold.</summary>
public enum ConditionMode
{
    BoolEquals,
    Greater,
    Less,
    Trigger,
}

/// <summary>One test a transition makes on a parameter; a transition fires when all of its tests hold.</summary>
public readonly record struct Condition(string Parameter, ConditionMode Mode, float Threshold)
{
    public static Condition Bool(string parameter, bool value) => new(parameter, ConditionMode.BoolEquals, value ? 1 : 0);

    /// <summary>Holds while the float parameter is strictly greater than <paramref name="threshold"/>.</summary>
    public static Condition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);

    /// <summary>Holds while the float parameter is strictly less than <paramref name="threshold"/>.</summary>
    public static Condition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);

    /// <summary>Holds while the trigger is set; the transition that fires on it clears it.</summary>
    public static Condition Trigger(string parameter) => new(parameter, ConditionMode.Trigger, 0);

    internal static AnimatorParameterType RequiredType(ConditionMode mode) => mode switch
    {
        ConditionMode.BoolEquals => AnimatorParameterType.Bool,
        ConditionMode.Trigger => AnimatorParameterType.Trigger,
        _ => AnimatorParameterType.Float,
    };
}
