/*
 * Checks Transform's hierarchy and its conversions between local and world space, with poses small
 * enough to work out by hand. Booted gives each test that builds objects a host with an empty
 * scene, and Parent supplies a moved, turned and scaled parent. Results are floats, so they are
 * compared through Near and SameRotation instead of exactly. The convention throughout is
 * left-handed, with +Y up, +Z forward and +X right.
 */
using System.Numerics;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Core;

public class TransformTests
{
    private static TestHost Booted() => new TestHost().Scene("Main", _ => { }).Boot();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same turn, hence the absolute value of the dot
    /// product. The limit of 0.99999 lets through differences of up to about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>A parent that is moved, turned and scaled unevenly, so every term of the pose matters.</summary>
    private static Transform Parent(string name = "parent")
    {
        var p = new GameObject(name).Transform;
        p.Position = new Vector3(10, -2, 4);
        p.Rotation = MathUtil.Euler(0, 90, 0);
        // The factor is the same on each axis, so a turned child is not skewed under this parent
        // and its world scale can be kept exactly.
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_by_default_and_the_local_pose_when_asked()
    {
        using var t = Booted();
        var a = Parent("a");
        var b = Parent("b");
        b.Position = new Vector3(-3, 5, 0);
        b.Rotation = MathUtil.Euler(30, 0, 10);
        b.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.Rotation = MathUtil.Euler(0, 45, 0);
        // Keeping the world pose means the local one has to change: under a parent of scale 2 the
        // child's local scale must become 0.5 for LossyScale to stay 1.
        child.SetParent(a);
        Near(new Vector3(1, 2, 3), child.Position);
        SameRotation(MathUtil.Euler(0, 45, 0), child.Rotation);
        Near(Vector3.One, child.LossyScale);

        child.SetParent(b, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), child.Position);
        SameRotation(MathUtil.Euler(0, 45, 0), child.Rotation);
        Near(Vector3.One, child.LossyScale);

        // Taken while the child is under b, so these values only make sense there. Reused
        // unchanged under a, they must put the child somewhere else in the world.
        var local = child.LocalPosition;
        var localRot = child.LocalRotation;
        child.SetParent(a, worldPositionStays: false);
        Near(local, child.LocalPosition);
        SameRotation(localRot, child.LocalRotation);
        Near(a.TransformPoint(local), child.Position);

        // Detaching also keeps the world pose by default, so the position from the step before
        // must survive, and the child has to turn up among the scene's roots.
        child.SetParent(null);
        Near(a.TransformPoint(local), child.Position);
        Assert.Contains(child.GameObject, child.GameObject.Scene!.GetRootGameObjects());
    }

    [Fact]
    public void SetParent_under_its_own_descendant_is_refused()
    {
        using var t = Booted();
        var root = new GameObject("root").Transform;
        var kid = new GameObject("kid", root).Transform;
        Assert.Throws<InvalidOperationException>(() => root.SetParent(kid));
        // A transform counts as its own descendant here. Parent is checked afterwards because a
        // refused call must leave the hierarchy as it was.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        Assert.Null(root.Parent);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]   // a quarter turn about up turns forward to +X
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f, -1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)]   // pitching by +90 looks down
    public void Forward_and_right_follow_the_euler_angles(float ex, float ey, float ez, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        using var t = Booted();
        var tr = new GameObject("o").Transform;
        tr.EulerAngles = new Vector3(ex, ey, ez);
        Near(new Vector3(fx, fy, fz), tr.Forward);
        Near(new Vector3(rx, ry, rz), tr.Right);
        // For a yaw of 90, forward (1, 0, 0) × right (0, 0, -1) gives (0, 1, 0). Swapping the
        // operands would give down.
        Near(Vector3.Cross(tr.Forward, tr.Right), tr.Up); // left-handed: up = forward × right
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(-3f, 0f, -3f)]
    [InlineData(1f, 4f, 2f)]
    [InlineData(0f, 7f, 0f)]     // straight up: world up cannot stay up, but forward still points there
    public void LookAt_points_forward_at_the_target_and_keeps_the_right_axis_level(float x, float y, float z)
    {
        using var t = Booted();
        var tr = new GameObject("o").Transform;
        // Away from the origin, so that taking the target's position for the direction to it would
        // fail.
        tr.Position = new Vector3(1, 0, 1);
        var target = tr.Position + new Vector3(x, y, z);
        tr.LookAt(target);
        Near(Vector3.Normalize(target - tr.Position), tr.Forward);
        // With x and z both 0 the view is vertical and has no heading to level the right axis
        // against, so that case is left out.
        if (x != 0 || z != 0)
            Assert.True(MathF.Abs(tr.Right.Y) < 1e-4f);

        var before = tr.Rotation;
        tr.LookAt(tr.Position); // no direction: nothing changes
        SameRotation(before, tr.Rotation);
    }

    [Fact]
    public void TransformPoint_and_InverseTransformPoint_are_inverse_through_a_chain()
    {
        using var t = Booted();
        var p = Parent();
        var c = new GameObject("c", p).Transform;
        c.LocalPosition = new Vector3(1, 0, 0);
        c.LocalRotation = MathUtil.Euler(0, 0, 30);
        c.LocalScale = new Vector3(1, 3, 1);

        // In numbers: local (1, 0, 0) becomes (0, 0, -2), and adding the parent's (10, -2, 4)
        // gives (10, -2, 2).
        Near(new Vector3(10, -2, 2), c.Position); // parent's quarter turn maps local +X to -Z, scaled by 2
        // Both orders are tried. The child's own turn and its uneven scale make the result wrong
        // if the inverse undoes its steps in the wrong order.
        foreach (var pt in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-5, 0.5f, 8) })
        {
            Near(pt, c.InverseTransformPoint(c.TransformPoint(pt)));
            Near(pt, c.TransformPoint(c.InverseTransformPoint(pt)));
        }
        // Forward has length 1, so this holds only if directions are turned but neither scaled nor
        // moved.
        Near(c.Forward, c.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, c.InverseTransformDirection(c.Forward));
        // The parent's 2 times the child's (1, 3, 1), axis by axis.
        Near(new Vector3(2, 6, 2), c.LossyScale);
    }

    [Fact]
    public void Moving_a_parent_moves_cached_world_poses_below_it()
    {
        using var t = Booted();
        var p = new GameObject("p").Transform;
        var c = new GameObject("c", p).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        // Reading the world position before the parent moves matters: a pose remembered from this
        // read would be stale afterwards.
        Near(new Vector3(0, 0, 1), c.Position);
        var version = c.PoseVersion;
        p.Position = new Vector3(3, 0, 0);
        p.Rotation = MathUtil.Euler(0, 90, 0);
        // The quarter turn takes the child's local (0, 0, 1) to (1, 0, 0), and the parent's x = 3
        // is added. The child itself was not touched, yet its PoseVersion must differ.
        Near(new Vector3(4, 0, 0), c.Position);
        Assert.NotEqual(version, c.PoseVersion);

        c.Position = new Vector3(0, 0, 0); // setting a world position under a parent
        Near(new Vector3(0, 0, 0), c.Position);
        // The parent stands at x = 3 and faces +X, so the world origin lies 3 behind it, at local
        // (0, 0, -3).
        Near(p.InverseTransformPoint(Vector3.Zero), c.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 90f, 5f)]
    [InlineData(45f, 270f, 180f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // Compares turns, not angles, because different triples can mean the same rotation: 350
        // and -10 degrees, for example.
        SameRotation(q, MathUtil.Euler(MathUtil.ToEuler(q)));
    }

    [Fact]
    public void Children_are_reported_in_order_and_sibling_order_can_change()
    {
        using var t = Booted();
        var p = new GameObject("p").Transform;
        var names = new[] { "x", "y", "z" };
        foreach (var n in names)
            _ = new GameObject(n, p);
        Assert.Equal(1, p.Find("y")!.GetSiblingIndex());
        // Moving x to the end shifts the others down by one: x, y, z becomes y, z, x.
        p.Find("x")!.SetAsLastSibling();
        Assert.Equal(new[] { "y", "z", "x" }, Enumerable.Range(0, p.ChildCount).Select(i => p.GetChild(i).Name).ToArray());
        Assert.True(p.Find("x")!.IsChildOf(p));
        Assert.Same(p, p.Find("x")!.Root);
    }
}
