using Reapwell.Engine;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>One field mode's frame: it moves the thumb and answers which mode has the next frame.</summary>
internal interface IFieldMode
{
    FieldMode Act(Transform farmer, float now, in FieldSituation situation);
}
