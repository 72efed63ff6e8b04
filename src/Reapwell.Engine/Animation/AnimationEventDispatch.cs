using System.Collections.Concurrent;
using System.Reflection;

namespace Reapwell.Engine.Animation;

/// <summary>
/// Delivers animation events by method name to the components of an animated object. The method of a name is
/// looked up once per component type and turned into a delegate, so a frame full of footsteps costs no reflection.
/// Engine components are never searched: events are for game code, and an event named like an engine method
/// ("SetAsLastSibling") must not reach the engine.
/// </summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> Targets = new();

    private static readonly MethodInfo MakeMethod = typeof(AnimationEventDispatch).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!;

    // One spare list for the component snapshot; a nested delivery (a handler that fires
    // another event) finds it taken and makes its own.
    [ThreadStatic] private static List<Component>? spare;

    /// <summary>
    /// Calls the event's method on every component of <paramref name="target"/> that has one (enabled or not, like
    /// any message), in component order. Exceptions are reported and the remaining components still get the call.
    /// </summary>
    public static void Send(GameObject target, AnimationEvent e, GameHost host)
    {
        var snapshot = spare ?? new List<Component>(8);
        spare = null;
        try
        {
            // A handler may add or remove components; the ones present when the event fired get it.
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
                snapshot.Add(components[i]);
            for (var i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                if (c.IsDestroyed)
                    continue;
                var call = TargetFor(c.GetType(), e.MethodName);
                if (call is null)
                    continue;
                try
                {
                    call(c, e);
                }
                catch (Exception ex)
                {
                    host.ReportException(ex, $"animation event {c.GetType().Name}.{e.MethodName} on '{c.Name}'");
                }
            }
        }
        finally
        {
            snapshot.Clear();
            spare = snapshot;
        }
    }

    internal static Action<Component, AnimationEvent>? TargetFor(Type type, string method)
    {
        var key = (type, method);
        if (Targets.TryGetValue(key, out var call))
            return call;
        call = Build(type, method);
        Targets.TryAdd(key, call);
        return call;
    }

    private static Action<Component, AnimationEvent>? Build(Type type, string name)
    {
        var engine = typeof(Component).Assembly;
        // Walk up by hand: reflection does not report private methods of base classes.
        for (var t = type; t is not null && t.Assembly != engine; t = t.BaseType)
        {
            MethodInfo? withArgument = null;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                // A method without parameters wins over an overload that takes the event's value.
                if (ps.Length == 0)
                    return Create(type, m);
                if (ps.Length == 1 && withArgument is null && ArgumentOf(ps[0].ParameterType) != Argument.None)
                    withArgument = m;
            }
            if (withArgument is not null)
                return Create(type, withArgument);
        }
        return null;
    }

    private enum Argument
    {
        None,
        String,
        Int,
        Float,
    }

    private static Argument ArgumentOf(Type t) =>
        t == typeof(string) ? Argument.String : t == typeof(int) ? Argument.Int : t == typeof(float) ? Argument.Float : Argument.None;

    private static Action<Component, AnimationEvent> Create(Type component, MethodInfo m) =>
        (Action<Component, AnimationEvent>)MakeMethod.MakeGenericMethod(component).Invoke(null, [m])!;

    private static Action<Component, AnimationEvent> Make<T>(MethodInfo m) where T : Component
    {
        var ps = m.GetParameters();
        switch (ps.Length == 0 ? Argument.None : ArgumentOf(ps[0].ParameterType))
        {
            case Argument.String:
                {
                    var call = m.CreateDelegate<Action<T, string>>();
                    return (c, e) => call((T)c, e.StringParameter);
                }
            case Argument.Int:
                {
                    var call = m.CreateDelegate<Action<T, int>>();
                    return (c, e) => call((T)c, e.IntParameter);
                }
            case Argument.Float:
                {
                    var call = m.CreateDelegate<Action<T, float>>();
                    return (c, e) => call((T)c, e.FloatParameter);
                }
            default:
                {
                    var call = m.CreateDelegate<Action<T>>();
                    return (c, _) => call((T)c);
                }
        }
    }
}
