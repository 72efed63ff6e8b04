/*
 * Covers templates and the copies made from them. CrateBuilder returns a function that builds a
 * small hierarchy full of cross references; tests register it with Resources, load the template
 * and pass it to Instantiate. They then compare the copy with the template: which references are
 * redirected into the copy, which are shared, which values start afresh. The remaining tests check
 * which hooks a copy runs and that it stands in its final place before Awake. The host has to be
 * booted before objects are made.
 */
using System.Numerics;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Core;

public class InstantiationTests
{
    [Serializable]
    public sealed class Stats
    {
        public int Level;
    }

    /// <summary>
    /// One field for each kind of content a copy has to deal with: plain values, references to
    /// components, objects and transforms, an array, a list, a nested record and a field that is
    /// left out of copying.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public int Number;
        public string Label = "";
        public Holder? Peer;
        public GameObject? Child;
        public Transform? Pivot;
        public Holder[] Peers = Array.Empty<Holder>();
        public List<Transform> Points = new();
        public GameObject? Outside;
        public Stats Stats = new();
        /// <summary>
        /// The initial value differs from the 99 the builder sets and from the int default 0, so a
        /// test can tell a fresh field from a copied or blanked one.
        /// </summary>
        [NonSerialized] public int Scratch = -1;
    }

    /// <summary>Remembers where it stood when it woke up.</summary>
    public sealed class WakePose : Behaviour
    {
        /// <summary>
        /// Kept out of copying, so what a copy reports here can only come from its own Awake.
        /// </summary>
        [NonSerialized] public Vector3 PositionAtAwake;
        [NonSerialized] public Transform? ParentAtAwake;

        /// <summary>
        /// Saves the pose at the moment of waking, since by the time a test can look, a late move
        /// would no longer be visible.
        /// </summary>
        protected internal override void Awake()
        {
            PositionAtAwake = Transform.Position;
            ParentAtAwake = Transform.Parent;
        }
    }

    private static TestHost Booted() => new TestHost().Scene("Main", _ => { }).Boot();

    /// <summary>
    /// "Crate" ─┬─ "Lid" (Holder, WakePose)
    ///          └─ "Inside" (inactive) ─── "Gem" (Probe)
    /// with the root's Holder pointing into the hierarchy and at one object outside it.
    /// </summary>
    private static Func<GameObject> CrateBuilder(GameObject outside, Action? counted = null) => () =>
    {
        // Runs with each build, so a caller can count how often the builder is used.
        counted?.Invoke();
        var root = new GameObject("Crate");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = root.AddComponent<Holder>();
        root.AddComponent<Probe>();
        var lid = new GameObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        var lidHolder = lid.AddComponent<Holder>();
        lid.AddComponent<WakePose>();
        var inside = new GameObject("Inside", root.Transform);
        inside.SetActive(false);
        new GameObject("Gem", inside.Transform).AddComponent<Probe>();

        holder.Number = 4;
        holder.Label = "crate";
        // References are filled in after the whole hierarchy exists, because they point to objects
        // on several levels.
        holder.Peer = lidHolder;
        holder.Child = lid;
        holder.Pivot = inside.Transform;
        holder.Peers = new[] { holder, lidHolder };
        holder.Points = new List<Transform> { root.Transform, lid.Transform };
        holder.Outside = outside;
        holder.Stats.Level = 2;
        holder.Scratch = 99;
        // Closes a loop: the root's holder points to the lid's and back, so copying has to handle
        // references that run in a circle.
        lidHolder.Peer = holder;
        return root;
    };

    [Fact]
    public void A_template_is_built_once_on_first_load_runs_no_hooks_and_is_never_found()
    {
        using var t = Booted();
        var builds = 0;
        Resources.RegisterTemplate("Crates/crate", CrateBuilder(new GameObject("outside"), () => builds++));
        Assert.Equal(0, builds);
        Assert.True(Resources.Exists("Crates/crate"));

        var template = Resources.Load<GameObject>("Crates/crate")!;
        Assert.Same(template, Resources.Load<GameObject>("Crates/crate"));
        // Asking for a component type gives the one on the template's root and does not build a
        // second template.
        Assert.Same(template.GetComponent<Holder>(), Resources.Load<Holder>("Crates/crate"));
        Assert.Same(template.GetComponent<Holder>(), Resources.Load<Holder>("Crates/crate")); // also once cached
        Assert.Equal(1, builds);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);

        t.Take();
        t.Step(2);
        Assert.Empty(t.Take());
        Assert.Null(GameObject.Find("Crate"));
        Assert.Null(GameObject.Find("Lid"));
        // Templates stay out of reach even when inactive objects are asked for, so this flag does
        // not expose them.
        Assert.Empty(EngineObject.FindObjectsOfType<Holder>(includeInactive: true));
        Assert.Null(Resources.Load<GameObject>("Crates/missing"));
    }

    [Fact]
    public void A_copy_keeps_names_and_points_its_references_into_itself_but_shares_what_lies_outside()
    {
        using var t = Booted();
        var outside = new GameObject("outside");
        Resources.RegisterTemplate("crate", CrateBuilder(outside));
        var template = Resources.Load<GameObject>("crate")!;
        // The template's own holder is kept to show where the copy must have separate containers
        // and where it may share.
        var src = template.GetComponent<Holder>()!;

        var copy = EngineObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var lid = copy.Transform.Find("Lid")!;
        var lidHolder = lid.GetComponent<Holder>()!;

        Assert.Equal("Crate", copy.Name);
        Assert.Equal(new[] { "Lid", "Inside" }, new[] { copy.Transform.GetChild(0).Name, copy.Transform.GetChild(1).Name });
        Assert.Equal("Gem", copy.Transform.Find("Inside/Gem")!.Name);

        Assert.Equal((4, "crate", 2), (h.Number, h.Label, h.Stats.Level));
        Assert.Same(lidHolder, h.Peer);
        Assert.Same(h, lidHolder.Peer);
        // The reference to a child object is redirected as well: it names the copy's lid, not the
        // template's.
        Assert.Same(lid.GameObject, h.Child);
        Assert.Same(copy.Transform.Find("Inside"), h.Pivot);
        Assert.Equal(new[] { h, lidHolder }, h.Peers);
        // Equal contents are not enough: a shared array would let a change in one copy reach the
        // template and the others.
        Assert.NotSame(src.Peers, h.Peers);
        Assert.Equal(new[] { copy.Transform, lid }, h.Points);
        Assert.NotSame(src.Points, h.Points);
        Assert.Same(outside, h.Outside);
        Assert.NotSame(src.Stats, h.Stats); // a plain record is the copy's own
        Assert.Equal(-1, h.Scratch);        // fields marked not to be copied start fresh

        var again = EngineObject.Instantiate(template);
        Assert.NotSame(copy, again);
        Assert.Equal("Crate", again.Name);
    }

    [Fact]
    public void A_copy_takes_the_templates_current_values()
    {
        using var t = Booted();
        Resources.RegisterTemplate("crate", CrateBuilder(new GameObject("outside")));
        var src = Resources.Load<Holder>("crate")!;
        // Given a component, Instantiate copies the entire object it sits on and returns the
        // matching component of the copy.
        var first = EngineObject.Instantiate(src);
        src.Number = 40;
        src.Stats.Level = 9;
        src.GameObject.Name = "BigCrate";
        src.Enabled = false;
        var second = EngineObject.Instantiate(src);

        // The first copy keeps level 2 although the template's record was later raised to 9,
        // because each copy got its own record when it was made.
        Assert.Equal((4, 2, "Crate", true), (first.Number, first.Stats.Level, first.Name, first.Enabled));
        Assert.Equal((40, 9, "BigCrate", false), (second.Number, second.Stats.Level, second.Name, second.Enabled));
        Assert.IsType<Holder>(second);
        Assert.False(second.GameObject.IsTemplate);
    }

    [Fact]
    public void Copies_run_their_hooks_like_new_objects_and_inactive_parts_stay_asleep()
    {
        using var t = Booted();
        Resources.RegisterTemplate("crate", CrateBuilder(new GameObject("outside")));
        var template = Resources.Load<GameObject>("crate")!;
        t.Take();
        var copy = EngineObject.Instantiate(template);
        // The lid has no probe and the gem's lies under the inactive part, so the root's two hooks
        // are all there is to log.
        Assert.Equal(new[] { "Crate.Awake", "Crate.OnEnable" }, t.Take());
        Assert.False(copy.Transform.Find("Inside")!.GameObject.ActiveSelf);

        // A copy takes over the template's own active flag, so this one is created switched off
        // and stays asleep until SetActive.
        template.SetActive(false);
        var sleeping = EngineObject.Instantiate(template);
        Assert.False(sleeping.ActiveSelf);
        Assert.False(sleeping.ActiveInHierarchy);
        Assert.Empty(t.Take());
        t.Step();
        // This is the start of the first copy, still waiting from above; the sleeping one adds
        // nothing.
        Assert.Equal(new[] { "Crate.Start" }, t.Take());
        sleeping.SetActive(true);
        Assert.Equal(new[] { "Crate.Awake", "Crate.OnEnable" }, t.Take());
    }

    /// <summary>
    /// One value per way of calling Instantiate, so the theory below runs the same checks on all of
    /// them.
    /// </summary>
    public enum Form
    {
        OwnPlacement,
        AtPose,
        AtPoseUnderParent,
        UnderParentLocal,
        UnderParentWorld,
    }

    [Theory]
    [InlineData(Form.OwnPlacement)]
    [InlineData(Form.AtPose)]
    [InlineData(Form.AtPoseUnderParent)]
    [InlineData(Form.UnderParentLocal)]
    [InlineData(Form.UnderParentWorld)]
    public void Each_copy_form_places_the_copy_before_it_wakes(Form form)
    {
        using var t = Booted();
        Resources.RegisterTemplate("crate", CrateBuilder(new GameObject("outside")));
        var template = Resources.Load<GameObject>("crate")!; // root at (1,2,3), lid at local (0,1,0)
        var parent = new GameObject("parent").Transform;
        // The parent is moved and turned so that keeping a local pose and keeping a world pose end
        // in different places; with a parent at the origin the last two forms could not be told
        // apart.
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        var pos = new Vector3(5, 0, 5);
        var rot = MathUtil.Euler(0, 180, 0);

        var copy = form switch
        {
            Form.OwnPlacement => EngineObject.Instantiate(template),
            Form.AtPose => EngineObject.Instantiate(template, pos, rot),
            Form.AtPoseUnderParent => EngineObject.Instantiate(template, pos, rot, parent),
            Form.UnderParentLocal => EngineObject.Instantiate(template, parent),
            _ => EngineObject.Instantiate(template, parent, worldPositionStays: true),
        };
        // For the form that keeps the world position, the copy stays at (1,2,3) despite its new
        // parent. The local form reads the same numbers in the parent's space instead.
        var (expectedPos, expectedParent) = form switch
        {
            Form.OwnPlacement => (new Vector3(1, 2, 3), (Transform?)null),
            Form.AtPose => (pos, null),
            Form.AtPoseUnderParent => (pos, parent),
            Form.UnderParentLocal => (parent.TransformPoint(new Vector3(1, 2, 3)), parent),
            _ => (new Vector3(1, 2, 3), parent),
        };
        Near(expectedPos, copy.Transform.Position);
        Assert.Same(expectedParent, copy.Transform.Parent);
        // Only these two forms pass in a rotation. A quaternion and its negative describe the same
        // rotation, so a dot product near -1 is accepted as well as one near 1.
        if (form is Form.AtPose or Form.AtPoseUnderParent)
            Assert.True(Quaternion.Dot(rot, copy.Transform.Rotation) > 0.9999f || Quaternion.Dot(rot, copy.Transform.Rotation) < -0.9999f);

        var lid = copy.Transform.Find("Lid")!.GetComponent<WakePose>()!;
        // The lid is checked rather than the root, to show that the whole hierarchy was placed
        // before waking. With AtPose, a copy moved only after Awake would have left (1,3,3) here,
        // the lid's place under the template's pose.
        Near(lid.Transform.Position, lid.PositionAtAwake);
        Assert.Same(copy.Transform, lid.ParentAtAwake);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because passing through the parent's rotation
    /// leaves rounding errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
