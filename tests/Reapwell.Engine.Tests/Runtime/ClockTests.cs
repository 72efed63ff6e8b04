/*
 * Checks how raw frame lengths become game time, unscaled time and fixed steps. Setup boots a host
 * and adds a Stepper, whose FixedUpdate and Update record what Time.DeltaTime says in each phase.
 * The tests then feed frames through Step and compare those records with the Time properties.
 */
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Runtime;

public class ClockTests
{
    /// <summary>Counts fixed steps and sums the step length it is told, and keeps the last frame delta.</summary>
    private sealed class Stepper : Behaviour
    {
        public int FixedSteps;
        public double FixedTime;
        /// <summary>
        /// NaN until the first Update, so an unset value cannot be mistaken for a zero delta.
        /// </summary>
        public float LastDelta = float.NaN;

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            // Within FixedUpdate the delta is the fixed step length, not the frame's, so the sum
            // should equal the step count times 0.02.
            FixedTime += Time.DeltaTime;
        }

        protected internal override void Update() => LastDelta = Time.DeltaTime;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (TestHost, Stepper) Setup()
    {
        // Zero-length frames for the boot and the start pass, so no fixed-step time is carried over.
        var t = new TestHost().Scene("Main", _ => { });
        t.Host.Boot();
        t.Step(1, 0f);
        var s = new GameObject("stepper").AddComponent<Stepper>();
        t.Step(1, 0f);
        return (t, s);
    }

    [Theory]
    [InlineData(1 / 60f, 1 / 60f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1 / 3f)]          // one long frame (a load, a hitch) counts as a third of a second
    [InlineData(30f, 1 / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Frame_time_is_capped_at_a_third_of_a_second(float raw, float expected)
    {
        var (t, s) = Setup();
        using var _ = t;
        var before = Time.GameTime;
        t.Step(1, raw);
        Assert.Equal(expected, s.LastDelta, 5);
        Assert.Equal(expected, Time.GameTime - before, 4);
        // The cap applies to the unscaled delta as well, not only to game time.
        Assert.Equal(expected, Time.UnscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(60, 1 / 60f, 50)]
    [InlineData(1, 0.1f, 5)]
    [InlineData(1, 0.019f, 0)]
    [InlineData(1, 5f, 16)]           // capped to 1/3 s first
    public void Fixed_steps_are_a_fiftieth_of_a_second_of_game_time(int frames, float dt, int steps)
    {
        var (t, s) = Setup();
        using var _ = t;
        t.Step(frames, dt);
        // Only whole steps run: 5 s is capped to 0.333 s, which holds 16 steps of 0.02 s with
        // about 0.013 s left over.
        Assert.Equal(steps, s.FixedSteps);
        Assert.Equal(steps * 0.02, s.FixedTime, 4);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_deltas_waits_and_fixed_steps_but_frames_still_count()
    {
        var (t, s) = Setup();
        using var _ = t;
        var frame = Time.FrameCount;
        var gameTime = Time.GameTime;
        var unscaled = Time.UnscaledTime;
        Time.TimeScale = 0f;
        t.Step(30);
        Assert.Equal(0f, s.LastDelta);
        Assert.Equal(0, s.FixedSteps);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(frame + 30, Time.FrameCount);
        Assert.Equal(0.5f, Time.UnscaledTime - unscaled, 3);

        Time.TimeScale = 1f;
        t.Step(6);
        Assert.Equal(1 / 60f, s.LastDelta, 5);
        // Six frames make 0.1 s, or five steps. Had the frozen half second been saved up, 25 more
        // would run here.
        Assert.Equal(5, s.FixedSteps);
    }

    [Fact]
    public void At_half_speed_fixed_steps_come_half_as_often_and_each_still_covers_a_full_step()
    {
        var (t, s) = Setup();
        using var _ = t;
        Time.TimeScale = 0.5f;
        var before = Time.GameTime;
        t.Step(120);
        Assert.Equal(1f, Time.GameTime - before, 3);
        // 120 frames last 2 s unscaled and 1 s at half speed, which gives 50 steps of 0.02 s.
        Assert.Equal(50, s.FixedSteps);
        Assert.Equal(1.0, s.FixedTime, 3); // physics time keeps pace with game time
        Assert.Equal(1 / 120f, s.LastDelta, 5);
    }

    [Fact]
    public void Time_scale_cannot_go_negative()
    {
        var (t, _) = Setup();
        using var __ = t;
        Time.TimeScale = -2f;
        Assert.Equal(0f, Time.TimeScale);
    }
}
