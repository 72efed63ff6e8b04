using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Boosts;

/// <summary>
/// The way to the next reward earned for good: one bar, for the locked reward that needs the fewest videos,
/// counted from where the rewards already unlocked left off (so after the speed boost at 15 the bag shows
/// 15/30, not 30/30 of a bar that jumped). Everything unlocked hides the whole display. Arrays are indexed by
/// <see cref="PermanentRewardType"/>.
/// </summary>
public class PermanentRewardUI : Behaviour
{
    public GameObject?[] progressBars = Array.Empty<GameObject?>();
    public UIText?[] counters = Array.Empty<UIText?>();
    public UIImage?[] progressFills = Array.Empty<UIImage?>();

    [NonSerialized] private PermanentRewardsManager? subscribed;

    protected override void OnEnable()
    {
        if (subscribed is null && PermanentRewardsManager.Instance is { } manager)
        {
            subscribed = manager;
            manager.OnAdRewardedCallback += RefreshStatus;
        }
        RefreshStatus();
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
            subscribed.OnAdRewardedCallback -= RefreshStatus;
        subscribed = null;
    }

    public void RefreshStatus()
    {
        if (PermanentRewardsManager.Instance is not { } manager)
            return;
        var sum = 0;
        PermanentRewardType? next = null;
        var smallest = int.MaxValue;
        foreach (var type in new[] { PermanentRewardType.InfiniteBag, PermanentRewardType.SpeedBoost })
        {
            var reward = manager[type];
            var watched = reward.AdsWatched;
            if (watched >= reward.AdsToUnlock)
                sum += reward.AdsToUnlock;
            else if (reward.AdsToUnlock < smallest)
            {
                next = type;
                smallest = reward.AdsToUnlock;
            }
            var i = (int)type;
            if (At(progressBars, i) is { } bar)
                bar.SetActive(false);
            var shown = watched - sum;
            var of = reward.AdsToUnlock - sum;
            if (At(counters, i) is { } counter)
                counter.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, of);
            if (At(progressFills, i) is { } fill)
            {
                Tweens.Kill(fill);
                // A reward that needs no videos at all is full, not a division by zero.
                var to = of <= 0 ? 1f : Math.Clamp((float)shown / of, 0f, 1f);
                fill.TweenFill(to, 1f).SetEase(Ease.OutQuad);
            }
        }
        if (next is not { } showing)
        {
            GameObject.SetActive(false);
            return;
        }
        if (At(progressBars, (int)showing) is { } nextBar)
            nextBar.SetActive(true);
        GameObject.SetActive(true);
    }

    private static T? At<T>(T?[] items, int i) where T : class =>
        i < items.Length && items[i] is { } item && Alive(item as EngineObject) ? item : null;
}
