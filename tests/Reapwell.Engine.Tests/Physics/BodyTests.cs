/*
 * Drops spheres, boxes and capsules into a `PhysicsWorld` and checks how rigid bodies fall, rest,
 * sleep, wake and push each other. Each test creates the world first, places bodies with `Drop`,
 * then advances by whole fixed steps of 0.02 s, so step counts convert directly to time: 50 steps
 * are one second. Expected heights follow from the ground's top at y = 0 and the default shapes,
 * which reach 0.5 from their centre when at rest. Most checks use ranges, leaving the solver some
 * slack.
 */
using System.Numerics;
using Reapwell.Engine.Physics;
using Xunit.Abstractions;

namespace Reapwell.Engine.Tests.Physics;

using static PhysicsWorld;

public class BodyTests(ITestOutputHelper output)
{
    private static Rigidbody Drop(string shape, Vector3 position)
    {
        var go = new GameObject(shape);
        go.Transform.Position = position;
        switch (shape)
        {
            case "sphere":
                go.AddComponent<SphereCollider>();
                break;
            case "box":
                // Tilted on all three axes, so the box lands on a corner and has to turn flat by
                // itself.
                go.Transform.Rotation = MathUtil.Euler(20, 30, 15);
                go.AddComponent<BoxCollider>();
                break;
            default:
                // Lying down: a capsule on its round end would only topple over.
                go.AddComponent<CapsuleCollider>().Direction = 0;
                go.Transform.Rotation = MathUtil.Euler(0, 40, 10);
                break;
        }
        return go.AddComponent<Rigidbody>();
    }

    public static TheoryData<string> Shapes => new() { "sphere", "box", "capsule" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dropped_body_falls_bounces_a_little_and_sleeps_on_the_ground_without_sinking(string shape)
    {
        using var w = new PhysicsWorld();
        Ground();
        var rb = Drop(shape, new Vector3(0, 3, 0));
        var col = rb.GetComponent<Collider>()!;
        var landed = false;
        var bounceSpeed = 0f;
        var lowest = float.MaxValue;
        // Stays -1 if the body never sleeps, which then fails the range check below.
        var sleptAt = -1;
        for (var i = 0; i < 250 && sleptAt < 0; i++)
        {
            w.Step();
            landed |= col.Bounds.Min.Y < 0.05f;
            // Upward speed counts only after the first contact, so the fall itself cannot pass for
            // a bounce.
            if (landed)
                bounceSpeed = MathF.Max(bounceSpeed, rb.Velocity.Y);
            lowest = MathF.Min(lowest, rb.Transform.Position.Y);
            if (rb.IsSleeping)
                sleptAt = i;
        }
        output.WriteLine($"slept at {sleptAt}, bounce {bounceSpeed}, lowest {lowest}, final {rb.Transform.Position}");
        Assert.InRange(sleptAt, 10, 250);
        // All three shapes rest with their centre 0.5 above the ground; 0.03 either way is
        // allowed.
        Assert.InRange(rb.Transform.Position.Y, 0.47f, 0.53f);
        Assert.InRange(lowest, 0.4f, 3f);
        Assert.InRange(bounceSpeed, 0.3f, 4f);
        // Whatever it landed on, it ends lying on a flat side: some local axis points straight up.
        var t = rb.Transform;
        // Absolute values, because the body may come to rest upside down or on its side.
        var upright = MathF.Max(MathF.Abs(t.Up.Y), MathF.Max(MathF.Abs(t.Right.Y), MathF.Abs(t.Forward.Y)));
        Assert.True(shape == "sphere" || upright > 0.99f, $"tilted: {upright}");
    }

    [Fact]
    public void Falling_body_touches_the_ground_once_stays_while_resting_and_leaves_when_lifted()
    {
        using var w = new PhysicsWorld();
        var groundLog = Ground().GameObject.AddComponent<Recorder>();
        var rb = Drop("sphere", new Vector3(0, 0.6f, 0));
        // Without bounce there is one contact; a rebound would add a "leave" and a second "touch"
        // to the log.
        rb.Bounciness = 0;
        var log = rb.GameObject.AddComponent<Recorder>();
        w.Step(50);
        Assert.Equal(new[] { "touch ground" }, log.Log);
        Assert.Equal(new[] { "touch sphere" }, groundLog.Log);
        Assert.True(rb.IsSleeping);
        var stays = log.Stays;
        w.Step(10);
        Assert.Equal(stays + 10, log.Stays); // a sleeping body keeps its contact without being tested

        // Moved through the transform instead of by a force: one step must end the contact on both
        // sides and wake the body.
        rb.Transform.Position = new Vector3(0, 3, 0);
        w.Step();
        Assert.Equal(new[] { "touch ground", "leave ground" }, log.Log);
        Assert.Equal(new[] { "touch sphere", "leave sphere" }, groundLog.Log);
        Assert.False(rb.IsSleeping);
    }

    public static TheoryData<ForceMode, float> ModesOnMassTwo => new()
    {
        // A push of 4 along X on a body of mass 2, looked at after one fixed step of 0.02 s.
        { ForceMode.VelocityChange, 4f },
        { ForceMode.Impulse, 2f },
        { ForceMode.Force, 4f / 2f * Dt },
        { ForceMode.Acceleration, 4f * Dt },
    };

    [Theory]
    [MemberData(nameof(ModesOnMassTwo))]
    public void Force_modes_scale_by_mass_and_time_as_named(ForceMode mode, float expectedSpeed)
    {
        using var w = new PhysicsWorld();
        var rb = new GameObject("piece").AddComponent<Rigidbody>();
        rb.Mass = 2;
        // With gravity off and no ground, the push is the only thing that can change the speed.
        rb.UseGravity = false;
        rb.AddForce(new Vector3(4, 0, 0), mode);
        w.Step();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        w.Step();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4); // a force lasts one step only
        // Both steps move the body at the new speed, so the push acts before the first move. For
        // the impulse that is 2 * 2 * 0.02 = 0.08.
        Assert.Equal(expectedSpeed * 2 * Dt, rb.Transform.Position.X, 4);
    }

    [Fact]
    public void Sleeping_body_wakes_on_a_push_or_a_velocity_and_kinematic_bodies_ignore_forces_and_gravity()
    {
        using var w = new PhysicsWorld();
        Ground();
        var rb = Drop("sphere", new Vector3(0, 0.5f, 0));
        w.Step(40);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        // Checked before any step: the push itself wakes the body.
        Assert.False(rb.IsSleeping);
        w.Step(5);
        // Five steps are 0.1 s, so a speed of 3 lifts it from 0.5 to at most 0.8, less what
        // gravity takes back.
        Assert.True(rb.Transform.Position.Y > 0.7f);
        w.Step(80);
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(2, 0, 0);
        w.Step(5);
        // At speed 2 it could slide 0.2 in 0.1 s; half of that leaves room for friction.
        Assert.True(rb.Transform.Position.X > 0.1f);

        var k = Drop("box", new Vector3(5, 3, 0));
        k.IsKinematic = true;
        k.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        w.Step(20);
        // Exact equality, as gravity or the impulse would shift it at least slightly over 20
        // steps.
        Assert.Equal(new Vector3(5, 3, 0), k.Transform.Position);
    }

    [Fact]
    public void Pieces_dropped_in_a_heap_come_to_rest_without_ending_inside_each_other()
    {
        using var w = new PhysicsWorld();
        Ground();
        var pieces = new List<Rigidbody>();
        // Starting heights run from 0.6 to 6.1. The small sideways offsets keep the pieces from
        // balancing as a straight tower.
        for (var i = 0; i < 6; i++)
            pieces.Add(Drop(i % 2 == 0 ? "sphere" : "box", new Vector3(0.1f * (i % 3), 0.6f + 1.1f * i, 0.07f * i)));
        w.Step(500);
        Assert.All(pieces, p => Assert.True(p.IsSleeping));
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, 0.45f, 6f));
        // Centres of a touching unit sphere and unit box are at least 1 apart, as are those of two
        // of a kind, so 0.9 tolerates an overlap of 0.1.
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
                Assert.True(Vector3.Distance(pieces[i].Transform.Position, pieces[j].Transform.Position) > 0.9f, $"{i} and {j} overlap");
    }

    [Fact]
    public void Fast_falling_pieces_do_not_pass_through_a_thin_floor()
    {
        using var w = new PhysicsWorld();
        // The deck is 0.1 thick with its top at y = 0. Pieces of radius 0.1 must therefore end at
        // a height of 0.1, and one that tunnelled through would be far below.
        Box("deck", new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 10));
        var pieces = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            // Staggered heights: where in its step a piece reaches the deck varies from one to the next.
            var rb = Drop("sphere", new Vector3(2 * i - 10, 2 + 0.037f * i, 0));
            rb.Transform.LocalScale = new Vector3(0.2f);
            rb.Bounciness = 0;
            rb.Velocity = new Vector3(0, -70, 0); // 1.4 units per step: seven times a piece's size
            pieces.Add(rb);
        }
        w.Step(100);
        Assert.All(pieces, rb => Assert.InRange(rb.Transform.Position.Y, 0.09f, 0.11f));
    }

    [Fact]
    public void A_column_of_pieces_stands_on_the_ground_without_the_bottom_one_sinking()
    {
        using var w = new PhysicsWorld();
        Ground();
        var column = new List<Rigidbody>();
        for (var i = 0; i < 3; i++)
        {
            // The radius is 0.3 after scaling, so the spheres start 0.6 apart, fall onto each
            // other and should settle at 0.3, 0.9 and 1.5.
            var rb = Drop("sphere", new Vector3(0, 1 + 1.2f * i, 0));
            rb.Transform.LocalScale = new Vector3(0.6f);
            column.Add(rb);
        }
        w.Step(200);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(column[i].IsSleeping, $"piece {i} still awake");
            Assert.Equal(0.3f + 0.6f * i, column[i].Transform.Position.Y, 1);
            // Only 0.01 of error is allowed, so the weight from above must not press the lowest
            // sphere into the ground.
            Assert.InRange(column[i].Transform.Position.Y, 0.29f + 0.6f * i, 0.31f + 0.6f * i);
        }
    }

    [Fact]
    public void Kinematic_body_moving_into_a_resting_drop_wakes_and_shoves_it()
    {
        using var w = new PhysicsWorld();
        Ground();
        var drop = Drop("box", new Vector3(0, 0.5f, 0));
        // `Drop` tilts boxes; laid flat, this one settles at once with its left face at x = -0.5.
        drop.Transform.Rotation = Quaternion.Identity;
        w.Step(40);
        Assert.True(drop.IsSleeping);

        var farmer = Volume<CapsuleCollider>("farmer", new Vector3(-2, 1, 0), trigger: false);
        var body = Kinematic(farmer);
        for (var i = 1; i <= 40; i++)
        {
            // 0.05 per step of 0.02 s is a speed of 2.5, which the body must report although it is
            // moved by position.
            body.MovePosition(new Vector3(-2 + 0.05f * i, 1, 0));
            w.Step();
        }
        // The capsule's front reached x = 0.5; the drop was pushed ahead of it, not left inside it.
        Assert.True(drop.Transform.Position.X > 0.9f, $"drop at {drop.Transform.Position}");
        Assert.InRange(body.Velocity.X, 2.49f, 2.51f);
    }
}
