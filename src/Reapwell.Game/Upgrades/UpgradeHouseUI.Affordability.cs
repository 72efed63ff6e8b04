namespace Reapwell.Game.Upgrades;

/// <summary>
/// The house panel's class-wide affordability event. The world highlights (the house pad's rim) listen to it
/// without holding the panel; the panel raises it on every coin change, rebuild of the camp and refresh.
/// </summary>
public partial class UpgradeHouseUI
{
    public static event Action<bool>? CanHomeUpgradeByCash;

    public static void RaiseCanHomeUpgradeByCash(bool canBuy) => CanHomeUpgradeByCash?.Invoke(canBuy);
}
