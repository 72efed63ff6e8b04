namespace Reapwell.Engine;

/// <summary>
/// One instance of a manager: the live cached one, else the first active one in the loaded scenes, else a new
/// object named after the type. Nothing is created while the application quits.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? cached;

    /// <summary>The instance, created on first access if the scenes hold none. Null only while quitting.</summary>
    public static T Instance
    {
        get
        {
            if (Alive(cached) && cached.GameObject.Host == GameHost.Current)
                return cached;
            var host = GameHost.Require();
            cached = FindAnyObjectOfType<T>();
            if (cached is not null)
                return cached;
            if (host.IsQuitting)
                return null!;
            var go = new GameObject(typeof(T).Name);
            cached = (T)go.AddComponent(typeof(T));
            return cached;
        }
    }

    /// <summary>Whether an instance exists; never creates one.</summary>
    public static bool HasInstance
    {
        get
        {
            if (GameHost.Current is null)
                return false;
            if (Alive(cached) && cached.GameObject.Host == GameHost.Current)
                return true;
            cached = FindAnyObjectOfType<T>();
            return cached is not null;
        }
    }

    /// <summary>The instance if there is one, without creating it.</summary>
    public static T? Existing => HasInstance ? cached : null;

    protected internal override void Awake()
    {
        if (!Alive(cached) || cached.GameObject.Host != GameHost.Current || cached == this)
            cached = (T)this;
    }
}
