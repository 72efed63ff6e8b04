using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Game.Player;

namespace Reapwell.Game.Infra;

/// <summary>A trigger that keeps a panel, named by its scene object, open while the farmer stands in it.</summary>
public class ShowUITrigger : Behaviour
{
    /// <summary>The scene-object name of the panel.</summary>
    public string UIName = string.Empty;

    protected override void OnTriggerEnter(Collider other)
    {
        if (UIName.Length > 0 && other.GameObject.CompareTag(PlayerNames.Tag))
            UIManager.Instance.ShowUI(UIName);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (UIName.Length > 0 && other.GameObject.CompareTag(PlayerNames.Tag))
            UIManager.Instance.HideUI(UIName);
    }
}
