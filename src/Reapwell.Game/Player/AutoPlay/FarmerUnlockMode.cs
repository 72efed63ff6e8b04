using Reapwell.Engine;
using Reapwell.Game.Infra;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// A new idle farmer's popup: read it, tap the claim button once. The camera presentation after the claim is
/// no screen to answer: the field goes on under it.
/// </summary>
internal sealed class FarmerUnlockMode : IScreenMode
{
    private readonly AutoThumb thumb;
    private bool seen;

    public FarmerUnlockMode(AutoThumb thumb) => this.thumb = thumb;

    public bool Handle(GameHost host, float now)
    {
        var panel = Shown();
        if (panel is null || panel.Claimed)
        {
            seen = false;
            return false;
        }
        thumb.Release();
        if (!seen)
        {
            seen = true;
            thumb.StartReading(now);
        }
        if (thumb.Ready(now) && AutoThumb.CanTap(panel.claimButton))
            thumb.Tap(host, panel.claimButton!, now);
        return true;
    }

    private static FarmerUnlockUI? Shown()
    {
        if (!UIManager.HasInstance)
            return null;
        var panels = UIManager.Instance.ChildUIs;
        for (var i = 0; i < panels.Count; i++)
            if (panels[i] is FarmerUnlockUI unlock && EngineObject.Alive(unlock) && unlock.IsShown)
                return unlock;
        return null;
    }
}
