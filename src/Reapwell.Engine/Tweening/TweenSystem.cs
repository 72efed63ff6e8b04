namespace Reapwell.Engine.Tweening;

/// <summary>
/// Runs every tween of one host in the tween phase of the frame, on game time, so tweens freeze while the time
/// scale is 0. Tweens created during the phase (say from a completion callback) first move in the next frame.
/// Killed tweens are dropped at the end of the phase; the list is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class TweenSystem : FrameSystem
{
    private readonly List<Tween> tweens = new(64);

    /// <summary>Tweens run by the system itself (not the children of sequences) that are still alive.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
                if (t.Parent is null && t.IsActive)
                    n++;
            return n;
        }
    }

    internal void Add(Tween t) => tweens.Add(t);

    protected internal override void Tweens(float dt)
    {
        // Only the tweens that existed when the phase began; new ones are appended behind them.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsKilled || t.Parent is not null)
                continue;
            try
            {
                t.Tick(dt);
            }
            catch (Exception e)
            {
                // A throwing callback or setter would throw again every frame; report it once and drop the tween.
                GameHost.Current?.ReportException(e, "tween");
                t.KillCore(false);
            }
        }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsKilled || t.Parent is not null || !t.IsPlaying)
            {
                t.Scheduled = false;
                continue;
            }
            tweens[w++] = t;
        }
        if (w < tweens.Count)
            tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>Kills (or first completes, then kills) the live top-level tweens whose id or target is <paramref name="key"/>.</summary>
    internal int Kill(object? key, bool complete)
    {
        var n = 0;
        // Completion callbacks may create tweens under the same id; those are new work, not part of this kill.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Parent is not null || !t.IsActive || !Matches(t, key))
                continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal int Complete(object? key)
    {
        var n = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Parent is not null || !t.IsActive || t.IsComplete || !Matches(t, key))
                continue;
            t.Complete();
            n++;
        }
        return n;
    }

    internal bool IsTweening(object? key)
    {
        foreach (var t in tweens)
            if (t.Parent is null && t.IsPlaying && Matches(t, key))
                return true;
        return false;
    }

    internal int KillAll(bool complete)
    {
        var n = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Parent is not null || !t.IsActive)
                continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static bool Matches(Tween t, object? key) => key is not null && (Equals(t.Id, key) || ReferenceEquals(t.Target, key));

    protected internal override void Shutdown()
    {
        // The run is over: nothing may call back into a scene that is gone.
        foreach (var t in tweens)
            t.KillCore(false);
        tweens.Clear();
    }
}
