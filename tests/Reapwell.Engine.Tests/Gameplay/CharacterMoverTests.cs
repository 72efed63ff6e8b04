/*
 * Runs a CharacterMover in a small physics world and checks where it ends up, how fast it moves
 * and what it writes to its animator. Tests build a Walker, which boots a scene holding a
 * character, a view camera and, unless told otherwise, a ground box. They then set the stick or
 * the mover's own settings, step time with Seconds or Test.Step, and compare the result. Expected
 * distances follow from a walking speed of 7 units per second. Obstacles are added after boot, and
 * disposing the Walker also fails the test if the host collected errors.
 */
using System.Numerics;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Input;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Gameplay;

public class CharacterMoverTests
{
    /// <summary>
    /// Fixed frame length, so a run of given seconds has the same number of steps on every machine.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>The axis the walker listens to; the engine has no axis name of its own.</summary>
    private const string Stick = "Stick";

    /// <summary>Layers this test world walks through, as a game hands them to its mover.</summary>
    private const int WalkThrough = (1 << 8) | (1 << 11) | (1 << 15);

    /// <summary>A character standing on a ground box at the origin, with a view camera placed by each test.</summary>
    private sealed class Walker : IDisposable
    {
        /// <summary>
        /// Owns the host; the three fields below are filled by the scene callback during Boot, so
        /// they are set by the time the constructor returns, which is why they start as null!.
        /// </summary>
        public readonly TestHost Test;
        public CharacterMover Mover = null!;
        public Camera View = null!;
        public Animator Animator = null!;

        /// <summary>
        /// Pass ground: false for tests of falling or of the floor plane; the character then has no
        /// collider beneath it.
        /// </summary>
        public Walker(bool ground = true)
        {
            Test = new TestHost().Scene("Main", _ =>
            {
                if (ground)
                {
                    var floor = new GameObject("Ground");
                    floor.Transform.Position = new Vector3(0, -0.5f, 0);
                    // The box is 1 high and centred at y = -0.5, so its top lies at y = 0 and a
                    // standing character has Y = 0. Reaching 100 units each way, it cannot be
                    // walked off in these tests.
                    floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
                }
                var farmer = new GameObject("Farmer") { Layer = 9 };
                var capsule = farmer.AddComponent<CapsuleCollider>();
                // Raises the capsule above the transform's origin, so Position is measured at the
                // feet rather than at the middle of the body.
                capsule.Center = new Vector3(0, 1, 0);
                farmer.AddComponent<Rigidbody>().IsKinematic = true;
                var model = new GameObject("Model", farmer.Transform);
                var controller = new AnimatorController("Farmer");
                // The parameters start at -99, a value the tests do not expect, so a correct
                // reading later proves that the mover wrote it.
                foreach (var f in new[] { "VerticalSpeed", "HorizontalSpeed", "ForwardSpeed", "StrafeSpeed", "RandomValue" })
                    controller.AddFloat(f, -99);
                controller.AddBool("IsGrounded");
                // Starts true for the same reason: the test that expects false would otherwise
                // pass without a write.
                controller.AddBool("IsStrafing", true);
                controller.AddState("Idle", loop: true);
                Animator = model.AddComponent<Animator>();
                Animator.Controller = controller;
                Mover = farmer.AddComponent<CharacterMover>();
                Mover.InputAxisName = Stick;
                // Clears the walk-through bits from the default mask and leaves the others as they
                // are; the walls and fences use layer 14, which is not among the cleared ones.
                Mover.CollisionMask = Engine.Physics.Physics.DefaultRaycastLayers & ~WalkThrough;
                // Off by default here, so that standing at y = 0 is owed to the ground collider
                // and a character without ground really falls.
                Mover.UseFloor = false;
                View = new GameObject("View").AddComponent<Camera>();
                Mover.ViewCamera = View;
            }).Boot();
        }

        /// <summary>
        /// Looking the axis up creates its entry, so even touching this property changes what
        /// HasAxis answers.
        /// </summary>
        public VirtualAxis2D Axis => Test.Host.VirtualInput.Axis2D(Stick);

        public Vector3 Position => Mover.Transform.Position;

        /// <summary>
        /// Rounds to whole frames, since the float division can land just beside an integer: 1
        /// second gives 60 steps, 0.5 gives 30.
        /// </summary>
        public void Seconds(float s) => Test.Step((int)MathF.Round(s / Dt), Dt);

        /// <summary>
        /// Makes the empty error list a condition of each test that uses a Walker, so an exception
        /// the host caught and recorded does not go unnoticed.
        /// </summary>
        public void Dispose()
        {
            Assert.Empty(Test.Host.Errors);
            Test.Dispose();
        }
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together, not
    /// each one.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds the view's yaw in degrees, the stick and the expected travel in one second.
    /// For stick (0.3, 0.4) the length is 0.5, so the walk covers 3.5 units, split as 0.3 * 7 = 2.1
    /// east and 0.4 * 7 = 2.8 north.
    /// </summary>
    public static TheoryData<float, Vector2, Vector3> CameraAxes() => new()
    {
        // The play view: behind and above, looking north. Up on the stick walks north, right walks east.
        { 0f, new Vector2(0, 1), new Vector3(0, 0, 7) },
        { 0f, new Vector2(1, 0), new Vector3(7, 0, 0) },
        // A view turned to face east: up on the stick now walks east, right walks south.
        { 90f, new Vector2(0, 1), new Vector3(7, 0, 0) },
        { 90f, new Vector2(1, 0), new Vector3(0, 0, -7) },
        // A half push walks half as fast: the direction is not normalised below length 1.
        { 0f, new Vector2(0, 0.5f), new Vector3(0, 0, 3.5f) },
        { 0f, new Vector2(0.3f, 0.4f), new Vector3(2.1f, 0, 2.8f) },
        // Past the rim it is cut back to full speed.
        { 0f, new Vector2(1, 1), new Vector3(7 / MathF.Sqrt(2), 0, 7 / MathF.Sqrt(2)) },
    };

    [Theory]
    [MemberData(nameof(CameraAxes))]
    public void Walks_along_the_views_ground_axes_for_one_second(float viewYaw, Vector2 stick, Vector3 travelled)
    {
        using var w = new Walker();
        // Tilted down like the play view: the pitch must not shorten the walk.
        w.View.Transform.Rotation = MathUtil.Euler(50, viewYaw, 0);
        w.Axis.Value = stick;
        w.Seconds(1);
        // One frame at full speed covers 7 / 60, about 0.117 units, so 0.15 forgives a start or
        // stop that is one frame off but not two.
        Near(travelled, w.Position, 0.15f);
        Assert.True(w.Mover.IsGrounded);
        Assert.Equal(0f, w.Position.Y, 3);
    }

    [Fact]
    public void Turns_to_face_where_it_walks()
    {
        using var w = new Walker();
        w.Axis.Value = new Vector2(1, 0);
        w.Seconds(0.5f);
        // Stick right with an unturned view means east, so after half a second the turn must be
        // finished to within 0.01.
        Near(Vector3.UnitX, w.Mover.Transform.Forward, 0.01f);
    }

    [Fact]
    public void Without_a_view_it_walks_along_its_own_axes()
    {
        using var w = new Walker();
        w.Mover.ViewCamera = null;
        w.Mover.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // Without a view the stick is read against the character's own axes, so turning while
        // walking could change the direction. Zero turn speed holds the yaw at 90 degrees, where
        // forward is +X.
        w.Mover.TurnSpeed = 0;
        w.Axis.Value = new Vector2(0, 1);
        w.Seconds(1);
        Near(new Vector3(7, 0, 0), w.Position, 0.15f);
    }

    [Fact]
    public void The_boost_is_asked_every_frame_and_switches_the_speed_at_once()
    {
        using var w = new Walker();
        w.Mover.boostedMovementSpeed = 9;
        var boosted = false;
        // The lambda captures the variable, not its value, so setting boosted later changes the
        // answer without touching the mover again.
        w.Mover.IsBoosted = () => boosted;
        w.Axis.Value = new Vector2(0, 1);
        w.Seconds(1);
        Assert.Equal(7f, w.Mover.Velocity.Z, 3);
        boosted = true;
        // A single step is enough: the speed must jump from 7 to 9 with no ramp between them.
        w.Test.Step();
        Assert.Equal(9f, w.Mover.Velocity.Z, 3);
    }

    [Fact]
    public void Off_the_ground_it_falls_and_keeps_only_the_air_control_share_of_its_speed()
    {
        using var w = new Walker(ground: false);
        w.Axis.Value = new Vector2(0, 1);
        w.Test.Step(2);
        Assert.False(w.Mover.IsGrounded);
        Assert.True(w.Mover.VerticalSpeed < 0);
        // The stick asks for 7 along Z and 0.4 of it remains in the air, giving 2.8.
        Assert.Equal(7f * 0.4f, w.Mover.Velocity.Z, 3);
        Assert.True(w.Position.Y < 0);
    }

    [Fact]
    public void Falls_onto_the_ground_and_stands_there()
    {
        using var w = new Walker();
        w.Mover.Transform.Position = new Vector3(0, 3, 0);
        w.Seconds(1.5f);
        Assert.True(w.Mover.IsGrounded);
        Assert.Equal(0f, w.Position.Y, 3);
        // Compared without a tolerance: landing must reset the fall speed to exactly zero, not
        // leave a small remainder.
        Assert.Equal(0f, w.Mover.VerticalSpeed);
    }

    [Fact]
    public void The_floor_plane_holds_it_up_where_there_is_no_ground()
    {
        using var w = new Walker(ground: false);
        // Replaces the missing ground box, so only the plane can stop the fall from y = 1 at y =
        // 0.
        w.Mover.UseFloor = true;
        w.Mover.Transform.Position = new Vector3(0, 1, 0);
        w.Seconds(1);
        Assert.True(w.Mover.IsGrounded);
        Assert.Equal(0f, w.Position.Y, 3);
    }

    [Fact]
    public void With_movement_off_it_stands_still_and_walks_again_when_it_comes_back_on()
    {
        using var w = new Walker();
        w.Mover.MovementEnabled = false;
        w.Axis.Value = new Vector2(0, 1);
        w.Seconds(0.5f);
        // The stick is held the whole time, so an exact zero shows that the switch overrides the
        // input.
        Assert.Equal(Vector3.Zero, w.Mover.Velocity);
        Near(Vector3.Zero, w.Position, 1e-3f);
        w.Mover.MovementEnabled = true;
        w.Seconds(0.5f);
        // Half a second at 7 gives 3.5; the half second spent switched off is not made up for.
        Near(new Vector3(0, 0, 3.5f), w.Position, 0.15f);
    }

    [Fact]
    public void A_wall_stops_it_and_it_slides_along_the_wall_when_pushed_at_an_angle()
    {
        using var w = new Walker();
        // A wall 3 units north, its face at z = 2.5.
        var wall = new GameObject("Wall") { Layer = 14 };
        wall.Transform.Position = new Vector3(0, 1, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1);
        // Lets the world run one frame with the wall in it while the stick is still at rest.
        w.Test.Step();
        w.Axis.Value = new Vector2(0, 1);
        w.Seconds(1);
        // The centre stops one radius short of the face at z = 2.5. It may stay up to 0.05 further
        // back, but may sink in by no more than 0.01.
        Assert.InRange(w.Position.Z, 2.5f - w.Mover.Radius - 0.05f, 2.5f - w.Mover.Radius + 0.01f);
        // The length of (0.6, 0.8) is 1, so the part along the wall is 0.6 * 7 = 4.2 units in a
        // second. The check for X above 3 leaves room for some loss, while a mover that sticks to
        // the wall fails.
        w.Axis.Value = new Vector2(0.6f, 0.8f);
        w.Seconds(1);
        Assert.True(w.Position.Z < 2.5f - w.Mover.Radius + 0.01f, $"went through the wall: {w.Position}");
        Assert.True(w.Position.X > 3f, $"did not slide along: {w.Position}");
    }

    /// <summary>A fence's solid as the farms build it: a thin box along the rail, a little past both posts.</summary>
    private static void FenceSolid(Vector3 from, Vector3 to)
    {
        var along = to - from;
        var length = along.Length();
        var fence = new GameObject("Fence") { Layer = 14 };
        fence.Transform.Position = from;
        // Turns local Z to run along the rail: a fence towards +Z gets yaw 0 and one towards +X
        // gets Atan2(12, 0), a quarter turn. The box below can then be laid out in local space
        // whatever the direction.
        fence.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(along.X, along.Z), 0, 0);
        var box = fence.AddComponent<BoxCollider>();
        // The object sits at the first post, so the box is moved half a length forward. For a 12
        // unit fence the centre is at 6 and the size 12.2, running from -0.1 to 12.1, so two
        // fences overlap at their shared corner.
        box.Center = new Vector3(0, 0.6f, length / 2);
        box.Size = new Vector3(0.3f, 1.2f, length + 0.2f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.9f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 0.2f)]
    [InlineData(0.2f, 1f)]
    public void Walked_into_a_fence_corner_it_stays_inside_and_walks_out_again(float x, float z)
    {
        using var w = new Walker();
        // The north-east corner of a farm's fence, 6 units from the start.
        FenceSolid(new Vector3(6, 0, -6), new Vector3(6, 0, 6));
        FenceSolid(new Vector3(-6, 0, 6), new Vector3(6, 0, 6));
        w.Test.Step();
        w.Axis.Value = new Vector2(x, z);
        w.Seconds(3);
        // The fences are 0.3 thick, so their inner faces lie 0.15 inside the 6 unit lines; even
        // the character's centre must not pass them.
        Assert.True(w.Position.X < 6f - 0.15f && w.Position.Z < 6f - 0.15f, $"through the fence: {w.Position}");
        // Some directions leave both fences, while (1, -1) and (-1, 1) still press on one and must
        // slide along the other way. After each, the character is pushed back into the corner for
        // 2 seconds, so the next direction starts from there again.
        foreach (var away in new[] { new Vector2(-1, 0), new Vector2(0, -1), new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1) })
        {
            var at = w.Position;
            w.Axis.Value = away;
            w.Seconds(0.5f);
            // Full speed covers 3.5 units in half a second, and a diagonal slide along one fence
            // about 2.5, so 1 unit tells walking from being stuck.
            Assert.True(Vector3.Distance(at, w.Position) > 1f, $"stuck at {at} walking {away}");
            w.Axis.Value = new Vector2(x, z);
            w.Seconds(2);
        }
    }

    [Fact]
    public void The_layers_left_out_of_its_mask_are_walked_through()
    {
        using var w = new Walker();
        // These are the layers in WalkThrough. The boxes stand at z = 2.8, 3.1 and 3.5, straight
        // across the path to z = 7, so one that blocked would cut the walk short.
        foreach (var layer in new[] { 8, 11, 15 })
        {
            var plant = new GameObject("Plant " + layer) { Layer = layer };
            plant.Transform.Position = new Vector3(0, 0.5f, 2 + layer * 0.1f);
            plant.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        }
        w.Test.Step();
        w.Axis.Value = new Vector2(0, 1);
        w.Seconds(1);
        Near(new Vector3(0, 0, 7), w.Position, 0.15f);
    }

    [Fact]
    public void Writes_the_movement_parameters_to_the_animator_below_it_every_frame()
    {
        using var w = new Walker();
        // The Walker never hands its animator over: the mover has to find it on the child object
        // itself.
        Assert.Same(w.Animator, w.Mover.Animator);
        w.Axis.Value = new Vector2(1, 0);
        w.Seconds(0.5f);
        Assert.Equal(7f, w.Animator.GetFloat("HorizontalSpeed"), 3);
        // The walk is to the east, yet all of it counts as forward, because by now the character
        // has turned to face that way and nothing is left for StrafeSpeed.
        Assert.Equal(7f, w.Animator.GetFloat("ForwardSpeed"), 2);
        Assert.Equal(0f, w.Animator.GetFloat("StrafeSpeed"), 2);
        Assert.Equal(0f, w.Animator.GetFloat("VerticalSpeed"));
        Assert.True(w.Animator.GetBool("IsGrounded"));
        Assert.False(w.Animator.GetBool("IsStrafing"));
        var seen = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            w.Test.Step();
            var r = w.Animator.GetFloat("RandomValue");
            Assert.InRange(r, 0f, 1f);
            seen.Add(r);
        }
        // Two different values in five frames are enough; a value drawn once and kept would leave
        // a single entry in the set.
        Assert.True(seen.Count > 1, "RandomValue is not drawn anew each frame");
    }

    [Fact]
    public void A_mover_driven_from_outside_ignores_the_stick_and_leaves_the_animator_alone()
    {
        using var w = new Walker();
        w.Mover.ReadInput = false;
        w.Mover.DriveAnimator = false;
        // What the character's own code wrote stays.
        w.Animator.SetFloat("HorizontalSpeed", 3.5f);
        w.Animator.SetFloat("RandomValue", 0.25f);
        w.Axis.Value = new Vector2(0, 1);
        // Set once and not refreshed, so the mover must keep an outside velocity through all 60
        // frames: 3.5 units in one second. The northward stick is there to show up as Z travel if
        // it were still read.
        w.Mover.Velocity = new Vector3(3.5f, 0, 0);
        w.Seconds(1);
        Near(new Vector3(3.5f, 0, 0), w.Position, 0.15f);
        Near(Vector3.UnitX, w.Mover.Transform.Forward, 0.01f);
        Assert.Equal(3.5f, w.Animator.GetFloat("HorizontalSpeed"));
        Assert.Equal(0.25f, w.Animator.GetFloat("RandomValue"));
    }

    [Fact]
    public void With_no_axis_it_reads_zero_and_does_not_make_the_axis()
    {
        using var w = new Walker();
        // Walker.Axis is deliberately not used in this test, because the lookup would create the
        // very entry that must be absent.
        w.Seconds(0.5f);
        Assert.Equal(Vector2.Zero, w.Mover.LastInput);
        Assert.False(w.Test.Host.VirtualInput.HasAxis(Stick));
        Near(Vector3.Zero, w.Position, 1e-3f);
    }

    [Fact]
    public void A_frame_of_walking_into_a_wall_allocates_nothing()
    {
        using var w = new Walker();
        var wall = new GameObject("Wall") { Layer = 14 };
        wall.Transform.Position = new Vector3(0, 1, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1);
        var boosted = false;
        w.Mover.IsBoosted = () => boosted;
        // Pushes at an angle, so the measured frames include both being blocked and sliding along;
        // the wall's near face is at z = 1.
        w.Axis.Value = new Vector2(0.3f, 1);
        // Brings the character to the wall and runs the code once before measuring, so first-use
        // allocations are already done.
        w.Seconds(0.5f);

        // The mover's own frame: the host's loop has allocations of its own that are not ours. Several windows
        // in a row, and the cleanest one counts: garbage made every frame shows in every window, while a one-off
        // of the runtime's (a lazily set-up path, a late recompilation on a busy machine) lands in one only.
        var allocated = new long[6];
        for (var k = 0; k < allocated.Length; k++)
        {
            // Counts bytes for this thread only, so other threads, such as tests running in
            // parallel, do not disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
                w.Mover.Update();
            allocated[k] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated.Min());
    }
}
