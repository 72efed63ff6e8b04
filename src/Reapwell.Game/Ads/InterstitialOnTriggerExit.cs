using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Game.Economy;
using Reapwell.Game.Upgrades;

namespace Reapwell.Game.Ads;

/// <summary>
/// Marks a trigger area with the interstitial placement it would report, and notes when the farmer last walked
/// in. Leaving the area shows nothing: an ad between two trips would land in the middle of play. The placement
/// comes from the area's own component, so adding this to any stand's trigger is all it takes; anything that is
/// neither the barn, the upgrade stand nor the house counts as the pet stand.
/// </summary>
public class InterstitialOnTriggerExit : Behaviour
{
    public InterstitialPlacement placement;
    public float enterTime = -1f;

    protected override void Awake() => placement = PlacementOf(GameObject);

    public static InterstitialPlacement PlacementOf(GameObject area)
    {
        if (area.GetComponent<Store>() is not null)
            return InterstitialPlacement.SellArea;
        if (area.GetComponent<Upgrade>() is not null)
            return InterstitialPlacement.UpgradeArea;
        if (area.GetComponent<SetUpgradeHouseState>() is not null)
            return InterstitialPlacement.FarmArea;
        return InterstitialPlacement.PetArea;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
            enterTime = Time.GameTime;
    }
}
