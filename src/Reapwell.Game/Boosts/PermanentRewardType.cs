/*
 * Names the permanent rewards; the values index PermanentRewardUI's arrays, so renumbering
 * misplaces bars.
 */
namespace Reapwell.Game.Boosts;

public enum PermanentRewardType
{
    InfiniteBag = 0,
    SpeedBoost = 1,
}
