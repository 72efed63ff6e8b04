using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Upgrades;

/// <summary>The upgrade stand's trigger: the tool and bag panel is open while the farmer stands in it.</summary>
public class Upgrade : Behaviour
{
    public const string PanelName = "UpgradePopup_Items";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
            UIManager.Instance.ShowUI(PanelName);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
            UIManager.Instance.HideUI(PanelName);
    }
}
