using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Game.Player;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Upgrades;

/// <summary>
/// The house's trigger: the house panel is asked to open while the farmer stands on the house pad. A house
/// upgrade rebuilds the camp, pad and all, under the farmer; the old pad goes without reporting him leaving, so
/// it hands him over to the new one, which closes the panel if its first look finds him gone.
/// </summary>
public class SetUpgradeHouseState : Behaviour
{
    /// <summary>The farmer's volume while he stands on this pad.</summary>
    [NonSerialized] private Collider? farmer;

    /// <summary>The farmer the pad this one replaced had on it, until this pad's first physics step has looked for him.</summary>
    [NonSerialized] private Collider? inherited;

    [NonSerialized] private int stepsSinceCreated;

    protected override void Awake()
    {
        if (GetComponentInParent<CampAreaManager>() is { } area && Alive(area))
        {
            inherited = area.farmerOnHousePad;
            area.farmerOnHousePad = null;
        }
    }

    protected override void OnDestroy()
    {
        if (Alive(farmer) && GetComponentInParent<CampAreaManager>() is { } area && Alive(area))
            area.farmerOnHousePad = farmer;
    }

    protected override void FixedUpdate()
    {
        if (inherited is null)
            return;
        // A new volume first looks for what it stands in at the step after its creation, and that step's enter
        // has been delivered by the start of the next one.
        if (++stepsSinceCreated < 2)
            return;
        var stillOn = Alive(farmer) && farmer == inherited;
        inherited = null;
        if (!stillOn)
            foreach (var panel in UIManager.Instance.ChildUIs)
                if (panel is UpgradeHouseUI house && Alive(house))
                    house.FarmerLeftPad();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerNames.Tag))
        {
            farmer = other;
            UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerNames.Tag))
        {
            if (other == farmer)
                farmer = null;
            UIManager.Instance.HideUI(UpgradeHouseUI.PanelName);
        }
    }
}
