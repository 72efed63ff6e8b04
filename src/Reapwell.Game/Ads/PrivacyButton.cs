using Reapwell.Engine;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>A button that opens the channel's privacy policy.</summary>
public class PrivacyButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(static () => Sdk.Channel.OpenPrivacyPolicy());
}
