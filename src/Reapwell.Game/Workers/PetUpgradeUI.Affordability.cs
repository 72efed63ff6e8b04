namespace Reapwell.Game.Workers;

/// <summary>
/// The pet panel's class-wide affordability event, which the world highlights listen to. It lives here until
/// the pet panel itself is written; that behaviour goes into another part of this class.
/// </summary>
public partial class PetUpgradeUI
{
    public static event Action<bool>? CanPetUpgradeByCash;

    public static void RaiseCanPetUpgradeByCash(bool canBuy) => CanPetUpgradeByCash?.Invoke(canBuy);
}
