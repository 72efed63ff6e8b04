using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Player;

namespace Reapwell.Game.Boosts;

/// <summary>
/// Counts every video watched to the end toward the rewards earned for good: the speed boost and the unlimited
/// bag. The channel bridge raises its rewarded event only for a video seen through, so a failed or skipped
/// video counts nothing, whatever offer it was for. The manager answers the host's hooks, so the bag, the
/// upgrade panel, the mover and the swing ask one place.
/// </summary>
public class PermanentRewardsManager : Behaviour
{
    public const string InfiniteBagAdsWatchedKey = "InfiniteBagAdsWatched";
    public const string SpeedBoostAdsWatchedKey = "SpeedBoostAdsWatched";

    private static PermanentRewardsManager? instance;

    [NonSerialized] private readonly Dictionary<PermanentRewardType, PermanentReward> rewards = new();
    [NonSerialized] private bool initialized;
    [NonSerialized] private bool subscribed;

    /// <summary>Raised after a video that advanced at least one locked reward.</summary>
    public event Action? OnAdRewardedCallback;

    /// <summary>The scene's manager, set up on first use; null when the scenes hold none.</summary>
    public static PermanentRewardsManager? Instance
    {
        get
        {
            if (instance is null || !Alive(instance))
            {
                instance = GameHost.Current is null ? null : FindAnyObjectOfType<PermanentRewardsManager>();
                instance?.Initialize();
            }
            return instance;
        }
    }

    /// <summary>In the order the rewards are counted and shown: the bag, then the speed boost.</summary>
    public IReadOnlyDictionary<PermanentRewardType, PermanentReward> PermanentRewards
    {
        get
        {
            Initialize();
            return rewards;
        }
    }

    public PermanentReward this[PermanentRewardType type] => PermanentRewards[type];

    protected override void Awake()
    {
        if (instance is not null && Alive(instance) && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Initialize();
    }

    protected override void Start()
    {
        if (subscribed)
            return;
        QDAdsManager.onRewardedVideoAdRewardedEvent += OnAdRewarded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
            QDAdsManager.onRewardedVideoAdRewardedEvent -= OnAdRewarded;
        subscribed = false;
        if (instance == this)
            instance = null;
    }

    public void Initialize()
    {
        if (initialized)
            return;
        initialized = true;
        var bag = new PermanentReward(InfiniteBagAdsWatchedKey, ToCount(DVR.INFINITE_BAG_RVS));
        var speed = new PermanentReward(SpeedBoostAdsWatchedKey, ToCount(DVR.SPEED_BOOST_RVS));
        rewards[PermanentRewardType.InfiniteBag] = bag;
        rewards[PermanentRewardType.SpeedBoost] = speed;
        bag.OnRewardUnlocked += BagManager.RaisePermanentInfiniteBagUnlocked;
        speed.OnRewardUnlocked += PlayerAnimationEvents.RaiseSpeedBoostUnlocked;
        var hooks = GameHooks.Current;
        hooks.PermanentInfiniteBag = () => bag.Unlocked;
        hooks.SpeedBoostUnlocked = () => speed.Unlocked;
    }

    /// <summary>Counts one video watched to the end.</summary>
    public void OnAdRewarded()
    {
        var allUnlocked = true;
        foreach (var (type, reward) in PermanentRewards)
        {
            var watched = reward.AdsWatched;
            if (watched >= reward.AdsToUnlock)
                continue;
            allUnlocked = false;
            reward.AdsWatched = StoredValues.SaturatingAdd(watched, 1);
            // Reported once, in the video's frame: the reports see when a reward was earned for good.
            if (reward.Unlocked)
                Sdk.Ads.DesignEvent("PermanentReward:" + type + ":Unlocked", PersistentDataFarm.CurrentLevel);
        }
        if (!allUnlocked)
            OnAdRewardedCallback?.Invoke();
    }

    // The tuning is a 64-bit count; anything the save cannot hold is as good as never.
    private static int ToCount(long videos) => (int)Math.Clamp(videos, 0L, int.MaxValue);
}
