namespace Reapwell.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens placed in it are driven by the sequence alone: pausing, killing or
/// completing the sequence does the same to them. A callback fires once each time the playhead passes its time,
/// in either direction, and a long frame that passes several fires them in time order, with the tweens brought up
/// to each callback's time first. The sequence's own ease is not used: its timeline is linear, each child eases
/// itself. Build the whole sequence before it starts, and set up each child (delay, loops) before adding it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Child> children = new();
    private readonly List<Cue> cues = new();
    private double lastAppendAt;
    private bool sorted = true;
    private int order;

    internal Sequence() : base(0f)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>
    /// Empties this ended sequence and runs it again as a new one would, letting go of its tweens (so they end
    /// up retired, and their own owners may reuse them).
    /// </summary>
    internal void Reuse()
    {
        foreach (var c in children)
            c.Tween.Parent = null;
        children.Clear();
        cues.Clear();
        lastAppendAt = 0;
        sorted = true;
        order = 0;
        Rearm(0f);
        SetEase(Ease.Linear);
    }

    private readonly record struct Child(double Start, Tween Tween, int Order);

    private readonly record struct Cue(double At, Action Action, int Order);

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween)
    {
        var at = (double)Duration;
        Place(at, tween);
        lastAppendAt = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Place(lastAppendAt, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="at"/> seconds.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Place(Math.Max(0f, at), tween);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        if (seconds > 0f)
            SetDuration(Duration + seconds);
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything already placed later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckEditable();
        if (!(seconds > 0f))
            return this;
        for (var i = 0; i < children.Count; i++)
            children[i] = children[i] with { Start = children[i].Start + seconds };
        for (var i = 0; i < cues.Count; i++)
            cues[i] = cues[i] with { At = cues[i].At + seconds };
        lastAppendAt += seconds;
        SetDuration(Duration + seconds);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback(Duration, action);

    /// <summary>Calls <paramref name="action"/> when the playhead passes <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckEditable();
        at = Math.Max(0f, at);
        cues.Add(new Cue(at, action, order++));
        sorted = false;
        if (at > Duration)
            SetDuration(at);
        return this;
    }

    private void Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        if (tween == this)
            throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.Parent is not null)
            throw new InvalidOperationException("the tween is already in a sequence");
        if (tween.IsKilled)
            throw new InvalidOperationException("the tween was killed");
        tween.Parent = this;
        children.Add(new Child(at, tween, order++));
        sorted = false;
        var end = at + tween.Span;
        if (end > Duration)
            SetDuration((float)end);
    }

    private void CheckEditable()
    {
        if (HasStarted)
            throw new InvalidOperationException("a sequence cannot change once it has started");
        if (IsKilled)
            throw new InvalidOperationException("the sequence was killed");
    }

    private void EnsureSorted()
    {
        if (sorted)
            return;
        children.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        cues.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        sorted = true;
    }

    private protected override void RenderSegment(double from, double to, bool forward, bool inclusive, bool fire)
    {
        EnsureSorted();
        // Walk the move event by event (callbacks, child starts and ends), so that a long frame or a jump to the
        // end reports everything in the order it would have happened frame by frame.
        if (forward)
        {
            var ci = 0;
            while (ci < cues.Count && (cues[ci].At < from || (cues[ci].At == from && !inclusive)))
                ci++;
            var at = from;
            while (true)
            {
                var next = to;
                if (ci < cues.Count && cues[ci].At < next)
                    next = cues[ci].At;
                next = NextBoundaryAfter(at, next);
                DriveChildren(next, true, fire);
                if (IsKilled)
                    return;
                for (; ci < cues.Count && cues[ci].At <= next; ci++)
                {
                    if (!fire)
                        continue;
                    cues[ci].Action();
                    if (IsKilled)
                        return;
                }
                if (next >= to)
                    return;
                at = next;
            }
        }
        else
        {
            var ci = cues.Count - 1;
            while (ci >= 0 && (cues[ci].At > from || (cues[ci].At == from && !inclusive)))
                ci--;
            var at = from;
            while (true)
            {
                var next = to;
                if (ci >= 0 && cues[ci].At > next)
                    next = cues[ci].At;
                next = NextBoundaryBefore(at, next);
                DriveChildren(next, false, fire);
                if (IsKilled)
                    return;
                for (; ci >= 0 && cues[ci].At >= next; ci--)
                {
                    if (!fire)
                        continue;
                    cues[ci].Action();
                    if (IsKilled)
                        return;
                }
                if (next <= to)
                    return;
                at = next;
            }
        }
    }

    /// <summary>The earliest time a child starts or ends in (<paramref name="after"/>, <paramref name="limit"/>), else the limit.</summary>
    private double NextBoundaryAfter(double after, double limit)
    {
        foreach (var c in children)
        {
            var s = c.Start + c.Tween.Delay;
            var e = c.Start + c.Tween.Span;
            if (s > after && s < limit)
                limit = s;
            if (e > after && e < limit)
                limit = e;
        }
        return limit;
    }

    private double NextBoundaryBefore(double before, double limit)
    {
        foreach (var c in children)
        {
            var s = c.Start + c.Tween.Delay;
            var e = c.Start + c.Tween.Span;
            if (s < before && s > limit)
                limit = s;
            if (e < before && e > limit)
                limit = e;
        }
        return limit;
    }

    private void DriveChildren(double time, bool forward, bool fire)
    {
        if (forward)
        {
            for (var i = 0; i < children.Count && !IsKilled; i++)
            {
                var c = children[i];
                if (time < c.Start)
                    break;
                c.Tween.DriveTo(Math.Min(time - c.Start, c.Tween.Span), true, fire);
            }
        }
        else
        {
            for (var i = children.Count - 1; i >= 0 && !IsKilled; i--)
            {
                var c = children[i];
                if (time > c.Start + c.Tween.Span)
                    continue;
                c.Tween.DriveTo(Math.Max(time - c.Start, 0), false, fire);
            }
        }
    }

    private protected override void ShowStart()
    {
        // Latest first, so where two children animate the same value the earliest one's start wins.
        EnsureSorted();
        for (var i = children.Count - 1; i >= 0; i--)
            if (!children[i].Tween.IsKilled)
                children[i].Tween.ResetToStart();
    }

    private protected override void OnKilled(bool fire)
    {
        foreach (var c in children)
            c.Tween.KillCore(fire);
    }
}
