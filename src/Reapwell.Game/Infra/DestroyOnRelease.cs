using Reapwell.Engine;
using Reapwell.Game.Ads;

namespace Reapwell.Game.Infra;

/// <summary>Marks objects that exist only in test builds: it removes its object in any other build.</summary>
public class DestroyOnRelease : Behaviour
{
    protected override void Start()
    {
        if (!QDAdsManager.IsTest())
            Destroy(GameObject);
    }
}
