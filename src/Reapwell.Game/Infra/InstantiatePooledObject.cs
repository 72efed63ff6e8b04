/*
 * Takes copies from the shared pool of the chosen template; the random entry point only picks an
 * index and leaves checking to the indexed one.
 */
using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>Spawns pooled copies of its templates at its own pose; called from interface or animation events.</summary>
public class InstantiatePooledObject : Behaviour
{
    public PoolableComponent[] poolableSceneObjects = Array.Empty<PoolableComponent>();
    public bool keepScale = true;

    public void InstantiateRandom() => InstantiateIndex(Rng.Range(0, poolableSceneObjects.Length));

    public void InstantiateIndex(int index)
    {
        // Also catches an empty array, for which no index is valid.
        if (index < 0 || index >= poolableSceneObjects.Length || !Alive(poolableSceneObjects[index]))
        {
            Debug.LogWarning($"{Name}: no pooled template at index {index}");
            return;
        }
        var copy = GlobalPool.instance.GetElement<PoolableComponent>(poolableSceneObjects[index], Transform.Position, Transform.Rotation, null, false);
        // The copy is requested without a parent, so the spawner's world scale is assigned as its
        // local scale.
        if (copy is not null && keepScale)
            copy.Transform.LocalScale = Transform.LossyScale;
    }
}
