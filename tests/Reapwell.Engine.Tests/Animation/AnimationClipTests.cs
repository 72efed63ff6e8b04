/*
 * Checks what clip sampling writes to transforms, by three routes: a direct Sample call at a
 * chosen time, an animator whose states are stepped by the test host, and a ClipPlayer that fades
 * between named clips. Each test boots a host before it creates objects, lets time pass only
 * through explicit steps, then reads back local transforms. Arm positions serve as the clock,
 * since a sweep's x tells how far the clip has run.
 */
using System.Numerics;
using Reapwell.Engine.Animation;

namespace Reapwell.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// The angle is twice the arc cosine of the dot product. The absolute value makes q and -q,
    /// which are the same rotation, compare as 0 degrees, and the clamp stops rounding above 1 from
    /// giving NaN.
    /// </summary>
    private static float DegreesBetween(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0, 1)) * MathUtil.Rad2Deg;

    /// <summary>
    /// The Leg_L track names an object the rig does not create, so a plain sample also covers a
    /// path with no target.
    /// </summary>
    private static AnimationClip Wave() => new AnimationClip("wave", 1)
        .AddPositionKey(Rig.ArmPath, 0, Vector3.Zero)
        .AddPositionKey(Rig.ArmPath, 1, new Vector3(10, 0, 0))
        .AddRotationKey("Model", 0, new Vector3(0, 350, 0))
        .AddRotationKey("Model", 1, new Vector3(0, 10, 0))
        .AddScaleKey("", 0, Vector3.One)
        .AddScaleKey("", 1, new Vector3(3, 3, 3))
        .AddPositionKey("Model/Leg_L", 0, new Vector3(0, -1, 0));

    /// <summary>
    /// A quarter of the way, the arm is at 10 * 0.25 = 2.5, the yaw at 350 + 20 * 0.25 = 355 and
    /// the scale at 1 + 2 * 0.25 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, 0f, 2f)]     // the turn takes the short way, through 0 rather than 180
    [InlineData(0.25f, 2.5f, 355f, 1.5f)]
    [InlineData(-1f, 0f, 350f, 1f)]    // times outside the clip hold its ends
    [InlineData(5f, 10f, 10f, 3f)]
    public void Sampling_writes_each_path_relative_to_the_animated_object(float time, float armX, float modelYaw, float rootScale)
    {
        using var t = Rig.Booted();
        var a = Rig.Character(new AnimatorController());

        Wave().Sample(a, time);

        Assert.Equal(armX, Rig.Arm(a).LocalPosition.X, 3);
        Assert.True(DegreesBetween(MathUtil.Euler(0, modelYaw, 0), a.Transform.Find("Model")!.LocalRotation) < 0.05f);
        Assert.Equal(new Vector3(rootScale), a.Transform.LocalScale);
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void A_bone_missing_at_first_is_found_once_it_exists_and_a_replaced_one_is_found_again()
    {
        using var t = Rig.Booted();
        var a = Rig.Character(new AnimatorController());
        var clip = Wave();
        clip.Sample(a, 0);

        var leg = new GameObject("Leg_L", a.Transform.Find("Model")!);
        clip.Sample(a, 0);
        Assert.Equal(new Vector3(0, -1, 0), leg.Transform.LocalPosition);

        // The new arm has the same path as the destroyed one, and the same clip has already
        // sampled the old one, so a remembered target has to be looked up again.
        EngineObject.Destroy(Rig.Arm(a).GameObject);
        var arm = new GameObject("Arm_R", a.Transform.Find("Model")!);
        clip.Sample(a, 0.5f);
        Assert.Equal(5, arm.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_state_without_keys_or_clip_takes_time_and_leaves_the_pose_alone()
    {
        using var t = Rig.Booted();
        var c = new AnimatorController();
        c.AddState("Wait", new AnimationClip("empty", 2));
        var idle = c.AddState("Idle");
        c.AddTransition(c.States[0], idle, 0, true, 1);
        var a = Rig.Character(c);
        // Neither state has a key for the arm, so this value must survive the whole run.
        Rig.Arm(a).LocalPosition = new Vector3(7, 0, 0);

        // 19 steps make 1.9 s of a 2 s clip, or 0.95; the twentieth reaches the exit time of 1.
        t.Step(19, 0.1f);
        Assert.Equal(("Wait", 0.95), (a.CurrentStateName, Math.Round(a.GetCurrentStateInfo().NormalizedTime, 4)));
        t.Step(1, 0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
        t.Step(5, 0.1f);
        Assert.Equal((AnimatorState.EmptyStateLength, 0.5), (a.GetCurrentStateInfo().Length, Math.Round(a.GetCurrentStateInfo().NormalizedTime, 4)));
        Assert.Equal(new Vector3(7, 0, 0), Rig.Arm(a).LocalPosition);
    }

    [Fact]
    public void The_clip_player_cross_fades_then_holds_the_end_of_a_clip_that_does_not_loop()
    {
        using var t = Rig.Booted();
        // Built by hand with the rig's path names, so that the clip player is the only thing
        // writing to the arm.
        var go = new GameObject("Settings");
        new GameObject("Arm_R", new GameObject("Model", go.Transform).Transform);
        var arm = go.Transform.Find(Rig.ArmPath)!;
        var player = go.AddComponent<ClipPlayer>();
        player.AddClip("ShowSettings", Rig.Hold(0), loop: true);
        player.AddClip("HideSettings", Rig.Sweep(0.5f));
        player.Play("ShowSettings");
        t.Step(2, 0.05f);

        player.CrossFade("HideSettings", 0.12f);
        t.Step(1, 0.05f);
        Assert.Equal(1 * 0.05f / 0.12f, arm.LocalPosition.X, 3); // sweep at 0.05 s is x = 1, laid over x = 0
        Assert.True(player.IsPlaying("ShowSettings") && player.IsPlaying("HideSettings"));

        // 0.15 s is past the 0.12 s fade, so the sweep alone sets the arm: 20 units per second
        // gives 3.
        t.Step(2, 0.05f);
        Assert.Equal(3, arm.LocalPosition.X, 3);
        Assert.False(player.IsPlaying("ShowSettings"));

        player.CrossFade("HideSettings", 0.12f); // already playing: no restart
        t.Step(1, 0.05f);
        Assert.Equal(4, arm.LocalPosition.X, 3);

        // The sweep's clock reaches 0.6 s, beyond its 0.5 s length, so it stops with the arm left
        // at the end.
        t.Step(8, 0.05f);
        Assert.False(player.IsPlaying("HideSettings"));
        Assert.False(player.IsPlayingAny);
        Assert.Equal(10, arm.LocalPosition.X, 3);
        arm.LocalPosition = new Vector3(7, 0, 0); // a stopped player writes nothing more
        t.Step(3, 0.05f);
        Assert.Equal(7, arm.LocalPosition.X, 3);

        player.Play("Nope");
        Assert.True(t.Logged(LogLevel.Warning, "Nope"));
        player.Play("ShowSettings");
        t.Step(1, 0.05f);
        Assert.Equal(0, arm.LocalPosition.X, 3);
    }
}
