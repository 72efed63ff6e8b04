/*
 * Checks which methods animation events call, in what order and how often. Test behaviours write
 * each call to the running host's log through Note, and Take hands back the entries and empties
 * the log. A test therefore builds a state with events, calls Take to start from an empty log,
 * steps the host, and compares the next Take with the expected calls. Event times are normalised,
 * so 0.5 is the middle of the clip whatever its length.
 */
using System.Globalization;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Goes through the current host because components have no reference to it, so a host must be
    /// booted before an event fires.
    /// </summary>
    private static void Note(string entry) => TestHost.Current!.Mark(entry);

    private class Grounded : Behaviour
    {
        // Private and on a base class: still found.
        private void Land() => Note("Land");
    }

    private sealed class Listener : Grounded
    {
        /// <summary>
        /// The object's name goes into the entry because the arm carries a Listener too; a call
        /// that strayed there would show.
        /// </summary>
        private void Hit() => Note($"{Name}/Listener.Hit");

        public void Foot(string side) => Note($"Foot {side}");

        public void Count(int n) => Note($"Count {n}");

        /// <summary>
        /// The invariant culture keeps 0.5 from being written with a comma on some machines.
        /// </summary>
        public void Weigh(float w) => Note($"Weigh {w.ToString(CultureInfo.InvariantCulture)}");

        public void Vanish()
        {
            Note("Vanish");
            GameObject.SetActive(false);
        }

        public void A() => Note("A");

        public void B() => Note("B");
    }

    /// <summary>
    /// Character adds this one disabled, and its Hit is still expected: events reach disabled
    /// components.
    /// </summary>
    private sealed class Other : Behaviour
    {
        public void Hit() => Note($"{Name}/Other.Hit");

        // Not a method an event can call: it returns something.
        public int Count(int n) => throw new InvalidOperationException("must not be called");
    }

    /// <summary>
    /// Has no methods of its own, so events must pass over it without an error.
    /// </summary>
    private sealed class Deaf : Behaviour;

    private sealed class Frame : Behaviour
    {
        protected internal override void Update() => Note("Update");

        protected internal override void LateUpdate() => Note("LateUpdate");

        public void Hit() => Note("Hit");
    }

    private static Animator Character(AnimatorState state)
    {
        var a = Rig.Character(state.Controller);
        a.GameObject.AddComponent<Listener>();
        a.GameObject.AddComponent<Deaf>();
        a.GameObject.AddComponent<Other>().Enabled = false;
        Rig.Arm(a).GameObject.AddComponent<Listener>();
        return a;
    }

    [Fact]
    public void An_event_calls_its_method_on_every_component_of_the_animated_object_that_has_one()
    {
        using var t = Rig.Booted();
        var swing = new AnimatorController().AddState("Swing", Rig.Sweep());
        swing.AddEvent(0.1f, "Hit")
            .AddEvent(new AnimationEvent(0.2f, "Foot") { StringParameter = "L" })
            .AddEvent(new AnimationEvent(0.3f, "Count") { IntParameter = 3 })
            .AddEvent(new AnimationEvent(0.4f, "Weigh") { FloatParameter = 0.5f })
            .AddEvent(0.5f, "Land")
            .AddEvent(0.55f, "Nobody")
            .AddEvent(0.58f, "SetAsLastSibling"); // an engine method: events never reach the engine's own components
        // Farmer comes before Sign under this parent, so a call to SetAsLastSibling would move it
        // from index 0 to 1.
        var stand = new GameObject("Stand");
        var a = Character(swing);
        a.Transform.SetParent(stand.Transform);
        new GameObject("Sign", stand.Transform);
        t.Take();

        // Six steps bring the 1 s clip to 0.6, just past the last event at 0.58.
        t.Step(6, 0.1f);

        Assert.Equal(new[] { "Farmer/Listener.Hit", "Farmer/Other.Hit", "Foot L", "Count 3", "Weigh 0.5", "Land" }, t.Take());
        Assert.Equal(0, a.Transform.GetSiblingIndex());
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void Events_fire_inside_the_animation_pass_between_update_and_late_update_and_an_event_at_zero_fires_on_entry()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddState("Swing", Rig.Sweep()).AddEvent(0, "Hit");
        Rig.Character(c).GameObject.AddComponent<Frame>();
        t.Take();

        t.Step(1, 0.1f);
        Assert.Equal(new[] { "Update", "Hit", "LateUpdate" }, t.Take());
        t.Step(1, 0.1f);
        Assert.Equal(new[] { "Update", "LateUpdate" }, t.Take());
    }

    [Fact]
    public void Switched_off_events_are_skipped_not_saved_up()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddState("Run", Rig.Sweep(), loop: true).AddEvent(0.5f, "A");
        var a = Character(c.States[0]);
        a.FireEvents = false;
        t.Take();

        // Passes 0.5 with events off. The next ten steps run from 0.8 to 1.8 and cross only 1.5,
        // so a second "A" would mean the missed one had been kept.
        t.Step(8, 0.1f);
        Assert.Empty(t.Take());

        a.FireEvents = true;
        t.Step(10, 0.1f);
        Assert.Equal(new[] { "A" }, t.Take());
    }

    [Theory]
    [InlineData(true, "A B A B A B A")]  // once per cycle: 0, 0.5, 1, 1.5, 2, 2.5, 3
    [InlineData(false, "A B")]           // once, however long the state holds its last pose
    public void Events_fire_once_per_cycle_on_a_loop_and_once_otherwise(bool loop, string expected)
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        // B is added before A, yet A is expected first: time decides the order, not the order of
        // adding.
        c.AddState("Walk", Rig.Sweep(), loop).AddEvent(0.5f, "B").AddEvent(0, "A");
        Character(c.States[0]);
        t.Take();

        t.Step(32, 0.1f);

        Assert.Equal(expected.Split(' '), t.Take());
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_crosses_in_order()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddState("Trot", Rig.Sweep(0.2f), loop: true).AddEvent(0.2f, "A").AddEvent(0.6f, "B");
        Character(c.States[0]);
        t.Step(1, 0.01f);
        t.Take();

        // Crosses 0.2, 0.6 and 1.2; the next B, at 1.6, is not reached.
        t.Step(1, 0.3f); // 0.05 -> 1.55 normalised

        Assert.Equal(new[] { "A", "B", "A" }, t.Take());
    }

    [Fact]
    public void An_event_that_switches_the_character_off_ends_that_frame_for_it()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddState("Swing", Rig.Sweep()).AddEvent(0.2f, "Vanish").AddEvent(0.3f, "A");
        var a = Character(c.States[0]);
        t.Step(1, 0.01f);
        t.Take();

        // This one step runs from 0.01 to 0.34 and so crosses both events. Vanish switches the
        // object off, and A must then be dropped although its time has passed.
        t.Step(1, 0.33f);

        Assert.Equal(new[] { "Vanish" }, t.Take());
        Assert.False(a.IsActiveAndEnabled);
        Assert.Empty(t.Host.Errors);
    }
}
