namespace Reapwell.Game.Upgrades;

/// <summary>Which free upgrade a running rewarded video is for.</summary>
public enum RVUpgradeType
{
    None = 0,
    BagUpgrade = 1,
    WeaponUpgrade = 2,
}
