using System.Numerics;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Rendering;

public class TrailEffectTests
{
    private const float Frame = TestHost.Frame;

    /// <summary>Slides its object along +X by a fixed step each frame.</summary>
    private sealed class Slider : Behaviour
    {
        public float Step = 0.1f;
        protected internal override void Update() => Transform.Position += new Vector3(Step, 0, 0);
    }

    private sealed class Blade : IDisposable
    {
        public readonly TestHost Test;
        public readonly TrailEffect Trail;
        public readonly Slider Slider;

        public Blade()
        {
            Test = new TestHost().Scene("Main", _ => { }).Boot();
            var go = new GameObject("Scythe");
            var tip = new GameObject("Tip", go.Transform);
            tip.Transform.LocalPosition = new Vector3(0, 1, 0);
            Slider = go.AddComponent<Slider>();
            Trail = go.AddComponent<TrailEffect>();
            Trail.Tip = tip.Transform;
            Test.Step(); // the slider starts
        }

        public float X => Trail.Transform.Position.X;

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Records_base_and_tip_while_active_and_keeps_only_the_lifetime()
    {
        using var b = new Blade();
        b.Test.Step(3);
        Assert.Equal(0, b.Trail.Points.Length); // waits for Activate

        b.Trail.Activate();
        b.Test.Step(5);
        var pts = b.Trail.Points;
        Assert.Equal(5, pts.Length);
        Assert.Equal(b.X, pts[^1].Base.X, 4);
        Assert.Equal(pts[^1].Base + new Vector3(0, 1, 0), pts[^1].Tip);
        Assert.Equal(0f, pts[^1].Age);
        Assert.Equal(4 * Frame, pts[0].Age, 4); // oldest first
        Assert.True(b.Trail.IsVisible);
        Assert.Equal(1f, b.Trail.Alpha);

        b.Test.Step(60);
        // 0.25 s at 60 frames a second: the slice aged 15 frames is the oldest kept.
        Assert.Equal(16, b.Trail.Points.Length);
        Assert.True(b.Trail.Points[0].Age <= b.Trail.Lifetime);
    }

    [Fact]
    public void Movement_below_the_minimum_distance_adds_no_slice()
    {
        using var b = new Blade();
        b.Slider.Step = 0.02f;
        b.Trail.Activate();
        b.Test.Step(5); // 0.02 a frame: a new slice every third frame
        var pts = b.Trail.Points;
        Assert.Equal(2, pts.Length);
        Assert.True(Vector3.Distance(pts[0].Base, pts[1].Base) >= b.Trail.MinVertexDistance);
    }

    [Fact]
    public void FadeOut_stops_recording_and_reaches_zero_alpha_over_its_time()
    {
        using var b = new Blade();
        b.Trail.Activate();
        b.Test.Step(5);
        b.Trail.FadeOut(0.15f);
        var newest = b.Trail.Points[^1].Base;
        b.Test.Step(4);
        Assert.Equal(newest, b.Trail.Points[^1].Base);
        Assert.Equal(1f - 4 * Frame / 0.15f, b.Trail.Alpha, 3);
        b.Test.Step(6);
        Assert.Equal(0f, b.Trail.Alpha);
        Assert.False(b.Trail.IsVisible);
        Assert.False(b.Trail.IsEmitting);

        b.Trail.FadeOut(0.15f); // fading an already faded trail keeps it at zero
        b.Test.Step();
        Assert.Equal(0f, b.Trail.Alpha);
    }

    [Fact]
    public void Reinitialize_clears_and_a_new_activation_starts_a_fresh_ribbon()
    {
        using var b = new Blade();
        b.Trail.Activate();
        b.Test.Step(5);
        b.Trail.Reinitialize();
        Assert.Equal(0, b.Trail.Points.Length);
        b.Test.Step();
        Assert.Equal(1, b.Trail.Points.Length); // still emitting, from where it is now
        Assert.Equal(b.X, b.Trail.Points[0].Base.X, 4);

        // A second swing soon after the first must not be joined to it across the gap.
        b.Trail.FadeOut(0.15f);
        b.Test.Step(3);
        b.Trail.Activate();
        b.Test.Step();
        Assert.Equal(1, b.Trail.Points.Length);
        Assert.Equal(1f, b.Trail.Alpha);
    }

    [Fact]
    public void Active_lists_the_enabled_trails_of_the_host()
    {
        using var b = new Blade();
        Assert.Equal(new[] { b.Trail }, TrailEffect.Active(b.Test.Host));
        b.Trail.GameObject.SetActive(false);
        Assert.Empty(TrailEffect.Active(b.Test.Host));
        b.Trail.GameObject.SetActive(true);
        Assert.Equal(new[] { b.Trail }, TrailEffect.Active(b.Test.Host));
    }

    [Fact]
    public void Recording_does_not_allocate_once_warm()
    {
        using var b = new Blade();
        b.Trail.Lifetime = 1f;
        b.Trail.Activate();
        var t = b.Trail.Transform;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                t.Position += new Vector3(0.1f, 0, 0);
                b.Trail.Tick(Frame);
            }
        }
        Frames(200); // the buffer has grown to its working size and started to wrap
        // Steady state: the last of three measured windows (a lazily set-up runtime path may land in an earlier one).
        long allocated = 0;
        for (var k = 0; k < 3; k++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(500);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.Equal(61, b.Trail.Points.Length);
    }
}
