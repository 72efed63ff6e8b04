using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>
/// The consent button. No channel of this game asks for a consent choice, so pressing it does nothing beyond
/// the click every button makes; it is there because the channels expect to see it.
/// </summary>
public class GDPRButton : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(static () => { });
}
