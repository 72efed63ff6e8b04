using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Game.Player;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Upgrades;

/// <summary>The house's trigger: the house panel is asked to open while the farmer stands on the house pad.</summary>
public class SetUpgradeHouseState : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerNames.Tag))
            UIManager.Instance.ShowUI(UpgradeHouseUI.PanelName);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerNames.Tag))
            UIManager.Instance.HideUI(UpgradeHouseUI.PanelName);
    }
}
