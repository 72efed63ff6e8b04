using Reapwell.Engine.Persistence;
using Reapwell.Engine.Scenes;

namespace Reapwell.Engine.Tests.TestSupport;

/// <summary>
/// A host for one test: a capturing log, a journal that probes write their hooks to, scenes registered from
/// lambdas, and frames stepped at 1/60 s.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestHost(int seed = 1, IPreferenceStore? preferences = null)
    {
        Current = this;
        Host = new GameHost(new HostOptions
        {
            Seed = seed,
            Preferences = preferences,
            LogSink = (level, message) => Log.Add((level, message)),
        });
    }

    /// <summary>The host of the running test; probes journal here.</summary>
    public static TestHost? Current { get; private set; }

    public GameHost Host { get; }

    public List<(LogLevel Level, string Message)> Log { get; } = new();

    /// <summary>Hook calls and other marks, in the order they happened.</summary>
    public List<string> Journal { get; } = new();

    public TestHost Scene(string name, Action<Scene> build)
    {
        Host.RegisterScene(name, build);
        return this;
    }

    /// <summary>Loads the first scene and runs the frame that puts it in place.</summary>
    public TestHost Boot()
    {
        Host.Boot();
        Step();
        return this;
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
            Host.Step(dt);
    }

    public void Mark(string entry) => Journal.Add(entry);

    /// <summary>The journal entries since the last call, so a test can look at one step at a time.</summary>
    public string[] Take()
    {
        var taken = Journal.ToArray();
        Journal.Clear();
        return taken;
    }

    public bool Logged(LogLevel level, string fragment) =>
        Log.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        if (Current == this)
            Current = null;
    }
}
