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

    private IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in loaded)
            yield return s;
        yield return persistent;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var s in SearchOrder())
            foreach (var root in s.RootList)
            {
                var hit = FindInTree(root, go => go.Name == name);
                if (hit is not null)
                    return hit;
            }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var s in SearchOrder())
            foreach (var root in s.RootList)
            {
                var hit = FindInTree(root, go => go.Tag == tag);
                if (hit is not null)
                    return hit;
            }
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in SearchOrder())
            foreach (var root in s.RootList)
                CollectTree(root, go => go.Tag == tag, list);
        return list.ToArray();
    }

    private static GameObject? FindInTree(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (match(go))
            return go;
        foreach (var c in go.Transform.ChildList)
        {
            var hit = FindInTree(c.GameObject, match);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static void CollectTree(GameObject go, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy)
            return;
        if (match(go))
            into.Add(go);
        foreach (var c in go.Transform.ChildList)
            CollectTree(c.GameObject, match, into);
    }

    public T? FindAny<T>(bool includeInactive) where T : class
    {
        foreach (var s in SearchOrder())
            foreach (var root in s.RootList)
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
        var tmp = new List<T>();
        foreach (var s in SearchOrder())
            foreach (var root in s.RootList)
            {
                root.GetComponentsInChildren(tmp, includeInactive);
                list.AddRange(tmp);
            }
        return list.ToArray();
    }
}
