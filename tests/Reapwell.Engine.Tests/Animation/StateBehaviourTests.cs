/*
 * Tests for state behaviours, hooks that run while an animator is in a state. HitWindow turns the
 * state's normalised time into SetLive calls on a Tool found below the animator, and Tool logs the
 * changes with the time they came. The tests set a bool to enter the attack state, step the clock
 * by fixed amounts and compare the log with times worked out by hand. The last test uses a journal
 * instead, to check hook order during a cross-fade.
 */
using Reapwell.Engine.Animation;

namespace Reapwell.Engine.Tests.Animation;

/// <summary>The attack's live window: a state behaviour that opens the tool's hit volume between two normalised times.</summary>
public class StateBehaviourTests
{
    private sealed class Tool : Behaviour
    {
        public bool Live { get; private set; }

        /// <summary>
        /// Holds flips only: HitWindow repeats the same value frame after frame, so an entry count
        /// of 2 means one opening and one closing.
        /// </summary>
        public List<(bool Live, float At)> Changes { get; } = new();

        public void SetLive(bool live, float at)
        {
            if (live != Live)
                Changes.Add((live, at));
            Live = live;
        }
    }

    private sealed class HitWindow : StateBehaviour
    {
        public float StartHitTime { get; init; } = 0.35f;
        public float EndHitTime { get; init; } = 0.65f;

        // One instance serves every character on the controller, so the tool is found per animator.
        private Tool ToolOf(Animator a) => PerAnimator(a, static x => x.GetComponentInChildren<Tool>()!);

        public override void OnStateUpdate(Animator animator, StateInfo state)
        {
            // The end is tested first because a time past 0.65 is also past 0.35. Normalised time
            // runs on beyond 1 in later cycles, so 1.4 still lands here and the window stays shut
            // until the state is entered anew.
            if (state.NormalizedTime > EndHitTime)
                ToolOf(animator).SetLive(false, state.NormalizedTime);
            else if (state.NormalizedTime > StartHitTime)
                ToolOf(animator).SetLive(true, state.NormalizedTime);
        }

        /// <summary>
        /// Without this, a state left at 0.55 would leave the tool live, since no later update of
        /// that state would close it.
        /// </summary>
        public override void OnStateExit(Animator animator, StateInfo state) => ToolOf(animator).SetLive(false, state.NormalizedTime);
    }

    private static (Animator Animator, Tool Tool) Farmer(AnimatorController c, string name)
    {
        var a = Rig.Character(c, name);
        var tool = new GameObject("Scythe", Rig.Arm(a)).AddComponent<Tool>();
        return (a, tool);
    }

    [Fact]
    public void The_window_opens_and_closes_in_the_first_cycle_only_and_only_for_the_swinging_farmer()
    {
        using var t = Rig.Booted();
        var (c, _, attack) = Rig.IdleAndAttack();
        attack.Behaviours.Add(new HitWindow());
        var (swinging, tool) = Farmer(c, "Swinging");
        var (_, idleTool) = Farmer(c, "Standing");
        swinging.SetBool("IsAttacking", true);

        // Steps of 0.04 s never land on 0.35 or 0.65, so the test does not hinge on rounding at the edges.
        t.Step(1, 0.04f);
        // The single step before the loop enters the state at time 0, so these 60 steps end at 60
        // x 0.04 = 2.4, well into the third cycle.
        for (var i = 0; i < 60; i++)
        {
            t.Step(1, 0.04f);
            var time = swinging.GetCurrentStateInfo().NormalizedTime;
            Assert.Equal(time is > 0.35f and < 0.65f, tool.Live);
        }

        Assert.Equal(2.4, swinging.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(2, tool.Changes.Count);
        // Nine steps give 0.36, the first time past 0.35. Sixteen give 0.64, still inside, and
        // seventeen give 0.68, which closes the window.
        Assert.Equal((true, 0.36), (tool.Changes[0].Live, Math.Round(tool.Changes[0].At, 3)));
        Assert.Equal((false, 0.68), (tool.Changes[1].Live, Math.Round(tool.Changes[1].At, 3)));
        Assert.Empty(idleTool.Changes);
    }

    [Fact]
    public void Leaving_the_state_inside_the_window_closes_it()
    {
        using var t = Rig.Booted();
        var (c, _, attack) = Rig.IdleAndAttack();
        attack.Behaviours.Add(new HitWindow());
        var (a, tool) = Farmer(c, "Farmer");
        a.SetBool("IsAttacking", true);
        t.Step(1, 0.05f);
        t.Step(10, 0.05f);
        Assert.True(tool.Live);

        a.SetBool("IsAttacking", false);
        t.Step(1, 0.05f);

        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(tool.Live);
        // The exit hook gets the time of the frame that leaves: 0.50 plus one more step of 0.05.
        Assert.Equal(0.55, tool.Changes[^1].At, 3);

        // Swinging again re-enters the state, so the window opens again from the start.
        a.SetBool("IsAttacking", true);
        t.Step(10, 0.05f);
        Assert.True(tool.Live);
    }

    [Fact]
    public void Update_runs_on_both_states_of_a_cross_fade_and_exit_follows_the_last_update()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddBool("Go");
        var a0 = c.AddState("A", loop: true);
        var b0 = c.AddState("B", loop: true);
        c.AddTransition(a0, b0, 0.15f, false, 0, Condition.Bool("Go", true));
        // Both states share one journal, so their entries fall into a single list that shows the
        // order between them.
        var journal = new StateJournal { WithUpdates = true };
        a0.Behaviours.Add(journal);
        b0.Behaviours.Add(journal);
        var a = Rig.Character(c, "F");
        t.Step(1, 0.1f);
        a.SetBool("Go", true);
        // A fade of 0.15 s outlasts one step of 0.1 s: two frames update both states, and the
        // third exits A and updates B alone.
        t.Step(3, 0.1f);

        Assert.Equal(new[]
        {
            "F.Enter A", "F.Update A",
            "F.Enter B", "F.Update A", "F.Update B",
            "F.Update A", "F.Update B",
            "F.Exit A", "F.Update B",
        }, journal.Entries);
    }
}
