using Reapwell.Desktop.Platform;

namespace Reapwell.Desktop.Tests;

public class FocusPauseTests
{
    /// <summary>Feeds (focused, minimised) frame by frame; returns the notifications in order and the pause after each frame.</summary>
    private static (List<string> Calls, List<bool> Paused) Run(params (bool Focused, bool Minimised)[] frames)
    {
        var calls = new List<string>();
        var tracker = new FocusPause(f => calls.Add(f ? "focus" : "blur"), p => calls.Add(p ? "pause" : "resume"));
        var paused = new List<bool>();
        foreach (var (f, m) in frames)
        {
            tracker.Update(f, m);
            paused.Add(tracker.Paused);
        }
        return (calls, paused);
    }

    [Fact]
    public void Losing_focus_tells_the_game_then_pauses_it_and_coming_back_resumes_then_tells()
    {
        var (calls, paused) = Run((true, false), (false, false), (false, false), (true, false));
        Assert.Equal(["blur", "pause", "resume", "focus"], calls);
        Assert.Equal([false, true, true, false], paused);
    }

    [Fact]
    public void Minimising_pauses_once_even_when_focus_goes_with_it()
    {
        var (calls, paused) = Run((true, false), (true, true), (false, true), (false, false), (true, false));
        Assert.Equal(["pause", "blur", "resume", "focus"], calls);
        Assert.Equal([false, true, true, true, false], paused);
    }

    [Fact]
    public void A_window_that_never_had_focus_runs_on()
    {
        // Xvfb without a window manager never focuses a window: tests and CI must still play.
        var (calls, paused) = Run((false, false), (false, false));
        Assert.Empty(calls);
        Assert.Equal([false, false], paused);
    }
}
