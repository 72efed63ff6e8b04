/*
 * Covers the bag's capacity, its fill display and the countdown of the unlimited bag. The crop
 * count lives in a shared value that the bag, the HUD and the bag model read, so the tests set
 * that value directly and look at what follows. Time is moved on by stepping frames, and ads are
 * imitated by raising their events. BuildHud wires a bag manager to a small HUD for the tests that
 * need one.
 */
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Economy;

public class BagTests
{
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Red = new(1, 0, 0);

    private sealed class Hud
    {
        public required BagManager Bag;
        public required BagCapacityUI Ui;
        public required UIText Text;
        public required UIText Timer;
        public required GameObject Infinite;
    }

    /// <summary>
    /// The UI's fields are filled in after AddComponent, so code that runs while the component is
    /// being added would find them empty. The tests step a frame before they grant time or look at
    /// the display.
    /// </summary>
    private static Hud BuildHud(int level = 0)
    {
        var bag = new GameObject("BagManager").AddComponent<BagManager>();
        bag.CurrentLevel = level;
        var root = new GameObject("Bag");
        var text = new GameObject("Text", root.Transform).AddComponent<UIText>();
        var timer = new GameObject("Timer", root.Transform).AddComponent<UIText>();
        var infinite = new GameObject("Infinite", root.Transform);
        var ui = root.AddComponent<BagCapacityUI>();
        ui.text = text;
        ui.timer = timer;
        ui.infiniteIcon = infinite;
        // Green at fraction 0 and red at 1, so a text colour tells which end of the fill was used.
        ui.colorGradient = new Gradient(new GradientKey(0, Green), new GradientKey(1, Red));
        return new Hud { Bag = bag, Ui = ui, Text = text, Timer = timer, Infinite = infinite };
    }

    /// <summary>
    /// In these rows capacity is 60 plus 30 for each level, so level 3 holds 150. Room is capacity
    /// less count and is not cut off at zero: 60 − 75 = −15.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 60f, 60f)]
    [InlineData(1, 30, 90f, 60f)]
    [InlineData(3, 150, 150f, 0f)]
    [InlineData(0, 75, 60f, -15f)] // an unlimited bag lets the count pass the capacity
    public void Capacity_and_room_follow_the_level(int level, int count, float capacity, float remaining)
    {
        using var fx = GameFixture.Bare();
        var bag = new GameObject("BagManager").AddComponent<BagManager>();
        bag.CurrentLevel = level;
        SharedValues.SetInt(CropValues.TotalCropCount, count);
        Assert.Equal(capacity, bag.GetTotalCapacity());
        Assert.Equal(remaining, bag.GetRemainingCapacity());
        // Setting the level saves it as well. The fallback of −1 keeps a missing key from passing
        // as level 0.
        Assert.Equal(level, fx.Prefs.GetInt(EconomyValues.BagLevel, -1));
    }

    [Fact]
    public void Unlimited_bag_counts_past_capacity_and_shows_full()
    {
        using var fx = GameFixture.Bare();
        var hud = BuildHud();
        var models = Enumerable.Range(0, 4).Select(i => new GameObject("Model" + i)).ToArray();
        var controllerGo = new GameObject("BagObject");
        var controller = controllerGo.AddComponent<BagController>();
        controller.bagObjects = models;
        fx.StepFrames(1);
        // Time is granted before the count goes past 60, so the bag is already unlimited when it
        // overfills.
        hud.Bag.SetInfiniteBagTime(90);
        SharedValues.SetInt(CropValues.TotalCropCount, 75);
        fx.StepSeconds(1.1f);

        Assert.True(hud.Bag.InfiniteBagActive);
        Assert.Equal("75/60", hud.Text.Text);
        Assert.Equal(Red, hud.Text.Color); // fraction 1.25 clamps to the end of the gradient
        Assert.Equal(3, controller.currentIndex);
        Assert.Equal(new[] { false, false, false, true }, models.Select(m => m.ActiveSelf).ToArray());
        Assert.Equal(1.5f, controllerGo.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The models do not split the fill into equal quarters: 40 of 60 would then give index 2, but
    /// 1 is expected. The last model belongs to a full bag.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)] // 33 %
    [InlineData(40, 1)] // 66 %
    [InlineData(60, 3)]
    public void Bag_model_follows_the_fill(int count, int model)
    {
        using var fx = GameFixture.Bare();
        new GameObject("BagManager").AddComponent<BagManager>();
        var controller = new GameObject("BagObject").AddComponent<BagController>();
        controller.bagObjects = Enumerable.Range(0, 4).Select(i => new GameObject("Model" + i)).ToArray();
        fx.StepFrames(1);
        SharedValues.SetInt(CropValues.TotalCropCount, count);
        Assert.Equal(model, controller.currentIndex);
    }

    [Fact]
    public void Two_grants_add_up_and_end_with_one_signal()
    {
        using var fx = GameFixture.Bare();
        var hud = BuildHud();
        var ends = fx.CountSignal(EconomySignals.OnInfiniteBagTimerEnd);
        var starts = fx.CountSignal(EconomySignals.OnInfiniteBagTimerStart);
        fx.StepFrames(1);
        hud.Bag.SetInfiniteBagTime(90);
        hud.Bag.SetInfiniteBagTime(90);
        Assert.Equal(180f, hud.Bag.infiniteBagTimeRemaining, 3);
        // Both grants announce a start, but they share one countdown and so must announce a single
        // end.
        Assert.Equal(2, starts());
        Assert.True(hud.Infinite.ActiveSelf);
        Assert.False(hud.Text.GameObject.ActiveSelf);
        Assert.True(hud.Timer.GameObject.ActiveSelf);

        fx.StepSeconds(90.4f);
        // 180 − 90.4 leaves 89.6 seconds, and the display drops the fraction: 01:29.
        Assert.Equal("01:29", hud.Timer.Text);

        // The total stepped is now 180.4 seconds, just past the 180 granted.
        fx.StepSeconds(90f);
        Assert.Equal(1, ends());
        Assert.False(hud.Bag.InfiniteBagActive);
        Assert.False(hud.Infinite.ActiveSelf);
        Assert.True(hud.Text.GameObject.ActiveSelf);
        Assert.False(hud.Timer.GameObject.ActiveSelf);

        // A later grant starts a fresh countdown that ends once too.
        hud.Bag.SetInfiniteBagTime(1);
        fx.StepSeconds(1.5f);
        Assert.Equal(2, ends());
    }

    /// <summary>
    /// An ad that fails to show must release the timer just as a closed one does, or the countdown
    /// would stay frozen.
    /// </summary>
    [Theory]
    [InlineData("RewardedVideoStarted", "RewardedVideoClosed")]
    [InlineData("RewardedVideoStarted", "RewardedVideoShowFailed")]
    [InlineData("InterstitialOpened", "InterstitialClosed")]
    public void Ads_on_screen_pause_the_timer(string opened, string closed)
    {
        using var fx = GameFixture.Bare();
        var hud = BuildHud();
        fx.StepFrames(1);
        hud.Bag.SetInfiniteBagTime(10);
        fx.Ads.Raise(opened);
        fx.StepSeconds(3);
        Assert.Equal(10f, hud.Bag.infiniteBagTimeRemaining, 3);
        fx.Ads.Raise(closed);
        fx.StepSeconds(3);
        // About 7 of the 10 seconds are left, as only the 3 after the ad count. The range allows
        // for whole frames.
        Assert.InRange(hud.Bag.infiniteBagTimeRemaining, 6.9f, 7.05f);
    }

    [Fact]
    public void Permanent_unlimited_bag_shows_only_the_count()
    {
        using var fx = GameFixture.Bare();
        var hud = BuildHud();
        SharedValues.SetInt(CropValues.TotalCropCount, 75);
        fx.StepFrames(1);
        hud.Bag.SetInfiniteBagTime(2);
        // The hook answers true before the event is raised, so whatever reacts to the event
        // already finds the bag permanent.
        fx.Hooks.PermanentInfiniteBag = static () => true;
        BagManager.RaisePermanentInfiniteBagUnlocked();
        // Three seconds outlast the 2 granted, so the icon is still shown because of the permanent
        // bag and not the countdown.
        fx.StepSeconds(3);
        Assert.Equal("75", hud.Text.Text);
        // 75 is over the capacity of 60, yet the colour stays at the start of the gradient,
        // because fill no longer matters.
        Assert.Equal(Green, hud.Text.Color);
        Assert.True(hud.Infinite.ActiveSelf);
        Assert.False(hud.Timer.GameObject.ActiveSelf);
        Assert.False(hud.Ui.CountdownRunning);
    }
}
