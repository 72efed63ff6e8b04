namespace Reapwell.Engine.Scenes;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build order, or -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Hooks run only once a scene has been activated (after its whole hierarchy was built).</summary>
    internal bool Activated { get; set; }

    internal List<GameObject> RootList { get; } = new();

    public IReadOnlyList<GameObject> GetRootGameObjects() => RootList;

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}

/// <summary>Whether a loaded scene replaces every open scene (single) or opens beside them (additive).</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>Progress of a scene load or unload; <see cref="IsDone"/> turns true in a later frame.</summary>
public sealed class AsyncOperation
{
    private bool allowSceneActivation = true;

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : (allowSceneActivation ? 0.5f : 0.9f);

    /// <summary>While false, a load waits before activating its scene.</summary>
    public bool AllowSceneActivation
    {
        get => allowSceneActivation;
        set => allowSceneActivation = value;
    }

    internal Action? Work { get; init; }

    internal bool IsLoad { get; init; }
}
