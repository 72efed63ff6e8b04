/*
 * Checks which objects the engine's lookups return and in what order: scene-wide finds, path
 * lookup on a transform, and component searches down and up the hierarchy. Tree boots a host with
 * the same small hierarchy for each test, and the tests then switch off, destroy or replace parts
 * of it and search again. Expected arrays list names in depth-first order, parent before children.
 * Destruction is checked without stepping a frame, because it has to show in lookups at once.
 */
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Core;

public class FindTests
{
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// root ─┬─ a (Marker) ─── a1 (Marker)
    ///       ├─ hidden (inactive, Marker, tag Player) ─── deep (Marker)
    ///       └─ b (Marker)
    /// </summary>
    private static TestHost Tree()
    {
        return new TestHost().Scene("Main", _ =>
        {
            var root = new GameObject("root");
            var a = new GameObject("a", root.Transform);
            a.AddComponent<Marker>();
            new GameObject("a1", a.Transform).AddComponent<Marker>();
            var hidden = new GameObject("hidden", root.Transform) { Tag = "Player" };
            hidden.AddComponent<Marker>();
            new GameObject("deep", hidden.Transform).AddComponent<Marker>();
            // Only hidden's own flag is cleared. The object deep keeps its flag set and is
            // inactive purely through its parent, which is the case several tests rely on.
            hidden.SetActive(false);
            new GameObject("b", root.Transform).AddComponent<Marker>();
        }).Boot();
    }

    private static string[] Names(IEnumerable<Component> cs) => cs.Select(c => c.Name).ToArray();

    [Fact]
    public void Scene_wide_finds_see_active_objects_only_unless_asked()
    {
        using var t = Tree();
        Assert.NotNull(GameObject.Find("a1"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Null(GameObject.Find("deep")); // active itself, but under an inactive parent
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Equal(new[] { "a", "a1", "b" }, Names(EngineObject.FindObjectsOfType<Marker>()));
        Assert.Equal(new[] { "a", "a1", "hidden", "deep", "b" }, Names(EngineObject.FindObjectsOfType<Marker>(includeInactive: true)));

        // The path lookup is needed here because GameObject.Find does not return inactive objects,
        // so it could not reach hidden to switch it on.
        GameObject.Find("root")!.Transform.Find("hidden")!.GameObject.SetActive(true);
        Assert.Equal("hidden", GameObject.FindWithTag("Player")!.Name);
        Assert.NotNull(GameObject.Find("deep"));
    }

    [Fact]
    public void FindAnyObjectOfType_skips_inactive_and_disabled_does_not_matter()
    {
        using var t = Tree();
        // The order matters: with a switched off first, a1 would be inactive through its parent,
        // Find would return null and the SetActive call would throw.
        foreach (var name in new[] { "a1", "a", "b" })
            GameObject.Find(name)!.SetActive(false);
        Assert.Null(EngineObject.FindAnyObjectOfType<Marker>());
        Assert.Equal("a", EngineObject.FindAnyObjectOfType<Marker>(includeInactive: true)!.Name);

        var c = new GameObject("c").AddComponent<Marker>();
        c.Enabled = false;
        Assert.Same(c, EngineObject.FindAnyObjectOfType<Marker>()); // the object is active; the component's flag is its own business
    }

    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/a1", "a1")]
    [InlineData("hidden", "hidden")]
    [InlineData("hidden/deep", "deep")]
    [InlineData("a1", null)]          // direct children only
    [InlineData("a/missing", null)]
    [InlineData("missing/a1", null)]
    public void Transform_Find_walks_a_path_of_direct_children_inactive_ones_included(string path, string? expected)
    {
        using var t = Tree();
        var root = GameObject.Find("root")!.Transform;
        // A path that leads nowhere yields null, and the null-conditional access carries that
        // through to match the null in the test data.
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void GetComponentsInChildren_is_pre_order_and_active_only_by_default()
    {
        using var t = Tree();
        var root = GameObject.Find("root")!;
        Assert.Equal(new[] { "a", "a1", "b" }, Names(root.GetComponentsInChildren<Marker>()));
        Assert.Equal(new[] { "a", "a1", "hidden", "deep", "b" }, Names(root.GetComponentsInChildren<Marker>(includeInactive: true)));
        Assert.Equal("a", root.GetComponentInChildren<Marker>()!.Name);

        var hidden = root.Transform.Find("hidden")!.GameObject;
        // The search includes the object it starts from, and the active rule applies to that
        // object too, so hidden's own marker is passed over.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.Equal("hidden", hidden.GetComponentInChildren<Marker>(includeInactive: true)!.Name);

        var deep = root.Transform.Find("hidden/deep")!.GameObject;
        // Climbing uses the state in the hierarchy, not the object's own flag: deep is switched on
        // itself, yet it is skipped along with hidden. With inactive ones included, the climb
        // stops at deep at once.
        Assert.Null(deep.GetComponentInParent<Marker>());
        Assert.Equal("deep", deep.GetComponentInParent<Marker>(includeInactive: true)!.Name);
    }

    [Fact]
    public void GetComponentInParent_climbs_from_the_object_itself()
    {
        using var t = Tree();
        var a1 = GameObject.Find("a1")!;
        var m = a1.GetComponent<Marker>()!;
        // Only the component goes; the object a1 stays in the tree, so the climb starts there,
        // finds nothing and moves on to a.
        EngineObject.Destroy(m);
        Assert.Equal("a", a1.GetComponentInParent<Marker>()!.Name);
        Assert.Null(a1.GetComponent<Marker>());
    }

    [Fact]
    public void A_destroyed_object_leaves_every_find_at_once_and_its_replacement_is_found_in_the_same_frame()
    {
        using var t = Tree();
        var root = GameObject.Find("root")!;
        var old = root.Transform.Find("b")!.GameObject;
        EngineObject.Destroy(old);
        Assert.Null(GameObject.Find("b"));
        Assert.Null(root.Transform.Find("b"));
        // The two left are a and hidden; inactive children count as well.
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.DoesNotContain("b", Names(EngineObject.FindObjectsOfType<Marker>(includeInactive: true)));

        // No frame is stepped between the destroy and this line, so the old and new b must not be
        // confused within one frame.
        var replacement = new GameObject("b", root.Transform);
        replacement.AddComponent<Marker>();
        Assert.Same(replacement, GameObject.Find("b"));
        Assert.Same(replacement.Transform, root.Transform.Find("b"));
        Assert.False(EngineObject.Alive(old));
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void Removing_every_child_over_a_snapshot_removes_them_all()
    {
        using var t = Tree();
        var root = GameObject.Find("root")!.Transform;
        var snapshot = new List<Transform>();
        // Destroy shortens the child list at once. Destroying by index would take a at 0, shift
        // hidden into its place, take b at 1 and then stop, leaving hidden behind.
        for (var i = 0; i < root.ChildCount; i++)
            snapshot.Add(root.GetChild(i));
        foreach (var child in snapshot)
            EngineObject.Destroy(child.GameObject);
        Assert.Equal(0, root.ChildCount);
        // The markers on a1 and deep were not in the snapshot; they go because destroying an
        // object takes its descendants along.
        Assert.Empty(EngineObject.FindObjectsOfType<Marker>(includeInactive: true));
        Assert.Empty(t.Host.Errors);
    }
}
