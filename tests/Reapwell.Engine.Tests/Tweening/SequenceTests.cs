/*
 * Tests sequences: how children and callbacks are placed on one timeline, and what playing,
 * completing, killing, rewinding and restarting do to them. Several tests share the timeline from
 * Build, whose probe holds the animated values and a log of starts, completions and callbacks. The
 * expected logs therefore show order in time as well as count. Values reached by stepping frames
 * are mostly compared with a small tolerance, since frames seldom land exactly on a chosen time.
 */
using System.Numerics;
using Reapwell.Engine.Tweening;

namespace Reapwell.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Target and witness of one timeline: the tweens write its four floats and their callbacks
    /// write its log.
    /// </summary>
    private sealed class Probe
    {
        public readonly List<string> Log = new();
        public float A, B, C, D;

        /// <summary>
        /// Logs "name+" when the tween starts and "name-" when it completes. Linear easing makes
        /// each value equal to the elapsed share of its tween, so expected numbers can be read off
        /// the timeline.
        /// </summary>
        public Tween Linear(Func<float> get, Action<float> set, float end, float d, string name)
            => Tweens.To(get, set, end, d).SetEase(Ease.Linear)
                .OnStart(() => Log.Add($"{name}+")).OnComplete(() => Log.Add($"{name}-"));
    }

    /// <summary>
    /// a: 0..1; b joins a: 0..0.5; gap 0.5; c: 1.5..2.5; d inserted at 0.25..0.75; callbacks at 1.25 and at the end.
    /// </summary>
    private static (Sequence seq, Probe p) Build()
    {
        // Join places b at the start of a, not after it, and Insert takes an absolute time. The
        // end stays at 1 + 0.5 + 1 = 2.5 s because b and d finish before a does.
        var p = new Probe();
        var seq = Tweens.Sequence();
        seq.Append(p.Linear(() => p.A, v => p.A = v, 1f, 1f, "a"))
            .Join(p.Linear(() => p.B, v => p.B = v, 1f, 0.5f, "b"))
            .AppendInterval(0.5f)
            .Append(p.Linear(() => p.C, v => p.C = v, 1f, 1f, "c"))
            .Insert(0.25f, p.Linear(() => p.D, v => p.D = v, 1f, 0.5f, "d"))
            .InsertCallback(1.25f, () => p.Log.Add("cue"))
            .AppendCallback(() => p.Log.Add("end"));
        seq.OnComplete(() => p.Log.Add("done"));
        return (seq, p);
    }

    [Fact]
    public void Append_join_insert_and_interval_place_tweens_on_one_timeline()
    {
        using var h = new TweenHost();
        var (seq, p) = Build();
        Assert.Equal(2.5f, seq.Duration, 4);
        h.Run(0.5f);
        // At 0.5 s a is halfway, b has just ended, and d has run 0.25 s of its 0.5 s. The tuple
        // lists d before c.
        Assert.Equal((0.5f, 1f, 0.5f, 0f), (p.A, p.B, p.D, p.C), FloatTuple);
        h.Run(0.75f);     // 1.25: a, b, d done; c not yet started
        Assert.Equal((1f, 1f, 1f, 0f), (p.A, p.B, p.D, p.C), FloatTuple);
        h.Run(0.75f);     // 2.0
        // c started at 1.5 s and lasts 1 s, so at 2.0 s it is halfway.
        Assert.Equal(0.5f, p.C, 2);
        h.Run(0.6f);
        Assert.Equal(1f, p.C);
        Assert.Equal(new[] { "a+", "b+", "d+", "b-", "d-", "a-", "cue", "c+", "c-", "end", "done" }, p.Log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void One_huge_frame_passes_every_callback_once_and_in_time_order()
    {
        using var h = new TweenHost();
        var (seq, p) = Build();
        var order = new List<string>();
        // Added out of time order on purpose: they must fire by time, and the two at 0.1 in the
        // order they were added.
        var s2 = Tweens.Sequence();
        s2.InsertCallback(0.9f, () => order.Add("0.9"))
            .InsertCallback(0.1f, () => order.Add("0.1"))
            .InsertCallback(0.1f, () => order.Add("0.1 second"))
            .InsertCallback(0.5f, () => order.Add("0.5"));
        h.Step(1f);   // capped to the longest frame the clock allows, a third of a second
        Assert.Equal(new[] { "0.1", "0.1 second" }, order);
        // Five capped frames make about 1.67 s, past the start of c at 1.5 s but short of its end
        // at 2.5 s.
        for (var i = 0; i < 4; i++)
            h.Step(1 / 3f);
        Assert.Equal(new[] { "0.1", "0.1 second", "0.5", "0.9" }, order);
        // a finished (and completed) before the 1.25 cue fired, c started only after it.
        Assert.Equal(new[] { "a+", "b+", "d+", "b-", "d-", "a-", "cue", "c+" }, p.Log);
        // Eight capped frames make about 2.67 s, beyond the 2.5 s end, so a callback that fired
        // twice would show by now.
        for (var i = 0; i < 3; i++)
            h.Step(1 / 3f);
        Assert.Equal(1, p.Log.Count(e => e == "cue"));
        Assert.Equal(1, p.Log.Count(e => e == "end"));
        Assert.False(seq.IsActive);
        Assert.False(s2.IsActive);
    }

    [Fact]
    public void Children_are_driven_by_the_sequence_not_on_their_own()
    {
        using var h = new TweenHost();
        var x = 0f;
        var child = Tweens.To(() => x, v => x = v, 1f, 0.5f);
        var seq = Tweens.Sequence().AppendInterval(1f).Append(child);
        // The child alone would finish within the next second; it stays unstarted because only the
        // paused sequence may advance it.
        seq.Pause();
        h.Run(1f);
        Assert.Equal(0f, x);
        Assert.False(child.HasStarted);
        seq.Play();
        // The interval and the child take 1.5 s together, so this passes the end.
        h.Run(1.6f);
        Assert.Equal(1f, x);
        Assert.False(child.IsActive); // went with the sequence
    }

    [Fact]
    public void Completing_a_sequence_completes_its_children_and_passes_its_callbacks()
    {
        using var h = new TweenHost();
        var (seq, p) = Build();
        h.Step();
        // After a single frame nearly all of the timeline is still ahead. Complete runs through it
        // in time order, which gives the same log as normal play.
        seq.Complete();
        Assert.Equal((1f, 1f, 1f, 1f), (p.A, p.B, p.D, p.C), FloatTuple);
        Assert.Equal(new[] { "a+", "b+", "d+", "b-", "d-", "a-", "cue", "c+", "c-", "end", "done" }, p.Log);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_without_completing_them()
    {
        using var h = new TweenHost();
        var (seq, p) = Build();
        var childKilled = 0;
        var x = 0f;
        // Appended after the 2.5 s end of the built timeline, this child never starts, yet its
        // kill callback must still come, and only once.
        var late = Tweens.To(() => x, v => x = v, 1f, 1f).OnKill(() => childKilled++);
        seq.Append(late);
        h.Run(0.5f);
        seq.Kill();
        // Long enough to pass the cue at 1.25 s and the end of a at 1 s, had the sequence lived
        // on.
        h.Run(3f);
        Assert.Equal(1, childKilled);
        Assert.False(late.IsActive);
        Assert.DoesNotContain("cue", p.Log);
        Assert.DoesNotContain("a-", p.Log);
    }

    [Fact]
    public void A_callback_at_time_0_fires_when_play_begins_and_a_delayed_call_after_its_delay()
    {
        using var h = new TweenHost();
        var first = 0;
        Tweens.Sequence().AppendCallback(() => first++).AppendInterval(0.2f);
        var delayed = 0;
        Tweens.DelayedCall(0.5f, () => delayed++);
        h.Step();
        Assert.Equal(1, first);
        // One frame plus 0.4 s is still short of the 0.5 s delay; the next 0.2 s passes it.
        h.Run(0.4f);
        Assert.Equal(0, delayed);
        h.Run(0.2f);
        Assert.Equal(1, delayed);
        h.Run(1f);
        Assert.Equal((1, 1), (first, delayed));
    }

    [Fact]
    public void A_reusable_sequence_played_backwards_rewinds_children_and_passes_callbacks_in_reverse()
    {
        using var h = new TweenHost();
        var (seq, p) = Build();
        var rewound = 0;
        // Without this the sequence would be gone after its first end and could not be played
        // backwards or restarted.
        seq.SetAutoKill(false).OnRewind(() => rewound++);
        h.Run(3f);
        p.Log.Clear();
        seq.PlayBackwards();
        h.Run(3f);
        Assert.Equal((0f, 0f, 0f, 0f), (p.A, p.B, p.D, p.C), FloatTuple);
        // Going back, only the timeline's own callbacks fire, latest first. The children's start
        // and complete marks and "done" stay out of the log.
        Assert.Equal(new[] { "end", "cue" }, p.Log);
        Assert.Equal(1, rewound);
        p.Log.Clear();
        seq.Restart();
        h.Run(3f);
        Assert.Equal(1, p.Log.Count(e => e == "cue"));
        Assert.Equal(1, p.Log.Count(e => e == "done"));
    }

    [Fact]
    public void Moves_in_a_row_start_where_the_previous_one_ended_and_a_restart_shows_the_first_start()
    {
        using var h = new TweenHost();
        var tr = new GameObject("walker").Transform;
        tr.Position = new Vector3(-1, 0, 0);
        var inner = Tweens.Sequence().Append(tr.TweenMoveY(2f, 0.5f).SetEase(Ease.Linear));
        var seq = Tweens.Sequence()
            .Append(tr.TweenMove(new Vector3(1, 0, 0), 0.5f))
            .Append(inner)
            .Append(tr.TweenMove(new Vector3(1, 0, 5), 0.5f));
        seq.SetAutoKill(false);
        // Steps of 0.25 s stay below the longest frame the clock allows, a third of a second; a
        // single 0.75 s step would be cut short.
        h.Step(0.75f / 3f);
        h.Step(0.75f / 3f);
        h.Step(0.75f / 3f);
        // At 0.75 s the first move has ended at X = 1, and the nested sequence is halfway through
        // its climb from 0 to 2.
        Assert.Equal(new Vector3(1, 1, 0), tr.Position, new Near());
        seq.Complete();
        Assert.Equal(new Vector3(1, 0, 5), tr.Position);
        seq.Restart();
        // Checked before another frame runs: Restart itself must put the first start position
        // back, not the start of a later move.
        Assert.Equal(new Vector3(-1, 0, 0), tr.Position);
        h.Run(1.6f);
        Assert.Equal(new Vector3(1, 0, 5), tr.Position);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

        /// <summary>
        /// Values within a tolerance may count as equal, so no hash of the components would agree
        /// for them; a constant always does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_running_sequence_cannot_be_changed()
    {
        using var h = new TweenHost();
        var seq = Tweens.Sequence().AppendInterval(1f);
        h.Step();
        // Once a frame has run, the timeline is fixed.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        var other = Tweens.Sequence().Append(t);
        // A tween belongs to one sequence at most, so a second sequence refuses it.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(t));
        other.Kill();
    }

    private static readonly IEqualityComparer<(float, float, float, float)> FloatTuple = new TupleNear();

    private sealed class TupleNear : IEqualityComparer<(float, float, float, float)>
    {
        /// <summary>
        /// 0.02 is a little more than one 1/60 s frame of a linear tween that covers 1 in a second.
        /// </summary>
        private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.02f;

        public bool Equals((float, float, float, float) x, (float, float, float, float) y)
            => Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2) && Near(x.Item3, y.Item3) && Near(x.Item4, y.Item4);

        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
