using System.Numerics;
using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>The process-wide registry of pools, one per template. Pools are never removed.</summary>
public sealed class GlobalPool
{
    private static GlobalPool? _instance;
    private static GameHost? owner;

    private readonly Dictionary<GameObject, Pool> _globalPool = new(ReferenceEqualityComparer.Instance);

    /// <summary>The registry; a new game host starts with a new one, since its templates are its own.</summary>
    public static GlobalPool instance
    {
        get
        {
            if (_instance is null || owner != GameHost.Current)
            {
                _instance = new GlobalPool();
                owner = GameHost.Current;
            }
            return _instance;
        }
    }

    public GameObject? GetElement(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, bool getOnlyPooled)
    {
        if (!_globalPool.TryGetValue(template, out var pool))
        {
            pool = new Pool(template, -1, null, 0);
            _globalPool[template] = pool;
        }
        return pool.GetElement(position, rotation, parent, getOnlyPooled);
    }

    /// <summary>The typed form: the pool is keyed by the template component's object.</summary>
    public T? GetElement<T>(Component template, Vector3 position, Quaternion rotation, Transform? parent, bool getOnlyPooled) where T : class
    {
        var go = GetElement(template.GameObject, position, rotation, parent, getOnlyPooled);
        return go?.GetComponent<T>();
    }

    public Pool? GetPool(GameObject template) => _globalPool.TryGetValue(template, out var p) ? p : null;

    /// <summary>
    /// Makes copies until the template's pool holds at least <paramref name="count"/>, so a level that needs that
    /// many at once makes them while it loads rather than one by one in the frames of play.
    /// </summary>
    public void Reserve(GameObject template, int count)
    {
        if (!_globalPool.TryGetValue(template, out var pool))
        {
            pool = new Pool(template, -1, null, 0);
            _globalPool[template] = pool;
        }
        var live = 0;
        foreach (var p in pool.poolList)
            if (EngineObject.Alive(p) && EngineObject.Alive(p.GameObject))
                live++;
        if (live < count)
            pool.PreInstantiatePooled(count - live);
    }

    public void Preinstantiate(GameObject template, int quantity)
    {
        if (!_globalPool.TryGetValue(template, out var pool))
        {
            pool = new Pool(template, -1, null, 0);
            _globalPool[template] = pool;
        }
        pool.PreInstantiatePooled(quantity);
    }
}
