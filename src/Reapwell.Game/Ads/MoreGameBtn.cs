using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>The more-games button: only the oppo channel (and the development environment) has that page; elsewhere the button goes.</summary>
public class MoreGameBtn : Behaviour
{
    protected override void Awake()
    {
        if (!QDAdsManager.IsOppoChannel())
        {
            Destroy(GameObject);
            return;
        }
        GetComponent<Button>()?.OnClick.AddListener(OpebMoreGame);
    }

    public void OpebMoreGame() => Sdk.Channel.OpenMoreGames();
}
