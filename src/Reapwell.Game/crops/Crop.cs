using Reapwell.Game.Infra;

namespace Reapwell.Game.Crops;

/// <summary>A standing plant. Pooled: a free plant is an inactive object and does not count as standing.</summary>
public class Crop : PoolableComponent
{
}
