using Reapwell.Game.Infra;

namespace Reapwell.Game.Crops;

/// <summary>A power-up that a harvested plant sometimes leaves behind. The catalogue reads its type and chance.</summary>
public class Drop : PoolableComponent
{
    public DropType dropType;
    public double dropChance;
    public string UIName = string.Empty;
}
