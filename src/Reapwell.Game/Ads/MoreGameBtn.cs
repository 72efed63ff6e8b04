using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>The more-games button: only the oppo channel has the page, so elsewhere the button removes itself.</summary>
public class MoreGameBtn : Behaviour
{
    protected override void Start()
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
