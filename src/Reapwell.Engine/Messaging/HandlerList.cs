using System.Buffers;

namespace Reapwell.Engine.Messaging;

/// <summary>
/// Handlers of one name, in registration order. A raise works over the list as it stood when the raise
/// began: a handler removed meanwhile still runs in this raise, one added does not. Duplicates are allowed and
/// run once per registration; removing takes away the last registration of that handler.
/// </summary>
internal sealed class HandlerList
{
    private readonly List<Delegate> handlers = new(4);

    public int Count => handlers.Count;

    public void Add(Delegate d) => handlers.Add(d);

    public bool Remove(Delegate d)
    {
        var i = handlers.LastIndexOf(d);
        if (i < 0)
            return false;
        handlers.RemoveAt(i);
        return true;
    }

    /// <summary>Runs each handler of the snapshot; parameterless handlers run for any argument.</summary>
    public void Invoke<T>(GameHost host, string name, T arg)
    {
        var n = handlers.Count;
        if (n == 0)
            return;
        var snapshot = ArrayPool<Delegate>.Shared.Rent(n);
        handlers.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < n; i++)
            {
                try
                {
                    switch (snapshot[i])
                    {
                        case Action<T> a:
                            a(arg);
                            break;
                        case Action a0:
                            a0();
                            break;
                    }
                }
                catch (Exception e)
                {
                    host.ReportException(e, $"handler of '{name}'");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Delegate>.Shared.Return(snapshot);
        }
    }
}
