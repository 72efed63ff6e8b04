using System.Numerics;

namespace Reapwell.Game.Crops;

/// <summary>A serialisable map from crop id to its points.</summary>
[Serializable]
public class SpawnPointsDictionary
{
    public Dictionary<string, Vector2[]> entries = new();
}
