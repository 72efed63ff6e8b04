/*
 * Checks the animator's state machine: parameters, transitions, timing, requests, copies, state
 * behaviours and memory use. A test builds a controller graph, hands it to a rig character, steps
 * the host and reads the state name, normalised time and arm position. With Hold(0) and Hold(10)
 * the arm's x shows the blend weight times ten; with Sweep it shows the time within the clip. A
 * StateJournal shared by several states records enters and exits in one list, so their order can
 * be compared.
 */
using Reapwell.Engine.Animation;

namespace Reapwell.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// With a clip of 1 s at speed 1, each step of this length adds 0.1 to the normalised time.
    /// </summary>
    private const float Tenth = 0.1f;

    [Fact]
    public void Unknown_or_mismatched_parameters_are_ignored_and_read_as_zero_or_false()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddFloat("Speed", 2);
        c.AddBool("IsGrounded", true);
        c.AddTrigger("Jump");
        c.AddState("Idle");
        var a = Rig.Character(c);
        // This animator is never given a controller, so writes and reads on it must be ignored
        // just like unknown names.
        var bare = new GameObject("bare").AddComponent<Animator>();

        a.SetFloat("Nope", 3);
        a.SetBool("Nope", true);
        a.SetTrigger("Nope");
        a.ResetTrigger("Nope");
        a.SetFloat("IsGrounded", 0);   // a float write does not reach a bool
        a.SetBool("Speed", false);
        a.SetTrigger("IsGrounded");
        bare.SetBool("IsAttacking", true);
        t.Step();

        Assert.Equal(0, a.GetFloat("Nope"));
        Assert.False(a.GetBool("Nope"));
        Assert.Equal(2, a.GetFloat("Speed"));
        Assert.True(a.GetBool("IsGrounded"));
        // A read of the wrong kind gives zero, even though the bool itself is true.
        Assert.Equal(0, a.GetFloat("IsGrounded"));
        Assert.False(a.GetBool("Jump"));
        Assert.False(bare.GetBool("IsAttacking"));
        // Ignored writes are silent too: not even a warning is logged.
        Assert.DoesNotContain(t.Log, l => l.Level != LogLevel.Info);
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void A_bool_transition_with_a_duration_blends_both_states_then_leaves_the_old_one_once()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddBool("IsAttacking");
        var idle = c.AddState("Idle", Rig.Hold(0), loop: true);
        var attack = c.AddState("Attack", Rig.Hold(10), loop: true);
        c.AddTransition(idle, attack, 0.35f, false, 0, Condition.Bool("IsAttacking", true));
        var journal = new StateJournal();
        idle.Behaviours.Add(journal);
        attack.Behaviours.Add(journal);
        var a = Rig.Character(c);
        // Lets Idle be entered before the bool changes, so the journal starts with a plain entry.
        t.Step(1, Tenth);

        a.SetBool("IsAttacking", true);
        // The condition is met in this step, but the blend starts at zero: Attack is entered at
        // time 0 and Idle has not been left yet.
        t.Step(1, Tenth);
        Assert.True(a.IsInTransition);
        Assert.Equal(new[] { "Farmer.Enter Idle", "Farmer.Enter Attack" }, journal.Entries);
        var idleBefore = a.GetCurrentStateInfo().NormalizedTime;

        // The weight is elapsed time over 0.35 s, so the arm goes to about 2.86, 5.71 and 8.57.
        // Idle stays the current state until the blend ends.
        for (var k = 1; k <= 3; k++)
        {
            t.Step(1, Tenth);
            Assert.True(a.IsInTransition);
            Assert.Equal("Idle", a.CurrentStateName);
            Assert.Equal(10 * k * 0.1 / 0.35, Rig.Arm(a).LocalPosition.X, 3);
            Assert.True(a.TryGetNextStateInfo(out var next));
            Assert.Equal("Attack", next.Name);
            Assert.Equal(k * 0.1, next.NormalizedTime, 4);
        }
        // The state being left keeps running during the blend.
        Assert.Equal(idleBefore + 0.3, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(2, journal.Entries.Count);

        // 0.4 s is past the 0.35 s duration, so Attack takes over and keeps the time it gathered
        // while blending in.
        t.Step(1, Tenth);
        Assert.False(a.IsInTransition);
        Assert.Equal("Attack", a.CurrentStateName);
        Assert.Equal(0.4, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(10, Rig.Arm(a).LocalPosition.X, 4);
        // Further steps show that the exit is written once and not again.
        t.Step(5, Tenth);
        Assert.Equal(new[] { "Farmer.Enter Idle", "Farmer.Enter Attack", "Farmer.Exit Idle" }, journal.Entries);
    }

    [Theory]
    [InlineData(true, 5f)]    // wraps into the second half of the third cycle
    [InlineData(false, 10f)]  // holds the last pose
    public void Normalised_time_keeps_counting_past_one_and_the_clip_wraps_or_holds(bool loop, float armX)
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddState("Swing", Rig.Sweep(), loop);
        var a = Rig.Character(c);

        // 25 steps give 2.5 cycles. A loop shows the pose at 0.5, x = 5, while the other case
        // stays at the end, x = 10.
        t.Step(25, Tenth);

        var info = a.GetCurrentStateInfo();
        Assert.Equal(("Swing", loop, 1f), (info.Name, info.Loop, info.Length));
        Assert.Equal(2.5, info.NormalizedTime, 4);
        Assert.Equal(armX, Rig.Arm(a).LocalPosition.X, 3);
    }

    /// <summary>
    /// The exit times lie halfway between two steps, so rounding in the summed time cannot move the
    /// result. For 1.45, step 14 stands at 1.4 and step 15 at 1.5, so the state is left on step 15.
    /// </summary>
    [Theory]
    [InlineData(false, 0.95f, 10)]
    [InlineData(true, 0.45f, 5)]
    [InlineData(true, 1.45f, 15)]  // unwrapped: the pass through 0.45 in the first cycle does not count
    public void An_exit_time_transition_leaves_once_the_unwrapped_time_reaches_it(bool loop, float exitTime, int leavesAtStep)
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        var swing = c.AddState("Swing", Rig.Sweep(), loop);
        var rest = c.AddState("Rest");
        c.AddTransition(swing, rest, 0, true, exitTime);
        var a = Rig.Character(c);

        var step = 0;
        // The limit of 30 steps ends the loop if the transition never comes.
        while (a.CurrentStateName == "Swing" && step < 30)
        {
            t.Step(1, Tenth);
            step++;
        }

        Assert.Equal(leavesAtStep, step);
        Assert.Equal("Rest", a.CurrentStateName);
    }

    [Fact]
    public void An_exit_time_with_a_condition_waits_for_the_condition()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddBool("Done");
        var swing = c.AddState("Swing", Rig.Sweep(), loop: true);
        var rest = c.AddState("Rest");
        c.AddTransition(swing, rest, 0, true, 0.25f, Condition.Bool("Done", true));
        var a = Rig.Character(c);

        // At 1.8 the exit time of 0.25 is long past, but the condition still holds the state.
        t.Step(18, Tenth);
        Assert.Equal("Swing", a.CurrentStateName);
        a.SetBool("Done", true);
        // Leaves at once, at 1.9, without waiting for the next pass through 0.25 in the cycle.
        t.Step(1, Tenth);
        Assert.Equal("Rest", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_waits_until_then()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddTrigger("Go");
        c.AddBool("Ready");
        var a0 = c.AddState("A");
        var b0 = c.AddState("B");
        c.AddTransition(a0, b0, 0, false, 0, Condition.Trigger("Go"), Condition.Bool("Ready", true));
        c.AddTransition(b0, a0, 0, false, 0, Condition.Trigger("Go"));
        var a = Rig.Character(c);
        t.Step();

        // Only one of the two conditions is met, so the trigger must stay set over the following
        // steps. GetBool shows whether it is still waiting.
        a.SetTrigger("Go");
        t.Step(3);
        Assert.Equal("A", a.CurrentStateName);
        Assert.True(a.GetBool("Go"));

        a.SetBool("Ready", true);
        t.Step();
        Assert.Equal("B", a.CurrentStateName);
        Assert.False(a.GetBool("Go"));
        // B has a transition back to A on the same trigger, so a trigger that was not used up
        // would show here as a return to A.
        t.Step(3);
        Assert.Equal("B", a.CurrentStateName);

        // Set and reset between two steps, so no animation pass sees the trigger.
        a.SetTrigger("Go");
        a.ResetTrigger("Go");
        t.Step();
        Assert.Equal("B", a.CurrentStateName);
    }

    /// <summary>
    /// Four steps are 0.4 s, and the result is 0.4 times the three speeds, divided by the clip
    /// length. The fifth row gives 0.4 * 1.5 / 2 = 0.3; a speed parameter of 0 freezes the state.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 0.4f)]
    [InlineData(1f, 1.5f, 1f, 1f, 0.6f)]   // "AttackSpeed" 1.5 swings 1.5 times as fast
    [InlineData(2f, 1.5f, 1f, 1f, 1.2f)]
    [InlineData(1f, 1.5f, 0.5f, 1f, 0.3f)]
    [InlineData(1f, 1.5f, 1f, 2f, 0.3f)]
    [InlineData(1f, 0f, 1f, 1f, 0f)]
    public void State_time_runs_at_state_speed_times_speed_parameter_times_animator_speed(
        float stateSpeed, float attackSpeed, float animatorSpeed, float clipLength, float expected)
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddFloat("AttackSpeed", 1);
        c.AddState("Attack", Rig.Sweep(clipLength), loop: true, stateSpeed, "AttackSpeed");
        var a = Rig.Character(c);
        a.SetFloat("AttackSpeed", attackSpeed);
        a.Speed = animatorSpeed;

        t.Step(4, Tenth);

        Assert.Equal(expected, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void Switching_off_leaves_the_state_and_switching_on_starts_over_with_the_parameters_kept()
    {
        using var t = Rig.Booted();
        var (c, idle, attack) = Rig.IdleAndAttack();
        var journal = new StateJournal();
        idle.Behaviours.Add(journal);
        attack.Behaviours.Add(journal);
        var a = Rig.Character(c);
        a.SetBool("IsAttacking", true);
        t.Step(3, Tenth);
        Assert.Equal("Attack", a.CurrentStateName);

        // Switching off leaves the running state properly, so behaviours get their exit and can
        // undo what they began on enter.
        a.GameObject.SetActive(false);
        t.Step(3, Tenth);
        Assert.Equal("Farmer.Exit Attack", journal.Entries[^1]);
        Assert.True(a.GetBool("IsAttacking"));

        journal.Entries.Clear();
        a.GameObject.SetActive(true);
        // One step enters Idle, finds the kept bool still true and goes on to Attack through the
        // instant transition. Attack has only just been entered, so its time is 0.
        t.Step(1, Tenth);
        Assert.Equal(new[] { "Farmer.Enter Idle", "Farmer.Exit Idle", "Farmer.Enter Attack" }, journal.Entries);
        Assert.Equal(0, a.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void Play_restarts_and_cross_fade_blends_without_restarting_what_already_plays()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddState("Idle", Rig.Hold(0), loop: true);
        c.AddState("Attack", Rig.Hold(10), loop: true);
        var journal = new StateJournal();
        foreach (var s in c.States)
            s.Behaviours.Add(journal);
        var a = Rig.Character(c);
        t.Step(5, Tenth);

        a.CrossFade("Attack", 0.35f);
        Assert.Equal("Idle", a.CurrentStateName); // requests wait for the animation pass
        Assert.False(a.IsInTransition);
        // A requested fade already advances in the step that starts it, unlike one started by a
        // condition, which begins at zero progress.
        t.Step(1, Tenth);
        Assert.True(a.IsInTransition);
        // Attack is already being faded to, so this must change nothing. A restart would leave the
        // progress at 0.1 / 0.35 after the next step instead of 0.2 / 0.35.
        a.CrossFade("Attack", 0.35f);
        t.Step(1, Tenth);
        Assert.Equal(0.2 / 0.35, a.TransitionProgress, 4);
        Assert.Equal(10 * 0.2 / 0.35, Rig.Arm(a).LocalPosition.X, 3);
        t.Step(2, Tenth);
        Assert.Equal("Attack", a.CurrentStateName);
        Assert.False(a.IsInTransition);
        // Attack is now the current state, and its time goes on from 0.4 to 0.5.
        a.CrossFade("Attack", 0.35f);
        t.Step(1, Tenth);
        Assert.Equal(0.5, a.GetCurrentStateInfo().NormalizedTime, 4);

        // Unlike CrossFade, Play starts the state over, which adds an exit and a second enter for
        // Attack.
        a.Play("Attack");
        t.Step(1, Tenth);
        Assert.Equal(0.1, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(new[] { "Farmer.Enter Idle", "Farmer.Enter Attack", "Farmer.Exit Idle", "Farmer.Exit Attack", "Farmer.Enter Attack" },
            journal.Entries);

        // The unknown name is reported by the call itself, before any step, and the current state
        // plays on.
        a.Play("Missing");
        Assert.True(t.Logged(LogLevel.Warning, "Missing"));
        t.Step(1, Tenth);
        Assert.Equal("Attack", a.CurrentStateName);
    }

    [Fact]
    public void Copies_share_the_controller_but_start_fresh_and_animate_on_their_own()
    {
        using var t = Rig.Booted();
        var (c, _, _) = Rig.IdleAndAttack();
        var original = Rig.Character(c);
        original.SetBool("IsAttacking", true);
        t.Step(3, Tenth);

        // The copies are taken while the original is attacking. They share its controller object
        // but must not take over its parameter values or current state.
        var one = EngineObject.Instantiate(original.GameObject).GetComponent<Animator>()!;
        var two = EngineObject.Instantiate(original.GameObject).GetComponent<Animator>()!;
        Assert.Same(c, one.Controller);
        Assert.False(one.GetBool("IsAttacking"));
        two.SetBool("IsAttacking", true);
        original.SetBool("IsAttacking", false);
        // The first step takes the second copy through Idle into Attack at time 0, and the second
        // step adds 0.1.
        t.Step(2, Tenth);

        Assert.Equal(("Idle", "Idle", "Attack"), (original.CurrentStateName, one.CurrentStateName, two.CurrentStateName));
        Assert.Equal((0f, 0f, 10f), (Rig.Arm(original).LocalPosition.X, Rig.Arm(one).LocalPosition.X, Rig.Arm(two).LocalPosition.X));
        Assert.Equal(0.1, two.GetCurrentStateInfo().NormalizedTime, 4);
    }

    /// <summary>
    /// Both animators share this one behaviour through their state, so it picks the one to fail by
    /// name.
    /// </summary>
    private sealed class Thrower : StateBehaviour
    {
        public override void OnStateUpdate(Animator animator, StateInfo state)
        {
            if (animator.Name == "Bad")
                throw new InvalidOperationException("broken behaviour");
        }
    }

    [Fact]
    public void A_failing_state_behaviour_is_reported_and_every_animator_still_plays()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        var s = c.AddState("Swing", Rig.Sweep(), loop: true);
        s.Behaviours.Add(new Thrower());
        var bad = Rig.Character(c, "Bad");
        var good = Rig.Character(c, "Good");

        t.Step(5, Tenth);

        // One error per step: the failure is reported each time and does not switch the behaviour
        // off. The failing animator's arm still moves.
        Assert.Equal(5, t.Host.Errors.Count);
        Assert.Contains("broken behaviour", t.Host.Errors[0]);
        Assert.Equal(5, Rig.Arm(bad).LocalPosition.X, 3);
        Assert.Equal(5, Rig.Arm(good).LocalPosition.X, 3);
    }

    /// <summary>
    /// Each row pairs a part of the expected message with the call that makes the mistake. States 0
    /// and 1 are the Idle and Attack that the test adds first. The misspelt "IsAtacking" is
    /// deliberate: it stands for a parameter that was not declared.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BadGraphs => new()
    {
        { "does not declare", c => c.AddTransition(c.States[0], c.States[1], 0, false, 0, Condition.Bool("IsAtacking", true)) },
        { "needs 'Speed' to be a Bool", c => c.AddTransition(c.States[0], c.States[1], 0, false, 0, Condition.Bool("Speed", true)) },
        { "needs 'IsAttacking' to be a Float", c => c.AddTransition(c.States[0], c.States[1], 0, false, 0, Condition.Greater("IsAttacking", 0)) },
        { "every frame", c => c.AddTransition(c.States[0], c.States[1], 0, false, 0) },
        { "needs a condition", c => c.AddAnyStateTransition(c.States[1], 0) },
        { "speed of state", c => c.AddState("Fast", null, false, 1, "IsAttacking") },
        { "already has a state", c => c.AddState("Idle") },
        { "another controller", c => c.AddTransition(c.States[0], new AnimatorController().AddState("Elsewhere"), 0, true, 1) },
    };

    [Theory]
    [MemberData(nameof(BadGraphs))]
    public void Mistakes_in_a_graph_fail_when_it_is_built(string message, Action<AnimatorController> build)
    {
        var c = new AnimatorController();
        c.AddBool("IsAttacking");
        c.AddFloat("Speed");
        c.AddState("Idle");
        c.AddState("Attack");

        // Assert.Throws accepts exactly ArgumentException, not a type derived from it, and the
        // graph must fail while being built rather than when it first plays.
        var e = Assert.Throws<ArgumentException>(() => build(c));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Any_state_transitions_go_first_and_do_not_restart_their_target_unless_asked()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddBool("Dead");
        c.AddBool("Run");
        var idle = c.AddState("Idle", loop: true);
        var run = c.AddState("Run", loop: true);
        var dead = c.AddState("Dead", loop: true);
        c.AddTransition(idle, run, 0, false, 0, Condition.Bool("Run", true));
        c.AddAnyStateTransition(dead, 0, Condition.Bool("Dead", true));
        var a = Rig.Character(c);
        t.Step();

        // Both conditions hold in the same step, so the outcome shows which kind of transition is
        // tried first.
        a.SetBool("Run", true);
        a.SetBool("Dead", true);
        t.Step(1, Tenth);
        Assert.Equal("Dead", a.CurrentStateName);
        // The Dead bool stays true all this time. If the transition fired again, the time would
        // fall back to 0 instead of reaching 0.4.
        t.Step(4, Tenth);
        Assert.Equal("Dead", a.CurrentStateName);
        Assert.Equal(0.4, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void The_steady_animation_pass_allocates_nothing()
    {
        using var t = Rig.Booted();
        // The extra transitions form a ring from Idle through Attack and Swing back to Idle, so
        // the measured frames include blends, exit times, conditions and events, not just a single
        // resting state.
        var (c, idle, attack) = Rig.IdleAndAttack(attackLength: 0.5f);
        c.AddFloat("AttackSpeed", 1.5f);
        var swing = c.AddState("Swing", Rig.Sweep(0.3f), loop: true, 1, "AttackSpeed");
        c.AddTransition(attack, swing, 0.1f, true, 0.5f);
        c.AddTransition(swing, idle, 0.05f, false, 0, Condition.Bool("IsAttacking", false));
        attack.AddEvent(0.5f, nameof(Counter.Hit)).AddEvent(new AnimationEvent(0.7f, nameof(Counter.Foot)) { IntParameter = 2 });
        swing.AddEvent(0.2f, nameof(Counter.Hit));
        var window = new CountingWindow();
        attack.Behaviours.Add(window);
        swing.Behaviours.Add(window);
        var animators = new List<Animator>();
        for (var i = 0; i < 8; i++)
        {
            var a = Rig.Character(c, $"F{i}");
            a.GameObject.AddComponent<Counter>();
            animators.Add(a);
        }

        // The bool is on for 30 frames and off for 10. Runs of 200 and 400 frames are whole
        // multiples of 40, so the pattern carries on without a break from one run to the next.
        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                foreach (var a in animators)
                    a.SetBool("IsAttacking", f % 40 < 30);
                // Calls the animation pass directly, so that the rest of the host's frame is not
                // measured.
                t.Host.Animators.Animation(1 / 60f);
            }
        }

        // Warms up first: targets, event methods and compiled code are in use before anything is
        // counted.
        Run(200);
        // Steady state: the last of three measured windows (a lazily set-up runtime path may land in an earlier one).
        long allocated = 0;
        for (var k = 0; k < 3; k++)
        {
            // Counts this thread only, so tests running in parallel do not disturb the figure.
            // Each window overwrites the last, which leaves the third one's result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(400);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Zero bytes would prove nothing if the work had not been done, so these checks make sure
        // that events, updates and exits really ran.
        Assert.True(animators[0].GetComponent<Counter>()!.Hits > 10);
        Assert.True(window.Updates > 100 && window.Exits > 5);
        Assert.Empty(t.Host.Errors);
    }

    /// <summary>
    /// Adds to numbers instead of writing log entries, because building strings would itself
    /// allocate in the measured pass.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Hits;
        public int Feet;

        public void Hit() => Hits++;

        public void Foot(int which) => Feet += which;
    }

    private sealed class CountingWindow : StateBehaviour
    {
        public int Updates;
        public int Exits;

        public override void OnStateUpdate(Animator animator, StateInfo state)
        {
            // The result is not used; the call is there so that its cost is measured too. A static
            // lambda cannot capture anything, so no closure is created per call.
            PerAnimator(animator, static a => a.Transform.Find("Model/Arm_R")!);
            Updates++;
        }

        public override void OnStateExit(Animator animator, StateInfo state) => Exits++;
    }
}
