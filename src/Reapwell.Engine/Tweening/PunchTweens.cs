using System.Numerics;

namespace Reapwell.Engine.Tweening;

/// <summary>
/// Scale punches of one transform (<see cref="TweenExtensions.TweenPunchScale"/>), made again from those that
/// have ended, for a widget that bounces on every change. A handle is good until its tween ends.
/// </summary>
public sealed class PunchTweens(Transform target)
{
    private readonly List<PunchTween> made = new(2);

    public Tween Scale(Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        if (TweenReuse.Ended(made) is { } t)
        {
            t.Reuse(punch, duration, vibrato, elasticity);
            return t;
        }
        var fresh = new PunchTween(target, PunchChannel.Scale, punch, duration, vibrato, elasticity);
        made.Add(fresh);
        return fresh;
    }
}
