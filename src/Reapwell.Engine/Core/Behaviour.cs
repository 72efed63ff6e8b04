using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Reapwell.Engine;

/// <summary>
/// A component with lifecycle hooks. Wake-up runs once, at the first activation; enable and disable follow
/// "active and enabled"; start runs once in the next start pass; the per-frame hooks run only for types that
/// override them. Routines started here stop when the object becomes inactive or is destroyed, but not when
/// only <see cref="Enabled"/> is cleared.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    [NonSerialized] private bool awakeCalled;
    [NonSerialized] private bool enableNotified;
    [NonSerialized] private bool startCalled;
    [NonSerialized] private bool startQueued;
    [NonSerialized] private bool destroyHandled;
    [NonSerialized] internal int UpdateSlot = -1;
    [NonSerialized] internal int LateUpdateSlot = -1;
    [NonSerialized] internal int FixedUpdateSlot = -1;
    [NonSerialized] private List<Coroutine>? routines;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!IsAttached || !awakeCalled || !GameObject.ActiveInHierarchy)
                return;
            if (value)
                NotifyEnabled();
            else
                NotifyDisabled();
        }
    }

    internal void CopyEnabledQuiet(bool value) => enabled = value;

    public bool IsActiveAndEnabled => enableNotified && !IsDestroyed;

    internal bool IsAwake => awakeCalled;

    internal bool HasStarted => startCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Trigger reports, delivered during the physics step to the collider's object and its body's object.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Contact reports between solid volumes, during the physics step.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>When a camera starts or stops drawing one of this object's renderers.</summary>
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>Engine components do their own registration here, before the user-facing hook.</summary>
    internal virtual void EngineEnable() { }

    internal virtual void EngineDisable() { }

    // ---- hook plumbing ----------------------------------------------------------------------

    internal void HandleActivated()
    {
        var host = GameObject.Host;
        if (!awakeCalled)
        {
            awakeCalled = true;
            host.Invoke(this, static b => b.Awake(), "Awake");
            if (IsDestroyed || !GameObject.ActiveInHierarchy)
                return;
        }
        if (enabled && !enableNotified)
            NotifyEnabled();
    }

    internal void HandleDeactivated()
    {
        if (enableNotified)
            NotifyDisabled();
        StopAllCoroutines();
    }

    internal void HandleDestroyed()
    {
        // Once only: a destroy hook that destroys a neighbour on the same object reaches it a second time.
        if (destroyHandled)
            return;
        destroyHandled = true;
        if (enableNotified)
            NotifyDisabled();
        StopAllCoroutines();
        if (awakeCalled)
            GameObject.Host.Invoke(this, static b => b.OnDestroy(), "OnDestroy");
    }

    private void NotifyEnabled()
    {
        var host = GameObject.Host;
        enableNotified = true;
        EngineEnable();
        host.Invoke(this, static b => b.OnEnable(), "OnEnable");
        if (!enableNotified)
            return; // switched off again inside the hook
        if (!startCalled)
        {
            if (!startQueued)
            {
                startQueued = true;
                host.QueueStart(this);
            }
        }
        else
        {
            host.RegisterFrameHooks(this);
        }
    }

    private void NotifyDisabled()
    {
        var host = GameObject.Host;
        enableNotified = false;
        host.UnregisterFrameHooks(this);
        EngineDisable();
        host.Invoke(this, static b => b.OnDisable(), "OnDisable");
    }

    /// <summary>Runs the start hook if this behaviour is still active and enabled; false leaves it pending.</summary>
    internal bool RunStart()
    {
        startQueued = false;
        if (startCalled || IsDestroyed || !enableNotified)
            return false;
        startCalled = true;
        var host = GameObject.Host;
        host.Invoke(this, static b => b.Start(), "Start");
        if (enableNotified && !IsDestroyed)
            host.RegisterFrameHooks(this);
        return true;
    }

    // ---- routines -----------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine and runs it at once up to its first wait. Refused (with a log line) while the
    /// object is inactive: the returned handle is then already finished.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => StartCoroutineNamed(routine, null);

    /// <summary>Starts the routine method of this name (a method without parameters returning <see cref="IEnumerator"/>).</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogWarning($"{GetType().Name}: no routine named '{methodName}'");
            return Coroutine.Finished(this);
        }
        return StartCoroutineNamed((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    private Coroutine StartCoroutineNamed(IEnumerator routine, string? name)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"Routine '{name ?? routine.GetType().Name}' couldn't be started because the object '{Name}' is inactive");
            return Coroutine.Finished(this);
        }
        var co = new Coroutine(this, routine, name);
        (routines ??= new List<Coroutine>()).Add(co);
        GameObject.Host.Routines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    public void StopCoroutine(string methodName)
    {
        if (routines is null)
            return;
        foreach (var co in routines.ToArray())
            if (co.MethodName == methodName)
                co.Stop();
    }

    /// <summary>Stops every routine and pending delayed call of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (routines is null)
            return;
        // From the end, without a copy: stopping a routine takes it (and a nested one it owns) off the list and
        // runs no game code, so the list only shrinks while this runs.
        while (routines.Count > 0)
        {
            var co = routines[^1];
            routines.RemoveAt(routines.Count - 1);
            co.Stop();
        }
    }

    internal void ForgetRoutine(Coroutine co) => routines?.Remove(co);

    /// <summary>
    /// Makes room now for <paramref name="count"/> routines running at once, for pooled things made while a
    /// level loads: their first delayed calls in play then make nothing.
    /// </summary>
    protected void ReserveRoutines(int count) => (routines ??= new List<Coroutine>(count)).EnsureCapacity(count);

    /// <summary>
    /// Makes sure the game holds <paramref name="count"/> spare routines for <see cref="InvokeLater(Action, float)"/>
    /// calls, made now (while a level loads) rather than one by one as play needs more of them at once.
    /// </summary>
    protected void ReserveDelayedCalls(int count) => GameObject.Host.Routines.ReserveDelayedCalls(this, count);

    /// <summary>Calls <paramref name="action"/> after <paramref name="gameSeconds"/> of game time; dies with this behaviour's routines.</summary>
    public Coroutine Invoke(Action action, float gameSeconds) => StartCoroutine(DelayRoutine(action, gameSeconds));

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="gameSeconds"/> of game time, as <see cref="Invoke"/>
    /// does and dying with this behaviour's routines as it does, but without a handle: the engine reuses the
    /// routine once the call has run, so a call made on every hit allocates nothing once the game is warm.
    /// </summary>
    public void InvokeLater(Action action, float gameSeconds) => StartDelayedCall(action, null, null, gameSeconds);

    /// <summary>
    /// <see cref="InvokeLater(Action, float)"/> with an argument, for a call about one of many things (a piece, a
    /// plant) without a closure per call: pass a static lambda and the thing as <paramref name="state"/>.
    /// </summary>
    public void InvokeLater(Action<object> action, object state, float gameSeconds) => StartDelayedCall(null, action, state, gameSeconds);

    private void StartDelayedCall(Action? action, Action<object>? withState, object? state, float seconds)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"Routine '{nameof(DelayedCall)}' couldn't be started because the object '{Name}' is inactive");
            return;
        }
        var host = GameObject.Host;
        var co = host.Routines.RentDelayedCall(this, action, withState, state, seconds);
        (routines ??= new List<Coroutine>()).Add(co);
        host.Routines.Start(co);
    }

    private static IEnumerator DelayRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- which hooks a type overrides ------------------------------------------------------------

    private static readonly ConcurrentDictionary<Type, FrameHooks> HookCache = new();

    internal FrameHooks Hooks => HookCache.GetOrAdd(GetType(), static t => new FrameHooks(
        Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate)), Overrides(t, nameof(FixedUpdate))));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    internal readonly record struct FrameHooks(bool Update, bool LateUpdate, bool FixedUpdate);
}
