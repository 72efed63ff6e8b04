using Reapwell.Content;
using Reapwell.Engine;

namespace Reapwell.Game.Tests.Player;

/// <summary>
/// A farm's frames make no garbage of their own: idle, and with the autoplayer looking for the nearest crop
/// every frame. Cuts, sales and popups may allocate when they happen; a frame where nothing happens may not.
/// </summary>
public class FrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Most_frames_of_a_played_farm_allocate_nothing(bool autoPlay)
    {
        using var run = GameRoot.Start(new GameOptions
        {
            Seed = 3,
            Dev = true,
            SkipTutorial = true,
            Level = 1,
            AutoPlay = autoPlay,
            LogSink = static (_, _) => { },
            AdMode = Engine.Services.AdMode.Ready,
        });
        for (var i = 0; i < 600; i++)
            run.Host.Step(1f / 60f);
        var per = new long[600];
        for (var i = 0; i < per.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step(1f / 60f);
            per[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Empty(run.Host.Errors);
        var clean = per.Count(b => b == 0);
        // Something made every frame would leave no frame clean; events leave most of them alone.
        Assert.True(clean * 2 > per.Length, $"only {clean} of {per.Length} frames allocated nothing; the others: {string.Join(' ', per.Where(b => b > 0).Take(20))}");
    }
}
