/*
 * Tests how CameraController shifts the weight of a mixing camera from one view to another, and
 * what it does with targets and the cull volume. Each test builds its own Rig, asks for a view
 * with SetCamera, moves time on with Step and compares the eight weights, rounded to three places.
 * Disposing the Rig also fails the test if the host has gathered errors.
 */
using System.Numerics;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Player;

namespace Reapwell.Game.Tests.Player;

public class CameraControllerTests
{
    /// <summary>A main camera with eight views, the play view (2) live, and a cull volume at scale 1.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameHost Host;
        public readonly CameraController Controller;
        public readonly MixingCamera Mix;
        public readonly Transform Cull;

        public Rig()
        {
            Host = GameRoot.Build(new GameOptions { Dev = true, Scenes = static _ => { } }).Host;
            var go = new GameObject("Main Camera");
            go.AddComponent<Camera>();
            // The views are children of the camera object, and their order gives the index that
            // Weights and SetCamera use.
            for (var i = 0; i < 8; i++)
                new GameObject("CM_" + i, go.Transform).AddComponent<VirtualCamera>();
            Mix = go.AddComponent<MixingCamera>();
            Mix.Weights = new float[8];
            Mix.Weights[2] = 1;
            Controller = go.AddComponent<CameraController>();
            Controller.cmMixCam = Mix;
            Controller.gameCameraIndex = 2;
            Cull = new GameObject("Cull").Transform;
            Controller.cullColliderTransform = Cull;
            Step(0.02f);
        }

        public float[] Weights => Enumerable.Range(0, 8).Select(i => MathF.Round(Mix.GetWeight(i), 3)).ToArray();

        public void Step(float seconds)
        {
            // Time moves in whole frames, rounded up: 0.02 seconds gives two frames and 0.5 gives
            // 30. The small margin keeps float error from adding one more.
            for (var t = 0f; t < seconds - 1e-4f; t += 1 / 60f)
                Host.Step(1 / 60f);
        }

        public void Dispose()
        {
            Assert.Empty(Host.Errors);
            Host.Dispose();
        }
    }

    private static float[] Only(int index)
    {
        var w = new float[8];
        w[index] = 1;
        return w;
    }

    [Fact]
    public void The_chosen_view_blends_in_over_the_time_and_the_rest_blend_out()
    {
        using var r = new Rig();
        r.Controller.SetCamera(4, 1, null);
        r.Step(0.5f);
        var w = r.Weights;
        // Halfway through, both views must hold part of the weight; the wide ranges leave the
        // exact blend curve open.
        Assert.InRange(w[4], 0.3f, 0.95f);
        Assert.InRange(w[2], 0.05f, 0.7f);
        r.Step(0.6f);
        Assert.Equal(Only(4), r.Weights);
    }

    [Fact]
    public void The_last_view_asked_for_wins_while_an_earlier_blend_still_runs()
    {
        using var r = new Rig();
        r.Controller.SetCamera(4, 3, null);
        r.Step(0.3f);
        r.Controller.SetCamera(5, 0.5f, null);
        // The first blend would still be pulling view 4 up for another two seconds.
        r.Step(0.7f);
        Assert.Equal(Only(5), r.Weights);
        // This runs past the end of the first blend's three seconds, so any pull it still had on
        // view 4 would show.
        r.Step(2.5f);
        Assert.Equal(Only(5), r.Weights);
        Assert.Equal(Vector3.One, r.Cull.LocalScale);
    }

    [Fact]
    public void Index_0_means_the_play_view()
    {
        using var r = new Rig();
        r.Controller.SetCamera(5, 0.2f, null);
        r.Step(0.5f);
        // No time is given here, and the 1.2 seconds below must be enough for the default blend to
        // finish.
        r.Controller.SetCamera(0);
        r.Step(1.2f);
        Assert.Equal(Only(2), r.Weights);
        Assert.Equal(2, r.Controller.CurrentIndex);
    }

    [Theory]
    [InlineData(4, 2f)]
    [InlineData(6, 2f)]
    [InlineData(5, 1f)]
    [InlineData(7, 1f)]
    [InlineData(2, 1f)]
    public void The_cull_volume_doubles_for_the_wide_views_only(int index, float scale)
    {
        using var r = new Rig();
        // Starting from a wide view means the volume is already doubled, so the rows with scale 1
        // prove that it shrinks back.
        r.Controller.SetCamera(6, 0.2f, null);
        r.Step(0.3f);
        r.Controller.SetCamera(index, 0.5f, null);
        r.Step(0.6f);
        Assert.Equal(new Vector3(scale), r.Cull.LocalScale);
    }

    [Fact]
    public void A_target_is_followed_and_looked_at_by_that_view_from_then_on()
    {
        using var r = new Rig();
        var target = new GameObject("Exit").Transform;
        r.Controller.SetCamera(5, 1, target);
        var view = r.Mix.Children[5];
        Assert.Same(target, view.Follow);
        Assert.Same(target, view.LookAt);
        // A null target leaves the view's earlier target in place instead of clearing it.
        r.Controller.SetCamera(5, 1, null);
        Assert.Same(target, view.Follow);
    }

    [Fact]
    public void A_switched_off_controller_does_nothing()
    {
        using var r = new Rig();
        r.Controller.Enabled = false;
        r.Controller.SetCamera(4, 0.2f, null);
        // Longer than the 0.2 seconds asked for, so a blend that had started would be over by now.
        r.Step(0.5f);
        Assert.Equal(Only(2), r.Weights);
        Assert.Equal(Vector3.One, r.Cull.LocalScale);
    }
}
