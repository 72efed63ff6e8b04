using Reapwell.Engine;

namespace Reapwell.Game.Boosts;

/// <summary>The small HUD sign that the farmer walks and swings faster for good; shown from the moment the boost unlocks.</summary>
public class SpeedBoostIcon : Behaviour
{
    [NonSerialized] private PermanentReward? reward;

    protected override void Start()
    {
        if (PermanentRewardsManager.Instance is not { } manager)
        {
            GameObject.SetActive(false);
            return;
        }
        reward = manager[PermanentRewardType.SpeedBoost];
        reward.OnRewardUnlocked += Show;
        GameObject.SetActive(reward.Unlocked);
    }

    protected override void OnDestroy()
    {
        if (reward is not null)
            reward.OnRewardUnlocked -= Show;
        reward = null;
    }

    private void Show() => GameObject.SetActive(true);
}
