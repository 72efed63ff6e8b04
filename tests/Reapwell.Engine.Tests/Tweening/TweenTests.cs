/*
 * Plays tweens on a booted TweenHost and checks the values they write, the callbacks they fire and
 * what the kill calls count. The tests create their host first, then objects and tweens, and move
 * game time on with Run or Step. Run turns seconds into whole frames, so 0.25 s is 15 steps and
 * nothing moves between calls. Disposing the host asserts that its error list is empty, so a stray
 * exception in a tween fails the test even when the values are right.
 */
using System.Numerics;
using Reapwell.Engine.Tweening;

namespace Reapwell.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void Move_and_scale_land_exactly_on_their_end_values()
    {
        using var h = new TweenHost();
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(0.1f, 0.2f, 0.3f);
        var to = new Vector3(1.7f, -3.3f, 0.9f);
        var moved = false;
        go.Transform.TweenMove(to, 0.7f).SetEase(Ease.InOutCubic).OnComplete(() => moved = true);
        go.Transform.TweenScale(2.3f, 0.45f);
        // The move lasts 42 frames and the scale 27. These 21 frames leave both under way, and the
        // 24 that follow take the total to 45, past both ends.
        h.Run(0.35f);
        Assert.NotEqual(to, go.Transform.Position);
        h.Run(0.4f);
        Assert.True(moved);
        // Compared with no tolerance, so the last step has to write the end value itself. A
        // position worked out as start plus difference could miss it by a rounding error.
        Assert.Equal(to, go.Transform.Position);
        Assert.Equal(new Vector3(2.3f), go.Transform.LocalScale);
    }

    [Fact]
    public void Start_value_is_read_after_the_delay_not_at_creation()
    {
        using var h = new TweenHost();
        var tr = new GameObject("t").Transform;
        var started = 0;
        // The delay and the tween make 1.5 s in all. OnStart belongs to the end of the delay, not
        // to this call, so the count must still be 0 after 15 frames.
        var t = tr.TweenLocalMoveY(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        h.Run(0.25f);
        Assert.Equal(0, started);
        Assert.False(t.HasStarted);
        tr.LocalPosition = new Vector3(3, 4, 5); // moved by other code while the tween waits
        // Brings the total to 1 s: 0.5 s of waiting and half of the tween. Had the start been read
        // at creation, Y would be half way from 0 to 10, so 5 instead of 7.
        h.Run(0.25f + 0.5f);
        Assert.Equal(1, started);
        // Half way from 4 to 10; the other axes are left alone.
        Assert.Equal(7f, tr.LocalPosition.Y, 2);
        Assert.Equal(3f, tr.LocalPosition.X);
        Assert.Equal(5f, tr.LocalPosition.Z);
    }

    [Fact]
    public void Tweens_freeze_while_time_scale_is_0()
    {
        using var h = new TweenHost();
        var x = 0f;
        var fired = false;
        Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        Tweens.DelayedCall(0.4f, () => fired = true);
        h.Run(0.25f);
        var frozenAt = x;
        Time.TimeScale = 0f;
        // Steps 120 frames at scale 0. Both the tween and the delayed call must stay at the 0.25 s
        // they had already used, though the host keeps stepping.
        h.Run(2f);
        Assert.Equal(frozenAt, x);
        Assert.False(fired);
        Time.TimeScale = 1f;
        // 0.25 s + 0.3 s = 0.55 s of game time, past the call at 0.4 s and the tween's end at 0.5
        // s.
        h.Run(0.3f);
        Assert.Equal(1f, x);
        Assert.True(fired);
    }

    [Fact]
    public void Kill_with_complete_fires_completion_and_a_tween_chained_from_it_runs()
    {
        using var h = new TweenHost();
        var tr = new GameObject("pop").Transform;
        tr.LocalScale = Vector3.Zero;
        var log = new List<string>();
        // Declared apart from its tween because the completion callback below assigns it. It stays
        // null until grow completes.
        Tween? shrink = null;
        var grow = tr.TweenScale(1f, 0.3f).SetId("pop")
            .OnComplete(() =>
            {
                log.Add("grown");
                shrink = tr.TweenScale(0f, 0.2f).SetDelay(0.3f).SetId("pop").OnComplete(() => log.Add("shrunk"));
            })
            .OnKill(() => log.Add("killed"));
        h.Step();
        // Only one frame of grow has played, so completing has to jump the scale to 1. OnComplete
        // runs before OnKill, and the result counts grow alone although the callback adds a second
        // tween under "pop" during the call.
        Assert.Equal(1, Tweens.Kill("pop", complete: true));
        Assert.Equal(new[] { "grown", "killed" }, log);
        Assert.Equal(Vector3.One, tr.LocalScale);
        Assert.False(grow.IsActive);
        // The chained shrink is new work under the same id: not killed by the call that created it.
        Assert.NotNull(shrink);
        Assert.True(shrink!.IsActive);
        // The shrink needs 0.3 s of delay and 0.2 s of play, 30 frames in all; 36 are run.
        h.Run(0.6f);
        Assert.Equal(Vector3.Zero, tr.LocalScale);
        Assert.Equal(new[] { "grown", "killed", "shrunk" }, log);
    }

    [Fact]
    public void Kill_without_complete_stops_where_it_is_and_fires_only_on_kill()
    {
        using var h = new TweenHost();
        var x = 0f;
        var completed = false;
        var killed = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => completed = true).OnKill(() => killed++);
        h.Run(0.2f);
        var at = x;
        // The second call finds the tween already dead and must do nothing, which is why OnKill is
        // counted and not just flagged.
        t.Kill();
        t.Kill();
        // Longer than the 0.8 s that were left, so a tween that had survived would have moved x
        // and completed.
        h.Run(1f);
        Assert.Equal(at, x);
        Assert.False(completed);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Complete_jumps_to_the_end_firing_start_and_complete_even_during_the_delay()
    {
        using var h = new TweenHost();
        var x = 2f;
        var log = new List<string>();
        var t = Tweens.To(() => x, v => x = v, 5f, 1f).SetDelay(3f)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        h.Step();
        // One frame into a 3 s delay the tween has not started, so Complete has to fire OnStart
        // itself before OnComplete, and x goes straight from 2 to 5.
        t.Complete();
        Assert.Equal(5f, x);
        Assert.Equal(new[] { "start", "complete" }, log);
        Assert.False(t.IsActive); // auto-kill
        // The tween ended itself on completing, so a repeated call adds nothing to the log.
        t.Complete();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Kill_by_id_or_target_counts_only_live_matches()
    {
        using var h = new TweenHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var x = 0f;
        a.TweenMove(Vector3.One, 1f);
        a.TweenScale(2f, 1f);
        b.TweenScale(2f, 1f);
        // An id may be shared: "x" names two tweens here and one Kill call ends both.
        Tweens.To(() => x, v => x = v, 1f, 1f).SetId("x");
        Tweens.To(() => x, v => x = v, 1f, 1f).SetId("x");
        Tweens.To(() => x, v => x = v, 1f, 1f).SetId("y");
        Assert.True(Tweens.IsTweening(a));
        // The tweens made through a transform have that transform as their target, so this ends
        // the move and the scale of a but leaves the scale of b. Asking again finds nothing and
        // returns 0.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(0, Tweens.Kill(a));
        Assert.Equal(2, Tweens.Kill("x"));
        Assert.True(Tweens.IsTweening(b));
        // What is left is the scale of b and the tween with id "y".
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Destroyed_target_ends_the_tween_quietly_but_an_inactive_one_keeps_moving()
    {
        using var h = new TweenHost();
        var doomed = new GameObject("doomed");
        var hidden = new GameObject("hidden");
        var calls = new List<string>();
        var t = doomed.Transform.TweenMove(Vector3.One, 1f)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        var parentOfHidden = new GameObject("parent");
        hidden.Transform.SetParent(parentOfHidden.Transform);
        hidden.Transform.TweenLocalMove(new Vector3(0, 2, 0), 1f);
        // Hides the child through its parent while the child's own flag stays on. Its tween must
        // still run to the end.
        parentOfHidden.SetActive(false);
        h.Run(0.5f);
        // Drops the updates logged during the first half second, so whatever is in the list later
        // was fired by or after the destruction.
        calls.Clear();
        // Ends the tween at once, with no frame in between, and without OnKill, unlike an ordinary
        // Kill.
        EngineObject.Destroy(doomed);
        Assert.False(t.IsActive);
        Assert.False(Tweens.IsTweening(doomed.Transform));
        t.Kill(complete: true); // a late call on it must stay quiet too
        h.Run(1f);
        Assert.Empty(calls);
        Assert.Equal(new Vector3(0, 2, 0), hidden.Transform.LocalPosition);
    }

    [Fact]
    public void Without_auto_kill_a_tween_waits_at_its_end_and_can_rewind_and_restart()
    {
        using var h = new TweenHost();
        var x = 0f;
        var log = new List<string>();
        var t = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetAutoKill(false)
            .OnComplete(() => log.Add("complete")).OnRewind(() => log.Add("rewind"));
        // Twice the tween's length. With auto-kill off it stays active at its end, complete but
        // not playing, which is what lets the calls below reuse it.
        h.Run(1f);
        Assert.Equal(1f, x);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        t.PlayBackwards();
        // Half of the way back. No ease is set, so only a wide range is checked.
        h.Run(0.25f);
        Assert.InRange(x, 0.1f, 0.9f);
        h.Run(0.5f);
        Assert.Equal(0f, x);
        Assert.False(t.IsPlaying);
        t.Restart();
        h.Run(1f);
        // The restart from the beginning adds no second rewind, only the completion of its new
        // run.
        Assert.Equal(new[] { "complete", "rewind", "complete" }, log);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Playing_backwards_before_ever_playing_still_reports_the_rewind()
    {
        // A panel hidden at start-up plays its show animation backwards and waits to hear it got back.
        using var h = new TweenHost();
        var x = 0f;
        var rewinds = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetAutoKill(false).OnRewind(() => rewinds++);
        // The tween is already at 0 and has no way to go back, yet OnRewind must fire, and just
        // once over the 30 frames.
        t.PlayBackwards();
        h.Run(0.5f);
        Assert.Equal(1, rewinds);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Yoyo_loops_swing_back_and_end_where_the_last_cycle_ends()
    {
        using var h = new TweenHost();
        var x = 0f;
        var completes = 0;
        // Three cycles of 0.5 s run 0 to 1, 1 to 0 and 0 to 1. An odd number of yoyo cycles
        // therefore ends at 1, and OnComplete fires once for the whole set, not per cycle.
        Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() => completes++);
        h.Run(0.75f);
        Assert.Equal(0.5f, x, 2); // half way back in the second cycle
        h.Run(1f);
        Assert.Equal(1f, x);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Goto_shows_the_value_there_silently_and_playing_on_completes()
    {
        using var h = new TweenHost();
        var x = 0f;
        var completes = 0;
        var t = Tweens.To(() => x, v => x = v, 4f, 2f).SetEase(Ease.Linear).OnComplete(() => completes++);
        t.Pause();
        // 1.5 s of 2 s is three quarters of the way to 4, so x is 3 at once, without a step. The
        // pause keeps it there during the next second.
        t.Goto(1.5f);
        Assert.Equal(3f, x);
        Assert.Equal(1.5f, t.Elapsed);
        h.Run(1f);
        Assert.Equal(3f, x);
        t.Play();
        // 0.5 s is left to play, so 0.6 s passes the end.
        h.Run(0.6f);
        Assert.Equal(4f, x);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_throwing_callback_is_reported_once_and_the_other_tweens_run_on()
    {
        // Not a using declaration: Dispose asserts that there are no errors, so the expected one
        // has to be counted and cleared before the host is disposed by hand.
        var h = new TweenHost();
        var x = 0f;
        // The setter throws on its first write. A single error after 60 frames shows that the
        // tween is not run again once it has failed.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tweens.To(() => x, v => x = v, 1f, 0.5f);
        h.Run(1f);
        Assert.Equal(1f, x);
        Assert.Single(h.Host.Errors);
        h.Host.Errors.Clear();
        h.Dispose();
    }
}
