namespace Reapwell.Engine;

/// <summary>
/// Base of everything that lives in the scene graph. Liveness is explicit: a destroyed object keeps its
/// C# reference, so test it with <see cref="Alive"/> rather than comparing with null.
/// </summary>
public abstract class EngineObject
{
    [NonSerialized] private bool destroyed;

    /// <summary>The object's name. For a component, the name of its game object.</summary>
    public abstract string Name { get; set; }

    public bool IsDestroyed => destroyed;

    /// <summary>True when <paramref name="o"/> is set and not destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>Destroys a game object (with its children) or a single component at once.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (!Alive(o))
            return;
        switch (o)
        {
            case GameObject go:
                go.DestroyNow();
                break;
            case Transform t:
                t.GameObject.DestroyNow();
                break;
            case Component c:
                c.GameObject.RemoveComponentNow(c);
                break;
        }
    }

    /// <summary>Keeps a root object (and its children) loaded across single scene loads and unloads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => GameHost.Require().Scenes.MoveToPersistent(go);

    /// <summary>A copy of <paramref name="original"/> at the original's own stored placement, with no parent.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiation.Copy(original, null, null, null, false);

    /// <summary>A copy at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Instantiation.Copy(original, parent, position, rotation, false);

    /// <summary>A copy under <paramref name="parent"/> keeping the original's local placement.</summary>
    public static T Instantiate<T>(T original, Transform parent) where T : EngineObject => Instantiation.Copy(original, parent, null, null, false);

    /// <summary>A copy under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> it keeps the original's world pose.</summary>
    public static T Instantiate<T>(T original, Transform parent, bool worldPositionStays) where T : EngineObject
        => Instantiation.Copy(original, parent, null, null, worldPositionStays);

    public static T? FindAnyObjectOfType<T>(bool includeInactive = false) where T : class => GameHost.Require().Scenes.FindAny<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameHost.Require().Scenes.FindAll<T>(includeInactive);

    /// <summary>The same find into a list the caller keeps (cleared first), for code that looks every frame.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => GameHost.Require().Scenes.FindAll(results, includeInactive);

    public override string ToString() => $"{GetType().Name}({Name})";
}
