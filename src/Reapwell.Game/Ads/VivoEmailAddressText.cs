using Reapwell.Engine;

namespace Reapwell.Game.Ads;

/// <summary>The vivo channel's contact line: on every other channel its object is removed when it starts.</summary>
public class VivoEmailAddressText : Behaviour
{
    protected override void Start()
    {
        if (!QDAdsManager.IsVivoChannel())
            Destroy(GameObject);
    }
}
