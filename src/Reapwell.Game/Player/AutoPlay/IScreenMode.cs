using Reapwell.Engine;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// Something on screen that comes before walking (a full-screen ad, an offer, the end screen). The farmer stands
/// still while one is up; the autoplayer asks each in turn and the first that answers true has the frame.
/// </summary>
internal interface IScreenMode
{
    /// <summary>Deals with the screen if it is up: true when it is, and the field waits this frame.</summary>
    bool Handle(GameHost host, float now);
}
