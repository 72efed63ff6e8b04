namespace Reapwell.Game.Upgrades;

/// <summary>
/// The house panel's class-wide affordability event. The world highlights listen to it, so it exists before
/// the house panel's own behaviour does; that behaviour goes into another part of this class.
/// </summary>
public partial class UpgradeHouseUI
{
    public static event Action<bool>? CanHomeUpgradeByCash;

    public static void RaiseCanHomeUpgradeByCash(bool canBuy) => CanHomeUpgradeByCash?.Invoke(canBuy);
}
