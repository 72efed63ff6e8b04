/*
 * Checks to the exact frame when coroutines and delayed calls of a Behaviour start, resume and
 * stop. Setup boots a host with an empty scene and puts a Runner on a new object; each test starts
 * work on it and lets time pass through t.Step, at 1/60 s a frame. The runner's routines leave
 * their trace either as marks of the form tag@frame, which t.Take hands over and clears, or in its
 * Count field. Marks go to the host in TestHost.Current, so one must exist before a routine runs.
 */
using System.Collections;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>Runs routines the test hands it and journals marks with the frame they happen in.</summary>
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Shared by Forever and Named, so it tells that some routine advanced but not which one.
        /// </summary>
        public int Count;

        public static void At(string mark) => TestHost.Current!.Mark($"{mark}@{Time.FrameCount}");

        /// <summary>
        /// Marks tag0 before the first wait and the next number after each wait, so N waits give N
        /// + 1 marks. With no waits the body marks tag0 and ends on its first run.
        /// </summary>
        public IEnumerator Steps(string tag, params object?[] waits)
        {
            At($"{tag}0");
            for (var i = 0; i < waits.Length; i++)
            {
                yield return waits[i];
                At($"{tag}{i + 1}");
            }
        }

        /// <summary>
        /// Counts once per run and has no end of its own, so a Count that stands still over several
        /// frames shows that the routine was stopped.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }

        // Started by name.
        private IEnumerator Named()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do through "using
    /// var _ = t".
    /// </summary>
    private static (TestHost, Runner) Setup()
    {
        var t = new TestHost().Scene("Main", _ => { }).Boot();
        return (t, new GameObject("runner").AddComponent<Runner>());
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_then_once_per_frame()
    {
        var (t, r) = Setup();
        using var _ = t;
        var start = Time.FrameCount;
        r.StartCoroutine(r.Steps("s", null, null));
        Assert.Equal(new[] { $"s0@{start}" }, t.Take());
        // One step more than there are waits: it gives the finished routine a frame in which it
        // must add no further mark.
        t.Step(3);
        Assert.Equal(new[] { $"s1@{start + 1}", $"s2@{start + 2}" }, t.Take());
    }

    [Theory]
    [InlineData(0f, 1)]       // zero seconds is the next frame
    [InlineData(0.05f, 3)]    // 3 frames of 1/60 are the first to reach 0.05
    [InlineData(0.5f, 30)]
    public void WaitForSeconds_resumes_in_the_first_frame_that_reaches_the_game_time(float seconds, int frames)
    {
        var (t, r) = Setup();
        using var _ = t;
        var start = Time.FrameCount;
        r.StartCoroutine(r.Steps("w", new WaitForSeconds(seconds)));
        t.Take();
        // Running two frames past the expected one makes a late resume show up with its wrong
        // frame number instead of as a missing mark.
        t.Step(frames + 2);
        Assert.Equal(new[] { $"w1@{start + frames}" }, t.Take());
    }

    [Fact]
    public void Waits_use_game_time_and_stand_still_while_the_time_scale_is_zero()
    {
        var (t, r) = Setup();
        using var _ = t;
        var co = r.StartCoroutine(r.Steps("w", new WaitForSeconds(0.1f)));
        // The scale drops after the wait has begun. A wait measured in real time would be long
        // over after these 120 frames, which are 2 s against 0.1 s.
        Time.TimeScale = 0f;
        t.Step(120);
        Assert.True(co.IsRunning);
        Time.TimeScale = 0.5f;
        t.Step(11); // 11 frames at half speed are 0.0917 s of game time
        Assert.True(co.IsRunning);
        // The twelfth half-speed frame brings game time to 12/120 = 0.1 s, which ends the wait and
        // with it the routine.
        t.Step(1);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void WaitUntil_is_tested_at_once_and_then_once_per_frame()
    {
        var (t, r) = Setup();
        using var _ = t;
        var tests = 0;
        var ready = false;
        var start = Time.FrameCount;
        // The predicate counts its own calls: one inside StartCoroutine, three for the next three
        // frames and one in the frame that finds ready true, 5 in all. Once met, the condition is
        // not asked again.
        r.StartCoroutine(r.Steps("u", new WaitUntil(() => { tests++; return ready; })));
        Assert.Equal(1, tests);
        t.Step(3);
        Assert.Equal(4, tests);
        ready = true;
        t.Step();
        Assert.Equal(5, tests);
        t.Step(2);
        Assert.Equal(5, tests);
        Assert.Equal(new[] { "u0@" + start, "u1@" + (start + 4) }, t.Take());

        // Already true: the routine does not wait at all.
        r.StartCoroutine(r.Steps("v", new WaitUntil(() => true), new WaitWhile(() => false)));
        // Six frames (3 + 1 + 2) have passed since start. All three marks carry that same frame
        // because both conditions let the routine through on their first test.
        Assert.Equal(new[] { $"v0@{start + 6}", $"v1@{start + 6}", $"v2@{start + 6}" }, t.Take());
    }

    /// <summary>
    /// The frames add up from the waits: a takes two, the bare null one, b one, c one and d none,
    /// so the outer routine ends at f + 5 and the rest of the 8 steps must add nothing.
    /// </summary>
    [Fact]
    public void A_nested_routine_is_waited_for_and_the_outer_resumes_in_the_frame_it_ends()
    {
        var (t, r) = Setup();
        using var _ = t;
        var f = Time.FrameCount;
        IEnumerator Outer()
        {
            Runner.At("outer0");
            yield return r.Steps("a", null, null);          // nested body, from the routine's first run
            Runner.At("outer1");
            yield return null;
            // The cast makes an array with one null in it. A bare null would be taken as the waits
            // array itself, and reading its Length would throw.
            yield return r.Steps("b", (object?)null);      // nested body, from a later frame
            Runner.At("outer2");
            // StartCoroutine runs c to its first wait while this expression is evaluated, before
            // the outer routine yields, so c0 falls in the same frame as outer2.
            yield return r.StartCoroutine(r.Steps("c", new WaitForSeconds(0))); // a handle
            Runner.At("outer3");
            yield return r.Steps("d");                      // ends without waiting: no frame passes
            Runner.At("outer4");
        }
        var outer = r.StartCoroutine(Outer());
        t.Step(8);
        Assert.Equal(new[]
        {
            $"outer0@{f}", $"a0@{f}", $"a1@{f + 1}", $"a2@{f + 2}", $"outer1@{f + 2}",
            $"b0@{f + 3}", $"b1@{f + 4}", $"outer2@{f + 4}",
            $"c0@{f + 4}", $"c1@{f + 5}", $"outer3@{f + 5}",
            $"d0@{f + 5}", $"outer4@{f + 5}",
        }, t.Take());
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Stopping_the_outer_routine_stops_the_nested_body_it_started()
    {
        var (t, r) = Setup();
        using var _ = t;
        IEnumerator Outer()
        {
            yield return r.Forever();
        }
        var outer = r.StartCoroutine(Outer());
        t.Step(2);
        r.StopCoroutine(outer);
        // Read after the stop, so a nested body that lived on as a routine of its own would raise
        // Count above this value in the next three frames.
        var count = r.Count;
        t.Step(3);
        Assert.Equal(count, r.Count);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_all_at_once_and_never_resume()
    {
        var (t, r) = Setup();
        using var _ = t;

        var byHandle = r.StartCoroutine(r.Forever());
        r.StopCoroutine(byHandle);
        Assert.False(byHandle.IsRunning);
        r.StopCoroutine(byHandle); // a second stop is harmless

        // Two copies run under one name: the stop by name has to end both and leave the Forever
        // routine, which was started from an enumerator, alone.
        var named1 = r.StartCoroutine("Named");
        var named2 = r.StartCoroutine("Named");
        var other = r.StartCoroutine(r.Forever());
        Assert.True(named1.IsRunning && named2.IsRunning);
        r.StopCoroutine("Named");
        Assert.False(named1.IsRunning || named2.IsRunning);
        Assert.True(other.IsRunning);

        var called = false;
        // Invoke returns a handle just as StartCoroutine does, and StopAllCoroutines has to end
        // this pending call as well.
        var delayed = r.Invoke(() => called = true, 0.1f);
        r.StopAllCoroutines();
        Assert.False(other.IsRunning || delayed.IsRunning);

        // Each start has already counted once, so Count is cleared first. The 30 frames are 0.5 s,
        // well past the delayed call's 0.1 s.
        r.Count = 0;
        t.Step(30);
        Assert.Equal(0, r.Count);
        Assert.False(called);
    }

    /// <summary>
    /// A failed lookup does not throw: the caller gets a handle that already reports IsRunning as
    /// false, and the warning contains the name that was asked for.
    /// </summary>
    [Fact]
    public void Starting_an_unknown_routine_name_logs_and_returns_a_finished_handle()
    {
        var (t, r) = Setup();
        using var _ = t;
        var co = r.StartCoroutine("Missing");
        Assert.False(co.IsRunning);
        Assert.True(t.Logged(LogLevel.Warning, "Missing"));
    }

    /// <summary>
    /// 0.1 s is 6 frames. Checking after 5 and after 7 leaves a frame of room on each side, so
    /// rounding in the summed frame times cannot decide the result.
    /// </summary>
    [Fact]
    public void A_delayed_call_runs_once_after_its_game_time()
    {
        var (t, r) = Setup();
        using var _ = t;
        var calls = 0;
        r.Invoke(() => calls++, 0.1f);
        t.Step(5);
        Assert.Equal(0, calls);
        t.Step(2);
        Assert.Equal(1, calls);
        t.Step(30);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Each case changes one thing after a single frame. The delays of 0.05 s are 3 frames, so both
    /// calls are still pending at that moment and would be due well within the ten steps that
    /// follow.
    /// </summary>
    [Theory]
    [InlineData("object deactivated", false)]
    [InlineData("parent deactivated", false)]
    [InlineData("component destroyed", false)]
    [InlineData("object destroyed", false)]
    [InlineData("component disabled", true)]
    public void Routines_and_delayed_calls_stop_with_their_object_but_not_when_only_the_component_is_disabled(
        string what, bool keepsRunning)
    {
        using var t = new TestHost().Scene("Main", _ => { }).Boot();
        var parent = new GameObject("parent");
        var r = new GameObject("runner", parent.Transform).AddComponent<Runner>();
        var co = r.StartCoroutine(r.Forever());
        var delayedRan = false;
        r.Invoke(() => delayedRan = true, 0.05f);
        var laterRan = false;
        r.InvokeLater(() => laterRan = true, 0.05f);
        t.Step();
        switch (what)
        {
            case "object deactivated": r.GameObject.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "component destroyed": EngineObject.Destroy(r); break;
            case "object destroyed": EngineObject.Destroy(r.GameObject); break;
            // This arm serves "component disabled", but a new or misspelt case name would land
            // here too.
            default: r.Enabled = false; break;
        }
        var count = r.Count;
        t.Step(10);
        Assert.True(keepsRunning == co.IsRunning, what);
        Assert.Equal(keepsRunning, r.Count > count);
        Assert.Equal(keepsRunning, delayedRan);
        Assert.Equal(keepsRunning, laterRan);
    }

    [Fact]
    public void A_reused_delayed_call_runs_in_the_frame_Invoke_would_and_only_with_its_own_action_and_argument()
    {
        var (t, r) = Setup();
        using var _ = t;
        var start = Time.FrameCount;
        r.Invoke(() => Runner.At("invoke"), 0.05f);
        r.InvokeLater(() => Runner.At("later"), 0.05f);
        t.Step(4);
        Assert.Equal(new[] { $"invoke@{start + 3}", $"later@{start + 3}" }, t.Take());

        // Each call schedules the next from inside itself while its own routine is still in the frame's list.
        var seen = new List<string>();
        // Declared before it is assigned because the lambda passes itself on to the next call.
        Action<object>? chain = null;
        chain = piece =>
        {
            seen.Add((string)piece);
            // The count is read after the Add: piece0 makes it 1 and schedules piece1, piece1
            // makes it 2 and schedules piece2, and piece2 makes it 3 and ends the chain.
            if (seen.Count < 3)
                r.InvokeLater(chain!, "piece" + seen.Count, 0f);
        };
        r.InvokeLater(chain, "piece0", 0f);
        t.Step(6);
        Assert.Equal(new[] { "piece0", "piece1", "piece2" }, seen);

        // A call stopped with its object never runs, and the routine it leaves behind carries nothing of it.
        var stale = 0;
        // Due after 3 frames, but the object goes inactive at once. The 2 steps while inactive and
        // the 10 after reactivation would carry it past its time if it were still pending.
        r.InvokeLater(_ => stale++, "old", 0.05f);
        r.GameObject.SetActive(false);
        t.Step(2);
        r.GameObject.SetActive(true);
        var fresh = new List<object>();
        r.InvokeLater(fresh.Add, "new", 0.05f);
        t.Step(10);
        Assert.Equal(0, stale);
        Assert.Equal(new object[] { "new" }, fresh);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_log_line()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.GameObject.SetActive(false);
        var co = r.StartCoroutine(r.Forever());
        var delayed = r.Invoke(() => { }, 0f);
        Assert.False(co.IsRunning);
        Assert.False(delayed.IsRunning);
        Assert.Equal(0, r.Count); // not even the first step ran
        Assert.True(t.Logged(LogLevel.Warning, "inactive"));

        r.GameObject.SetActive(true);
        t.Step(3);
        Assert.Equal(0, r.Count); // a refused routine does not start later either
    }

    [Fact]
    public void Several_copies_of_one_routine_run_side_by_side()
    {
        var (t, r) = Setup();
        using var _ = t;
        var first = r.StartCoroutine(r.Steps("x", new WaitForSeconds(0.1f)));
        t.Step(3);
        var second = r.StartCoroutine(r.Steps("x", new WaitForSeconds(0.1f)));
        t.Take();
        // Each wait is 6 frames. After these 4 steps the first copy has had 7 and is over while
        // the second has had 4; the next 3 steps bring the second to 7.
        t.Step(4);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        t.Step(3);
        Assert.False(second.IsRunning);
        // Both x0 marks were taken earlier, which leaves one x1 from each copy.
        Assert.Equal(2, t.Take().Length);
    }

    [Fact]
    public void A_throwing_routine_is_reported_and_ends_without_disturbing_others()
    {
        var (t, r) = Setup();
        using var _ = t;
        IEnumerator Throws()
        {
            // Waiting first puts the exception into a later frame's run, not into the
            // StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var bad = r.StartCoroutine(Throws());
        var good = r.StartCoroutine(r.Forever());
        t.Step(3);
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        // Three steps but a single error: the routine is not run again after it throws.
        Assert.Single(t.Host.Errors);
        Assert.Contains("boom", t.Host.Errors[0], StringComparison.Ordinal);
    }
}
