/*
 * Builds whole games through GameRoot.Build with different options and checks what each leaves in
 * the host, the preference store and the static registries. Tests that pass options go through the
 * Build helper, which keeps the run in a field and gathers its log lines. xunit makes a new
 * instance for each test and calls Dispose after it, so no run or log carries over. The last test
 * instead builds two games in turn through GameFixture.
 */
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Content;

/// <summary>The composition root: what each option does to the game it builds.</summary>
public sealed class GameRootTests : IDisposable
{
    /// <summary>
    /// This only names a folder, unique by its GUID; a test that wants files in it beforehand has
    /// to create it.
    /// </summary>
    private readonly string profile = Path.Combine(Path.GetTempPath(), "reapwell-root-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Line)> log = new();
    private GameRun? run;

    public void Dispose()
    {
        // The run ends first, since its file store and event log may still use files in the folder
        // about to be deleted.
        run?.Dispose();
        if (Directory.Exists(profile))
            Directory.Delete(profile, recursive: true);
    }

    /// <summary>
    /// Call it once per test: Dispose ends only the run stored last. The copy made by "with"
    /// replaces any LogSink the test had set.
    /// </summary>
    private GameRun Build(GameOptions options) => run = GameRoot.Build(options with { LogSink = (l, s) => log.Add((l, s)) });

    [Fact]
    public void The_start_options_are_stored_before_the_first_scene_and_the_autoplayer_plays_on_across_loads()
    {
        var store = new MemoryPreferenceStore();
        var game = Build(new GameOptions { Preferences = store, SkipTutorial = true, Level = 3, AutoPlay = true });
        // Both values are read before Boot, so it must be Build that writes them.
        Assert.Equal(1, store.GetInt(TutorialManager.TutorialCompleteKey, 0));
        Assert.Equal(3, store.GetInt(LevelValues.CurrentLevel, 0));
        var loaded = new List<string>();
        // Subscribed before Boot, so a scene loaded during Boot is counted too.
        SceneManager.SceneLoaded += (scene, _) => loaded.Add(scene.Name);
        game.Boot();
        // Stops as soon as Main is loaded and gives up after 120 steps; the assertion below then
        // fails instead of the loop hanging.
        for (var i = 0; i < 120 && !loaded.Contains("Main"); i++)
            game.Step(GameFixture.Frame);
        Assert.Contains("Main", loaded);
        Assert.NotNull(EngineObject.FindAnyObjectOfType<AutoPlayer>());
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void A_profile_folder_gives_a_file_store_and_the_events_file_and_a_damaged_store_is_reported_in_the_log()
    {
        Directory.CreateDirectory(profile);
        // The damaged file has to exist before Build, because the warning is expected in the log
        // without a Boot.
        File.WriteAllText(Path.Combine(profile, "prefs.json"), "{ not json");
        var game = Build(new GameOptions { ProfileDirectory = profile });
        Assert.IsType<FilePreferenceStore>(game.Host.Preferences);
        // The event log must be the last system in the host; one registered after it would fail
        // this cast.
        var events = Assert.IsType<SdkEventLog>(game.Host.Systems[^1]);
        Assert.Equal(Path.Combine(profile, "events.jsonl"), events.Path);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Line.Contains("prefs.json", StringComparison.Ordinal));
    }

    public static TheoryData<AdMode?, Type, Type> Sdks => new()
    {
        { null, typeof(LoggingAdsSdk), typeof(LoggingChannelSdk) },
        { AdMode.NoFill, typeof(SimulatedAdsSdk), typeof(SimulatedChannelSdk) },
    };

    [Theory]
    [MemberData(nameof(Sdks))]
    public void The_ad_mode_picks_recording_or_simulated_sdks(AdMode? mode, Type ads, Type channel)
    {
        // The empty Scenes callback registers nothing, which is enough here as the game is never
        // booted.
        var game = Build(new GameOptions { AdMode = mode, Channel = "oppo", Scenes = static _ => { } });
        Assert.IsType(ads, game.Host.Ads);
        Assert.IsType(channel, game.Host.Channel);
        // Only the NoFill row gets inside; with a null mode the SDKs are the logging ones.
        if (game.Host.Ads is SimulatedAdsSdk simulated)
        {
            Assert.Equal(AdMode.NoFill, simulated.Mode);
            Assert.Equal("oppo", ((SimulatedChannelSdk)game.Host.Channel).ChannelName);
        }
    }

    [Fact]
    public void Scenes_of_its_own_replace_the_game_scenes_but_the_layers_and_templates_are_still_there()
    {
        var game = Build(new GameOptions { Scenes = static h => h.RegisterScene("Bench", _ => { }) });
        // A count of 1 leaves room for Bench alone, so no game scene was registered beside it.
        Assert.Equal(1, SceneManager.SceneCountInBuildSettings);
        Assert.Null(game.Levels);
        Assert.True(Resources.Exists("Crops/wheat"));
        Assert.Equal(8, LayerMask.NameToLayer("Crop"));
        Assert.Equal(15, LayerMask.NameToLayer("CropTrigger"));
    }

    [Fact]
    public void A_hook_set_on_one_game_is_not_seen_by_the_next()
    {
        using (var first = GameFixture.Bare())
        {
            // The hook is set on the instance but read through BagManager's static member, so a
            // value left behind would show up in the second game.
            first.Hooks.PermanentInfiniteBag = static () => true;
            Assert.True(BagManager.PermanentInfiniteBag());
            Assert.Same(first.Hooks, GameHooks.Current);
        }
        using var second = GameFixture.Bare();
        Assert.False(BagManager.PermanentInfiniteBag());
        Assert.Equal(0f, Weapon.SelectedPetDamageMod());
        Assert.False(PlayerAnimationEvents.SpeedBoostUnlocked());
    }
}
