using System.Collections;

namespace Reapwell.Engine;

/// <summary>
/// The body of a delayed call that is reused: it waits once, then calls its action. It does what
/// <c>Invoke</c>'s routine does, in the same steps, without allocating a routine, a wait and a closure for each call.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    private readonly WaitForSeconds wait = new(0);
    private Action? action;
    private Action<object>? stateAction;
    private object? state;
    private int step;

    public void Set(Action? plain, Action<object>? withState, object? argument, float seconds)
    {
        action = plain;
        stateAction = withState;
        state = argument;
        wait.Seconds = seconds;
        step = 0;
    }

    /// <summary>Lets go of what the call held, so a pooled body keeps nothing alive.</summary>
    public void Clear() => Set(null, null, null, 0);

    public object? Current => step == 1 ? wait : null;

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                return true;
            case 1:
                step = 2;
                if (action is not null)
                    action();
                else
                    stateAction?.Invoke(state!);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;
}
