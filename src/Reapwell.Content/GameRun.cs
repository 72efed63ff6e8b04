using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Game.Core;

namespace Reapwell.Content;

/// <summary>One built game: its host (which runs the frames), the game's services on it, and the options it was built from.</summary>
public sealed class GameRun : IDisposable
{
    internal GameRun(GameOptions options, GameHost host, GameHooks hooks, LevelCatalog? levels)
    {
        Options = options;
        Host = host;
        Hooks = hooks;
        Levels = levels;
    }

    public GameOptions Options { get; }

    public GameHost Host { get; }

    /// <summary>The answers one subsystem gives another on this host.</summary>
    public GameHooks Hooks { get; }

    /// <summary>The levels registered as scenes; null when the options brought scenes of their own.</summary>
    public LevelCatalog? Levels { get; }

    /// <summary>Loads build index 0; it is in place after the first frame.</summary>
    public void Boot() => Host.Boot();

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds) => Host.Step(deltaSeconds);

    /// <summary>Quits (quit hooks, destroy hooks, the last save) and lets the host go.</summary>
    public void Dispose() => Host.Dispose();
}
