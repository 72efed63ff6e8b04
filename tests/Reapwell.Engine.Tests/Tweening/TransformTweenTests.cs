/*
 * Tests tweens that move, turn, scale and punch a Transform. Each test sets a starting pose, steps
 * the host and compares the pose on the way and at the end. The checks on the way matter for full
 * turns and punches, which end where they began and would otherwise look the same as no motion.
 */
using System.Numerics;
using Reapwell.Engine.Tweening;

namespace Reapwell.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Gives the unsigned angle between two orientations, 0 to 180 degrees. The absolute dot
    /// product is used because q and -q are the same orientation, and the clamp keeps rounding just
    /// above 1 from making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(360f)]
    [InlineData(-360f)]
    public void Rotating_by_a_full_turn_really_turns_and_ends_where_it_started(float turn)
    {
        using var h = new TweenHost();
        var tr = new GameObject("spinner").Transform;
        var start = MathUtil.Euler(0, 30, 0);
        tr.LocalRotation = start;
        var t = tr.TweenLocalRotateBy(new Vector3(0, turn, 0), 1f).SetEase(Ease.Linear);
        h.Run(0.25f);
        // A quarter of the way is 90 degrees in either direction, as the measured angle has no
        // sign.
        Assert.Equal(90f, AngleBetween(tr.LocalRotation, start), 1);
        h.Run(0.25f);
        Assert.Equal(180f, AngleBetween(tr.LocalRotation, start), 1);
        h.Run(0.6f);
        Assert.False(t.IsActive);
        Assert.True(AngleBetween(tr.LocalRotation, start) < 0.05f);
    }

    [Fact]
    public void Rotate_to_turns_to_the_world_orientation()
    {
        using var h = new TweenHost();
        var parent = new GameObject("p").Transform;
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        var tr = new GameObject("c", parent).Transform;
        // The parent is already turned by 90, so reaching 45 in the world takes a local turn of
        // -45. Treated as a local angle, 45 would end at 135.
        tr.TweenRotate(new Vector3(0, 45, 0), 0.5f);
        h.Run(0.6f);
        Assert.True(AngleBetween(tr.Rotation, MathUtil.Euler(0, 45, 0)) < 0.05f);
    }

    [Fact]
    public void Punches_ring_out_and_return_exactly_to_the_start()
    {
        using var h = new TweenHost();
        var tr = new GameObject("hit").Transform;
        tr.LocalPosition = new Vector3(1, 2, 3);
        tr.LocalScale = new Vector3(0.7f);
        var rot = MathUtil.Euler(10, 20, 30);
        tr.LocalRotation = rot;
        // Read back from the transform, so the exact comparison at the end is with the stored
        // rotation and not with the value passed in.
        var rotAfterSet = tr.LocalRotation;
        tr.TweenPunchScale(new Vector3(0.1f), 0.5f, 10, 1f);
        tr.TweenPunchPosition(new Vector3(0, 1, 0), 0.5f);
        tr.TweenPunchRotation(new Vector3(0, 0, 360), 0.5f, 10, 1f);
        float minY = float.MaxValue, maxY = float.MinValue, maxScale = 0;
        // Thirty frames cover the whole 0.5 s, so the extremes are sampled over the complete
        // swing.
        for (var i = 0; i < 30; i++)
        {
            h.Step();
            minY = MathF.Min(minY, tr.LocalPosition.Y);
            maxY = MathF.Max(maxY, tr.LocalPosition.Y);
            maxScale = MathF.Max(maxScale, tr.LocalScale.X);
        }
        h.Run(0.1f);
        Assert.Equal(new Vector3(1, 2, 3), tr.LocalPosition);
        Assert.Equal(new Vector3(0.7f), tr.LocalScale);
        Assert.Equal(rotAfterSet, tr.LocalRotation);
        // It did swing: up by most of the punch, and (elasticity 1) back below the start as well.
        Assert.InRange(maxY, 2.7f, 3.0f);
        Assert.True(minY < 1.6f);
        // The scale starts at 0.7 and the punch adds at most 0.1, hence the limit of 0.8.
        Assert.InRange(maxScale, 0.77f, 0.8f);
    }

    [Fact]
    public void Zero_elasticity_only_swings_towards_the_punch()
    {
        using var h = new TweenHost();
        var tr = new GameObject("hit").Transform;
        tr.TweenPunchPosition(new Vector3(0, 1, 0), 1f, 5, 0f);
        // Starting from 0, the minimum changes only if the object dips below its start.
        var minY = 0f;
        // 61 frames are just over the 1 s duration, so the end is reached too.
        for (var i = 0; i < 61; i++)
        {
            h.Step();
            minY = MathF.Min(minY, tr.LocalPosition.Y);
        }
        Assert.Equal(0f, minY);
        Assert.Equal(Vector3.Zero, tr.LocalPosition);
    }

    [Fact]
    public void A_reused_scale_tween_runs_as_a_new_one_and_never_while_its_last_run_is_still_listed()
    {
        using var h = new TweenHost();
        var tr = new GameObject("bag").Transform;
        var bounces = new ScaleTweens(tr);
        var completions = 0;
        var first = bounces.To(2f, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);
        h.Run(0.25f);
        // Killed and replaced in one frame: the killed one is still in the system's list, so a second is made.
        first.Kill();
        var second = bounces.To(3f, 0.5f).SetEase(Ease.Linear);
        Assert.NotSame(first, second);
        h.Run(0.6f);
        Assert.Equal(new Vector3(3f), tr.LocalScale);

        // Both have ended: the next bounce runs on one of them, from where the scale is, with none of the
        // loops or callbacks of its last run.
        var third = bounces.To(1f, 0.5f).SetEase(Ease.Linear);
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        h.Run(0.25f);
        // The scale goes from 3 to 1 in 0.5 s, so halfway it is 2.
        Assert.Equal(2f, tr.LocalScale.X, 2);
        h.Run(0.3f);
        Assert.Equal(new Vector3(1f), tr.LocalScale);
        Assert.False(third.IsActive);
        // Three loops of 0.5 s would last 1.5 s, so settings left over from the first run would
        // show here as movement or a completion.
        h.Run(2f);
        Assert.Equal(new Vector3(1f), tr.LocalScale);
        Assert.Equal(0, completions);
    }
}
