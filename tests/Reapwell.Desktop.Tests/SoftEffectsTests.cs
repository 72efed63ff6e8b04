using System.Numerics;
using Reapwell.Desktop.Platform;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Desktop.Tests;

/// <summary>The soft shadows' placement and the cut puffs' budget, without a window.</summary>
public class SoftEffectsTests
{
    private static Matrix4x4 Pose(Vector3 at, float yaw = 0f, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(at);

    [Theory]
    [InlineData(0f, 0.4f)]    // on the ground: full strength
    [InlineData(1.5f, 0.2f)]  // half way up its fade height: half as dark
    [InlineData(3f, 0f)]      // at the fade height and above: none at all
    [InlineData(-0.5f, 0.4f)] // a foot below the ground (a piece sinking) is still on the ground
    public void A_shadow_fades_as_its_object_rises(float height, float alpha)
    {
        var placed = ShadowQuad.TryPlace(Pose(new Vector3(2, height, 5)), new Vector2(1, 1), 0.4f, 3f, 0f, out var q);
        Assert.Equal(alpha > 0f, placed);
        if (placed)
        {
            Assert.Equal(alpha, q.Alpha, 4);
            // Always flat on the ground under the object, never at its height.
            Assert.Equal(new Vector3(2, ShadowQuad.GroundHeight, 5), q.Center);
        }
    }

    [Fact]
    public void A_shadow_turns_with_its_object_grows_with_its_scale_and_ignores_a_tumble()
    {
        Assert.True(ShadowQuad.TryPlace(Pose(Vector3.Zero, 90f, new Vector3(2, 1, 1)), new Vector2(1, 3), 0.5f, 3f, 0f, out var q));
        // Turned a quarter: its depth (3 m) now runs along x, its width (1 m × scale 2) along z.
        Assert.Equal(1.5f, MathF.Abs(q.HalfZ.X), 3);
        Assert.Equal(1f, MathF.Abs(q.HalfX.Z), 3);
        Assert.Equal(0f, q.HalfX.Y);

        // A piece lying on its side still casts its round blob, of the same size.
        var tumbled = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        Assert.True(ShadowQuad.TryPlace(tumbled, new Vector2(1, 1), 0.5f, 3f, 0f, out var r));
        Assert.Equal(0.5f, r.HalfX.Length(), 3);
        Assert.Equal(0.5f, r.HalfZ.Length(), 3);
    }

    [Fact]
    public void The_lift_puts_the_foot_below_an_object_whose_origin_is_its_middle()
    {
        Assert.True(ShadowQuad.TryPlace(Pose(new Vector3(0, 1f, 0)), Vector2.One, 0.4f, 2f, -1f, out var q));
        Assert.Equal(0.4f, q.Alpha, 4);
    }

    [Fact]
    public void Puffs_keep_to_their_budget_and_die_out()
    {
        var queue = new PuffQueue();
        var budget = new EffectBudget { MaxPuffParticles = 10 };
        var puffs = new PuffRenderer();
        for (var i = 0; i < 5; i++)
            queue.Add(new Vector3(i, 0, 0), Color.White, 1f);
        puffs.Step(queue, 0.016f, budget);
        Assert.Equal(10, puffs.Alive);
        Assert.Equal(0, queue.Count);

        // Switched off, what is alive goes at once and nothing new is made.
        budget.Puffs = false;
        queue.Add(Vector3.Zero, Color.White, 1f);
        puffs.Step(queue, 0.016f, budget);
        Assert.Equal(0, puffs.Alive);

        budget.Puffs = true;
        queue.Add(Vector3.Zero, Color.White, 1f);
        puffs.Step(queue, 0.016f, budget);
        Assert.True(puffs.Alive > 0);
        for (var i = 0; i < 60; i++)
            puffs.Step(queue, 0.05f, budget);
        Assert.Equal(0, puffs.Alive);
    }

    [Fact]
    public void A_full_puff_queue_drops_new_puffs_instead_of_growing()
    {
        var queue = new PuffQueue();
        for (var i = 0; i < PuffQueue.Capacity; i++)
            Assert.True(queue.Add(Vector3.Zero, Color.White, 1f));
        Assert.False(queue.Add(Vector3.One, Color.White, 1f));
        Assert.Equal(PuffQueue.Capacity, queue.Count);
        Assert.Equal(Vector3.Zero, queue[PuffQueue.Capacity - 1].Position);
    }

    [Theory]
    [InlineData(0f, 360f)]    // level: the horizon across the middle
    [InlineData(-22.5f, 0f)]  // looking down by half the field of view: the horizon at the top edge
    [InlineData(-50f, -1f)]   // looking steeply down: above the screen, no sky shows
    public void The_horizon_row_follows_the_camera_pitch(float pitch, float expected)
    {
        var forward = new Vector3(0, MathF.Sin(pitch * MathF.PI / 180f), MathF.Cos(pitch * MathF.PI / 180f));
        var y = SkyBackdrop.ScreenY(forward, 45f, 0f, 720);
        if (expected < 0f)
            Assert.True(y < 0f);
        else
            Assert.Equal(expected, y, 1);
    }
}
