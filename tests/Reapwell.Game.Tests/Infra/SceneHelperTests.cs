/*
 * Tests a timer, a swipe reader, an image fill driven by a shared value, an event sender and a
 * wired trigger, one small scene component at a time. Each test adds its component to a new
 * GameObject in a bare fixture, then drives it by stepping frames or by calling its methods
 * directly. Outcomes are read from callbacks, the virtual axis, the fill amount or handler and
 * signal counts.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;
using Timer = Reapwell.Game.Infra.Timer;

namespace Reapwell.Game.Tests.Infra;

/// <summary>The small helpers the scenes wire to their objects.</summary>
public class SceneHelperTests
{
    /// <summary>
    /// Loops counts the repeats after the first run, so a value of 1 gives two countdowns and two
    /// finishes.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 3, 2, 1, 0 }, 1)]
    [InlineData(1, new[] { 3, 2, 1, 0, 3, 2, 1, 0 }, 2)]
    public void A_rounded_countdown_reports_each_whole_second_then_finishes_once_per_run(int loops, int[] reported, int finishes)
    {
        using var fx = GameFixture.Bare();
        var timer = new GameObject("Timer").AddComponent<Timer>();
        timer.time = 3f;
        timer.countDown = true;
        timer.roundValue = true;
        timer.Loops = loops;
        var seen = new List<int>();
        var done = 0;
        timer.OnTimerUpdate = v => seen.Add((int)v);
        timer.OnTimerFinish.AddListener(() => done++);
        fx.StepFrames(1);
        timer.StartTimer();
        // Ticks of 0.25 s pass four times per second of countdown, yet each whole number may be
        // reported once per run. The limit of 480 ticks keeps a timer that never stops from
        // hanging the test.
        for (var i = 0; i < 60 * 8 && timer.Started; i++)
            timer.Tick(0.25f);

        Assert.Equal(reported, seen);
        Assert.Equal(finishes, done);
        Assert.False(timer.Started);
    }

    [Fact]
    public void A_timer_finishes_one_frame_after_its_time_is_reached_even_while_paused()
    {
        using var fx = GameFixture.Bare();
        var timer = new GameObject("Timer").AddComponent<Timer>();
        timer.time = 1f;
        var done = 0;
        timer.OnTimerFinish.AddListener(() => done++);
        timer.StartTimer();
        // This tick reaches the 1 s limit without finishing; the finish comes with the next tick,
        // which the pause must not hold back.
        timer.Tick(1f);
        Assert.Equal(0, done);
        timer.PauseTimer(true);
        timer.Tick(1f);
        Assert.Equal(1, done);
        Assert.False(timer.Started);
    }

    [Fact]
    public void A_quick_flick_sets_the_axis_and_a_slow_drag_of_the_same_length_does_not()
    {
        using var fx = GameFixture.Bare();
        var swipe = new GameObject("Swipe").AddComponent<UISwipe>();
        swipe.axisId = "SwipeAxis";
        swipe.dragTime = 0.2f;
        swipe.dragDistance = 100f;
        fx.StepFrames(1);
        var axis = VirtualInput.Axis2D("SwipeAxis");

        // 200 pixels in 0.1 s.
        swipe.Sample(new Vector2(0, 0));
        // Two waits of three frames make 0.1 s at 60 frames a second, inside the 0.2 s dragTime,
        // so all 200 pixels count against the 100 needed.
        fx.StepFrames(3);
        swipe.Sample(new Vector2(100, 0));
        fx.StepFrames(3);
        swipe.Release(new Vector2(200, 0));
        Assert.Equal(new Vector2(1, 0), axis.Value);

        // Clears the axis and the recorded points, so the slow drag is judged by its own samples
        // and an old (1, 0) cannot pass for its result.
        axis.Value = Vector2.Zero;
        swipe.m_DragData.Clear();
        // 200 pixels at a steady pace over 0.6 s: only the last 0.2 s (about 67 pixels) count.
        for (var i = 0; i <= 36; i++)
        {
            // Each frame adds 200 / 36, about 5.6 pixels; the 12 frames in 0.2 s make about 67,
            // short of the 100 needed.
            swipe.Sample(new Vector2(0, 200f * i / 36));
            fx.StepFrames(1);
        }
        swipe.Release(new Vector2(0, 200));
        Assert.Equal(Vector2.Zero, axis.Value);
    }

    [Fact]
    public void A_fill_follows_its_value_and_a_destroyed_one_no_longer_listens()
    {
        using var fx = GameFixture.Bare();
        var go = new GameObject("Fill");
        go.AddComponent<UIRect>();
        var image = go.AddComponent<UIImage>();
        go.AddComponent<ContextPropertyFill>().propertyId = "SomeShare";
        fx.StepFrames(1);
        // Taken once the fill has subscribed and later compared as a difference, so other handlers
        // of the same property do not matter.
        var listeners = SharedValues.HandlerCount("SomeShare");
        SharedValues.SetFloat("SomeShare", 0.4f);
        Assert.Equal(0.4f, image.FillAmount);

        EngineObject.Destroy(go);
        fx.StepFrames(1);
        Assert.Equal(listeners - 1, SharedValues.HandlerCount("SomeShare"));
        SharedValues.SetFloat("SomeShare", 0.9f);
        fx.AssertNoErrors();
    }

    [Fact]
    public void An_event_sender_raises_its_signal_and_a_wired_trigger_fires_its_event()
    {
        using var fx = GameFixture.Bare();
        // Counting must start before the signal is sent; the returned delegate reads the count
        // when it is called.
        var raised = fx.CountSignal("SomeSignal");
        var go = new GameObject("Helpers");
        go.AddComponent<EventSender>().SendEvent("SomeSignal");
        Assert.Equal(1, raised());
        var fired = 0;
        var trigger = go.AddComponent<TriggerWiredEvent>();
        trigger.onTrigger.AddListener(() => fired++);
        trigger.TriggerEvent();
        Assert.Equal(1, fired);
    }
}
