using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;

namespace Reapwell.Content;

/// <summary>
/// Everything that tells one run of the game from another: where it saves, its seed and platform, the SDKs
/// it talks to, how it starts (tutorial, level, autoplay) and which scenes it carries. The defaults are a
/// headless run on a memory store with SDKs that only record their calls.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The one random source's seed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The store to play on. When null: the profile folder's prefs.json, or a memory store without one.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>The folder of prefs.json and events.jsonl; none keeps everything in memory.</summary>
    public string? ProfileDirectory { get; init; }

    /// <summary>Where analytics and statistics events are appended; by default events.jsonl in the profile folder.</summary>
    public string? EventLogPath { get; init; }

    /// <summary>Where log lines go; by default the console.</summary>
    public Action<LogLevel, string>? LogSink { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Headless;

    /// <summary>The wall clock as Unix seconds (the house's idle coins count it); the system clock when null.</summary>
    public Func<long>? UnixClock { get; init; }

    /// <summary>The development environment: video readiness follows the M key instead of the ad mode.</summary>
    public bool Dev { get; init; }

    /// <summary>The screen size the host starts with; the window reports its own once it is open.</summary>
    public (int Width, int Height) ScreenSize { get; init; } = (1280, 720);

    /// <summary>
    /// The simulated SDKs in this mode, as the desktop plays them (ads on screen, videos that pay or fail).
    /// Null: SDKs that only record their calls, which is what most tests want.
    /// </summary>
    public AdMode? AdMode { get; init; }

    /// <summary>The distribution channel the simulated channel SDK plays as.</summary>
    public string Channel { get; init; } = "desktop";

    /// <summary>An ads SDK of the caller's own; it wins over <see cref="AdMode"/>.</summary>
    public IAdsSdk? AdsSdk { get; init; }

    /// <summary>A channel SDK of the caller's own; it wins over <see cref="AdMode"/> and <see cref="Channel"/>.</summary>
    public IChannelSdk? ChannelSdk { get; init; }

    /// <summary>Start as a returning player: the tutorial is stored as complete before the main scene starts.</summary>
    public bool SkipTutorial { get; init; }

    /// <summary>The quality level pinned for the run (0..2); null lets the game fit it to the machine.</summary>
    public int? Quality { get; init; }

    /// <summary>Start at this level: saved, and started clean unless it is the level being played.</summary>
    public int? Level { get; init; }

    /// <summary>The built-in player drives the joystick through every level.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Whether the built-in player watches videos when offered; off shows the pace of a player who never does.</summary>
    public bool AutoPlayVideos { get; init; } = true;

    /// <summary>Testing: the panel to open by name once the first level is on screen; none when null.</summary>
    public string? OpenPanel { get; init; }

    /// <summary>What the built game carries.</summary>
    public ContentOptions Content { get; init; } = new();

    /// <summary>The levels to play; the shipped catalogue when null.</summary>
    public LevelCatalog? Levels { get; init; }

    /// <summary>
    /// Registers the scenes in build order instead of the game's own (Start, Loading, Main, the levels): a
    /// benchmark's test field, or nothing at all for a host that only needs the services and the data.
    /// </summary>
    public Action<GameHost>? Scenes { get; init; }
}
