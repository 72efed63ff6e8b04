/*
 * Labels interstitial spots, which PlacementOf picks from a trigger area's components.
 */
namespace Reapwell.Game.Ads;

public enum InterstitialPlacement
{
    SellArea = 0,
    UpgradeArea = 1,
    FarmArea = 2,
    PetArea = 3,
    /// <summary>
    /// PlacementOf never returns this value.
    /// </summary>
    EndLevel = 4,
}
