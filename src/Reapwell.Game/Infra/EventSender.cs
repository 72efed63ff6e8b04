using Reapwell.Engine;
using Reapwell.Engine.Messaging;

namespace Reapwell.Game.Infra;

/// <summary>Raises a signal by name; widgets wire their events to it.</summary>
public class EventSender : Behaviour
{
    public void SendEvent(string eventName) => Signals.Raise(eventName);
}
