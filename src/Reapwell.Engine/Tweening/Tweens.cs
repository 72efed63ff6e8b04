using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.Tweening;

/// <summary>Creates and finds tweens on the running host.</summary>
public static class Tweens
{
    private static TweenSystem System => GameHost.Require().Tweens;

    /// <summary>An empty sequence; fill it before the next tween phase.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Tweens a float through a getter and setter; the start is read when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => new FloatTween(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => new Vector3Tween(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => new ColorTween(getter, setter, end, duration);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (then its completion).</summary>
    public static Tween DelayedCall(float seconds, Action action)
        => Sequence().AppendInterval(seconds).AppendCallback(action);

    /// <summary>
    /// Kills the running tweens whose id equals, or whose target is, <paramref name="idOrTarget"/>; with
    /// <paramref name="complete"/> each first jumps to its end and fires its completion. Returns how many.
    /// Children of sequences are reached through their sequence only.
    /// </summary>
    public static int Kill(object idOrTarget, bool complete = false) => System.Kill(idOrTarget, complete);

    /// <summary>Makes the matching tweens jump to their ends, firing their callbacks. Returns how many.</summary>
    public static int Complete(object idOrTarget) => System.Complete(idOrTarget);

    /// <summary>Whether a matching tween is playing (or waiting out its delay).</summary>
    public static bool IsTweening(object idOrTarget) => System.IsTweening(idOrTarget);

    /// <summary>Kills every tween. Returns how many.</summary>
    public static int KillAll(bool complete = false) => System.KillAll(complete);
}
