namespace Reapwell.Engine.Tweening;

/// <summary>
/// Tweens of one value, made again from those that have ended: for pooled things that run the same animation
/// every time they are handed out (a floating text rising and fading), which would otherwise make new tweens
/// and closures each time. A tween from <see cref="To"/> behaves as a new one made the same way: it reads its
/// start when it starts and is added behind the tweens already running. Its handle is good until the tween
/// ends, after which a later call may run the same object again. Made by <see cref="TweenReuse"/>.
/// </summary>
public sealed class ReusableTweens<T> where T : struct
{
    private readonly List<ValueTween<T>> made = new(2);
    private readonly Func<T, float, ValueTween<T>> make;

    internal ReusableTweens(Func<T, float, ValueTween<T>> make) => this.make = make;

    /// <summary>
    /// Makes one tween ahead of time, ended at once, for the first <see cref="To"/> to reuse: for pooled things
    /// made while a level loads, so their first use in play makes nothing. It moves and calls nothing.
    /// </summary>
    public void Prepare()
    {
        var t = make(default, 0f);
        t.KillCore(false);
        made.Add(t);
    }

    public Tween To(T end, float duration)
    {
        if (TweenReuse.Ended(made) is { } t)
        {
            t.Reuse(end, duration);
            return t;
        }
        var fresh = make(end, duration);
        made.Add(fresh);
        return fresh;
    }
}
