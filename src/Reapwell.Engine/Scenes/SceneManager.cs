namespace Reapwell.Engine.Scenes;

/// <summary>Scene loading for game code; forwards to the running host.</summary>
public static class SceneManager
{
    private static SceneSystem Sys => GameHost.Require().Scenes;

    public static Scene GetActiveScene() => Sys.ActiveScene;

    public static bool SetActiveScene(Scene scene) => Sys.SetActiveScene(scene);

    public static int SceneCount => Sys.Loaded.Count;

    public static Scene GetSceneAt(int index) => Sys.Loaded[index];

    public static Scene? GetSceneByName(string name) => Sys.GetLoaded(name);

    public static int SceneCountInBuildSettings => Sys.BuildCount;

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Sys.LoadAsync(name, mode);

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Sys.LoadAsync(buildIndex, mode);

    /// <summary>Loads a scene without a handle; it is in place at the scene step of the next frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Sys.LoadAsync(name, mode);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Sys.LoadAsync(buildIndex, mode);

    public static AsyncOperation UnloadSceneAsync(string name) => Sys.UnloadAsync(name);

    /// <summary>After a scene's wake-up and enable hooks, before its start hooks; also for additive loads.</summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => Sys.SceneLoaded += value;
        remove => Sys.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => Sys.SceneUnloaded += value;
        remove => Sys.SceneUnloaded -= value;
    }
}
