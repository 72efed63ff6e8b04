/*
 * Drives the edge arrow on booted real content with the tutorial stored as complete, so that the
 * bag, the coins and the exit decide where it points. A test places the farmer by hand, changes a
 * shared value or raises a signal, and then reads the arrow's target and visibility. Some
 * reactions happen inside the call that changes the value and are checked at once; those that
 * depend on distance need frames stepped first. One test checks the screen-edge geometry alone,
 * without a game.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Game.Boosts;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Tutorial;

/// <summary>The edge arrow of the rest of the game, on the real content of a returning player.</summary>
public class ArrowIndicatorTests
{
    /// <summary>
    /// Looked up on each use and with inactive objects included, so it is found while hidden and
    /// after a level reload.
    /// </summary>
    private static ArrowIndicatorUI Arrow => EngineObject.FindAnyObjectOfType<ArrowIndicatorUI>(true)!;

    private static Transform Farmer => GameObject.FindWithTag(PlayerNames.Tag)!.Transform;

    private static GameFixture Returning(int coins = 0) =>
        GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (EconomyValues.Coin, coins)));

    [Fact]
    public void A_full_bag_points_to_the_barn_until_the_farmer_is_close_and_not_again_until_the_bag_changes()
    {
        using var fx = Returning();
        var barn = Arrow.storeTransform!;
        Farmer.Position = barn.Position + new Vector3(0, 0, 10);
        // 60 units fill the first bag.
        SharedValues.SetInt(CropValues.TotalCropCount, 60);
        fx.StepFrames(2);
        Assert.True(Arrow.IsShown);
        Assert.Same(barn, Arrow.currentTarget);

        Farmer.Position = barn.Position + new Vector3(0, 0, 2.5f);
        fx.StepFrames(2);
        Assert.False(Arrow.IsShown);
        // Back at a distance of 10 the bag is still full, but its count has not changed, so the
        // arrow must stay away.
        Farmer.Position = barn.Position + new Vector3(0, 0, 10);
        fx.StepFrames(2);
        Assert.False(Arrow.IsShown);
    }

    [Fact]
    public void A_won_level_does_not_keep_the_next_farms_arrows_off()
    {
        using var fx = Returning();
        Signals.Raise(LevelSignals.OnWin);
        Assert.True(Arrow.levelFinish);
        Signals.Raise(LevelSignals.OnRestart);
        fx.StepUntilNextLevelLoaded();
        Assert.False(Arrow.levelFinish);

        Farmer.Position = Arrow.storeTransform!.Position + new Vector3(0, 0, 10);
        // Wiping the old target and state means the last assert can pass only through the new crop
        // count. No frame is stepped after it, so the target has to be set within the SetInt call.
        Arrow.currentTarget = null;
        Arrow.showing = false;
        SharedValues.SetInt(CropValues.TotalCropCount, 60);
        Assert.Same(Arrow.storeTransform, Arrow.currentTarget);
    }

    [Theory]
    // The next tool costs 60, the next bag 60: enough for either shows the stand.
    [InlineData(60, false, true)]
    [InlineData(59, false, false)]
    public void Coins_for_the_next_tool_or_bag_point_to_the_stand(int coins, bool bagForGood, bool shows)
    {
        using var fx = Returning();
        fx.Hooks.PermanentInfiniteBag = () => bagForGood;
        Farmer.Position = Arrow.upgradeTransform!.Position + new Vector3(0, 0, 10);
        CurrencyManager.Instance.SetCoin(coins);
        // Both parts are needed, because the arrow has other targets and may keep one while
        // hidden.
        Assert.Equal(shows, Arrow.IsShown && Arrow.currentTarget == Arrow.upgradeTransform);
    }

    [Fact]
    public void With_the_bag_endless_for_good_only_the_tool_price_counts()
    {
        using var fx = Returning();
        fx.Hooks.PermanentInfiniteBag = () => true;
        WeaponManager.Instance.CurrentLevel = 1; // the next tool costs 180, the next bag still 60
        Farmer.Position = Arrow.upgradeTransform!.Position + new Vector3(0, 0, 10);
        // 100 lies between the two prices, so the arrow would show here if the bag's 60 still
        // counted.
        CurrencyManager.Instance.SetCoin(100);
        Assert.False(Arrow.IsShown && Arrow.currentTarget == Arrow.upgradeTransform);
    }

    [Fact]
    public void A_target_behind_the_camera_counts_as_off_screen_and_sits_on_the_edge()
    {
        // The centre of a 1280 by 720 screen. The bounds are 576 by 324, which puts the left edge
        // at 64 and the upper one at 684.
        var centre = new Vector3(640, 360, 0);
        var bounds = centre * 0.9f;
        var at = OffScreenIndicator.EdgePoint(new Vector3(700, 360, -5), centre, bounds, false, out var angle);
        // Behind the camera the projection is mirrored: the arrow points the other way, on the left edge.
        Assert.Equal(centre.X - bounds.X, at.X, 3);
        // Pi and minus pi are the same direction, so the sign is dropped.
        Assert.Equal(MathF.PI, MathF.Abs(angle), 3);
        var up = OffScreenIndicator.EdgePoint(new Vector3(640, 2000, 5), centre, bounds, false, out var upAngle);
        Assert.Equal(centre.Y + bounds.Y, up.Y, 3);
        Assert.Equal(MathF.PI / 2, upAngle, 3);
    }

    [Fact]
    public void The_gift_guide_shows_once_rings_the_exit_arrow_and_closes_when_the_farmer_reaches_the_exit()
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1), (LevelValues.CurrentLevel, 2)));
        var tm = TutorialManager.Instance;
        var exit = EngineObject.FindAnyObjectOfType<LevelExit>()!;
        Farmer.Position = exit.Transform.Position + new Vector3(0, 0, -20);
        exit.ShowExitSequence();
        Assert.True(tm.giftTuto!.ActiveSelf);
        Assert.Equal(1, fx.Prefs.GetInt(TutorialManager.ShowGiftGuideKey, 0));
        Assert.Same(tm.giftTransform, fx.Channel.GuideMaskTarget);
        Signals.Raise(LevelSignals.OnWin);
        fx.StepFrames(2);
        Assert.True(Arrow.IsShown);

        // One unit from the exit counts as reaching it, which must close the guide and release the
        // mask target.
        Farmer.Position = exit.Transform.Position + new Vector3(0, 0, -1);
        fx.StepFrames(2);
        Assert.False(tm.giftTuto.ActiveSelf);
        Assert.Null(fx.Channel.GuideMaskTarget);
        tm.ShowGiftGuide();
        Assert.False(tm.giftTuto.ActiveSelf);
    }
}
