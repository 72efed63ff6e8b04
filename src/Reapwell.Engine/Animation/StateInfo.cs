namespace Reapwell.Engine.Animation;

/// <summary>
/// A snapshot of a playing state. <see cref="NormalizedTime"/> counts state lengths since the state was entered
/// and is never wrapped: a looping state reads 1.5 halfway through its second cycle, and a state that does not
/// loop keeps counting past 1 while it holds its last pose.
/// </summary>
public readonly record struct StateInfo(string Name, float NormalizedTime, float Length, bool Loop);
