using Reapwell.Engine.Scenes;

namespace Reapwell.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a transform and components.
/// Its hooks run only while it is active in the hierarchy of an activated scene; templates never run hooks.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    [NonSerialized] private readonly List<Component> components = new(2);
    [NonSerialized] private readonly Transform transform;
    [NonSerialized] private string name;
    [NonSerialized] private bool activeSelf = true;
    [NonSerialized] private bool activeInHierarchy;
    [NonSerialized] private bool destroying;
    [NonSerialized] private Scene? scene;
    [NonSerialized] private bool isTemplate;
    [NonSerialized] private int hookDepth;
    [NonSerialized] private bool removalPending;
    [NonSerialized] internal readonly GameHost Host;

    /// <summary>A new active root object in the scene being built, or else the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        Host = GameHost.Require();
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        Host.Scenes.PlaceNewRoot(this);
    }

    /// <summary>A new active object under <paramref name="parent"/> with an identity local pose.</summary>
    public GameObject(string name, Transform parent) : this(name)
    {
        Reparent(parent, false);
    }

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform => transform;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True for template hierarchies: inert prototypes that are copied, never run.</summary>
    public bool IsTemplate => isTemplate;

    public Scene? Scene => scene;

    /// <summary>The attached components, the transform first. One removed from inside a hook of this object stays
    /// listed, already destroyed, until that hook returns; test <see cref="EngineObject.IsDestroyed"/> when walking.</summary>
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in transform.ChildList)
            c.GameObject.SetLayerRecursively(layer);
    }

    /// <summary>
    /// Switches the object's own flag. Turning on runs wake-up (first time only) and enable hooks at once;
    /// the start hook waits for the next start pass. Turning off runs disable hooks and stops routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
            return;
        activeSelf = value;
        RefreshHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{name}'");
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
        if (activeInHierarchy)
        {
            if (c is Behaviour b)
                b.HandleActivated();
            else
                c.OnHierarchyActiveChanged(true);
        }
        return c;
    }

    /// <summary>Attaches a component without running any hook (used while copying).</summary>
    internal void AttachQuiet(Component c)
    {
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first match on this object or a descendant, pre-order; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every match on this object and its descendants, in hierarchy pre-order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>Adds this object's and its children's components of the type to the list, without clearing it.</summary>
    internal void AppendComponentsInChildren<T>(List<T> list, bool includeInactive) where T : class =>
        CollectInChildren(list, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in transform.ChildList)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy)
                continue;
            var c = go.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>The first active object with this exact name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => GameHost.Require().Scenes.FindByName(name);

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameHost.Require().Scenes.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Require().Scenes.FindAllByTag(tag);

    internal int RootIndex() => scene?.RootList.IndexOf(this) ?? -1;

    // ---- placement and activation ---------------------------------------------------------------

    internal void PlaceAsRoot(Scene? target, bool template)
    {
        scene = target;
        isTemplate = template;
        target?.RootList.Add(this);
        activeInHierarchy = !template && activeSelf && target is not null && target.Activated;
    }

    internal void PlaceCopy(Scene? target, bool template)
    {
        SetSceneRecursive(target, template);
        target?.RootList.Add(this);
        RefreshHierarchyActive();
    }

    internal void MoveToScene(Scene target)
    {
        if (transform.Parent is not null)
            throw new InvalidOperationException($"only root objects can move between scenes ('{name}' has a parent)");
        scene?.RootList.Remove(this);
        target.RootList.Add(this);
        SetSceneRecursive(target, isTemplate);
        RefreshHierarchyActive();
    }

    internal void Reparent(Transform? newParent, bool worldPositionStays)
    {
        if (IsDestroyed)
            return;
        if (transform.Parent is null)
            scene?.RootList.Remove(this);
        transform.ReparentRaw(newParent, worldPositionStays);
        if (newParent is null)
        {
            scene?.RootList.Add(this);
        }
        else
        {
            var p = newParent.GameObject;
            SetSceneRecursive(p.scene, p.isTemplate);
        }
        RefreshHierarchyActive();
    }

    private void SetSceneRecursive(Scene? s, bool template)
    {
        scene = s;
        isTemplate = template;
        foreach (var c in transform.ChildList)
            c.GameObject.SetSceneRecursive(s, template);
    }

    private bool ParentActive()
    {
        var p = transform.Parent;
        if (p is not null)
            return p.GameObject.activeInHierarchy;
        return !isTemplate && scene is not null && scene.Activated;
    }

    /// <summary>Recomputes "active in hierarchy" from the flags above and runs the hooks of any change.</summary>
    internal void RefreshHierarchyActive()
    {
        var now = !destroying && activeSelf && ParentActive();
        if (now == activeInHierarchy)
            return;
        if (now)
        {
            // The whole subtree counts as active before the first wake-up runs, so a wake-up hook that looks
            // at its children (or finds another object of the same copy) already sees them.
            PrimeActive();
            RunActivationHooks();
        }
        else
        {
            activeInHierarchy = false;
            RunDeactivated();
        }
    }

    /// <summary>Sets "active in hierarchy" down the subtree without running hooks.</summary>
    internal void PrimeActive()
    {
        activeInHierarchy = true;
        foreach (var c in transform.ChildList)
        {
            var child = c.GameObject;
            if (child.activeSelf && !child.destroying && !child.activeInHierarchy)
                child.PrimeActive();
        }
    }

    /// <summary>A scene root at activation: flags first for every root, then the hooks (see the scene system).</summary>
    internal void PrimeAsSceneRoot()
    {
        if (!destroying && activeSelf && ParentActive() && !activeInHierarchy)
            PrimeActive();
    }

    /// <summary>Wake-up and enable hooks, in hierarchy order, for everything that is active and not yet enabled.</summary>
    internal void RunActivationHooks()
    {
        hookDepth++;
        try
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (!activeInHierarchy)
                    return; // a wake-up hook switched us off again
                var c = components[i];
                if (c.IsDestroyed)
                    continue;
                if (c is Behaviour b)
                    b.HandleActivated();
                else
                    c.OnHierarchyActiveChanged(true);
            }
        }
        finally
        {
            EndHooks();
        }
        var kids = transform.ChildList;
        for (var i = 0; i < kids.Count && activeInHierarchy; i++)
        {
            var kid = kids[i];
            var child = kid.GameObject;
            if (child.activeInHierarchy)
                child.RunActivationHooks();
            if (ChildrenChanged(kids, i, kid))
                i = -1;
        }
    }

    private void RunDeactivated()
    {
        hookDepth++;
        try
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed)
                    continue;
                if (c is Behaviour b)
                    b.HandleDeactivated();
                else
                    c.OnHierarchyActiveChanged(false);
            }
        }
        finally
        {
            EndHooks();
        }
        var kids = transform.ChildList;
        for (var i = 0; i < kids.Count && !activeInHierarchy; i++)
        {
            var kid = kids[i];
            kid.GameObject.RefreshHierarchyActive();
            if (ChildrenChanged(kids, i, kid))
                i = -1;
        }
    }

    /// <summary>
    /// A child's hook may destroy or move that child or a sibling, which shifts the list under the walk. Going
    /// over the children again from the start is safe, because visiting a child that is already in the right
    /// state does nothing, and it is rare enough not to cost anything.
    /// </summary>
    private static bool ChildrenChanged(List<Transform> kids, int i, Transform visited) => i >= kids.Count || kids[i] != visited;

    /// <summary>
    /// Components removed while hooks of this object are being walked stay in the list (marked destroyed)
    /// until the walk ends, so removing one never makes the walk skip its neighbour.
    /// </summary>
    private void EndHooks()
    {
        if (--hookDepth == 0 && removalPending)
        {
            removalPending = false;
            components.RemoveAll(static c => c.IsDestroyed);
        }
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void DestroyNow()
    {
        if (IsDestroyed || destroying)
            return;
        MarkDestroying();
        // Switch hooks off first (disable), then run the destroy hooks of everything that woke up.
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            RunDeactivated();
        }
        RunDestroyHooks();
        if (transform.Parent is not null)
            transform.Parent.ChildList.Remove(transform);
        else
            scene?.RootList.Remove(this);
        MarkDestroyedRecursive();
    }

    private void MarkDestroying()
    {
        destroying = true;
        foreach (var c in transform.ChildList)
            c.GameObject.MarkDestroying();
    }

    private void RunDestroyHooks()
    {
        hookDepth++;
        try
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && !b.IsDestroyed)
                    b.HandleDestroyed();
        }
        finally
        {
            EndHooks();
        }
        var kids = transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            var kid = kids[i];
            kid.GameObject.RunDestroyHooks();
            if (ChildrenChanged(kids, i, kid))
                i = -1;
        }
    }

    private void MarkDestroyedRecursive()
    {
        foreach (var c in components)
        {
            if (c.IsDestroyed)
                continue; // removed on its own earlier; it has already let go
            c.MarkDestroyed();
            c.OnDestroyedInternal();
        }
        MarkDestroyed();
        foreach (var child in transform.ChildList)
            child.GameObject.MarkDestroyedRecursive();
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c is Transform || c.IsDestroyed)
            return;
        if (c is Behaviour b)
        {
            b.HandleDeactivated();
            b.HandleDestroyed();
        }
        else if (activeInHierarchy)
        {
            c.OnHierarchyActiveChanged(false);
        }
        c.MarkDestroyed();
        c.OnDestroyedInternal();
        if (hookDepth > 0)
            removalPending = true;
        else
            components.Remove(c);
    }
}
