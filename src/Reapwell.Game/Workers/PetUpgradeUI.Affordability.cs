namespace Reapwell.Game.Workers;

/// <summary>
/// The pet panel's class-wide affordability event, which the world highlights listen to; it carries whether the
/// next pet upgrade is affordable.
/// </summary>
public partial class PetUpgradeUI
{
    public static event Action<bool>? CanPetUpgradeByCash;

    public static void RaiseCanPetUpgradeByCash(bool canBuy) => CanPetUpgradeByCash?.Invoke(canBuy);
}
