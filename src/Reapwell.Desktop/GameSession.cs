using System.Globalization;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;

namespace Reapwell.Desktop;

/// <summary>One run of the game from the command line: the game the composition root builds, and the closing summary line.</summary>
public sealed class GameSession : IDisposable
{
    public GameSession(LaunchOptions options, RuntimePlatform platform)
    {
        Options = options;
        ProfileDirectory = options.ProfileDirectory ?? FilePreferenceStore.DefaultProfileDirectory();
        Run = GameRoot.Build(new GameOptions
        {
            Seed = options.Seed,
            ProfileDirectory = ProfileDirectory,
            Platform = platform,
            Dev = options.Dev,
            ScreenSize = options.WindowSize,
            AdMode = options.AdMode,
            Channel = options.Channel,
            SkipTutorial = options.SkipTutorial,
            Level = options.Level,
            Quality = options.Quality,
            AutoPlay = options.AutoPlay,
            OpenPanel = options.OpenPanel,
            Content = new ContentOptions { DebugConsole = IsDebugBuild },
        });
        // Headless runs keep the host's default, which only logs the address: no browser pops up from a test.
        if (!options.Headless)
            Host.UrlOpener = Platform.UrlOpener.Open;
        if (options.RecordAudioPath is { } wav)
        {
            try
            {
                Recorder = new Platform.WavRecorder(wav, Engine.Audio.AudioSystem.SampleRate);
                Host.Audio.AddSink(Recorder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Sound cannot be recorded to {wav}: {e.Message}");
            }
        }
        if (options.KillAt.Count > 0)
        {
            KillSwitch = new KillSwitch(options.KillAt);
            KillSwitch.Attach(Host.Ads, Host.Channel);
        }
        Run.Boot();
    }

    /// <summary>A debug build is a test build: it carries the debug console (F1) even outside the development environment.</summary>
#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    public LaunchOptions Options { get; }
    public string ProfileDirectory { get; }
    public GameRun Run { get; }
    public GameHost Host => Run.Host;
    public int FramesRun { get; private set; }

    /// <summary>The testing kill of <c>--kill-at</c>, when one was asked for.</summary>
    public KillSwitch? KillSwitch { get; }

    /// <summary>Counts the frame about to run and lets the kill switch note the progress it starts from.</summary>
    public void BeforeFrame()
    {
        FramesRun++;
        KillSwitch?.BeginFrame(FramesRun);
    }

    /// <summary>The recording of the run's sound, when one was asked for.</summary>
    public Platform.WavRecorder? Recorder { get; }

    /// <summary>Headless: every frame advances 1/60 s of game time, as fast as the machine allows.</summary>
    public int RunHeadless()
    {
        var frames = Options.Frames ?? 0;
        for (var i = 0; i < frames && !Host.QuitRequested; i++)
        {
            BeforeFrame();
            Host.Step(1f / 60f);
        }
        return Finish();
    }

    /// <summary>The quit path (saves), then the summary line. Exit code 1 if game code threw along the way.</summary>
    public int Finish()
    {
        Host.Quit();
        if (Recorder is not null)
        {
            Recorder.Dispose();
            var played = string.Join(", ", Host.Audio.PlayCounts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}×{p.Value}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Recorded {Recorder.Seconds:0.0} s of sound to {Recorder.Path}; clips played: {played}"));
        }
        Console.WriteLine(SummaryLine());
        if (Host.Errors.Count > 0)
        {
            Console.Error.WriteLine($"{Host.Errors.Count} error(s) in game code during the run; the first:");
            Console.Error.WriteLine(Host.Errors[0]);
            return 1;
        }
        return 0;
    }

    public string SummaryLine()
    {
        var level = SharedValues.HasInt(LevelValues.CurrentLevel) ? SharedValues.GetInt(LevelValues.CurrentLevel) : PersistentDataFarm.CurrentLevel;
        return string.Create(CultureInfo.InvariantCulture,
            $"summary level={level} coins={SharedValues.GetInt(EconomyValues.Coin)} destroyed={SharedValues.GetInt(LevelValues.TotalDestroyedCrops)} instanced={SharedValues.GetInt(LevelValues.TotalInstancedCrops)} frames={FramesRun}");
    }

    /// <summary>The window's title; asked every frame, so it is written again only when the level changes.</summary>
    public string Title()
    {
        var level = SharedValues.GetInt(LevelValues.CurrentLevel);
        if (title is null || level != titleLevel)
        {
            var name = $"Reapwell {GameVersion.Text}";
            title = level > 0 ? $"{name} — Level {level}" : name;
            titleLevel = level;
        }
        return title;
    }

    private string? title;
    private int titleLevel;

    public void Dispose()
    {
        Run.Dispose();
        Recorder?.Dispose();
    }
}
