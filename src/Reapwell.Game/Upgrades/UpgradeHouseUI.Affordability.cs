namespace Reapwell.Game.Upgrades;

/// <summary>
/// The house panel's class-wide affordability event, which the world highlights listen to; it carries whether the
/// next house upgrade is affordable.
/// </summary>
public partial class UpgradeHouseUI
{
    public static event Action<bool>? CanHomeUpgradeByCash;

    public static void RaiseCanHomeUpgradeByCash(bool canBuy) => CanHomeUpgradeByCash?.Invoke(canBuy);
}
