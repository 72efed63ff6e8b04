/*
 * Checks how MixingCamera blends the virtual cameras below it into one pose and field of view. Rig
 * builds the scene: camera and mixer share one object, and views A, B and C are its children. A
 * test sets weights, targets or damping, steps the host and reads the result from Pose and Camera.
 * Since the blended pose is written to the views' own parent, several tests also guard against the
 * views being carried along with it.
 */
using System.Numerics;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Gameplay;

public class CameraMixTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>Moves its object in the late update, as a character's own late code might.</summary>
    private sealed class LateMover : Behaviour
    {
        /// <summary>
        /// Zero until a test sets it, so a new mover stays in place at first.
        /// </summary>
        public Vector3 Step;
        protected internal override void LateUpdate() => Transform.Position += Step;
    }

    /// <summary>
    /// A camera rig away from the origin with three views below it, each placed in the world: A at the origin
    /// facing +Z, B at x = 10 turned 90°, C at z = 10 turned 180°.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The fields below are filled by the scene callback, which runs during Boot, so they are
        /// ready once the constructor returns.
        /// </summary>
        public readonly TestHost Test;
        public MixingCamera Mixer = null!;
        public Camera Camera = null!;
        public VirtualCamera A = null!, B = null!, C = null!;

        public Rig()
        {
            Test = new TestHost().Scene("Main", _ =>
            {
                var rig = new GameObject("Rig");
                rig.Transform.Position = new Vector3(100, 5, 0);
                Camera = rig.AddComponent<Camera>();
                Mixer = rig.AddComponent<MixingCamera>();
                A = View(rig, "A", Vector3.Zero, 0, 40);
                B = View(rig, "B", new Vector3(10, 0, 0), 90, 60);
                C = View(rig, "C", new Vector3(0, 0, 10), 180, 80);
            }).Boot();
        }

        private static VirtualCamera View(GameObject rig, string name, Vector3 at, float yaw, float fov)
        {
            var go = new GameObject(name, rig.Transform);
            // Sets the world pose after parenting, so the rig's offset of (100, 5, 0) does not
            // shift the view: A gets the local position (-100, -5, 0) and stands at the world
            // origin.
            go.Transform.SetPositionAndRotation(at, MathUtil.Euler(0, yaw, 0));
            var vc = go.AddComponent<VirtualCamera>();
            vc.FieldOfView = fov;
            return vc;
        }

        /// <summary>
        /// Weights go by child index, in the order A, B, C. Views beyond the end of the list keep
        /// the weight they had.
        /// </summary>
        public void Weigh(params float[] w)
        {
            for (var i = 0; i < w.Length; i++)
                Mixer.SetWeight(i, w[i]);
        }

        public Transform Pose => Mixer.Transform;

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Views_below_the_mixer_are_its_children_in_hierarchy_order_and_the_first_starts_live()
    {
        using var r = new Rig();
        Assert.Equal(new[] { r.A, r.B, r.C }, r.Mixer.Children);
        Assert.Equal(new[] { 1f, 0f, 0f }, r.Mixer.Weights);
        // No frame has been stepped yet: booting alone must already have moved the rig from (100,
        // 5, 0) to view A.
        Near(Vector3.Zero, r.Pose.Position);
        Assert.Equal(40f, r.Camera.FieldOfView);
    }

    [Fact]
    public void A_single_weight_gives_that_view_exactly_and_the_camera_does_not_drag_its_views()
    {
        using var r = new Rig();
        r.Weigh(0, 1, 0);
        // Several frames, because a view dragged along by its moving parent would drift further
        // with each one.
        r.Test.Step(5);
        // Compared without a tolerance: a view that holds all the weight must come through the
        // blend unchanged.
        Assert.Equal(new Vector3(10, 0, 0), r.Pose.Position);
        SameRotation(MathUtil.Euler(0, 90, 0), r.Pose.Rotation);
        Assert.Equal(60f, r.Camera.FieldOfView);
        // The rig moved from x = 100 to the view; views without targets stay put in the world.
        Near(new Vector3(10, 0, 0), r.B.Transform.Position);
        Near(Vector3.Zero, r.A.Transform.Position);
        Assert.Empty(r.Test.Host.Errors);
    }

    /// <summary>
    /// Each row holds weights, position, yaw and field of view. For 3 : 1 the shares are 0.75 and
    /// 0.25, so x = 0.25 × 10 = 2.5, yaw = 0.25 × 90 = 22.5 and the field of view = 0.75 × 40 +
    /// 0.25 × 60 = 45.
    /// </summary>
    public static TheoryData<float[], Vector3, float, float> Blends() => new()
    {
        { new[] { 1f, 1f, 0f }, new Vector3(5, 0, 0), 45f, 50f },
        { new[] { 2f, 2f, 0f }, new Vector3(5, 0, 0), 45f, 50f },          // only ratios count
        { new[] { 3f, 1f, 0f }, new Vector3(2.5f, 0, 0), 22.5f, 45f },
        { new[] { 1f, 1f, 1f }, new Vector3(10f / 3, 0, 10f / 3), 90f, 60f }, // three-way, each a third
        { new[] { 0f, -1f, 0.5f }, new Vector3(0, 0, 10), 180f, 80f },    // an overshooting tween below 0 counts as 0
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void Weights_are_normalised_in_the_blend(float[] weights, Vector3 position, float yaw, float fov)
    {
        using var r = new Rig();
        r.Weigh(weights);
        r.Test.Step();
        Near(position, r.Pose.Position);
        SameRotation(MathUtil.Euler(0, yaw, 0), r.Pose.Rotation);
        Assert.Equal(fov, r.Camera.FieldOfView, 3);
    }

    [Fact]
    public void All_weights_zero_keeps_the_last_pose()
    {
        using var r = new Rig();
        r.Weigh(0, 1, 0);
        r.Test.Step();
        r.Weigh(0, 0, 0);
        // Moving the view that was live last tells a kept pose from one that is worked out again:
        // the latter would follow B to (50, 50, 50).
        r.B.Transform.Position = new Vector3(50, 50, 50);
        r.Test.Step(3);
        Assert.Equal(new Vector3(10, 0, 0), r.Pose.Position);
        SameRotation(MathUtil.Euler(0, 90, 0), r.Pose.Rotation);
        Assert.Equal(60f, r.Camera.FieldOfView);
    }

    [Fact]
    public void Targets_persist_when_none_is_given_and_are_tracked_after_late_updates()
    {
        using var r = new Rig();
        var target = new GameObject("Farmer");
        target.Transform.Position = new Vector3(3, 0, 3);
        var mover = target.AddComponent<LateMover>();
        r.B.FollowOffset = new Vector3(0, 10, -10);
        r.B.LookAtOffset = new Vector3(0, 1, 0);
        r.B.FollowAndLookAt(target.Transform);
        // A null target leaves both Follow and LookAt as they were, so it cannot be used to clear
        // them.
        r.B.FollowAndLookAt(null);
        Assert.Same(target.Transform, r.B.Follow);
        Assert.Same(target.Transform, r.B.LookAt);
        r.Weigh(0, 1, 0);

        r.Test.Step(); // the mover starts this frame and moves from its first late update on
        // Set only after the first step, so exactly three late updates move the target, from x = 3
        // to x = 6.
        mover.Step = new Vector3(1, 0, 0);
        r.Test.Step(3);

        // The camera must use where the late update left the target this frame, not last frame's position.
        var at = target.Transform.Position;
        Assert.Equal(new Vector3(6, 0, 3), at);
        // Gives (6, 10, -7). A camera that ran before the late update would still be at x = 5.
        Near(at + new Vector3(0, 10, -10), r.Pose.Position);
        // The aim is taken from the camera's followed position to (6, 1, 3), a direction of (0,
        // -9, 10), so the position has to be settled before the rotation.
        var aim = MathUtil.LookRotation(at + new Vector3(0, 1, 0) - r.Pose.Position, Vector3.UnitY);
        SameRotation(aim, r.Pose.Rotation);
    }

    /// <summary>
    /// View A is live by default, so no weights are set. The sign lies straight behind it, which
    /// makes the turn exactly 180 degrees.
    /// </summary>
    [Fact]
    public void A_look_at_target_alone_turns_the_view_in_place()
    {
        using var r = new Rig();
        var target = new GameObject("Sign");
        target.Transform.Position = new Vector3(0, 0, -5);
        r.A.LookAt = target.Transform;
        r.Test.Step();
        Near(Vector3.Zero, r.Pose.Position);
        SameRotation(MathUtil.Euler(0, 180, 0), r.Pose.Rotation);
    }

    [Fact]
    public void Damping_closes_the_gap_exponentially_and_zero_snaps()
    {
        using var r = new Rig();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0, 0, 20);
        r.A.Follow = target.Transform;
        r.A.Damping = 0.5f;

        r.Test.Step(30); // half a second: one time constant
        // After one time constant a share of 1/e of the gap is left, so the view has covered about
        // 12.64 of the 20 units.
        var expected = 20f * (1 - MathF.Exp(-1f));
        Assert.Equal(expected, r.Pose.Position.Z, 2);
        // Another 5 s are ten time constants, which shrink the gap to about 0.0003, inside the
        // tolerance of 0.001.
        r.Test.Step(300);
        Near(new Vector3(0, 0, 20), r.Pose.Position, 1e-3f);

        target.Transform.Position = new Vector3(0, 0, -20);
        // Without damping the view must cover the whole 40 units in one frame and land exactly on
        // the target.
        r.A.Damping = 0;
        r.Test.Step();
        Assert.Equal(new Vector3(0, 0, -20), r.Pose.Position);
    }
}
