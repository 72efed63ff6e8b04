using System.Runtime.ExceptionServices;
using Reapwell.Engine;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The game's step on a thread of its own, so that it runs while the main thread waits for the renderer to
/// finish and show the frame before. Mesa's software renderer fills a frame only when it is flushed, and then
/// holds the calling thread until the last pixel is done; without this the game's own work waited for it.
/// The two never run game code at the same time: the step stops at its render point and waits there while
/// the main thread draws, and the main thread touches the game only while the step is stopped or over.
/// </summary>
internal sealed class SteppingThread : IDisposable
{
    private readonly GameHost host;
    private readonly Action? atRenderPoint;
    private readonly Thread thread;
    private readonly SemaphoreSlim go = new(0, 1);
    private readonly SemaphoreSlim arrived = new(0, 1);
    private readonly SemaphoreSlim resume = new(0, 1);
    private float delta;
    private bool stopping;
    private bool atRender;
    private Exception? stepFailure;
    private Exception? drawFailure;
    private long stepAllocated;

    /// <summary>Main thread's view: the step has been seen at its render point and not yet let go.</summary>
    private bool held;

    /// <param name="host">The game; its render hook is taken over until <see cref="Dispose"/>.</param>
    /// <param name="atRenderPoint">Work for the stepping thread at the render point, before the main thread draws.</param>
    public SteppingThread(GameHost host, Action? atRenderPoint = null)
    {
        this.host = host;
        this.atRenderPoint = atRenderPoint;
        host.Render = OnRenderPoint;
        // The main thread's size: game code was written against it.
        thread = new Thread(Loop, 8 * 1024 * 1024) { IsBackground = true, Name = "Game step" };
        thread.Start();
    }

    /// <summary>A step has begun and not yet been seen to end.</summary>
    public bool Busy { get; private set; }

    /// <summary>Bytes the last finished step allocated on its thread.</summary>
    public long StepAllocatedBytes { get; private set; }

    /// <summary>Starts one step of <paramref name="deltaSeconds"/>; the game must be still (no step busy).</summary>
    public void Begin(float deltaSeconds)
    {
        if (Busy)
            throw new InvalidOperationException("a step is already running");
        delta = deltaSeconds;
        Busy = true;
        go.Release();
    }

    /// <summary>
    /// Waits until the step stops at its render point (true: draw, then <see cref="Resume"/>) or ends without
    /// drawing (false: it is over, and whatever it threw is thrown here).
    /// </summary>
    public bool WaitForRenderPoint()
    {
        if (!Busy)
            return false;
        if (held)
            return true;
        arrived.Wait();
        if (atRender)
        {
            held = true;
            return true;
        }
        End();
        return false;
    }

    /// <summary>Lets the step go on past its render point; <paramref name="drawError"/> is reported by the game as the render's.</summary>
    public void Resume(Exception? drawError = null)
    {
        if (!held)
            throw new InvalidOperationException("no step waits at its render point");
        held = false;
        drawFailure = drawError;
        atRender = false;
        resume.Release();
    }

    /// <summary>Waits for a step begun to end; whatever it threw is thrown here. Returns at once when none runs.</summary>
    public void WaitEnd()
    {
        if (!Busy)
            return;
        if (held)
            throw new InvalidOperationException("the step waits at its render point: resume it first");
        arrived.Wait();
        End();
    }

    private void End()
    {
        Busy = false;
        StepAllocatedBytes = stepAllocated;
        if (stepFailure is { } e)
        {
            stepFailure = null;
            ExceptionDispatchInfo.Throw(e);
        }
    }

    private void Loop()
    {
        while (true)
        {
            go.Wait();
            if (stopping)
                return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                host.Step(delta);
            }
            catch (Exception e)
            {
                stepFailure = e;
            }
            stepAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
            atRender = false;
            arrived.Release();
        }
    }

    /// <summary>The host's render hook, on the stepping thread: hands the frame to the main thread and waits.</summary>
    private void OnRenderPoint()
    {
        Exception? prepareFailure = null;
        try
        {
            atRenderPoint?.Invoke();
        }
        catch (Exception e)
        {
            prepareFailure = e;
        }
        atRender = true;
        arrived.Release();
        resume.Wait();
        // Thrown here, inside the host's guard of its render hook, so the game reports it as it always did.
        var failure = prepareFailure ?? drawFailure;
        drawFailure = null;
        if (failure is not null)
            ExceptionDispatchInfo.Throw(failure);
    }

    public void Dispose()
    {
        try
        {
            // A step stopped at its render point is let go undrawn; one still running is waited for.
            if (WaitForRenderPoint())
                Resume();
            WaitEnd();
        }
        catch (Exception e)
        {
            // The window is closing over a step that failed; the failure has nowhere left to go but the log.
            Console.Error.WriteLine($"The last game step failed while the window closed: {e.GetType().Name}: {e.Message}");
        }
        stopping = true;
        go.Release();
        thread.Join();
        if (host.Render == OnRenderPoint)
            host.Render = null;
    }
}
