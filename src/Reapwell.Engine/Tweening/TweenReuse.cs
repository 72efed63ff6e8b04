using System.Numerics;

namespace Reapwell.Engine.Tweening;

/// <summary>
/// Makes <see cref="ReusableTweens{T}"/> for the tweens a pooled thing runs every time it is used; each is
/// the same as the extension method of the same name (target and all) but reuses its ended tweens.
/// </summary>
public static class TweenReuse
{
    /// <summary>A float through a getter and a setter, with <paramref name="target"/> as the tweens' target.</summary>
    public static ReusableTweens<float> Float(Func<float> getter, Action<float> setter, object target)
        => new((end, d) =>
        {
            var t = new FloatTween(getter, setter, end, d);
            t.SetTarget(target);
            return t;
        });

    /// <summary>As <see cref="TweenExtensions.TweenMove"/>.</summary>
    public static ReusableTweens<Vector3> Move(Transform t) => new((to, d) => TweenExtensions.Move(t, to, d));

    /// <summary>As <see cref="TweenExtensions.TweenLocalMoveY"/>.</summary>
    public static ReusableTweens<float> LocalMoveY(Transform t) => new((y, d) => (FloatTween)t.TweenLocalMoveY(y, d));

    /// <summary>As <see cref="TweenExtensions.TweenFade(UI.Graphic, float, float)"/>.</summary>
    public static ReusableTweens<float> Fade(UI.Graphic g) => new((a, d) => TweenExtensions.Fade(g, a, d));

    /// <summary>
    /// One of <paramref name="made"/> that has ended and left the running game's tween list (a tween killed this
    /// frame is still in it until the tween phase ends), ready to be run again; null when none is.
    /// </summary>
    internal static T? Ended<T>(List<T> made) where T : Tween
    {
        var system = GameHost.Require().Tweens;
        for (var i = 0; i < made.Count; i++)
            if (made[i].Retired && made[i].System == system)
                return made[i];
        return null;
    }
}
