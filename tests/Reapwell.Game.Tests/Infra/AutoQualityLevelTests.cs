using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Infra;

/// <summary>The automatic quality level driven by a simulated machine whose frame rate follows the level it draws at.</summary>
public class AutoQualityLevelTests
{
    private static (GameFixture Game, AutoQualityLevel Auto) Start(int initialQuality, IPreferenceStore? store = null)
    {
        var game = GameFixture.Bare(store);
        var auto = new GameObject("AutoQualityLevel").AddComponent<AutoQualityLevel>();
        auto.initialQuality = initialQuality;
        return (game, auto);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, each as long as the machine takes at the current level.</summary>
    private static void Play(GameFixture game, Func<int, float> fpsAtLevel, float seconds)
    {
        for (var t = 0f; t < seconds;)
        {
            var dt = 1f / fpsAtLevel(QualitySettings.GetQualityLevel());
            game.Host.Step(dt);
            t += dt;
        }
    }

    private static int NewQualityLines(GameFixture game) => game.Log.Count(l => l.Line.StartsWith("newQuality ", StringComparison.Ordinal));

    [Theory]
    // initial level, frames per second whatever the level, where it settles, changes on the way
    [InlineData(2, 30f, 0, 2)]
    [InlineData(1, 30f, 0, 1)]
    [InlineData(0, 120f, 2, 2)]
    [InlineData(1, 120f, 2, 1)]
    [InlineData(2, 52f, 2, 0)] // between the thresholds: nothing changes
    [InlineData(0, 30f, 0, 0)] // already as low as it goes
    public void A_steady_rate_steps_the_level_and_settles(int initial, float fps, int settled, int changes)
    {
        var (game, auto) = Start(initial);
        using var _ = game;
        Play(game, _ => fps, 40f);
        Assert.Equal(settled, QualitySettings.GetQualityLevel());
        Assert.Equal(settled, game.Prefs.GetInt(AutoQualityLevel.QualityLevelKey, -1));
        Assert.Equal(changes, auto.changesCount);
        Assert.Equal(changes, NewQualityLines(game));
    }

    [Fact]
    public void A_machine_on_the_edge_settles_on_the_lowest_level_once_its_changes_are_used_up()
    {
        // 40 fps at level 2, 45 at level 1, 60 at level 0: it goes down twice, then the third change
        // (back up to 1) is over the limit and the lowest level worked out, 0, is kept.
        var (game, auto) = Start(2);
        using var _ = game;
        Play(game, q => q switch { 2 => 40f, 1 => 45f, _ => 60f }, 60f);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(0, game.Prefs.GetInt(AutoQualityLevel.QualityLevelKey, -1));
        Assert.Equal(3, auto.changesCount);
        Assert.Equal(0, auto.minCalculatedQuality);
        // Nothing measures any more: a much faster machine from here on changes nothing.
        Play(game, _ => 200f, 20f);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-5)]
    public void A_stored_level_out_of_range_is_reported_and_replaced_by_the_initial_one(int stored)
    {
        var (game, _) = Start(1, GameFixture.StoreWith((AutoQualityLevel.QualityLevelKey, stored)));
        using var __ = game;
        game.StepFrames(2);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(1, game.Prefs.GetInt(AutoQualityLevel.QualityLevelKey, -1));
        Assert.Contains(game.Log, l => l.Level == LogLevel.Warning && l.Line.Contains("out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pinned_level_holds_whatever_the_rate_and_is_not_saved()
    {
        var (game, auto) = Start(0);
        using var _ = game;
        game.Host.PinQualityLevel(1);
        Play(game, _ => 20f, 30f);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(0, auto.changesCount);
        Assert.Equal(-1, game.Prefs.GetInt(AutoQualityLevel.QualityLevelKey, -1));
    }
}
