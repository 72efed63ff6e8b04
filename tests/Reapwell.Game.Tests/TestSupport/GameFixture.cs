using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Tests.TestSupport;

/// <summary>
/// One headless game for a test, built by the game's composition root. <see cref="Bare"/> gives a game with
/// no scenes (enough for the save store, the tutorial state and the pools); <see cref="Boot"/> carries the
/// real scenes, boots them and steps until the first level has loaded. Disposing quits the host, which runs
/// the quit and destroy hooks.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private GameFixture(IPreferenceStore? prefs, ContentOptions? content, bool scenes, Func<long>? unixClock = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Run = GameRoot.Build(new GameOptions
        {
            Seed = 7,
            Preferences = Prefs,
            LogSink = (level, line) => Log.Add((level, line)),
            // The development environment, as the engine's own hosts start.
            Dev = true,
            Content = content ?? new ContentOptions(),
            Scenes = scenes ? null : static _ => { },
            UnixClock = unixClock,
        });
        Signals.Register(LevelSignals.LevelLoaded, () => LevelLoadedCount++);
        SceneManager.SceneLoaded += (scene, _) => ScenesLoaded.Add(scene.Name);
    }

    public GameRun Run { get; }

    public GameHost Host => Run.Host;

    /// <summary>This host's hooks between subsystems; a test sets one and never has to put it back.</summary>
    public GameHooks Hooks => Run.Hooks;

    public IPreferenceStore Prefs { get; }

    public List<(LogLevel Level, string Line)> Log { get; } = new();

    /// <summary>Names of scenes in the order they finished loading.</summary>
    public List<string> ScenesLoaded { get; } = new();

    public int LevelLoadedCount { get; private set; }

    public LoggingAdsSdk Ads => (LoggingAdsSdk)Host.Ads;

    public LoggingChannelSdk Channel => (LoggingChannelSdk)Host.Channel;

    public ReapwellGameManager Manager => ReapwellGameManager.Instance;

    public static GameFixture Bare(IPreferenceStore? prefs = null) => new(prefs, null, scenes: false);

    /// <summary>Boots the real content and waits for the first "LevelLoaded".</summary>
    public static GameFixture Boot(IPreferenceStore? prefs = null, ContentOptions? content = null, Func<long>? unixClock = null)
    {
        var fx = Unbooted(prefs, content, unixClock);
        fx.Host.Boot();
        fx.StepUntil(() => fx.LevelLoadedCount == 1, 20, "the first level to load");
        return fx;
    }

    /// <summary>The real content registered but not booted, for tests that watch the start-up itself.</summary>
    public static GameFixture Unbooted(IPreferenceStore? prefs = null, ContentOptions? content = null, Func<long>? unixClock = null)
    {
        // The rules around the tutorial's state are what most tests look at, so by default the tutorial counts
        // as shipped; the shipped game's own options are passed in where a test plays it as it is.
        return new GameFixture(prefs, content ?? new ContentOptions { TutorialAvailable = true }, scenes: true, unixClock);
    }

    /// <summary>A memory store holding the given ints, as a returning player's store would.</summary>
    public static MemoryPreferenceStore StoreWith(params (string Key, int Value)[] ints)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (k, v) in ints)
            store.SetInt(k, v);
        return store;
    }

    /// <summary>A memory store holding the given strings.</summary>
    public static MemoryPreferenceStore StoreWithStrings(params (string Key, string Value)[] strings)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (k, v) in strings)
            store.SetString(k, v);
        return store;
    }

    public void StepFrames(int n, float dt = Frame)
    {
        for (var i = 0; i < n; i++)
            Host.Step(dt);
    }

    public void StepSeconds(float seconds) => StepFrames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test if it does not within <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string what = "the condition")
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition())
                return i;
            Host.Step(Frame);
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames");
        return -1;
    }

    /// <summary>Steps until one more "LevelLoaded" than now has been raised.</summary>
    public void StepUntilNextLevelLoaded(int maxFrames = 20)
    {
        var target = LevelLoadedCount + 1;
        StepUntil(() => LevelLoadedCount >= target, maxFrames, "the next level to load");
    }

    /// <summary>Counts raises of a signal from now on.</summary>
    public Func<int> CountSignal(string name)
    {
        var n = 0;
        Signals.Register(name, () => n++);
        return () => n;
    }

    public IEnumerable<string> LoadedSceneNames()
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
            yield return SceneManager.GetSceneAt(i).Name;
    }

    public IEnumerable<SdkEvent> Design(string name) => Ads.Events.Where(e => e.Kind == "design" && e.Name == name);

    public bool Logged(LogLevel level, string fragment) => Log.Any(l => l.Level == level && l.Line.Contains(fragment, StringComparison.Ordinal));

    /// <summary>No uncaught exception from game code so far.</summary>
    public void AssertNoErrors() => Assert.True(Host.Errors.Count == 0, string.Join(Environment.NewLine, Host.Errors));

    public void Dispose() => Host.Dispose();
}
