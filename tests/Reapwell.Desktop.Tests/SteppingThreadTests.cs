/*
 * Runs a GameHost's steps through a SteppingThread while the test's own thread plays the part of
 * the main thread. Begin starts a step and WaitForRenderPoint blocks until that step is held for
 * drawing. Resume followed by WaitEnd then finishes it, while ResumeInto finishes it and goes
 * straight into another. The Recorder behaviour counts its hooks, which lets the tests tell how
 * far a step has got. Its log and its throw switch are static, so Host resets both before it
 * builds a game.
 */
using Reapwell.Desktop.Platform;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;

namespace Reapwell.Desktop.Tests;

public class SteppingThreadTests
{
    /// <summary>Notes which thread ran each hook and what the game looked like when the frame was drawn.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Update adds to this from whichever thread runs the step and a test reads it from its
        /// own, hence the lock around both.
        /// </summary>
        public static readonly List<string> Log = new();
        public static bool ThrowInUpdate;
        public int updates;
        public int lateUpdates;

        protected override void Update()
        {
            // Thrown before the count and the log line, so a failed update leaves both as they
            // were.
            if (ThrowInUpdate)
                throw new InvalidOperationException("update failed");
            updates++;
            lock (Log)
                Log.Add($"update {Environment.CurrentManagedThreadId}");
        }

        protected override void LateUpdate() => lateUpdates++;
    }

    /// <summary>
    /// Boots a one-scene game and steps it once on the calling thread, without a stepper. That
    /// leaves updates at 1 and one log line bearing the caller's thread id, and the tests count on
    /// from there.
    /// </summary>
    private static (GameHost Host, Recorder Recorder) Host()
    {
        Recorder.Log.Clear();
        Recorder.ThrowInUpdate = false;
        var errors = new List<string>();
        var host = new GameHost(new HostOptions { Seed = 1, Preferences = new MemoryPreferenceStore(), LogSink = static (_, _) => { } });
        // Filled in by the scene's builder, which must have run by the end of the first step for
        // the return below to hold.
        Recorder? made = null;
        host.RegisterScene("Main", _ => made = new GameObject("Recorder").AddComponent<Recorder>());
        host.Boot();
        host.Step(1f / 60f);
        return (host, made!);
    }

    [Fact]
    public void The_step_runs_on_its_own_thread_and_stands_still_while_the_frame_is_drawn()
    {
        var (host, recorder) = Host();
        using (host)
        {
            var prepared = new List<int>();
            // The callback runs once in each step and on the stepping thread, which the count of 3
            // and the ids checked below confirm.
            using var stepper = new SteppingThread(host, () => prepared.Add(Environment.CurrentManagedThreadId));
            for (var frame = 0; frame < 3; frame++)
            {
                var before = recorder.updates;
                stepper.Begin(1f / 60f);
                Assert.True(stepper.WaitForRenderPoint());
                // At the render point the whole update and late update of this step have run, and nothing more
                // happens until the draw hands it back.
                Assert.Equal(before + 1, recorder.updates);
                Assert.Equal(recorder.updates, recorder.lateUpdates);
                // Gives the stepping thread time to run on if nothing held it; without the pause
                // the next check could pass by luck.
                Thread.Sleep(20);
                Assert.Equal(before + 1, recorder.updates);
                stepper.Resume();
                stepper.WaitEnd();
                Assert.False(stepper.Busy);
            }
            var main = Environment.CurrentManagedThreadId;
            Assert.Equal(3, prepared.Count);
            Assert.All(prepared, id => Assert.NotEqual(main, id));
            // The first line comes from the step Host ran on this very thread, so it is skipped;
            // the others must carry a different id.
            lock (Recorder.Log)
                Assert.All(Recorder.Log.Skip(1), line => Assert.NotEqual($"update {main}", line));
        }
    }

    [Fact]
    public void A_failed_draw_is_reported_by_the_game_as_the_render_s_and_the_game_goes_on()
    {
        var (host, recorder) = Host();
        using (host)
        {
            using var stepper = new SteppingThread(host);
            stepper.Begin(1f / 60f);
            Assert.True(stepper.WaitForRenderPoint());
            // An exception given to Resume goes to the game as the outcome of the draw. It ends up
            // in host.Errors and is not thrown out of WaitEnd.
            stepper.Resume(new InvalidOperationException("draw failed"));
            stepper.WaitEnd();
            Assert.Contains(host.Errors, e => e.Contains("render", StringComparison.Ordinal) && e.Contains("draw failed", StringComparison.Ordinal));

            // A second full step shows that the failed draw left neither the game nor the thread
            // stuck.
            var updates = recorder.updates;
            stepper.Begin(1f / 60f);
            Assert.True(stepper.WaitForRenderPoint());
            stepper.Resume();
            stepper.WaitEnd();
            Assert.Equal(updates + 1, recorder.updates);
        }
    }

    [Fact]
    public void Closing_while_a_step_waits_at_its_render_point_lets_it_finish_and_gives_the_hook_back()
    {
        var (host, _) = Host();
        using (host)
        {
            // Not a using, because Dispose is what the test exercises. It runs on a thread of its
            // own, so a hang shows as Join giving false after ten seconds instead of blocking the
            // test here.
            var stepper = new SteppingThread(host);
            stepper.Begin(1f / 60f);
            Assert.True(stepper.WaitForRenderPoint());
            var closing = new Thread(stepper.Dispose);
            closing.Start();
            Assert.True(closing.Join(TimeSpan.FromSeconds(10)), "closing hung on a step stopped at its render point");
            Assert.Null(host.Render);
            // The game still steps on the calling thread afterwards, as the window loop's fallback would.
            host.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_behaviour_that_throws_is_reported_by_the_game_without_stopping_the_thread()
    {
        var (host, recorder) = Host();
        using (host)
        {
            using var stepper = new SteppingThread(host);
            // Switched only while no step is running, before Begin and after WaitEnd, so a step
            // sees one value throughout. The game catches the exception itself, which is why the
            // step still reaches its render point.
            Recorder.ThrowInUpdate = true;
            stepper.Begin(1f / 60f);
            Assert.True(stepper.WaitForRenderPoint());
            stepper.Resume();
            stepper.WaitEnd();
            Assert.Contains(host.Errors, e => e.Contains("update failed", StringComparison.Ordinal));
            Recorder.ThrowInUpdate = false;
            var updates = recorder.updates;
            stepper.Begin(1f / 60f);
            Assert.True(stepper.WaitForRenderPoint());
            stepper.Resume();
            stepper.WaitEnd();
            Assert.Equal(updates + 1, recorder.updates);
        }
    }

    [Fact]
    public void A_step_let_run_on_begins_the_next_one_itself_after_reading_the_devices_and_a_failed_one_stops_there()
    {
        var (host, recorder) = Host();
        using (host)
        {
            // The stepping thread fills this list without a lock. The test reads it only while a
            // step is held at its render point, when nothing can be adding to it.
            var reads = new List<(int Thread, int UpdatesBefore)>();
            // No count equals -1, so no read fails until the test picks one.
            var failOnRead = -1;
            using var stepper = new SteppingThread(host, beforeStep: () =>
            {
                // Added before the check, so Count already includes the current read: with four
                // reads done, failOnRead is 5 and the fifth read throws.
                reads.Add((Environment.CurrentManagedThreadId, recorder.updates));
                if (reads.Count == failOnRead)
                    throw new InvalidOperationException("devices failed");
            });
            stepper.Begin(1f / 60f);
            for (var frame = 0; frame < 3; frame++)
            {
                Assert.True(stepper.WaitForRenderPoint());
                // Host's step made one update and Begin's step a second, so frame 0 sees 2. Each
                // ResumeInto adds one more: 3, 4, and 5 after the loop.
                Assert.Equal(frame + 2, recorder.updates);
                stepper.ResumeInto(1f / 60f);
            }
            // The third step let run on is at its render point without the main thread beginning it.
            Assert.True(stepper.WaitForRenderPoint());
            Assert.Equal(5, recorder.updates);
            // Each step read the devices on the stepping thread, before its own update and after the last one's end.
            Assert.Equal(new[] { 1, 2, 3, 4 }, reads.Select(r => r.UpdatesBefore));
            Assert.All(reads, r => Assert.NotEqual(Environment.CurrentManagedThreadId, r.Thread));

            failOnRead = reads.Count + 1;
            stepper.ResumeInto(1f / 60f);
            // The read fails before the step's update, so the count stays at 5. The exception
            // surfaces here, on the waiting thread, and the stepper is left idle so that Begin can
            // be called again.
            var failure = Assert.Throws<InvalidOperationException>(() => stepper.WaitForRenderPoint());
            Assert.Equal("devices failed", failure.Message);
            Assert.False(stepper.Busy);
            Assert.Equal(5, recorder.updates);
            // Nothing runs on past the failure; the next step is the main thread's to begin.
            Thread.Sleep(20);
            Assert.Equal(5, recorder.updates);
            // The failed read was counted too, so this one is the sixth, past failOnRead, and the
            // step goes through.
            stepper.Begin(1f / 60f);
            Assert.True(stepper.WaitForRenderPoint());
            stepper.Resume();
            stepper.WaitEnd();
            Assert.Equal(6, recorder.updates);
        }
    }
}
