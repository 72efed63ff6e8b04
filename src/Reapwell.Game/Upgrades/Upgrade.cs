using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;

namespace Reapwell.Game.Upgrades;

/// <summary>The upgrade stand's trigger: the tool and bag panel is open while the farmer stands in it.</summary>
public class Upgrade : Behaviour
{
    public const string PanelName = "UpgradePopup_Items";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerNames.Tag))
            UIManager.Instance.ShowUI(PanelName);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerNames.Tag))
            UIManager.Instance.HideUI(PanelName);
    }
}
