using System.Numerics;
using Reapwell.Engine.Tweening;

namespace Reapwell.Engine.Tests.Tweening;

/// <summary>Paused and finished reusable tweens leave the run list and come back when played.</summary>
public class IdleTweenTests
{
    [Fact]
    public void A_paused_reusable_tween_costs_nothing_until_it_is_restarted()
    {
        using var h = new TweenHost();
        var go = new GameObject("plant");
        var tween = go.Transform.TweenMove(new Vector3(1, 0, 0), 0.5f).SetAutoKill(false);
        tween.Pause();
        h.Step();
        Assert.Equal(0, h.Host.Tweens.ActiveCount);

        tween.Restart();
        h.Run(0.6f);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        // Resting at its end, it is off the list again but can still be replayed.
        Assert.Equal(0, h.Host.Tweens.ActiveCount);
        go.Transform.Position = Vector3.Zero;
        tween.Restart();
        h.Run(0.6f);
        Assert.Equal(1f, go.Transform.Position.X, 4);
    }
}
