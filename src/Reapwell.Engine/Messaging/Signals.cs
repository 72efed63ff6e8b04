namespace Reapwell.Engine.Messaging;

/// <summary>
/// The signal bus: named events with no argument or one. Handlers run at once, inside the raise, in
/// registration order, over the handler list as it stood when the raise began. A handler without a parameter
/// also runs for raises that carry an argument.
/// </summary>
public static class Signals
{
    private static SignalBus Bus => GameHost.Require().Signals;

    public static void Register(string name, Action handler) => Bus.Add(name, handler);

    public static void Register(string name, Action<int> handler) => Bus.Add(name, handler);

    public static void Register<T>(string name, Action<T> handler) => Bus.Add(name, handler);

    public static void Unregister(string name, Action handler) => Bus.Remove(name, handler);

    public static void Unregister(string name, Action<int> handler) => Bus.Remove(name, handler);

    public static void Unregister<T>(string name, Action<T> handler) => Bus.Remove(name, handler);

    public static void Raise(string name) => Bus.Raise(name);

    public static void Raise(string name, int arg) => Bus.Raise(name, arg);

    public static void Raise<T>(string name, T arg) => Bus.Raise(name, arg);

    public static int ListenerCount(string name) => Bus.Count(name);
}

internal sealed class SignalBus
{
    private readonly GameHost host;
    private readonly Dictionary<string, HandlerList> lists = new();

    public SignalBus(GameHost host) => this.host = host;

    public void Add(string name, Delegate d)
    {
        if (!lists.TryGetValue(name, out var l))
            lists[name] = l = new HandlerList();
        l.Add(d);
    }

    public void Remove(string name, Delegate d)
    {
        if (lists.TryGetValue(name, out var l))
            l.Remove(d);
    }

    public int Count(string name) => lists.TryGetValue(name, out var l) ? l.Count : 0;

    public void Raise(string name)
    {
        if (lists.TryGetValue(name, out var l))
            l.Invoke(host, name, NoArg.Value);
    }

    public void Raise<T>(string name, T arg)
    {
        if (lists.TryGetValue(name, out var l))
            l.Invoke(host, name, arg);
    }

    /// <summary>Marks a raise without an argument: only parameterless handlers match it.</summary>
    private readonly struct NoArg
    {
        public static readonly NoArg Value = default;
    }
}
