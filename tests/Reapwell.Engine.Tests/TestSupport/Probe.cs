namespace Reapwell.Engine.Tests.TestSupport;

/// <summary>
/// Journals its lifecycle hooks as "name.Hook". Optional callbacks let a test act from inside a hook
/// (delegates are never copied, so copies of a probe start without them).
/// </summary>
public class Probe : Behaviour
{
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnEnabled;
    public Action<Probe>? OnStarted;
    public Action<Probe>? OnDestroyed;

    protected void Note(string hook) => TestHost.Current?.Mark($"{Name}.{hook}");

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Note("OnEnable");
        OnEnabled?.Invoke(this);
    }

    protected internal override void Start()
    {
        Note("Start");
        OnStarted?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy()
    {
        Note("OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}

/// <summary>A probe that also journals its per-frame hooks.</summary>
public class FrameProbe : Probe
{
    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");
}
