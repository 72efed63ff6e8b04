using System.Collections;
using Reapwell.Engine.Scenes;

namespace Reapwell.Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    private IEnumerator? body;
    private bool running;

    internal Coroutine(Behaviour owner, IEnumerator? body, string? methodName)
    {
        Owner = owner;
        this.body = body;
        MethodName = methodName;
        running = body is not null;
    }

    internal static Coroutine Finished(Behaviour owner) => new(owner, null, null);

    /// <summary>
    /// A routine the scheduler takes back once it has ended, to run the next delayed call: only made for calls
    /// that hand no handle out, so nobody can stop or wait for it after it was reused.
    /// </summary>
    internal DelayedCall? DelayBody { get; private init; }

    internal static Coroutine ForDelayedCall(Behaviour owner) => new(owner, null, null) { DelayBody = new DelayedCall() };

    /// <summary>Readies a recycled routine for its next call (the call itself is already set on its body).</summary>
    internal void Rearm(Behaviour owner)
    {
        Owner = owner;
        body = DelayBody;
        running = true;
        YieldFrame = 0;
        WaitUntilTime = double.NaN;
        Condition = null;
        ConditionValue = true;
        Inner = null;
        OwnsInner = false;
        Operation = null;
        Waiter = null;
    }

    public Behaviour Owner { get; private set; }

    public string? MethodName { get; }

    public bool IsRunning => running;

    // What the routine waits for.
    internal int YieldFrame;
    internal double WaitUntilTime = double.NaN;
    internal Func<bool>? Condition;
    internal bool ConditionValue = true;
    internal Coroutine? Inner;
    internal bool OwnsInner;
    internal AsyncOperation? Operation;

    /// <summary>The routine that waits for this one to end (the last one that yielded it).</summary>
    internal Coroutine? Waiter;

    internal void Stop()
    {
        if (!running)
            return;
        running = false;
        if (OwnsInner)
            Inner?.Stop();
        Owner.ForgetRoutine(this);
    }

    internal void Finish()
    {
        running = false;
        Owner.ForgetRoutine(this);
    }

    internal bool MoveNext(out object? current)
    {
        current = null;
        if (body is null)
            return false;
        if (!body.MoveNext())
            return false;
        current = body.Current;
        return true;
    }
}

/// <summary>Waits this many seconds of game time (scaled; frozen while the time scale is 0). Zero waits one frame.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Read once, when the routine yields it; a routine may set it and yield the same instance again.</summary>
    public float Seconds { get; set; }
}

/// <summary>Waits until the condition holds; tested at once, then once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Waits while the condition holds; tested at once, then once per frame.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
