namespace Reapwell.Engine.Scenes;

/// <summary>
/// The host's scenes: the build order, the loaded scenes, pending loads and unloads, and the finds that
/// search them. Loads requested in one frame complete in the scene step of the next frame: the scene is built
/// with its hooks held back, then every wake-up and enable runs, then the scene-loaded event, and the starts
/// follow in that frame's start pass.
/// </summary>
internal sealed class SceneSystem
{
    private readonly GameHost host;
    private readonly List<(string Name, Action<Scene> Build)> build = new();
    private readonly List<Scene> loaded = new();
    private readonly List<AsyncOperation> pending = new();
    private readonly Stack<(Scene? Scene, bool Template)> buildContext = new();
    private readonly Scene persistent;
    private Scene? activeScene;

    public SceneSystem(GameHost host)
    {
        this.host = host;
        persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true, Activated = true };
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyList<Scene> Loaded => loaded;

    public int BuildCount => build.Count;

    public Scene PersistentScene => persistent;

    public Scene ActiveScene => activeScene ?? persistent;

    public void Register(string name, Action<Scene> builder)
    {
        if (build.Exists(b => b.Name == name))
            throw new InvalidOperationException($"scene '{name}' is registered twice");
        build.Add((name, builder));
    }

    public int BuildIndexOf(string name) => build.FindIndex(b => b.Name == name);

    public string? NameAt(int index) => index >= 0 && index < build.Count ? build[index].Name : null;

    public Scene? GetLoaded(string name) => loaded.Find(s => s.Name == name);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded)
            return false;
        activeScene = scene;
        return true;
    }

    // ---- where new objects go ---------------------------------------------------------------------

    public void PlaceNewRoot(GameObject go)
    {
        if (buildContext.Count > 0)
        {
            var (scene, template) = buildContext.Peek();
            go.PlaceAsRoot(scene, template);
            return;
        }
        go.PlaceAsRoot(ActiveScene, false);
    }

    /// <summary>Puts a finished copy at the root of wherever new objects go now, and runs its hooks if that place is live.</summary>
    public void PlaceCopiedRoot(GameObject root)
    {
        var (scene, template) = buildContext.Count > 0 ? buildContext.Peek() : (ActiveScene, false);
        root.PlaceCopy(scene, template);
    }

    /// <summary>Runs <paramref name="builder"/> so that every root it creates is an inert template.</summary>
    public T BuildTemplate<T>(Func<T> builder)
    {
        buildContext.Push((null, true));
        try
        {
            return builder();
        }
        finally
        {
            buildContext.Pop();
        }
    }

    /// <summary>While copying, new objects are created inert and placed afterwards.</summary>
    public IDisposable Detached()
    {
        buildContext.Push((null, true));
        return new PopOnDispose(buildContext);
    }

    private sealed class PopOnDispose(Stack<(Scene?, bool)> stack) : IDisposable
    {
        public void Dispose() => stack.Pop();
    }

    public void MoveToPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.IsTemplate || root.Scene == persistent)
            return;
        root.MoveToScene(persistent);
    }

    // ---- loading ------------------------------------------------------------------------------

    public AsyncOperation LoadAsync(int buildIndex, LoadSceneMode mode)
    {
        if (buildIndex < 0 || buildIndex >= build.Count)
        {
            host.LogError($"Scene with build index {buildIndex} couldn't be loaded: the build has {build.Count} scenes");
            return new AsyncOperation { IsDone = true };
        }
        AsyncOperation? op = null;
        op = new AsyncOperation { IsLoad = true, Work = () => DoLoad(buildIndex, mode) };
        pending.Add(op);
        return op;
    }

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var i = BuildIndexOf(name);
        if (i < 0)
        {
            host.LogError($"Scene '{name}' couldn't be loaded because it is not in the build");
            return new AsyncOperation { IsDone = true };
        }
        return LoadAsync(i, mode);
    }

    public AsyncOperation UnloadAsync(string name)
    {
        var op = new AsyncOperation
        {
            Work = () =>
            {
                var s = GetLoaded(name);
                if (s is null)
                    host.LogWarning($"Scene '{name}' is not loaded, nothing to unload");
                else
                    Unload(s);
            },
        };
        pending.Add(op);
        return op;
    }

    /// <summary>The scene step: completes what was requested in earlier frames, in request order.</summary>
    public void ProcessPending()
    {
        if (pending.Count == 0)
            return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var op in batch)
        {
            if (op.IsLoad && !op.AllowSceneActivation)
            {
                pending.Add(op); // held back until activation is allowed again
                continue;
            }
            op.Work?.Invoke();
            op.IsDone = true;
        }
    }

    private void DoLoad(int index, LoadSceneMode mode)
    {
        var (name, builder) = build[index];
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
                Unload(s);
        }
        var scene = new Scene(name, index);
        buildContext.Push((scene, false));
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            host.ReportException(e, $"building scene '{name}'");
        }
        finally
        {
            buildContext.Pop();
        }
        scene.IsLoaded = true;
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || activeScene is null)
            activeScene = scene;
        // Every wake-up and enable of the scene, in hierarchy order, then the loaded event.
        scene.Activated = true;
        var roots = scene.RootList.ToArray();
        foreach (var root in roots)
            if (EngineObject.Alive(root))
                root.PrimeAsSceneRoot();
        foreach (var root in roots)
            if (EngineObject.Alive(root) && root.ActiveInHierarchy)
                root.RunActivationHooks();
        host.Log($"Scene loaded: {name} ({mode})");
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            host.ReportException(e, "scene-loaded handler");
        }
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
            EngineObject.Destroy(root);
        scene.IsLoaded = false;
        scene.Activated = false;
        loaded.Remove(scene);
        if (activeScene == scene)
            activeScene = loaded.Count > 0 ? loaded[0] : null;
        host.Log($"Scene unloaded: {scene.Name}");
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            host.ReportException(e, "scene-unloaded handler");
        }
    }

    /// <summary>Destroys every object of every scene, the kept ones last (the end of the process).</summary>
    public void UnloadAll()
    {
        pending.Clear();
        foreach (var s in loaded.ToArray())
            Unload(s);
        foreach (var root in persistent.RootList.ToArray())
            EngineObject.Destroy(root);
    }

    // ---- finds ----------------------------------------------------------------------------------

    // Finds run every frame in some game code (the autoplayer looks for the nearest crop), so they walk the
    // scenes by index and match without closures: a find allocates nothing but the array it may return.
    private int SearchCount => loaded.Count + 1;

    private Scene SearchAt(int i) => i < loaded.Count ? loaded[i] : persistent;

    public GameObject? FindByName(string name)
    {
        for (var i = 0; i < SearchCount; i++)
            foreach (var root in SearchAt(i).RootList)
            {
                var hit = FindInTree(root, name, byTag: false);
                if (hit is not null)
                    return hit;
            }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        for (var i = 0; i < SearchCount; i++)
            foreach (var root in SearchAt(i).RootList)
            {
                var hit = FindInTree(root, tag, byTag: true);
                if (hit is not null)
                    return hit;
            }
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllByTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Every active object with the tag, into <paramref name="into"/> (cleared first).</summary>
    public void FindAllByTag(string tag, List<GameObject> into)
    {
        into.Clear();
        for (var i = 0; i < SearchCount; i++)
            foreach (var root in SearchAt(i).RootList)
                CollectTree(root, tag, into);
    }

    private static bool Matches(GameObject go, string key, bool byTag) =>
        string.Equals(byTag ? go.Tag : go.Name, key, StringComparison.Ordinal);

    private static GameObject? FindInTree(GameObject go, string key, bool byTag)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (Matches(go, key, byTag))
            return go;
        foreach (var c in go.Transform.ChildList)
        {
            var hit = FindInTree(c.GameObject, key, byTag);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static void CollectTree(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy)
            return;
        if (Matches(go, tag, byTag: true))
            into.Add(go);
        foreach (var c in go.Transform.ChildList)
            CollectTree(c.GameObject, tag, into);
    }

    public T? FindAny<T>(bool includeInactive) where T : class
    {
        for (var i = 0; i < SearchCount; i++)
            foreach (var root in SearchAt(i).RootList)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null)
                    return c;
            }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Every component of the type, into <paramref name="into"/> (cleared first), in scene order.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        into.Clear();
        for (var i = 0; i < SearchCount; i++)
            foreach (var root in SearchAt(i).RootList)
                root.AppendComponentsInChildren(into, includeInactive);
    }
}
