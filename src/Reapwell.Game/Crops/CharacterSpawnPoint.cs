using Reapwell.Engine;

namespace Reapwell.Game.Crops;

/// <summary>Marks where the farmer starts in a level.</summary>
public class CharacterSpawnPoint : Behaviour
{
}
