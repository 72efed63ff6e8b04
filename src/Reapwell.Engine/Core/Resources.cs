namespace Reapwell.Engine;

/// <summary>
/// Content by resource path. Templates are registered as builders and built once, on first load, into inert
/// hierarchies that are then kept (they are live data: changing a template changes later copies). Other assets
/// (meshes, clips, sprites) are registered as they are. A path with nothing behind it loads as null.
/// </summary>
public static class Resources
{
    private static ResourceStore S => GameHost.Require().Resources;

    public static void RegisterTemplate(string path, Func<GameObject> builder) => S.Builders[path] = builder;

    public static void Register(string path, object asset) => S.Assets[path] = asset;

    public static T? Load<T>(string path) where T : class
    {
        var s = S;
        if (s.Assets.TryGetValue(path, out var a))
            return AsAsset<T>(a);
        if (s.Builders.TryGetValue(path, out var build))
        {
            var host = GameHost.Require();
            var go = host.Scenes.BuildTemplate(build);
            s.Assets[path] = go;
            return AsAsset<T>(go);
        }
        return null;
    }

    // A template is stored as its root object; asking for a component type gives that component of the root,
    // on the first load and on every later one.
    private static T? AsAsset<T>(object asset) where T : class => asset as T ?? (asset as GameObject)?.GetComponent<T>();

    /// <summary>Whether a path is registered, without building it.</summary>
    public static bool Exists(string path) => S.Assets.ContainsKey(path) || S.Builders.ContainsKey(path);

    public static IEnumerable<string> Paths => S.Assets.Keys.Concat(S.Builders.Keys).Distinct();
}

internal sealed class ResourceStore
{
    public readonly Dictionary<string, Func<GameObject>> Builders = new();
    public readonly Dictionary<string, object> Assets = new();
}
