/*
 * Pins down when lifecycle hooks run as objects are created, switched, reparented and destroyed.
 * Probe and FrameProbe components write entries such as "a.Awake" to the host's log, and Take
 * returns the entries since the previous Take and empties the log. A test therefore acts, takes
 * and compares, and a bare Take throws away set-up entries. Awake and OnEnable come at once from
 * the call that causes them, while Start waits for a Step.
 */
using System.Collections;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Core;

public class HookOrderTests
{
    /// <summary>
    /// The scene is empty, so the log holds nothing but hooks of objects the test itself makes.
    /// </summary>
    private static TestHost Booted() => new TestHost().Scene("Main", _ => { }).Boot();

    [Fact]
    public void Activation_wakes_and_enables_at_once_and_starts_in_the_next_start_pass()
    {
        using var t = Booted();
        var go = new GameObject("a");
        // Switched off before the component is added, because adding one to an active object wakes
        // it right away.
        go.SetActive(false);
        go.AddComponent<FrameProbe>();
        Assert.Empty(t.Take()); // an inactive object is not awake

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, t.Take());

        t.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, t.Take());

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, t.Take()); // wake-up and start only once
        t.Step();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, t.Take());
    }

    [Fact]
    public void AddComponent_and_Instantiate_run_awake_and_enable_synchronously_but_never_start()
    {
        using var t = Booted();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, t.Take());

        var template = Resources.Load<GameObject>("none");
        Assert.Null(template);
        var copy = EngineObject.Instantiate(go);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, t.Take());
        Assert.NotSame(go, copy);

        t.Step();
        // One Start belongs to the original and one to the copy; both carry the name "a".
        Assert.Equal(new[] { "a.Start", "a.Start" }, t.Take());
    }

    [Fact]
    public void Start_runs_before_the_first_update_even_when_enabled_late_in_a_frame()
    {
        using var t = Booted();
        FrameProbe? late = null;
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.Spawn = () => late = new GameObject("late").AddComponent<FrameProbe>();
        // This frame uses up the spawner's first Update. The spawn happens on the second, so
        // "late" appears while an update pass is already running.
        t.Step();
        t.Take();
        t.Step(); // spawner's Update creates "late" during the update pass of this frame
        Assert.NotNull(late);
        // No Update is logged for the frame of creation: the start pass of that frame is over, and
        // a component is not updated before its Start.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, t.Take());
        t.Step();
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate" }, t.Take());
    }

    private sealed class Spawner : Behaviour
    {
        public Action? Spawn;
        private int frames;

        protected internal override void Update()
        {
            // Testing for exactly 2 makes the spawn happen once; later frames count past it.
            if (++frames == 2)
                Spawn?.Invoke();
        }
    }

    [Fact]
    public void Destroying_or_removing_a_component_before_its_start_cancels_the_start()
    {
        using var t = Booted();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b");
        b.AddComponent<Probe>();
        // Here a is the component alone, while b is a whole object, so both ways of losing a
        // pending start are covered.
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        // Drops the wake and destroy entries, so that the empty log after the step speaks for
        // Start alone.
        t.Take();
        t.Step();
        Assert.Empty(t.Take());
    }

    [Fact]
    public void A_disabled_component_wakes_with_its_object_and_starts_when_first_enabled()
    {
        using var t = Booted();
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Disabled while the object is still inactive; otherwise the component would already have
        // been enabled once and logged OnEnable.
        p.Enabled = false;
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake" }, t.Take());
        Assert.False(p.IsActiveAndEnabled);
        // Several frames pass to show that the start is held back for as long as the component is
        // disabled, not merely delayed by a frame.
        t.Step(3);
        Assert.Empty(t.Take());

        p.Enabled = true;
        Assert.Equal(new[] { "a.OnEnable" }, t.Take());
        t.Step();
        Assert.Equal(new[] { "a.Start" }, t.Take());

        p.Enabled = false;
        Assert.Equal(new[] { "a.OnDisable" }, t.Take());
        Assert.True(go.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_disabled_and_enabled_again_before_the_start_pass_starts_once()
    {
        using var t = Booted();
        var p = new GameObject("a").AddComponent<Probe>();
        p.Enabled = false;
        p.Enabled = true;
        // Being enabled twice must not queue two starts. The second step would bring out a
        // duplicate that had slipped into the next frame.
        t.Step(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start" }, t.Take());
    }

    [Fact]
    public void OnDestroy_runs_only_for_behaviours_that_woke_up()
    {
        using var t = Booted();
        var sleeping = new GameObject("sleeping");
        sleeping.SetActive(false);
        sleeping.AddComponent<Probe>();
        var awake = new GameObject("awake");
        awake.AddComponent<Probe>();
        var wokeThenHidden = new GameObject("hidden");
        wokeThenHidden.AddComponent<Probe>();
        // Its OnDisable is logged here and dropped by the Take below, which is why destroying it
        // later logs OnDestroy alone.
        wokeThenHidden.SetActive(false);
        t.Take();

        EngineObject.Destroy(sleeping);
        EngineObject.Destroy(awake);
        EngineObject.Destroy(wokeThenHidden);
        // The sleeping object leaves no entry, since its probe never ran Awake. An active one is
        // disabled before it is destroyed.
        Assert.Equal(new[] { "awake.OnDisable", "awake.OnDestroy", "hidden.OnDestroy" }, t.Take());
        Assert.False(EngineObject.Alive(sleeping));
    }

    [Fact]
    public void Deactivating_a_parent_switches_the_whole_subtree_off_and_back_on()
    {
        using var t = Booted();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var grandchild = new GameObject("grandchild", child.Transform);
        var hiddenChild = new GameObject("hiddenChild", root.Transform);
        // Its own flag is cleared before it gets a probe, so that probe has not woken when the
        // root is switched.
        hiddenChild.SetActive(false);
        foreach (var go in new[] { root, child, grandchild, hiddenChild })
            go.AddComponent<Probe>();
        t.Take();

        root.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "grandchild.OnDisable" }, t.Take());
        // Switching the root leaves the child's own flag alone; only the combined state changes,
        // which is how the subtree can return as it was.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(grandchild.ActiveInHierarchy);

        root.SetActive(true);
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable", "grandchild.OnEnable" }, t.Take());
        // The root coming back does not override this child's own cleared flag.
        Assert.False(hiddenChild.ActiveInHierarchy);

        hiddenChild.SetActive(true); // its first activation: only now does it wake
        Assert.Equal(new[] { "hiddenChild.Awake", "hiddenChild.OnEnable" }, t.Take());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_switches_hooks_and_routines_off_and_back()
    {
        using var t = Booted();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var runner = new GameObject("runner").AddComponent<Ticker>();
        var routine = runner.StartCoroutine(runner.Tick());
        t.Take();

        runner.Transform.SetParent(shelf.Transform);
        Assert.Equal(new[] { "runner.OnDisable" }, t.Take());
        Assert.False(runner.GameObject.ActiveInHierarchy);
        Assert.False(routine.IsRunning);

        runner.Transform.SetParent(null);
        Assert.Equal(new[] { "runner.OnEnable" }, t.Take());
        // Counted after the runner is enabled again, so a routine that resumed would raise the
        // number in the next three frames.
        var ticks = runner.Ticks;
        t.Step(3);
        Assert.Equal(ticks, runner.Ticks); // the stopped routine never comes back
    }

    private sealed class Ticker : Probe
    {
        public int Ticks;

        public IEnumerator Tick()
        {
            // The loop has no end of its own: it adds one tick each time it is resumed, so it
            // stops counting only when the engine stops resuming it.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_component_that_destroys_itself_in_awake_does_not_stop_its_neighbours_waking()
    {
        using var t = Booted();
        var go = new GameObject("a");
        go.SetActive(false);
        // The callback can be set after AddComponent because the inactive object has not run Awake
        // yet.
        go.AddComponent<Probe>().OnAwake = p => EngineObject.Destroy(p);
        go.AddComponent<Probe>();
        go.AddComponent<Probe>();
        t.Take();

        go.SetActive(true);
        // The first probe goes straight from Awake to OnDestroy: it was never enabled, so neither
        // OnEnable nor OnDisable is logged. The other two must still wake although the component
        // list shrinks during the pass.
        Assert.Equal(new[] { "a.Awake", "a.OnDestroy", "a.Awake", "a.OnEnable", "a.Awake", "a.OnEnable" }, t.Take());
        Assert.Equal(3, go.Components.Count); // the transform and the two that stay
    }

    [Fact]
    public void A_child_that_destroys_itself_on_waking_does_not_stop_its_siblings_waking()
    {
        using var t = Booted();
        var root = new GameObject("root");
        root.SetActive(false);
        // Same situation one level up: the whole child object vanishes from the root's child list
        // while the root is waking its children.
        new GameObject("first", root.Transform).AddComponent<Probe>().OnAwake = p => EngineObject.Destroy(p.GameObject);
        new GameObject("second", root.Transform).AddComponent<Probe>();
        new GameObject("third", root.Transform).AddComponent<Probe>();
        t.Take();

        root.SetActive(true);
        Assert.Equal(new[] { "first.Awake", "first.OnDestroy", "second.Awake", "second.OnEnable", "third.Awake", "third.OnEnable" }, t.Take());
        Assert.Equal(2, root.Transform.ChildCount);
    }

    [Fact]
    public void Destroying_a_neighbour_component_from_on_destroy_runs_every_destroy_hook_once()
    {
        using var t = Booted();
        var go = new GameObject("a");
        var first = go.AddComponent<Probe>();
        var second = go.AddComponent<Probe>();
        var third = go.AddComponent<Probe>();
        // Destroying the object is already under way when this hook asks to destroy first again,
        // so the engine must cope with a nested request.
        second.OnDestroyed = _ => EngineObject.Destroy(first); // first has already run its hook
        t.Take();

        EngineObject.Destroy(go);
        // A repeated hook on first would make the count 4, and a skipped neighbour would make it
        // 2.
        Assert.Equal(3, t.Take().Count(h => h == "a.OnDestroy"));
        Assert.All(new[] { first, second, third }, p => Assert.False(EngineObject.Alive(p)));
    }
}
