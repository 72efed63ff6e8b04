using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Runtime;

/// <summary>The frame systems exist from the host's birth, in the frame's order, whatever the game touches first.</summary>
public class FrameOrderTests
{
    // Physics steps in the fixed phase; the UI routes the pointer and lays out first in the late phase; trails
    // record before the camera mixes; the ad screen counts down after both; sound is mixed after everything the
    // frame started; the events file goes last.
    private static readonly string[] Order =
    [
        "PhysicsSystem", "TweenSystem", "UISystem", "VirtualInputSystem", "AnimatorSystem",
        "TrailSystem", "CameraMixSystem", "SimulatedAdScreen", "HapticsState",
        "AudioSystem",
    ];

    private static string[] Names(GameHost host) => host.Systems.Select(s => s.GetType().Name).ToArray();

    [Fact]
    public void A_new_host_has_every_system_in_frame_order_and_the_events_file_last()
    {
        using (var t = new TestHost())
            Assert.Equal(Order, Names(t.Host));

        var dir = Path.Combine(Path.GetTempPath(), "reapwell-order-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { EventLogPath = Path.Combine(dir, "events.jsonl"), LogSink = (_, _) => { } });
            Assert.Equal([.. Order, "SdkEventLog"], Names(host));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void What_the_game_touches_first_leaves_the_order_alone()
    {
        // The reverse of the frame order, each through the way game code reaches it.
        using var t = new TestHost().Scene("Main", _ =>
        {
            Haptics.Light();
            SimulatedAdScreen.Current.ShowBanner();
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<MixingCamera>();
            var blade = new GameObject("Blade").AddComponent<TrailEffect>();
            blade.Tip = new GameObject("Tip", blade.Transform).Transform;
        }).Boot();
        var before = t.Host.Systems.ToArray();
        t.Step(3);
        Assert.Equal(before, t.Host.Systems);
        Assert.Equal(Order, Names(t.Host));
        Assert.Single(TrailEffect.Active(t.Host));
        Assert.Empty(t.Host.Errors);
    }
}
