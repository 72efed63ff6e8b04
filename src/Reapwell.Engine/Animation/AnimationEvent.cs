namespace Reapwell.Engine.Animation;

/// <summary>
/// A call made by name when a state's normalised time passes <see cref="NormalizedTime"/> (0 to 1, once per cycle
/// on a looping state). The named method may take no parameter, or one string, int or float, which receives the
/// matching value given here.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string methodName)
    {
        if (!(normalizedTime >= 0 && normalizedTime <= 1))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an event lies within one cycle, 0 to 1");
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        NormalizedTime = normalizedTime;
        MethodName = methodName;
    }

    public float NormalizedTime { get; }

    public string MethodName { get; }

    public string StringParameter { get; init; } = "";

    public int IntParameter { get; init; }

    public float FloatParameter { get; init; }

    public override string ToString() => $"{MethodName}@{NormalizedTime}";
}
