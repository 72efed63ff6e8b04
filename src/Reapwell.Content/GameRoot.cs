using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Workers;

namespace Reapwell.Content;

/// <summary>
/// The one place that turns <see cref="GameOptions"/> into a game ready to run: the preference store, the
/// host with its SDKs, the game's services, the content (layers, templates, texts, scenes) and the way the
/// run starts. The window, headless runs, the tests and the benchmarks all start here, so a new service or
/// content registry is added once, in <see cref="Build"/>.
/// </summary>
public static class GameRoot
{
    /// <summary>Builds the game without loading a scene; <see cref="GameRun.Boot"/> starts it.</summary>
    public static GameRun Build(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The store opens before the host exists; what it has to say about a damaged file goes to the host's
        // log as soon as there is one, so it lands wherever the rest of the run's lines go.
        var storeLines = new List<string>();
        var preferences = options.Preferences
            ?? (options.ProfileDirectory is { } dir ? FilePreferenceStore.Open(dir, storeLines.Add) : new MemoryPreferenceStore());
        var eventLog = options.EventLogPath
            ?? (options.ProfileDirectory is { } profile ? Path.Combine(profile, "events.jsonl") : null);
        var host = new GameHost(new HostOptions
        {
            Seed = options.Seed,
            Preferences = preferences,
            LogSink = options.LogSink,
            Platform = options.Platform,
            UnixClock = options.UnixClock,
            IsDevelopment = options.Dev,
            ScreenWidth = options.ScreenSize.Width,
            ScreenHeight = options.ScreenSize.Height,
            Ads = options.AdsSdk ?? (options.AdMode is { } mode ? new SimulatedAdsSdk(mode) : null),
            Channel = options.ChannelSdk ?? (options.AdMode is { } m ? new SimulatedChannelSdk(options.Channel, m) : null),
            EventLogPath = eventLog,
        });
        foreach (var line in storeLines)
            Debug.LogWarning(line);

        // The desktop's channels have no web view: their legal documents open as the game's own text panels.
        if (host.Channel is LoggingChannelSdk channel)
            channel.DocumentViewer ??= ChannelDocumentUI.Open;

        var hooks = host.Registry.Add(new GameHooks());
        PetManager.InstallHooks(hooks);
        IdleFarmerSpawner.InstallHooks(hooks);
        // Listening from the first frame, so no ad can go up unseen by the timers and controls.
        host.Registry.Add(new AdsOnScreen(host.Ads));
        GameContent.RegisterData();
        LevelCatalog? levels = null;
        if (options.Scenes is { } scenes)
            scenes(host);
        else
        {
            // The development environment is a test build, so it carries the debug console too.
            var content = options.Dev ? options.Content with { DebugConsole = true } : options.Content;
            levels = GameContent.RegisterScenes(host, options.Levels, content);
            // Every farm gets its walkable grid as it loads, before the first frame of its objects.
            LevelNavigation.Attach(host, levels);
        }

        if (options.Quality is { } quality)
            host.PinQualityLevel(quality);
        if (options.SkipTutorial)
            SaveData.SetBool(TutorialManager.TutorialCompleteKey, true);
        if (options.Level is { } level)
            LevelJump.StartAt(level);
        if (options.AutoPlay)
        {
            // Made before any scene, so it is among the objects kept across loads and plays every level.
            new GameObject("AutoPlayer").AddComponent<AutoPlayer>().takesVideos = options.AutoPlayVideos;
        }
        if (options.OpenPanel is { } panel)
            new GameObject("PanelOpener").AddComponent<OpenPanelOnStart>().panelName = panel;
        return new GameRun(options, host, hooks, levels);
    }

    /// <summary>Builds the game and loads its first scene (in place after the first frame).</summary>
    public static GameRun Start(GameOptions options)
    {
        var run = Build(options);
        run.Boot();
        return run;
    }
}
