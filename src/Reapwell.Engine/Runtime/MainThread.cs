using System.Collections.Concurrent;

namespace Reapwell.Engine;

/// <summary>Actions posted from any thread, run on the main thread at the end of the next frame.</summary>
public static class MainThread
{
    public static void Post(Action action) => GameHost.Require().MainThreadQueue.Enqueue(action);
}

internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Enqueue(Action a) => queue.Enqueue(a);

    public void Drain(GameHost host)
    {
        // Only what was queued before the drain began; actions posted by these run next frame.
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                host.ReportException(e, "main-thread action");
            }
        }
    }
}
