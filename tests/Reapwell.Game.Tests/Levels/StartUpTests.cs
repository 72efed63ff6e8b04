/*
 * Boots a game from a fixture that has not been booted yet and steps frames until the first level
 * has loaded, checking the order of the scenes and that repeated requests to load change nothing.
 */
using Reapwell.Engine;
using Reapwell.Engine.Scenes;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Levels;

public class StartUpTests
{
    [Fact]
    public void BootGoesFromStartThroughLoadingAndMainToTheFirstLevel()
    {
        using var fx = GameFixture.Unbooted();
        fx.Host.Boot();

        var frames = fx.StepUntil(() => fx.LevelLoadedCount == 1, 10, "the first level to load");

        Assert.InRange(frames, 1, 6);
        Assert.Equal(new[] { "Start", "Loading", "Main", "Level1" }, fx.ScenesLoaded);
        Assert.Equal(new[] { "Main", "Level1" }, fx.LoadedSceneNames());
        Assert.Equal("Main", SceneManager.GetActiveScene().Name);
        fx.AssertNoErrors();
    }

    [Fact]
    public void AskingTheStartSceneToLoadAgainStartsNothingNew()
    {
        using var fx = GameFixture.Unbooted();
        fx.Host.Boot();
        fx.StepFrames(1);
        var init = EngineObject.FindAnyObjectOfType<StartSceneInitializer>()!;
        // The loading screen is up after one frame, so the first load is already under way and the
        // three calls below are repeats.
        Assert.True(init.LoadingScreen!.ActiveSelf);

        init.LoadNextScene();
        init.OnDismiss();
        init.LoadNextScene();
        fx.StepUntil(() => fx.LevelLoadedCount == 1, 10, "the first level to load");
        // Five more frames give a second load the chance to show up in ScenesLoaded.
        fx.StepFrames(5);

        Assert.Equal(new[] { "Start", "Loading", "Main", "Level1" }, fx.ScenesLoaded);
        fx.AssertNoErrors();
    }
}
