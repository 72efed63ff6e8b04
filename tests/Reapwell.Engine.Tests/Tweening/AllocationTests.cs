using System.Numerics;
using Reapwell.Engine.Tweening;

namespace Reapwell.Engine.Tests.Tweening;

public class AllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var h = new TweenHost();
        var x = 0f;
        for (var i = 0; i < 10; i++)
        {
            var tr = new GameObject($"o{i}").Transform;
            tr.TweenMove(new Vector3(i, 1, 0), 10f);
            tr.TweenScale(2f, 10f).SetEase(Ease.OutBounce);
            tr.TweenLocalRotateBy(new Vector3(0, 360, 0), 10f).SetLoops(-1, LoopType.Yoyo);
            tr.TweenPunchScale(new Vector3(0.1f), 10f);
            Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 5f)).AppendInterval(5f).SetDelay(0.05f);
        }
        var system = h.Host.Tweens;
        // Warm up: every tween started and captured its start value.
        for (var i = 0; i < 10; i++)
            system.Tweens(1 / 60f);
        Assert.Equal(50, system.ActiveCount);

        // The tween phase on its own: the host's frame loop has allocations of its own that are not ours.
        // Several windows in a row, and the cleanest one counts: garbage made every frame shows in every window,
        // while a one-off of the runtime's (a lazily set-up path, a method the JIT recompiles late on a busy
        // machine) lands in one window only, and not always the same one.
        var allocated = new long[6];
        for (var w = 0; w < allocated.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
                system.Tweens(1 / 60f);
            allocated[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated.Min());
        Assert.Equal(50, system.ActiveCount);
    }
}
