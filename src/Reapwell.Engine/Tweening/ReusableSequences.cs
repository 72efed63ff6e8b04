namespace Reapwell.Engine.Tweening;

/// <summary>
/// Sequences made again from those that have ended, for something that starts a short sequence on every change
/// of what it shows (a counter that retypes itself and bounces). <see cref="Next"/> is an empty sequence, as
/// <see cref="Tweens.Sequence"/> makes; a reused one first lets go of the tweens it held, so those can be reused
/// too (see <see cref="TextTweens"/>, <see cref="PunchTweens"/>). A handle is good until its sequence ends.
/// </summary>
public sealed class ReusableSequences
{
    private readonly List<Sequence> made = new(2);

    public Sequence Next()
    {
        if (TweenReuse.Ended(made) is { } s)
        {
            s.Reuse();
            return s;
        }
        var fresh = Tweens.Sequence();
        made.Add(fresh);
        return fresh;
    }
}
