using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Boosts;
using Reapwell.Game.Economy;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Tests.Boosts;

/// <summary>
/// Videos counted toward the rewards earned for good, on the real content with a profile on disk that is read
/// back fresh after every frame, as a kill would leave it.
/// </summary>
public class PermanentRewardTests
{
    private const int Pay = 100;

    private static FilePreferenceStore ReturningPlayer(string folder, int coins, params (string Key, int Value)[] more)
    {
        var store = FilePreferenceStore.Open(folder, _ => { });
        store.SetInt(TutorialManager.TutorialCompleteKey, 1);
        store.SetInt(EconomyValues.Coin, coins);
        foreach (var (key, value) in more)
            store.SetInt(key, value);
        store.Flush();
        return store;
    }

    private static (int Coins, int Bag, int Speed) Disk(string folder)
    {
        var store = FilePreferenceStore.Open(folder, _ => { });
        return (store.GetInt(EconomyValues.Coin, 0),
            store.GetInt(PermanentRewardsManager.InfiniteBagAdsWatchedKey, 0),
            store.GetInt(PermanentRewardsManager.SpeedBoostAdsWatchedKey, 0));
    }

    /// <summary>An offer as every panel makes it: the reward is paid in the close callback, only for a video seen through.</summary>
    private static void WatchPayingVideo(GameFixture fx)
    {
        QDAdsManager.showRewarded(QDAdsManager.double_mfzs, ok =>
        {
            if (ok)
                CurrencyManager.Instance.AddCoin(Pay);
        });
        fx.StepFrames(2);
    }

    private static GameObject Find(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.GameObject.Name == name).GameObject;

    [Fact]
    public void Fifteen_videos_unlock_the_speed_boost_thirty_the_bag_for_good_each_counted_in_the_write_of_its_reward()
    {
        using var folder = new TempFolder();
        var speedUnlocks = 0;
        void CountSpeed() => speedUnlocks++;
        var bagUnlocks = 0;
        void CountBag() => bagUnlocks++;
        PlayerAnimationEvents.OnSpeedBoostUnlocked += CountSpeed;
        BagManager.PermanentInfiniteBagUnlocked += CountBag;
        try
        {
            using (var fx = GameFixture.Boot(ReturningPlayer(folder.Path, 5)))
            {
                var manager = PermanentRewardsManager.Instance!;
                var mover = EngineObject.FindAnyObjectOfType<CharacterMover>()!;
                var icon = EngineObject.FindAnyObjectOfType<SpeedBoostIcon>(includeInactive: true)!;
                var popup = EngineObject.FindAnyObjectOfType<OnAdRewardedPopup>(includeInactive: true)!;
                var counters = EngineObject.FindAnyObjectOfType<PermanentRewardUI>(includeInactive: true)!.counters;
                Assert.False(icon.GameObject.ActiveSelf);
                Assert.False(popup.IsShown);
                var callbacks = 0;
                manager.OnAdRewardedCallback += () => callbacks++;

                for (var n = 1; n <= 31; n++)
                {
                    WatchPayingVideo(fx);
                    // The count and the coins of the same video are on disk together, never one without the other.
                    var disk = Disk(folder.Path);
                    Assert.Equal(5 + Pay * n, disk.Coins);
                    Assert.Equal(Math.Min(n, 30), disk.Bag);
                    Assert.Equal(Math.Min(n, 15), disk.Speed);
                    Assert.Equal(n >= 15 ? 1 : 0, speedUnlocks);
                    Assert.Equal(n >= 15, mover.IsBoosted!());
                    Assert.Equal(n >= 15, icon.GameObject.ActiveSelf);
                    Assert.Equal(n >= 30 ? 1 : 0, bagUnlocks);
                    Assert.Equal(n >= 30, BagManager.PermanentInfiniteBag());
                    Assert.Equal(n >= 30, BagManager.Instance.InfiniteBagActive);
                    // The note after each video until the last reward: one bar, counted from the last one earned.
                    Assert.Equal(Math.Min(n, 30), callbacks);
                    if (n == 14)
                        Assert.Equal("14/15", counters[(int)PermanentRewardType.SpeedBoost]!.Text);
                    if (n == 20)
                    {
                        Assert.True(popup.IsShown);
                        Assert.Equal("20/30", counters[(int)PermanentRewardType.InfiniteBag]!.Text);
                    }
                }
                // Each reward's unlock is reported once, for the reports that follow a player's progress.
                Assert.Single(fx.Design("PermanentReward:SpeedBoost:Unlocked"));
                Assert.Single(fx.Design("PermanentReward:InfiniteBag:Unlocked"));
                // Everything earned: the display hides itself.
                Assert.False(EngineObject.FindAnyObjectOfType<PermanentRewardUI>(includeInactive: true)!.GameObject.ActiveSelf);
                fx.StepSeconds(OnAdRewardedPopup.ShownSeconds + 0.5f);
                Assert.False(popup.IsShown);
                fx.AssertNoErrors();
            }

            // A new start finds both rewards in place from its first frame.
            using var again = GameFixture.Boot(FilePreferenceStore.Open(folder.Path, _ => { }));
            Assert.True(BagManager.PermanentInfiniteBag());
            Assert.True(EngineObject.FindAnyObjectOfType<CharacterMover>()!.IsBoosted!());
            Assert.True(EngineObject.FindAnyObjectOfType<SpeedBoostIcon>(includeInactive: true)!.GameObject.ActiveSelf);
            Assert.Equal(1, speedUnlocks);
            Assert.Equal(1, bagUnlocks);
        }
        finally
        {
            PlayerAnimationEvents.OnSpeedBoostUnlocked -= CountSpeed;
            BagManager.PermanentInfiniteBagUnlocked -= CountBag;
        }
    }

    [Fact]
    public void A_failed_video_grants_and_counts_nothing_and_a_damaged_count_reads_as_none()
    {
        using var folder = new TempFolder();
        using var fx = GameFixture.Boot(ReturningPlayer(folder.Path, 5, (PermanentRewardsManager.SpeedBoostAdsWatchedKey, -40)));
        var manager = PermanentRewardsManager.Instance!;
        Assert.Equal(0, manager[PermanentRewardType.SpeedBoost].AdsWatched);
        Assert.False(PlayerAnimationEvents.SpeedBoostUnlocked());
        var popup = EngineObject.FindAnyObjectOfType<OnAdRewardedPopup>(includeInactive: true)!;

        fx.Channel.AdsReady = false;
        WatchPayingVideo(fx);
        WatchPayingVideo(fx);
        var disk = Disk(folder.Path);
        Assert.Equal(5, disk.Coins);
        Assert.Equal(0, disk.Bag);
        Assert.Equal(0, disk.Speed);
        Assert.False(popup.IsShown);

        // The note keeps off the upgrade card the video was for.
        fx.Channel.AdsReady = true;
        Find(Upgrade.PanelName).SetActive(true);
        WatchPayingVideo(fx);
        Assert.Equal(1, Disk(folder.Path).Speed);
        Assert.False(popup.IsShown);
    }
}
