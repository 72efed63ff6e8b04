using Reapwell.Engine;

namespace Reapwell.Game.Economy;

/// <summary>Marks the bag object on the farmer.</summary>
public class CropsBag : Behaviour
{
}
