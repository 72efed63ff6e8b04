using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Tutorial;

/// <summary>
/// The game's own guide mask: the screen dimmed a little and a ring over the one element the player should
/// look at, following it wherever it is drawn. It never takes the pointer, so play goes on under it.
/// </summary>
public class GuideMask : Behaviour
{
    public UIRect? ring;
    [NonSerialized] public Transform? target;

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (!Alive(ring))
            return;
        var rect = Alive(target) ? target.GameObject.GetComponent<UIRect>() : null;
        var visible = rect is not null && target!.GameObject.ActiveInHierarchy;
        if (ring.GameObject.ActiveSelf != visible)
            ring.GameObject.SetActive(visible);
        if (!visible)
            return;
        var centre = rect!.DisplayRect.Center;
        ring.AnchoredPosition += centre - ring.PivotPoint;
    }
}
