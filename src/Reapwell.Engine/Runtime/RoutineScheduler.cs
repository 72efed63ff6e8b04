/*
 * Drives coroutines frame by frame. Start runs a new routine at once up to its first real wait and
 * lists it only if it is still running; Step then visits the list, asks Ready whether each wait is
 * over and calls Advance on those that may go on. Advance runs the body, and MustWait records on
 * the Coroutine itself what it waits for, which Ready later reads. Ended routines stay in the list
 * until RemoveEnded compacts it after the pass, so indexes hold while bodies run.
 */
using System.Collections;
using Reapwell.Engine.Scenes;

namespace Reapwell.Engine;

/// <summary>Runs routines: each resumes when what it yielded is satisfied, at most once per frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Coroutine> active = new(64);
    private readonly Stack<Coroutine> spareCalls = new();

    public RoutineScheduler(GameHost host) => this.host = host;

    /// <summary>
    /// Also counts routines that have ended but have not yet been removed by RemoveEnded.
    /// </summary>
    public int Count => active.Count;

    public void Start(Coroutine co)
    {
        Advance(co);
        if (co.IsRunning)
            active.Add(co);
    }

    public void Step()
    {
        // Routines started by bodies during this pass land past n; Start has already run them, so
        // they are first visited in the next pass.
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var co = active[i];
            if (!co.IsRunning)
                continue;
            var owner = co.Owner;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                // An inactive owner ends the routine rather than pausing it.
                co.Stop();
                continue;
            }
            if (Ready(co))
                Advance(co);
        }
        RemoveEnded();
    }

    /// <summary>
    /// A delayed call's routine, from those that have ended. It only comes back here after it has left the
    /// active list, so a call scheduled from inside another call never shares its routine.
    /// </summary>
    public Coroutine RentDelayedCall(Behaviour owner, Action? action, Action<object>? withState, object? state, float seconds)
    {
        var co = spareCalls.Count > 0 ? spareCalls.Pop() : Coroutine.ForDelayedCall(owner);
        co.DelayBody!.Set(action, withState, state, seconds);
        co.Rearm(owner);
        return co;
    }

    /// <summary>Makes spare delayed-call routines until there are <paramref name="count"/>, with room for them to run.</summary>
    public void ReserveDelayedCalls(Behaviour owner, int count)
    {
        active.EnsureCapacity(active.Count + count);
        while (spareCalls.Count < count)
            spareCalls.Push(Coroutine.ForDelayedCall(owner));
    }

    /// <summary>
    /// Compacts in place and keeps the order: from A, ended B, C, the slot of B takes C, kept is 2
    /// and the one slot left over is cut off.
    /// </summary>
    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var co = active[i];
            if (co.IsRunning)
            {
                active[kept++] = co;
                continue;
            }
            if (co.DelayBody is { } body)
            {
                body.Clear();
                spareCalls.Push(co);
            }
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    public void StopAll()
    {
        foreach (var co in active)
            co.Stop();
        active.Clear();
    }

    private bool Ready(Coroutine co)
    {
        // Checked before the frame test, so a finished inner routine releases its waiter even in
        // the frame of the yield. This also covers inner routines that were stopped and so never
        // reached End.
        if (co.Inner is not null)
            return !co.Inner.IsRunning;
        if (host.Clock.FrameCount <= co.YieldFrame)
            return false;
        // NaN means no timed wait is set.
        if (!double.IsNaN(co.WaitUntilTime))
            return host.Clock.TimeExact >= co.WaitUntilTime;
        if (co.Condition is not null)
            return Test(co, co.Condition) == co.ConditionValue;
        if (co.Operation is not null)
            return co.Operation.IsDone;
        return true;
    }

    /// <summary>
    /// A throwing condition stops the routine and yields false. For WaitWhile that equals
    /// ConditionValue, so Ready reports true, but Advance then finds the routine not running and
    /// does nothing.
    /// </summary>
    private bool Test(Coroutine co, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            host.ReportException(e, $"routine condition of {co.Owner}");
            co.Stop();
            return false;
        }
    }

    /// <summary>Runs the body until it yields something that is not yet satisfied, or ends.</summary>
    private void Advance(Coroutine co)
    {
        var guard = 0;
        while (co.IsRunning)
        {
            object? yielded;
            bool more;
            try
            {
                more = co.MoveNext(out yielded);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"routine of {co.Owner}");
                End(co);
                return;
            }
            if (!co.IsRunning)
                return; // the body stopped its own routine
            if (!more)
            {
                End(co);
                return;
            }
            if (MustWait(co, yielded))
                return;
            // Counts yields already satisfied within this one call; the 100,001st ends the
            // routine, so that a body which never waits cannot hang the frame.
            if (++guard > 100_000)
            {
                host.ReportException(new InvalidOperationException("routine never waits"), $"routine of {co.Owner}");
                co.Finish();
                return;
            }
        }
    }

    /// <summary>
    /// Ends a routine and resumes the one waiting for it in the same frame, wherever the two stand in the
    /// list, so a nested wait never costs an extra frame.
    /// </summary>
    private void End(Coroutine co)
    {
        co.Finish();
        var waiter = co.Waiter;
        co.Waiter = null;
        // The Inner check skips a waiter that has since moved on to another wait.
        if (waiter is not null && waiter.IsRunning && waiter.Inner == co)
            Advance(waiter);
    }

    private bool MustWait(Coroutine co, object? yielded)
    {
        // Every field of the previous wait is reset first, since Ready tests them in a fixed order
        // and a leftover would decide the new wait.
        co.YieldFrame = host.Clock.FrameCount;
        co.WaitUntilTime = double.NaN;
        co.Condition = null;
        co.Inner = null;
        co.OwnsInner = false;
        co.Operation = null;
        switch (yielded)
        {
            case null:
                return true;
            case WaitForSeconds w:
                // At time 12.0, a wait of 0.5 is over in the first later frame whose time is at
                // least 12.5; a wait of 0 still takes until the next frame.
                co.WaitUntilTime = host.Clock.TimeExact + w.Seconds;
                return true;
            case WaitUntil u:
                if (Test(co, u.Condition))
                    return false;
                co.Condition = u.Condition;
                co.ConditionValue = true;
                return co.IsRunning;
            case WaitWhile w:
                if (!Test(co, w.Condition))
                    return false;
                co.Condition = w.Condition;
                co.ConditionValue = false;
                return co.IsRunning;
            case Coroutine inner:
                if (!inner.IsRunning)
                    return false;
                co.Inner = inner;
                // Holds one waiter only: a second one replaces the first, which then resumes
                // through the Inner check in Ready.
                inner.Waiter = co;
                return true;
            case IEnumerator nested:
                var started = co.Owner.StartCoroutine(nested);
                if (!started.IsRunning)
                    return false;
                co.Inner = started;
                co.OwnsInner = true;
                started.Waiter = co;
                return true;
            case AsyncOperation op:
                if (op.IsDone)
                    return false;
                co.Operation = op;
                return true;
            default:
                // Any unrecognised value waits one frame, like null.
                return true;
        }
    }
}
