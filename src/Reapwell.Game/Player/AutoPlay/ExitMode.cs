using System.Numerics;
using Reapwell.Engine;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>The level is won, the bag is sold and the barrier is down: walk out through the exit.</summary>
internal sealed class ExitMode : IFieldMode
{
    private readonly AutoThumb thumb;

    public ExitMode(AutoThumb thumb) => this.thumb = thumb;

    public FieldMode Act(Transform farmer, float now, in FieldSituation situation)
    {
        var exit = FieldSituation.OpenExit();
        if (exit is null)
            return FieldMode.Harvest;
        thumb.Walk(farmer, exit.Transform.Position + new Vector3(0, 0, 1f), now);
        return FieldMode.Exit;
    }
}
