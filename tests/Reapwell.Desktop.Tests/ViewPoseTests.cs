/*
 * Checks the pose ViewPose.Of works out from a running host: the main camera's position plus the
 * current shake offset, or null when the scene has no camera. Each test boots a small scene and
 * steps it once before asking for the pose.
 */
using System.Numerics;
using Reapwell.Desktop.Platform;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;

namespace Reapwell.Desktop.Tests;

public class ViewPoseTests
{
    private static GameHost HostWithCamera(Vector3 at)
    {
        var host = new GameHost(new HostOptions { Seed = 1, Preferences = new MemoryPreferenceStore(), LogSink = static (_, _) => { } });
        host.RegisterScene("Main", _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.Position = at;
        });
        host.Boot();
        host.Step(1f / 60f);
        return host;
    }

    [Fact]
    public void Screen_shake_moves_the_view_but_never_the_camera()
    {
        var at = new Vector3(1, 9, -12);
        using var host = HostWithCamera(at);
        // Taken before any shake, so the pose must match the camera exactly.
        Assert.Equal(at, ViewPose.Of(host)!.Value.Position);

        Haptics.Success();
        // Read with no step in between, so the offset set off by Haptics.Success is the same one
        // the checks below add to the camera's position. The offset must not be zero, or those
        // checks would prove nothing.
        var pose = ViewPose.Of(host)!.Value;
        Assert.NotEqual(Vector3.Zero, Haptics.ShakeOffset);
        Assert.Equal(at + Haptics.ShakeOffset, pose.Position);
        Assert.Equal(at, host.RenderWorld.MainCamera!.Transform.Position);
        // The view matrix is built from the shaken position, so the scene and the labels move together.
        Assert.True(Vector3.Transform(pose.Position, pose.View).Length() < 1e-4f);
    }

    [Fact]
    public void No_camera_no_pose()
    {
        using var host = new GameHost(new HostOptions { Seed = 1, Preferences = new MemoryPreferenceStore(), LogSink = static (_, _) => { } });
        host.RegisterScene("Empty", _ => { });
        host.Boot();
        host.Step(1f / 60f);
        Assert.Null(ViewPose.Of(host));
    }
}
