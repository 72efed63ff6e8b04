namespace Reapwell.Engine.Messaging;

/// <summary>
/// Process-wide named values of type int, float and string, each type in its own store. Every set notifies
/// the name's handlers with the new value, even when it did not change. Registering a handler does not create
/// the value; a name never set reads 0 or empty. In debug builds such a read logs a warning, once per name,
/// because a mistyped or not-yet-written name otherwise reads 0 without a trace; <see cref="TryGetValue"/> and
/// <see cref="HasInt"/> are the way to ask whether a value exists and never warn.
/// </summary>
public static class SharedValues
{
    private static SharedValueStore S => GameHost.Require().SharedValues;

    public static int GetInt(string name)
    {
        var s = S;
        if (s.Ints.TryGetValue(name, out var v))
            return v;
        s.NoteUnwrittenRead(name);
        return 0;
    }

    public static float GetFloat(string name)
    {
        var s = S;
        if (s.Floats.TryGetValue(name, out var v))
            return v;
        s.NoteUnwrittenRead(name);
        return 0f;
    }

    public static string GetString(string name)
    {
        var s = S;
        if (s.Strings.TryGetValue(name, out var v))
            return v;
        s.NoteUnwrittenRead(name);
        return string.Empty;
    }

    public static void SetInt(string name, int value)
    {
        S.Ints[name] = value;
        S.Notify(S.IntHandlers, name, value);
    }

    public static void SetFloat(string name, float value)
    {
        S.Floats[name] = value;
        S.Notify(S.FloatHandlers, name, value);
    }

    public static void SetString(string name, string value)
    {
        S.Strings[name] = value;
        S.Notify(S.StringHandlers, name, value);
    }

    /// <summary>Whether any store holds <paramref name="name"/>; its value comes back boxed.</summary>
    public static bool TryGetValue(string name, out object? value)
    {
        var s = S;
        if (s.Ints.TryGetValue(name, out var i))
        {
            value = i;
            return true;
        }
        if (s.Floats.TryGetValue(name, out var f))
        {
            value = f;
            return true;
        }
        if (s.Strings.TryGetValue(name, out var str))
        {
            value = str;
            return true;
        }
        value = null;
        return false;
    }

    public static bool HasInt(string name) => S.Ints.ContainsKey(name);

    /// <summary>
    /// The int under <paramref name="name"/> if one was written, else 0; for readers to whom a missing value is
    /// a normal state (a counter not started yet, a display built before its source), so it never warns.
    /// </summary>
    public static bool TryGetInt(string name, out int value) => S.Ints.TryGetValue(name, out value);

    public static void Register(string name, Action<int> handler) => SharedValueStore.Add(S.IntHandlers, name, handler);

    public static void Register(string name, Action<float> handler) => SharedValueStore.Add(S.FloatHandlers, name, handler);

    public static void Register(string name, Action<string> handler) => SharedValueStore.Add(S.StringHandlers, name, handler);

    public static void Unregister(string name, Action<int> handler) => SharedValueStore.Remove(S.IntHandlers, name, handler);

    public static void Unregister(string name, Action<float> handler) => SharedValueStore.Remove(S.FloatHandlers, name, handler);

    public static void Unregister(string name, Action<string> handler) => SharedValueStore.Remove(S.StringHandlers, name, handler);

    public static int HandlerCount(string name)
    {
        var s = S;
        return Count(s.IntHandlers, name) + Count(s.FloatHandlers, name) + Count(s.StringHandlers, name);
    }

    private static int Count(Dictionary<string, HandlerList> d, string name) => d.TryGetValue(name, out var l) ? l.Count : 0;
}

internal sealed class SharedValueStore
{
    private readonly GameHost host;

    public SharedValueStore(GameHost host) => this.host = host;

    public readonly Dictionary<string, int> Ints = new();
    public readonly Dictionary<string, float> Floats = new();
    public readonly Dictionary<string, string> Strings = new();
    public readonly Dictionary<string, HandlerList> IntHandlers = new();
    public readonly Dictionary<string, HandlerList> FloatHandlers = new();
    public readonly Dictionary<string, HandlerList> StringHandlers = new();
#if DEBUG
    private readonly HashSet<string> reportedUnwritten = new();
#endif

    /// <summary>
    /// Warns, once per name, that a read found nothing under a name no store holds. A value written under
    /// another type is left alone: it was written, and the typed stores are kept apart on purpose.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    public void NoteUnwrittenRead(string name)
    {
#if DEBUG
        if (Ints.ContainsKey(name) || Floats.ContainsKey(name) || Strings.ContainsKey(name))
            return;
        if (reportedUnwritten.Add(name))
            host.LogWarning($"SharedValues: '{name}' was read before anything wrote it; it reads as 0 or empty");
#endif
    }

    public static void Add(Dictionary<string, HandlerList> d, string name, Delegate h)
    {
        if (!d.TryGetValue(name, out var l))
            d[name] = l = new HandlerList();
        l.Add(h);
    }

    public static void Remove(Dictionary<string, HandlerList> d, string name, Delegate h)
    {
        if (d.TryGetValue(name, out var l))
            l.Remove(h);
    }

    public void Notify<T>(Dictionary<string, HandlerList> d, string name, T value)
    {
        if (d.TryGetValue(name, out var l))
            l.Invoke(host, name, value);
    }
}

/// <summary>A value object bound to the shared int of its own name, with change notification.</summary>
public sealed class IntValue
{
    public IntValue(string name) => Name = name;

    public string Name { get; }

    public int Value
    {
        get => SharedValues.GetInt(Name);
        set => SharedValues.SetInt(Name, value);
    }

    /// <summary>Registers <paramref name="handler"/> for every set of the bound value.</summary>
    public void Register(Action<int> handler) => SharedValues.Register(Name, handler);

    public void Unregister(Action<int> handler) => SharedValues.Unregister(Name, handler);
}
