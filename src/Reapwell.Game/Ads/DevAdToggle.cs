using Reapwell.Engine;
using Reapwell.Engine.Input;

namespace Reapwell.Game.Ads;

/// <summary>
/// The development environment's stand-in for the network: M switches whether videos count as ready.
/// </summary>
public class DevAdToggle : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.M))
            return;
        QDAdsManager.isInternetReady = !QDAdsManager.isInternetReady;
        Debug.Log("isInternetReady = " + (QDAdsManager.isInternetReady ? "True" : "False"));
    }
}
