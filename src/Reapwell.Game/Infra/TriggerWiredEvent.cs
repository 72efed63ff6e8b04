using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>One event the scene wires, fired on request (from a button, an animation or another helper).</summary>
public class TriggerWiredEvent : Behaviour
{
    public WiredEvent onTrigger = new();

    public void TriggerEvent() => onTrigger.Invoke();
}
