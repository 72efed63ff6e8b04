/*
 * Checks the host's life cycle: quitting, focus and pause notices, the main-thread queue, and a
 * hook that throws. Probe components write their hooks to a journal as "object.Hook", and Take
 * returns what has gathered and empties it, so a call to Take before an action cuts off the
 * set-up. Steps are driven by hand, which lets the expected frame numbers be exact.
 */
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Runtime;

public class GameHostTests
{
    /// <summary>
    /// Adds the application hooks to the journal the inherited hooks use, so their order against
    /// OnDestroy can be compared.
    /// </summary>
    private sealed class AppProbe : Probe
    {
        protected internal override void OnApplicationQuit() => Note("Quit");

        protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");

        protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    }

    /// <summary>
    /// Boots one active object, one switched off while the scene is still being built, which
    /// therefore never wakes, and one awake object whose component is disabled.
    /// </summary>
    private static TestHost World()
    {
        return new TestHost().Scene("Main", _ =>
        {
            new GameObject("a").AddComponent<AppProbe>();
            var off = new GameObject("off");
            off.AddComponent<AppProbe>();
            off.SetActive(false);
            new GameObject("disabled").AddComponent<AppProbe>().Enabled = false;
        }).Boot();
    }

    [Fact]
    public void Quit_runs_every_quit_hook_then_destroys_everything_that_woke()
    {
        using var t = World();
        var kept = new GameObject("kept");
        kept.AddComponent<AppProbe>();
        EngineObject.DontDestroyOnLoad(kept);
        var wokeThenHidden = new GameObject("hidden");
        wokeThenHidden.AddComponent<AppProbe>();
        // Hidden after boot, so it has already woken and is owed an OnDestroy, unlike "off".
        wokeThenHidden.SetActive(false);
        t.Take();

        t.Host.Quit();
        var hooks = t.Take();
        Assert.Equal(new[] { "a.Quit", "kept.Quit" }, hooks.Where(h => h.EndsWith(".Quit", StringComparison.Ordinal)).ToArray());
        var lastQuit = Array.FindLastIndex(hooks, h => h.EndsWith(".Quit", StringComparison.Ordinal));
        var firstDestroy = Array.FindIndex(hooks, h => h.EndsWith(".OnDestroy", StringComparison.Ordinal));
        Assert.True(lastQuit < firstDestroy);
        // Names are sorted because the order of destruction is not part of the rule; "off" is
        // missing because it never woke.
        Assert.Equal(new[] { "a", "disabled", "hidden", "kept" },
            hooks.Where(h => h.EndsWith(".OnDestroy", StringComparison.Ordinal)).Select(h => h[..h.IndexOf('.')]).Order().ToArray());

        // A repeated Quit or Dispose must run no hook a second time.
        t.Host.Quit();
        t.Host.Dispose();
        t.Host.Dispose();
        Assert.Empty(t.Take());
        Assert.Throws<ObjectDisposedException>(() => t.Host.Step(TestHost.Frame));
    }

    [Fact]
    public void Focus_and_pause_reach_active_enabled_behaviours_only()
    {
        using var t = World();
        t.Take();
        t.Host.NotifyFocus(false);
        t.Host.NotifyPause(true);
        t.Host.NotifyFocus(true);
        Assert.Equal(new[] { "a.Focus(False)", "a.Pause(True)", "a.Focus(True)" }, t.Take());
        Assert.True(Application.IsFocused);
        t.Host.NotifyFocus(false);
        Assert.False(Application.IsFocused);
    }

    [Fact]
    public void Main_thread_actions_run_at_the_end_of_the_next_frame_and_ones_they_post_wait_a_frame()
    {
        using var t = new TestHost().Scene("Main", _ => { }).Boot();
        var log = new List<string>();
        var worker = new Thread(() => MainThread.Post(() =>
        {
            log.Add($"first@{Time.FrameCount}");
            MainThread.Post(() => log.Add($"second@{Time.FrameCount}"));
            // Thrown after the nested post, so the second action must still run and exactly one
            // error be recorded.
            throw new InvalidOperationException("from a callback");
        }));
        worker.Start();
        worker.Join();
        Assert.Empty(log);
        var f = Time.FrameCount;
        t.Step(3);
        // With f = 10 the first action runs in frame 11 and the one it posts in frame 12, not in
        // the same drain.
        Assert.Equal(new[] { $"first@{f + 1}", $"second@{f + 2}" }, log);
        Assert.Single(t.Host.Errors);
    }

    [Fact]
    public void An_exception_in_a_hook_is_reported_and_the_frame_goes_on()
    {
        using var t = new TestHost().Scene("Main", _ => { }).Boot();
        new GameObject("bad").AddComponent<Probe>().OnStarted = _ => throw new InvalidOperationException("start failed");
        new GameObject("good").AddComponent<FrameProbe>();
        t.Take();
        t.Step();
        // The failed Start costs "good" none of its own hooks in that frame.
        Assert.Equal(new[] { "bad.Start", "good.Start", "good.Update", "good.LateUpdate" }, t.Take());
        Assert.Single(t.Host.Errors);
        Assert.True(t.Logged(LogLevel.Error, "start failed"));
    }
}
