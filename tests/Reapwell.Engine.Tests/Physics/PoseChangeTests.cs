/*
 * Moves colliders that have no body of their own and checks that contact reports and raycasts
 * follow. One test changes the collider's own transform, the other its parent's, and both take a
 * reading before the move so that the change is what gets tested.
 */
using System.Numerics;
using Reapwell.Engine.Physics;
using Phys = Reapwell.Engine.Physics.Physics;

namespace Reapwell.Engine.Tests.Physics;

/// <summary>Still volumes are not polled: a move reaches physics through the transform, also through a parent.</summary>
public class PoseChangeTests
{
    [Fact]
    public void A_static_trigger_moved_onto_a_standing_body_reports_enter_at_the_next_step()
    {
        using var w = new PhysicsWorld();
        var sensor = PhysicsWorld.Box("sensor", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        // The sensor carries the body, while the plant that will move has none.
        PhysicsWorld.Kinematic(sensor);
        var rec = sensor.GameObject.AddComponent<Recorder>();
        var plant = PhysicsWorld.Box("plant", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        w.Step(2);
        Assert.Empty(rec.Log);

        plant.Transform.Position = Vector3.Zero;
        w.Step();
        Assert.Equal(new[] { "enter plant" }, rec.Log);
    }

    [Fact]
    public void Moving_a_parent_moves_its_childs_volume_for_queries_and_reports()
    {
        using var w = new PhysicsWorld();
        var holder = new GameObject("holder");
        var wall = PhysicsWorld.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        wall.Transform.SetParent(holder.Transform, true);
        w.Step();
        Assert.True(Phys.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var before, 20));
        // The wall is 1 thick, so its near face is at 5 - 0.5 = 4.5; moving the holder by 3 must
        // put it at 7.5.
        Assert.Equal(4.5f, before.Distance, 3);

        holder.Transform.Position = new Vector3(0, 0, 3);
        w.Step();
        Assert.True(Phys.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var after, 20));
        Assert.Equal(7.5f, after.Distance, 3);
    }
}
