/*
 * Hands out copies of one template and takes them back without being told. GetElement scans
 * poolList for a copy whose active flag is clear, or has InstantiatePooled build one, then places
 * and activates it. No return call exists here: clearing IsActive on the component frees the copy
 * for a later scan. The list therefore holds copies in use as well as free ones.
 */
using System.Numerics;
using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>Copies of one template, reused: the first free live copy is handed out, else a new one is made.</summary>
public sealed class Pool
{
    public readonly List<PoolableComponent> poolList = new();
    public readonly GameObject pooledTemplate;
    public readonly float timeToLive;

    public Pool(GameObject template, float timeToLive, Transform? parent, int preinstantiateQuantity)
    {
        pooledTemplate = template;
        this.timeToLive = timeToLive;
        _ = parent; // copies always start at the scene root
        if (preinstantiateQuantity >= 1)
            PreInstantiatePooled(preinstantiateQuantity);
    }

    public GameObject? GetElement(Vector3 position, Quaternion rotation, Transform? parent, bool onlyPooled)
    {
        PoolableComponent? element = null;
        foreach (var p in poolList)
        {
            // Destroyed copies stay in the list, so liveness is tested before the flag.
            if (EngineObject.Alive(p) && EngineObject.Alive(p.GameObject) && !p.IsActive)
            {
                element = p;
                break;
            }
        }
        if (element is null)
        {
            // With two copies, both in use, a third request gets null here; without onlyPooled the
            // list grows to three.
            if (onlyPooled)
                return null;
            element = InstantiatePooled(position, rotation);
        }
        var t = element.Transform;
        // Placed before activation, so OnPoolActivate overrides run with the final parent and
        // position.
        t.SetParent(parent, true);
        t.Position = position;
        t.Rotation = rotation;
        if (!element._Initialized || !element._IsActive)
        {
            element._IsActive = true;
            element.OnPoolActivate();
            element._Initialized = true;
        }
        return element.GameObject;
    }

    public void PreInstantiatePooled(int quantity)
    {
        for (var i = 0; i < quantity; i++)
            InstantiatePooled(Vector3.Zero, Quaternion.Identity);
    }

    internal PoolableComponent InstantiatePooled(Vector3 position, Quaternion rotation)
    {
        var copy = EngineObject.Instantiate(pooledTemplate, position, rotation);
        var poolable = copy.GetComponent<PoolableComponent>();
        if (poolable is null)
        {
            Debug.LogWarning($"Pooled template '{pooledTemplate.Name}' has no PoolableComponent; adding one");
            poolable = copy.AddComponent<PoolableComponent>();
        }
        // A new component's _IsActive is already false; the _Initialized test still lets it
        // through, so its object gets switched off.
        if (!poolable._Initialized || poolable._IsActive)
        {
            poolable._IsActive = false;
            poolable.OnPoolDeactivate();
            poolable._Initialized = true;
        }
        poolList.Add(poolable);
        return poolable;
    }
}
