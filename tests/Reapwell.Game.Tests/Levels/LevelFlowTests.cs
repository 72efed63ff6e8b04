/*
 * Drives the game through its level cycle and checks which scene loads, when a win or a gift is
 * signalled, and what is stored on completion, restart, pause and quit. Most tests boot a fixture
 * at a level, write the crop counts into SharedValues, and read the effects back from signal
 * counters, preferences and recorded events. Completion and restart start with a raised signal,
 * and the fixture must then be stepped until the next level has loaded before that level is
 * examined. Signals and SharedValues are reached statically, so a test that boots twice disposes
 * the first fixture before it starts the second.
 */
using System.Globalization;
using System.Numerics;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Scenes;
using Reapwell.Game.Ads;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Levels;

/// <summary>
/// The thresholds pinned here are full completion for a win on level 1, 70 percent for a win on
/// later levels, and 90 percent for the gift, which level 1 does not offer.
/// </summary>
public class LevelFlowTests
{
    /// <summary>
    /// Level 1 passes null and so gets the fixture's default store; another level gets a store in
    /// which its number is set, as for a returning player.
    /// </summary>
    private static GameFixture BootAtLevel(int level) =>
        GameFixture.Boot(level == 1 ? null : GameFixture.StoreWith((LevelValues.CurrentLevel, level)));

    /// <summary>A plant still standing in the level, so completion is the plain destroyed share.</summary>
    private static Crop AddStandingCrop() => new GameObject("StandingCrop").AddComponent<Crop>();

    /// <summary>A plant handed back to its pool: its object is off, so it does not count as standing.</summary>
    private static Crop AddFreedPooledCrop()
    {
        // The template has to be registered before Resources.Load can find it under this path; the
        // pool then supplies an element made from that template.
        Resources.RegisterTemplate("test/crop", () =>
        {
            var go = new GameObject("PooledCrop");
            go.AddComponent<Crop>();
            return go;
        });
        var template = Resources.Load<GameObject>("test/crop")!;
        var crop = GlobalPool.instance.GetElement(template, Vector3.Zero, Quaternion.Identity, null, false)!.GetComponent<Crop>()!;
        crop.IsActive = false;
        return crop;
    }

    /// <summary>
    /// The total goes in first because writing the destroyed count updates completion at once, with
    /// no frame stepped. In the other order the new count would be measured against the old total,
    /// and a threshold could be crossed too early.
    /// </summary>
    private static void SetCounts(int instanced, int destroyed)
    {
        SharedValues.SetInt(LevelValues.TotalInstancedCrops, instanced);
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, destroyed);
    }

    /// <summary>
    /// Keeps the order in which the milestones were reported. The values read "level2=1" for the
    /// win and "level2=2" for ninety percent, with the level number in front.
    /// </summary>
    private static string[] SelfInGame(GameFixture fx) =>
        fx.Channel.Events.Where(e => e.Name == "self_inGame").Select(e => e.Value!).ToArray();

    /// <summary>
    /// Levels 1 to 10 index the fixed names. Beyond them the index is (level - 1) modulo the number
    /// of repeating names: level 11 gives 10 % 4 = 2, so R2, and level 13 gives 12 % 4 = 0, so R0.
    /// Level 0 has no scene.
    /// </summary>
    [Theory]
    [InlineData(1, "F1")]
    [InlineData(10, "F10")]
    [InlineData(11, "R2")] // the repeating index comes from the whole level number
    [InlineData(12, "R3")]
    [InlineData(13, "R0")]
    [InlineData(14, "R1")]
    [InlineData(0, null)]
    public void LevelNumbersMapToScenes(int level, string? scene)
    {
        using var fx = GameFixture.Bare();
        var go = new GameObject("Manager");
        go.SetActive(false); // only the mapping is wanted, not the level cycle
        var gm = go.AddComponent<ReapwellGameManager>();
        gm.fixedLevelNames = Enumerable.Range(1, 10).Select(i => "F" + i).ToArray();
        gm.repeatingLevelNames = new[] { "R0", "R1", "R2", "R3" };

        Assert.Equal(scene, gm.SceneNameForLevel(level));
        // An empty repeating list must give null for a level past the fixed ones, not a division
        // by zero in the modulo.
        gm.repeatingLevelNames = Array.Empty<string>();
        Assert.Null(gm.SceneNameForLevel(11));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void TheContentLoadsTheSceneOfTheStoredLevelBesideMain(int level)
    {
        // Taken from the catalogue, so that a new farm (one more line) does not change what this shows.
        var levels = LevelCatalog.Default();
        // Level numbers start at 1 and the arrays at 0, hence the subtraction in both branches.
        // The repeating branch uses the whole level number, not the distance past the fixed
        // levels.
        var scene = level <= levels.FixedLevelNames.Length
            ? levels.FixedLevelNames[level - 1]
            : levels.RepeatingLevelNames[(level - 1) % levels.RepeatingLevelNames.Length];
        using var fx = BootAtLevel(level);
        // Main stays loaded and comes first; the level scene is added beside it.
        Assert.Equal(new[] { "Main", scene }, fx.LoadedSceneNames());
        Assert.Equal(level, SharedValues.GetInt(LevelValues.CurrentLevel));
        fx.AssertNoErrors();
    }

    [Fact]
    public void FirstLevelIsWonOnlyAtFullCompletion()
    {
        using var fx = BootAtLevel(1);
        var wins = fx.CountSignal(LevelSignals.OnWin);
        AddStandingCrop();

        // 99 of 100 would be enough on a later level, so the absence of a win here shows that
        // level 1 has its own threshold.
        SetCounts(100, 99);
        Assert.Equal(0.99f, SharedValues.GetFloat(LevelValues.Completion));
        Assert.Equal(0, wins());

        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 100);
        Assert.Equal(1, wins());
        Assert.True(fx.Manager.levelComplete);
        // Contains is used instead of an exact list because the ninety percent milestone is
        // reported under the same event name.
        Assert.Contains("level1=1", SelfInGame(fx));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void LaterLevelsAreWonOnceAtSeventyPercent(int level)
    {
        using var fx = BootAtLevel(level);
        var wins = fx.CountSignal(LevelSignals.OnWin);
        AddStandingCrop();

        // 69 of 100 is just short and 70 is enough, so the threshold is inclusive. The later steps
        // to 85 and 100 must not raise the win again.
        SetCounts(100, 69);
        Assert.Equal(0, wins());
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 70);
        Assert.Equal(1, wins());
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 85);
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 100);
        Assert.Equal(1, wins());
    }

    [Fact]
    public void FreeGiftIsOfferedAtNinetyPercentOncePerLevelFromLevelTwo()
    {
        using var fx = BootAtLevel(2);
        var gifts = fx.CountSignal(LevelSignals.OnFreeGift);
        AddStandingCrop();

        // 89 percent is already a win on level 2 but not yet a gift, which keeps the two
        // thresholds apart.
        SetCounts(100, 89);
        Assert.Equal(0, gifts());
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 90);
        Assert.Equal(1, gifts());
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 95);
        SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 100);
        Assert.Equal(1, gifts());

        // The next level offers its own gift; the channel milestones were reported once for the install.
        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntilNextLevelLoaded();
        AddStandingCrop();
        // 9 of 10 is exactly ninety percent, so the second gift also tests the inclusive edge with
        // a different total.
        SetCounts(10, 9);
        Assert.Equal(2, gifts());
        // Level 3 has crossed both thresholds by now as well, yet it adds no entry to the list.
        Assert.Equal(new[] { "level2=1", "level2=2" }, SelfInGame(fx));
    }

    [Fact]
    public void FirstLevelOffersNoGiftButReportsTheNinetyPercentMilestoneOncePerInstall()
    {
        // Both boots share this store, which is how the second one knows that the milestone has
        // been reported. The first fixture is disposed before the second boots.
        var store = new MemoryPreferenceStore();
        using (var fx = GameFixture.Boot(store))
        {
            var gifts = fx.CountSignal(LevelSignals.OnFreeGift);
            AddStandingCrop();
            SetCounts(100, 90);
            SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 95);
            Assert.Equal(0, gifts());
            Assert.Equal(new[] { "level1=2" }, SelfInGame(fx));
        }
        using (var again = GameFixture.Boot(store))
        {
            AddStandingCrop();
            // 92 percent crosses the milestone again on the same level, since nothing completed
            // level 1 in the first run.
            SetCounts(100, 92);
            Assert.Empty(SelfInGame(again));
        }
    }

    [Fact]
    public void NoDestroyedPlantsMeansNoCompletionEvenWithoutPlantObjects()
    {
        using var fx = BootAtLevel(2);
        var wins = fx.CountSignal(LevelSignals.OnWin);

        // 0 of 50 is the lower end of the range: completion must be exactly zero and no win may
        // follow.
        SetCounts(50, 0);

        Assert.Equal(0f, SharedValues.GetFloat(LevelValues.Completion));
        Assert.Equal(0, wins());
    }

    /// <summary>
    /// 5 of 10 is a share of 0.5, below the 70 percent win. With no plant standing the same counts
    /// read as 1 and win the level; a single standing plant brings the plain share back.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void LaggingDestroyedCountReadsCompleteOnceNoPlantStands(bool oneStillStanding, float expected)
    {
        using var fx = BootAtLevel(2);
        var wins = fx.CountSignal(LevelSignals.OnWin);
        // The level's own plants all harvested, as far as "standing" goes.
        foreach (var plant in EngineObject.FindObjectsOfType<Crop>())
            plant.IsActive = false;
        // This inactive plant exists in both cases, so the expected 1 also proves that a pooled
        // plant does not hold completion back.
        AddFreedPooledCrop();
        if (oneStillStanding)
            AddStandingCrop();

        SetCounts(10, 5);

        Assert.Equal(expected, SharedValues.GetFloat(LevelValues.Completion));
        Assert.Equal(oneStillStanding ? 0 : 1, wins());
    }

    [Fact]
    public void CompletingALevelSavesResetsReportsAndLoadsTheNextScene()
    {
        using var fx = BootAtLevel(1);
        // Gives the level some gained coins, so that the zero checked after completion is a real
        // reset.
        CurrencyManager.Instance.AddCoin(12);
        AddStandingCrop();
        SetCounts(8, 1);
        fx.StepSeconds(1.5f);
        // Read before the signal, because the timer starts over with the next level and the
        // reported time is compared with this value.
        var played = fx.Manager.currentGameplayTime;

        Signals.Raise(LevelSignals.OnLevelComplete);

        // Saved before the next level has loaded.
        Assert.Equal(2, fx.Prefs.GetInt(LevelValues.CurrentLevel, 0));
        Assert.Equal(2, SharedValues.GetInt(LevelValues.CurrentLevel));
        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, fx.Prefs.GetInt(LevelSaveKeys.CurrentLevelCoins, -1));
        Assert.Equal(0, fx.Prefs.GetInt(LevelSaveKeys.LeftOverSessionTime, -1));
        var completed = Assert.Single(fx.Design("Levels:1:Completed"));
        Assert.Equal(played, float.Parse(completed.Value!, CultureInfo.InvariantCulture));
        // About 1.5 seconds were played, and the duration is reported in whole seconds, rounded to
        // 2.
        Assert.Equal("2", Assert.Single(fx.Design("Levels:1:CompletedDuration")).Value);
        var progression = fx.Ads.Events.Where(e => e.Kind == "progression").Select(e => $"{e.Name}={e.Value}").ToArray();
        Assert.Contains("Complete:1=12", progression); // 1 of 8 is 12.5 %, which rounds to the even 12
        Assert.Contains("Start:2=0", progression);

        fx.StepUntilNextLevelLoaded();
        Assert.Equal(new[] { "Main", "Level2" }, fx.LoadedSceneNames());
        Assert.True(fx.Manager.currentGameplayTime < 0.5f);
        fx.AssertNoErrors();
    }

    [Fact]
    public void CompletingTwiceInARowAdvancesOnlyOnce()
    {
        using var fx = BootAtLevel(1);

        Signals.Raise(LevelSignals.OnLevelComplete);
        // The second signal arrives while the next level is still loading and must be ignored, or
        // level 2 would be skipped.
        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntilNextLevelLoaded();
        Signals.Raise(LevelSignals.OnLevelComplete); // and once more on the same frame as the load: a fresh level
        fx.StepUntilNextLevelLoaded();
        // Extra frames give a surplus load time to show up before the scenes are counted.
        fx.StepFrames(30);

        Assert.Equal(3, PersistentDataFarm.CurrentLevel);
        Assert.Single(fx.Design("Levels:1:Completed"));
        Assert.Single(fx.Design("Levels:2:Completed"));
        Assert.Equal(new[] { "Main", "Level3" }, fx.LoadedSceneNames());
        // Three loads: level 1 at boot, then one for each of the two accepted completions.
        Assert.Equal(3, fx.LevelLoadedCount);
        fx.AssertNoErrors();
    }

    [Fact]
    public void CompletionBeforeTheLevelHasLoadedIsIgnored()
    {
        // The fixture is booted by hand so that the test can stop in the gap where the manager
        // exists but no level has loaded yet.
        using var fx = GameFixture.Unbooted();
        fx.Host.Boot();
        fx.StepUntil(() => ReapwellGameManager.HasInstance, 10, "the main scene to load");
        Assert.Equal(0, fx.LevelLoadedCount);

        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntil(() => fx.LevelLoadedCount == 1, 20, "the first level to load");
        fx.StepFrames(10);

        Assert.Equal(1, PersistentDataFarm.CurrentLevel);
        Assert.Empty(fx.Design("Levels:1:Completed"));
        Assert.Equal(new[] { "Main", "Level1" }, fx.LoadedSceneNames());
    }

    [Fact]
    public void CoinsGainedCountOnceEachAfterSeveralRestarts()
    {
        // A returning player with 50 coins who had already gained 2 in this level.
        using var fx = GameFixture.Boot(GameFixture.StoreWith((EconomyValues.Coin, 50), (LevelSaveKeys.CurrentLevelCoins, 2)));
        // Compared again after three restarts. A handler left behind by each restart would count
        // every later gain several times.
        var handlers = SharedValues.HandlerCount(EconomyValues.Coin);
        for (var i = 0; i < 3; i++)
        {
            Signals.Raise(LevelSignals.OnRestart);
            fx.StepUntilNextLevelLoaded();
        }
        Assert.Equal(handlers, SharedValues.HandlerCount(EconomyValues.Coin));

        var currency = CurrencyManager.Instance;
        currency.AddCoin(5);
        currency.AddCoin(-3); // spending does not take back what was gained
        currency.AddCoin(4);
        // The level's gains are 2 + 5 + 4 = 11, without the 3 spent; the balance is 50 + 5 - 3 + 4
        // = 56.
        Assert.Equal(11, fx.Prefs.GetInt(LevelSaveKeys.CurrentLevelCoins, 0));
        Assert.Equal(56, fx.Prefs.GetInt(EconomyValues.Coin, 0));
    }

    [Theory]
    [InlineData(true, false)]  // the gift of this level was already given before the app closed
    [InlineData(false, true)]  // during the tutorial the gift is always offered again
    public void AnAppRestartKeepsTheStoredGiftAnswerOutsideTheTutorial(bool tutorialComplete, bool offered)
    {
        // A stored RewardAvailable of 0 means the gift has been used. It is honoured only when the
        // tutorial is complete.
        using var fx = GameFixture.Boot(GameFixture.StoreWith((LevelValues.CurrentLevel, 3), (LevelSaveKeys.RewardAvailable, 0), (TutorialManager.TutorialCompleteKey, tutorialComplete ? 1 : 0)));
        Assert.Equal(offered, fx.Manager.giftAvailable);

        // A level entered during the run always offers its gift.
        Signals.Raise(LevelSignals.OnRestart);
        fx.StepUntilNextLevelLoaded();
        Assert.True(fx.Manager.giftAvailable);
        Assert.Equal(1, fx.Prefs.GetInt(LevelSaveKeys.RewardAvailable, 0));
    }

    [Fact]
    public void PauseAndFocusLossSavePlayTimeAndTheBag()
    {
        using var fx = BootAtLevel(2);
        fx.StepSeconds(2.6f);
        SaveData.SetCropData("wheat", 1, 9);

        fx.Host.NotifyFocus(false);
        // 2.6 seconds of play are stored as 3, rounded to whole seconds.
        Assert.Equal(3, fx.Prefs.GetInt(LevelSaveKeys.LeftOverSessionTime, 0));
        Assert.Contains("\"quantity\":9", fx.Prefs.GetString(SaveData.cropSaveDataKey, ""), StringComparison.Ordinal);

        // A different quantity shows that the pause saves by itself, since the 9 written on focus
        // loss would otherwise still be there.
        SaveData.SetCropData("wheat", 1, 4);
        fx.Host.NotifyPause(true);
        Assert.Contains("\"quantity\":4", fx.Prefs.GetString(SaveData.cropSaveDataKey, ""), StringComparison.Ordinal);
    }

    [Fact]
    public void RestartsRaisedTogetherLoadOneLevelScene()
    {
        using var fx = BootAtLevel(2);
        Signals.Raise(LevelSignals.OnRestart);
        Signals.Raise(LevelSignals.OnRestart);
        fx.StepFrames(1);
        // The first two restarts share a frame and this one comes a frame later, so both kinds of
        // overlap must end in a single level scene.
        Signals.Raise(LevelSignals.OnRestart);
        fx.StepUntilNextLevelLoaded();
        fx.StepFrames(30);

        Assert.Equal(new[] { "Main", "Level2" }, fx.LoadedSceneNames());
        Assert.True(fx.Manager.finishedLoading);
        fx.AssertNoErrors();
    }

    [Fact]
    public void ARestartedAppResumesTheLevelWithItsPlayTimeAndDestroyedCount()
    {
        // Each run opens its own store on this folder, so only what reached the disk can carry
        // over.
        using var folder = new TempFolder();
        using (var first = GameFixture.Boot(FilePreferenceStore.Open(folder.Path, _ => { })))
        {
            Signals.Raise(LevelSignals.OnLevelComplete);
            first.StepUntilNextLevelLoaded();
            AddStandingCrop();
            SetCounts(20, 6);
            SaveData.SetCropData("wheat", 2, 14);
            first.StepSeconds(3.4f);
            first.Host.Quit();
        }

        using var second = GameFixture.Boot(FilePreferenceStore.Open(folder.Path, _ => { }));
        Assert.Equal(new[] { "Main", "Level2" }, second.LoadedSceneNames());
        Assert.Equal(6, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
        // The fields count every point again, harvested or not.
        Assert.Equal(EngineObject.FindObjectsOfType<Crop>().Length, SharedValues.GetInt(LevelValues.TotalInstancedCrops));
        Assert.Equal(3, second.Prefs.GetInt(LevelSaveKeys.LeftOverSessionTime, 0));
        // The timer resumes from the stored 3 whole seconds, not from the 3.4 played; the upper
        // bound leaves room for the frames run since the load.
        Assert.InRange(second.Manager.currentGameplayTime, 3f, 3.25f);
        // Reads the bag back from the saved data before its contents are checked.
        SaveData.LoadCropData();
        Assert.Equal(14, Assert.Single(SaveData.GetAllCropData(), r => r.difficultyLevel == 2).quantity);
        second.AssertNoErrors();
    }

    [Theory]
    [InlineData(2, true)]  // another level: it starts clean
    [InlineData(4, false)] // the level being played: it goes on where it was
    public void StartingAtALevelStartsItCleanUnlessItIsTheOneBeingPlayed(int storedLevel, bool clean)
    {
        // Ids of plants that grow on level 4, so a carried-over record would visibly keep them off the field.
        string[] ids;
        // ToArray collects the ids while the scouting game is still alive; a lazy query would run
        // after it had been disposed.
        using (var scout = BootAtLevel(4))
            ids = EngineObject.FindObjectsOfType<Crop>().Select(c => c.cropIndex).Take(5).ToArray();
        // Each leftover differs from its clean value, so a reset that misses one of them shows up
        // in the checks below.
        var store = GameFixture.StoreWith((LevelValues.CurrentLevel, storedLevel), (LevelSaveKeys.LeftOverDestroyedCrops, 37),
            (LevelSaveKeys.LeftOverSessionTime, 50), (LevelSaveKeys.CurrentLevelCoins, 200), (LevelSaveKeys.RewardAvailable, 0), (TutorialManager.TutorialCompleteKey, 1));
        // Each harvested id is stored between two slashes, so ids a and b become "/a//b/".
        store.SetString(FieldProgressManager.DefaultFieldProgressKey, string.Concat(ids.Select(id => "/" + id + "/")));

        using var fx = GameFixture.Unbooted(store);
        // Must come before Boot, which loads whichever level is current by then.
        LevelJump.StartAt(4);
        fx.Host.Boot();
        fx.StepUntil(() => fx.LevelLoadedCount == 1, 20, "the level to load");

        Assert.Equal(4, PersistentDataFarm.CurrentLevel);
        var standing = EngineObject.FindObjectsOfType<Crop>().Select(c => c.cropIndex).ToHashSet();
        // For a clean start all five plants must stand. For a resumed one it is enough that at
        // least one is missing.
        Assert.Equal(clean, ids.All(standing.Contains));
        Assert.Equal(clean ? 0 : 37, SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
        Assert.Equal(clean ? 0 : 200, fx.Prefs.GetInt(LevelSaveKeys.CurrentLevelCoins, -1));
        Assert.Equal(clean, fx.Manager.giftAvailable);
        if (clean)
            Assert.InRange(fx.Manager.currentGameplayTime, 0f, 1f);
        else
            Assert.True(fx.Manager.currentGameplayTime >= 50f);
        fx.AssertNoErrors();
    }

    [Fact]
    public void PlayTimeStandsStillWhileARewardedVideoPlays()
    {
        using var fx = BootAtLevel(2);
        var before = fx.Manager.currentGameplayTime;
        // The flag is set directly, without an ad, and the timer must not move by even a single
        // frame while it is on.
        AdsManager.Instance.isWatchingRV = true;
        fx.StepSeconds(2f);
        Assert.Equal(before, fx.Manager.currentGameplayTime);

        AdsManager.Instance.isWatchingRV = false;
        fx.StepSeconds(1f);
        // The margin of 0.05 seconds absorbs the rounding of one second to whole frames.
        Assert.InRange(fx.Manager.currentGameplayTime - before, 0.95f, 1.05f);
    }

    [Fact]
    public void FirstLevelStartIsReportedOncePerInstallAfterTwoSeconds()
    {
        var store = new MemoryPreferenceStore();
        using (var fx = GameFixture.Boot(store))
        {
            // Nothing is reported straight after the boot; the event only appears once the two
            // seconds have passed.
            Assert.DoesNotContain(fx.Ads.Events, e => e.Name == "Start:1");
            fx.StepSeconds(2.1f);
            Assert.Single(fx.Ads.Events, e => e.Name == "Start:1");
        }
        // The same store carries the fact that the start was reported into the second run, which
        // must stay silent for just as long.
        using var again = GameFixture.Boot(store);
        again.StepSeconds(2.1f);
        Assert.DoesNotContain(again.Ads.Events, e => e.Name == "Start:1");
    }

    [Fact]
    public void TheFarmerIsPlacedAtTheLevelsSpawnPoint()
    {
        using var fx = BootAtLevel(1);
        var farmer = GameObject.FindWithTag("Player")!;
        var spawn = EngineObject.FindAnyObjectOfType<CharacterSpawnPoint>()!;
        Assert.Equal(spawn.Transform.Position, farmer.Transform.Position);

        // Moves the farmer well away first, since otherwise the last check would pass even if the
        // restart placed nobody.
        farmer.Transform.Position = new Vector3(40, 0, 40);
        Signals.Raise(LevelSignals.OnRestart);
        fx.StepUntilNextLevelLoaded();

        // The restart loads the level scene again, so the spawn point has to be looked up anew.
        spawn = EngineObject.FindAnyObjectOfType<CharacterSpawnPoint>()!;
        Assert.Equal(spawn.Transform.Position, farmer.Transform.Position);
    }

    [Fact]
    public void LoadingPanelShowsDuringALoadAndHidesOnceTheLevelIsIn()
    {
        using var fx = BootAtLevel(1);
        var ui = GameObject.Find("UI")!.Transform;
        var loading = ui.Find("Loading")!.GameObject;
        var joystick = ui.Find("Joystick")!.GameObject;
        Assert.False(loading.ActiveSelf);
        Assert.True(joystick.ActiveSelf);

        Signals.Raise(LevelSignals.OnLevelComplete);
        // Checked before any frame is stepped: the panel has to appear within the signal itself,
        // not on a later update.
        Assert.True(loading.ActiveSelf);
        fx.StepUntilNextLevelLoaded();
        Assert.False(loading.ActiveSelf);
        Assert.True(joystick.ActiveSelf);
    }
}
