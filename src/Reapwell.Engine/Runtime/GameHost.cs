using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Scenes;

namespace Reapwell.Engine;

/// <summary>How a host is set up.</summary>
public sealed record HostOptions
{
    public int Seed { get; init; } = 1;
    public IPreferenceStore? Preferences { get; init; }
    public Action<LogLevel, string>? LogSink { get; init; }
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Headless;
    public bool IsDevelopment { get; init; } = true;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public Func<long>? UnixClock { get; init; }
    public Services.IAdsSdk? Ads { get; init; }
    public Services.IChannelSdk? Channel { get; init; }

    /// <summary>Where every analytics and statistics event is appended as a JSON line; none when null.</summary>
    public string? EventLogPath { get; init; }
}

/// <summary>
/// Owns one run of the game: the clock, the random source, the scenes, the signal bus and shared values,
/// the preference store and the engine's frame systems. <see cref="Step"/> runs one frame. The window, the
/// tests, the benchmarks and headless runs all drive the same host.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? current;

    private List<Behaviour> pendingStart = new(256);
    // The batch being started; swapped with the pending list, so a start pass copies nothing.
    private List<Behaviour> startBatch = new(256);
    private readonly List<FrameSystem> systems = new();
    private readonly BehaviourList updates = new(static b => b.UpdateSlot, static (b, i) => b.UpdateSlot = i);
    private readonly BehaviourList lateUpdates = new(static b => b.LateUpdateSlot, static (b, i) => b.LateUpdateSlot = i);
    private readonly BehaviourList fixedUpdates = new(static b => b.FixedUpdateSlot, static (b, i) => b.FixedUpdateSlot = i);
    private readonly Action<LogLevel, string> logSink;
    private double fixedAccumulator;
    private bool flushRequested;
    private double nextFlushRetry;
    private double flushRetryDelay;
    private bool quitRequested;
    private bool disposed;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        // One host runs at a time. Game code finds its host through static facades and keeps class-wide
        // events whose subscribers live in a host's objects; quitting the previous host is what destroys
        // those objects and unhooks them, so nothing of an earlier run hears or answers a later one.
        current?.Dispose();
        current = this;
        logSink = options.LogSink ?? DefaultSink;
        Clock = new Clock();
        if (options.UnixClock is not null)
            Clock.UnixSeconds = options.UnixClock;
        Random = new RandomSource(options.Seed);
        Scenes = new SceneSystem(this);
        Navigation = new Reapwell.Engine.Navigation.NavigationService(this);
        Routines = new RoutineScheduler(this);
        Signals = new SignalBus(this);
        SharedValues = new SharedValueStore(this);
        Resources = new ResourceStore();
        MainThreadQueue = new MainThreadQueue();
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Ads = options.Ads ?? new Services.LoggingAdsSdk();
        Channel = options.Channel ?? new Services.LoggingChannelSdk();
        Platform = options.Platform;
        IsDevelopment = options.IsDevelopment;
        ScreenWidth = Math.Max(1, options.ScreenWidth);
        ScreenHeight = Math.Max(1, options.ScreenHeight);
        // Every system is made here, in the frame's order: within a phase the host calls them as listed, so
        // the order never depends on which game object happened to ask first. Physics steps in the fixed
        // phase; the UI routes pointer events and, first in the late phase, lays out; trails record before
        // the camera mixes; the ad screen counts down last; the event log flushes at the end of the frame, after
        // the save, and shuts down after everything that might still report an event.
        Physics = AddSystem(new Reapwell.Engine.Physics.PhysicsSystem(this));
        Tweens = AddSystem(new Tweening.TweenSystem());
        UI = AddSystem(new Reapwell.Engine.UI.UISystem(this));
        VirtualInput = AddSystem(new Input.VirtualInputSystem());
        Animators = AddSystem(new Animation.AnimatorSystem());
        Trails = AddSystem(new Rendering.TrailSystem());
        CameraMix = AddSystem(new Gameplay.CameraMixSystem(this));
        AdScreen = AddSystem(new Services.SimulatedAdScreen(this));
        Haptics = AddSystem(new Services.HapticsState(this));
        // After the game's own systems, so the frame's sound is mixed after everything the frame started.
        Audio = AddSystem(new Audio.AudioSystem(this));
        if (Services.SdkStartup.Attach(this, options.EventLogPath) is { } eventLog)
            AddSystem(eventLog);
    }

    public Tweening.TweenSystem Tweens { get; }

    /// <summary>The host that is running now (the last one created and not yet disposed).</summary>
    public static GameHost? Current => current;

    internal static GameHost Require() => current ?? throw new InvalidOperationException("no game host is running");

    internal Clock Clock { get; }
    internal SceneSystem Scenes { get; }
    internal RoutineScheduler Routines { get; }
    internal SignalBus Signals { get; }
    internal SharedValueStore SharedValues { get; }
    internal ResourceStore Resources { get; }
    internal MainThreadQueue MainThreadQueue { get; }
    internal Rendering.TrailSystem Trails { get; }
    internal Gameplay.CameraMixSystem CameraMix { get; }
    internal Services.HapticsState Haptics { get; }

    /// <summary>What the desktop shows for a simulated ad (full-screen ads, the banner, native boxes).</summary>
    public Services.SimulatedAdScreen AdScreen { get; }

    public RandomSource Random { get; }

    /// <summary>The services the game's composition root gave this host (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Registry { get; } = new();
    public Rendering.RenderWorld RenderWorld { get; } = new();
    public Reapwell.Engine.Physics.PhysicsSystem Physics { get; }

    /// <summary>The level's walkable grid and its path query; built when the game's level scenes load, not stepped.</summary>
    public Reapwell.Engine.Navigation.NavigationService Navigation { get; }
    public Animation.AnimatorSystem Animators { get; }
    public Audio.AudioSystem Audio { get; }
    public IPreferenceStore Preferences { get; }
    public Services.IAdsSdk Ads { get; }
    public Services.IChannelSdk Channel { get; }
    public InputState Input { get; } = new();
    public Reapwell.Engine.UI.UISystem UI { get; }
    public Input.VirtualInputSystem VirtualInput { get; }
    public RuntimePlatform Platform { get; }
    public bool IsDevelopment { get; }
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Quality levels the platform draws (see <see cref="QualitySettings"/>).</summary>
    public const int QualityLevelCount = 3;

    /// <summary>The quality level the platform draws at; <see cref="SetQualityLevel"/> changes it.</summary>
    public int QualityLevel { get; private set; } = QualityLevelCount - 1;

    /// <summary>Set by <see cref="PinQualityLevel"/>: the game's own changes of the quality level are ignored.</summary>
    public bool QualityPinned { get; private set; }

    /// <summary>Sets the quality level, clamped to the levels there are; ignored while the level is pinned.</summary>
    public void SetQualityLevel(int level)
    {
        if (!QualityPinned)
            QualityLevel = Math.Clamp(level, 0, QualityLevelCount - 1);
    }

    /// <summary>Fixes the quality level for the whole run (a tester's or player's choice on the command line).</summary>
    public void PinQualityLevel(int level)
    {
        QualityLevel = Math.Clamp(level, 0, QualityLevelCount - 1);
        QualityPinned = true;
    }
    public bool IsQuitting { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested => quitRequested;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public int FrameCount => Clock.FrameCount;
    public float GameTime => (float)Clock.TimeExact;

    /// <summary>Uncaught exceptions from game code, kept so tests can insist there were none.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Called between the late update and the main-thread queue: the desktop draws here.</summary>
    public Action? Render { get; set; }

    /// <summary>Called for <see cref="Application.OpenUrl"/>; the desktop opens a browser, headless runs log it.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>The frame systems in the order the host calls them within each phase; fixed when the host is built.</summary>
    public IReadOnlyList<FrameSystem> Systems => systems;

    private T AddSystem<T>(T system) where T : FrameSystem
    {
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : FrameSystem
    {
        foreach (var s in systems)
            if (s is T t)
                return t;
        return null;
    }

    /// <summary>Adds a scene to the build order; its position is its build index.</summary>
    public void RegisterScene(string name, Action<Scene> builder) => Scenes.Register(name, builder);

    /// <summary>Loads build index 0 (single); it is in place after the first frame's scene step.</summary>
    public void Boot(int buildIndex = 0) => Scenes.LoadAsync(buildIndex, LoadSceneMode.Single);

    public void SetScreenSize(int width, int height)
    {
        // A window shrunk to nothing still reports one pixel, so nothing divides by zero.
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (capped at the maximum frame time).</summary>
    public void Step(float deltaSeconds)
    {
        if (disposed)
            throw new ObjectDisposedException(nameof(GameHost));
        current = this;
        Clock.Advance(deltaSeconds);
        Scenes.ProcessPending();
        RunStartPass();
        RunFixedSteps();
        RunPhase(Phase.PointerEvents, 0);
        RunUpdates(updates, static b => b.Update(), "Update");
        Routines.Step();
        var dt = Clock.DeltaTime;
        RunPhase(Phase.Animation, dt);
        RunPhase(Phase.Tweens, dt);
        RunUpdates(lateUpdates, static b => b.LateUpdate(), "LateUpdate");
        RunPhase(Phase.LateUpdate, dt);
        RunPhase(Phase.Visibility, 0);
        if (Render is not null)
            Guard(Render, "render");
        MainThreadQueue.Drain(this);
        Input.EndFrame();
        if ((flushRequested || Preferences.IsDirty) && (!PreferencesWriteFailing || Clock.UnscaledTimeExact >= nextFlushRetry))
            FlushPreferences();
        RunPhase(Phase.EndOfFrame, 0);
    }

    private void RunStartPass()
    {
        // Starts may wake further objects; they start in this same pass, up to a sane bound.
        for (var round = 0; round < 16 && pendingStart.Count > 0; round++)
        {
            (startBatch, pendingStart) = (pendingStart, startBatch);
            try
            {
                foreach (var b in startBatch)
                    b.RunStart();
            }
            finally
            {
                startBatch.Clear();
            }
        }
    }

    private void RunFixedSteps()
    {
        var fixedDt = Clock.FixedDeltaTime;
        fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (fixedAccumulator + 1e-7 >= fixedDt && steps < 32)
        {
            fixedAccumulator -= fixedDt;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                RunUpdates(fixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");
                RunPhase(Phase.FixedStep, fixedDt);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (steps == 32)
            fixedAccumulator = 0;
    }

    private enum Phase
    {
        FixedStep,
        PointerEvents,
        Animation,
        Tweens,
        LateUpdate,
        Visibility,
        EndOfFrame,
    }

    private void RunPhase(Phase phase, float dt)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (phase)
                {
                    case Phase.FixedStep: s.FixedStep(dt); break;
                    case Phase.PointerEvents: s.PointerEvents(); break;
                    case Phase.Animation: s.Animation(dt); break;
                    case Phase.Tweens: s.Tweens(dt); break;
                    case Phase.LateUpdate: s.LateUpdate(dt); break;
                    case Phase.Visibility: s.Visibility(); break;
                    case Phase.EndOfFrame: s.EndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, $"{s.GetType().Name} {phase}");
            }
        }
    }

    private void RunUpdates(BehaviourList list, Action<Behaviour> hook, string name)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || !b.IsActiveAndEnabled)
                continue;
            Invoke(b, hook, name);
        }
        list.Compact();
    }

    internal void QueueStart(Behaviour b) => pendingStart.Add(b);

    internal void RegisterFrameHooks(Behaviour b)
    {
        var h = b.Hooks;
        if (h.Update)
            updates.Add(b);
        if (h.LateUpdate)
            lateUpdates.Add(b);
        if (h.FixedUpdate)
            fixedUpdates.Add(b);
    }

    internal void UnregisterFrameHooks(Behaviour b)
    {
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
    }

    internal void Invoke(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ReportException(e, $"{b.GetType().Name}.{name} on '{b.Name}'");
        }
    }

    private void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            ReportException(e, what);
        }
    }

    internal void ReportException(Exception e, string where)
    {
        var line = $"Exception in {where}: {e.GetType().Name}: {e.Message}";
        Errors.Add(line + Environment.NewLine + e.StackTrace);
        logSink(LogLevel.Error, line);
    }

    internal void Write(LogLevel level, string message) => logSink(level, message);

    internal void Log(string m) => logSink(LogLevel.Info, m);

    internal void LogWarning(string m) => logSink(LogLevel.Warning, m);

    internal void LogError(string m) => logSink(LogLevel.Error, m);

    private static void DefaultSink(LogLevel level, string message)
    {
#pragma warning disable RS0030 // The host's default log is the console; hosts given a sink write nowhere else.
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
#pragma warning restore RS0030
        w.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
    }

    internal void RequestPreferenceFlush() => flushRequested = true;

    /// <summary>
    /// Raised right before the preferences are written (end of frame, focus loss, pause, quit). A writer that
    /// keeps a costly value in memory and only asks for a flush when it changes sets it here, so it lands in the
    /// same write as every other value set in that frame.
    /// </summary>
    public event Action? PreferencesFlushing;

    /// <summary>
    /// The last write of the preferences failed (a full disk, a read-only folder): what was set since lives only
    /// in memory. The game tells the player; the host keeps trying, ever less often.
    /// </summary>
    public bool PreferencesWriteFailing { get; private set; }

    /// <summary>Seconds between tries while writes fail: from the first, doubling up to the last.</summary>
    public const double FirstWriteRetrySeconds = 1, LastWriteRetrySeconds = 30;

    private void FlushPreferences()
    {
        if (PreferencesFlushing is { } flushing)
            Guard(flushing, "preferences flushing");
        flushRequested = false;
        try
        {
            Preferences.Flush();
        }
        catch (Exception e)
        {
            // A full disk or a read-only folder must not end the game, nor fill the log with a line a frame:
            // it is said once, and the values stay in memory for the next try.
            flushRetryDelay = PreferencesWriteFailing ? Math.Min(flushRetryDelay * 2, LastWriteRetrySeconds) : FirstWriteRetrySeconds;
            nextFlushRetry = Clock.UnscaledTimeExact + flushRetryDelay;
            if (!PreferencesWriteFailing)
                LogWarning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Preferences could not be written ({e.Message.ReplaceLineEndings(" ")}); progress is kept in memory and saving is retried, up to every {LastWriteRetrySeconds:0} s."));
            PreferencesWriteFailing = true;
            return;
        }
        if (PreferencesWriteFailing)
            Log("Preferences are written again.");
        PreferencesWriteFailing = false;
    }

    // ---- application events ----------------------------------------------------------------------

    /// <summary>Tells every active behaviour that the window gained or lost focus.</summary>
    public void NotifyFocus(bool focused)
    {
        current = this;
        IsFocused = focused;
        Broadcast(b => b.OnApplicationFocus(focused), "OnApplicationFocus");
        if (flushRequested || Preferences.IsDirty)
            FlushPreferences();
    }

    /// <summary>Tells every active behaviour that the application was paused (minimised) or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        current = this;
        Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
        if (flushRequested || Preferences.IsDirty)
            FlushPreferences();
    }

    internal void RequestQuit() => quitRequested = true;

    internal void OpenUrl(string url)
    {
        if (UrlOpener is null)
            Log($"Open URL: {url}");
        else
            UrlOpener(url);
    }

    private void Broadcast(Action<Behaviour> hook, string name)
    {
        var all = Scenes.FindAll<Behaviour>(false);
        foreach (var b in all)
            if (b.IsActiveAndEnabled)
                Invoke(b, hook, name);
    }

    /// <summary>
    /// The end of the run: quit hooks, then every object is destroyed (their destroy hooks run), then the
    /// preferences are written. Safe to call more than once.
    /// </summary>
    public void Quit()
    {
        if (IsQuitting || disposed)
            return;
        current = this;
        // Quitting already holds inside the quit hooks: a save-on-exit that reaches for a manager must find the
        // existing one, never conjure a new one.
        IsQuitting = true;
        Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        Scenes.UnloadAll();
        Routines.StopAll();
        foreach (var s in systems)
            Guard(s.Shutdown, "shutdown");
        FlushPreferences();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        Quit();
        disposed = true;
        if (current == this)
            current = null;
    }
}
