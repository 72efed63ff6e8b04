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
    private readonly Action? beforeStep;
    private readonly Thread thread;
    private readonly SemaphoreSlim go = new(0, 1);
    private readonly SemaphoreSlim arrived = new(0, 1);
    private readonly SemaphoreSlim resume = new(0, 1);
    private float delta;
    private bool stopping;
    private bool atRender;
    private Exception? stepFailure;
    private Exception? drawFailure;
    private long finishedStepAllocated;
    private bool chainNext;
    private float chainedDelta;

    /// <summary>Main thread's view: the step has been seen at its render point and not yet let go.</summary>
    private bool held;

    /// <param name="host">The game; its render hook is taken over until <see cref="Dispose"/>.</param>
    /// <param name="atRenderPoint">Work for the stepping thread at the render point, before the main thread draws.</param>
    /// <param name="beforeStep">Work for the stepping thread before each step (the devices read into the game).</param>
    public SteppingThread(GameHost host, Action? atRenderPoint = null, Action? beforeStep = null)
    {
        this.host = host;
        this.atRenderPoint = atRenderPoint;
        this.beforeStep = beforeStep;
        host.Render = OnRenderPoint;
        // The main thread's size: game code was written against it.
        thread = new Thread(Loop, 8 * 1024 * 1024) { IsBackground = true, Name = "Game step" };
        thread.Start();
    }

    /// <summary>A step has begun and not yet been seen to end.</summary>
    public bool Busy { get; private set; }

    /// <summary>Bytes the last step to finish allocated, a step run on from another included.</summary>
    public long FinishedStepAllocatedBytes => Volatile.Read(ref finishedStepAllocated);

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
        Take(arrived, MainSpin);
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

    /// <summary>
    /// Lets the step go on past its render point and, once it has ended, begins the next one of
    /// <paramref name="nextDeltaSeconds"/> on the stepping thread at once, without waiting for the main thread:
    /// the main thread shows the frame meanwhile and next meets the game at the next step's render point (or at
    /// its end, when it fails or draws nothing). A step that fails does not run on into the next.
    /// </summary>
    public void ResumeInto(float nextDeltaSeconds, Exception? drawError = null)
    {
        if (!held)
            throw new InvalidOperationException("no step waits at its render point");
        chainNext = true;
        chainedDelta = nextDeltaSeconds;
        Resume(drawError);
    }

    /// <summary>Waits for a step begun to end; whatever it threw is thrown here. Returns at once when none runs.</summary>
    public void WaitEnd()
    {
        if (!Busy)
            return;
        if (held)
            throw new InvalidOperationException("the step waits at its render point: resume it first");
        Take(arrived, MainSpin);
        End();
    }

    private void End()
    {
        Busy = false;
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
            Take(go, StepperSpin);
            if (stopping)
                return;
            while (true)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    beforeStep?.Invoke();
                    host.Step(delta);
                }
                catch (Exception e)
                {
                    stepFailure = e;
                }
                Volatile.Write(ref finishedStepAllocated, GC.GetAllocatedBytesForCurrentThread() - before);
                // Set by the main thread before it let this step past its render point.
                var runOn = chainNext && stepFailure is null && !stopping;
                chainNext = false;
                if (!runOn)
                    break;
                delta = chainedDelta;
            }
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

    /// <summary>
    /// How long a wait looks for the other thread's signal before it sleeps. A thread woken from sleep starts a
    /// tenth of a millisecond or more later on this kind of machine; the main thread has nothing else to do
    /// while it waits, so it looks for a while. The stepping thread only looks briefly for the next step, and
    /// sleeps through the draw and the renderer's work: spinning then would take a core from its threads.
    /// </summary>
    private static readonly long MainSpin = System.Diagnostics.Stopwatch.Frequency / 500;
    private static readonly long StepperSpin = System.Diagnostics.Stopwatch.Frequency / 5000;

    /// <summary>Takes the semaphore, looking for it to be released for up to <paramref name="spinTicks"/> before sleeping on it.</summary>
    private static void Take(SemaphoreSlim signal, long spinTicks)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + spinTicks;
        while (signal.CurrentCount == 0 && System.Diagnostics.Stopwatch.GetTimestamp() < until)
            Thread.SpinWait(20);
        signal.Wait();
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
