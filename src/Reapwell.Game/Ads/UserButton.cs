using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>A button that opens the channel's user agreement.</summary>
public class UserButton : Behaviour
{
    [NonSerialized] public Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(static () => Sdk.Channel.OpenUserAgreementWeb());
    }
}
