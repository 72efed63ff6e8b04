using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Debugging;
using Reapwell.Engine.Input;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Tests.Infra;

/// <summary>
/// The debug options as a tester uses them: each sets what its name says, a value out of range is logged and
/// replaced by a safe one (or refused), and the F1 console of test builds lists them and sets them.
/// </summary>
public class DebugOptionsTests
{
    private static MemoryPreferenceStore ReturningPlayer() => GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1));

    private static int Warnings(GameFixture fx) => fx.Log.Count(l => l.Level == LogLevel.Warning && l.Line.StartsWith("Debug:", StringComparison.Ordinal));

    /// <summary>One row: the option, the value given, what the game must then show, and whether a warning is due.</summary>
    private sealed record Row(string Member, int Value, Func<int> Seen, int Expected, bool Warns);

    [Fact]
    public void Each_option_sets_what_it_says_and_a_value_out_of_range_is_logged_and_made_safe()
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        fx.StepFrames(2);
        var o = SROptions.Current;
        var weapons = WeaponManager.Instance;
        var bag = BagManager.Instance;
        var camp = CampManager.Instance;
        var rows = new[]
        {
            new Row(nameof(SROptions.Coins), 12_345, () => fx.Prefs.GetInt(EconomyValues.Coin, -1), 12_345, false),
            new Row(nameof(SROptions.Coins), -5, () => CurrencyManager.Instance.Coins, 0, true),
            new Row(nameof(SROptions.ToolLevel), 7, () => fx.Prefs.GetInt(WeaponManager.WeaponUpgradeKey, -1), 7, false),
            new Row(nameof(SROptions.ToolLevel), 99, () => weapons.CurrentLevel, 99, false),
            new Row(nameof(SROptions.ToolLevel), -3, () => weapons.CurrentLevel, 0, true),
            new Row(nameof(SROptions.BagLevel), 4, () => fx.Prefs.GetInt(EconomyValues.BagLevel, -1), 4, false),
            new Row(nameof(SROptions.HouseLevel), 3, () => camp.CurrentLevel, 3, false),
            new Row(nameof(SROptions.HouseLevel), 99, () => camp.CurrentLevel, camp.MaxLevel, true),
            new Row(nameof(SROptions.FarmerNum_), 2, () => SROptions.FarmerNum, 2, false),
            new Row(nameof(SROptions.FarmerNum_), 9, () => SROptions.FarmerNum, SROptions.MostFarmers, true),
            new Row(nameof(SROptions.Weapon), 5, () => o.Weapon_, 5, false),
            new Row(nameof(SROptions.Weapon), 99, () => o.Weapon_, 5, true),
            new Row(nameof(SROptions.Weapon), -1, () => o.Weapon_, 5, true),
            new Row(nameof(SROptions.ChanceDrop), 1, () => DestroyedCrop.ChanceDrop ? 1 : 0, 1, false),
            new Row(nameof(SROptions.BagDrop), 1, () => CropsManager.BagDrop ? 1 : 0, 1, false),
            new Row(nameof(SROptions.IsBigBag), 1, () => bag.InfiniteBagActive ? 1 : 0, 1, false),
            new Row(nameof(SROptions.IsBigBag), 0, () => bag.InfiniteBagActive ? 1 : 0, 0, false),
            new Row(nameof(SROptions.LocationIdx), 4, () => o.LocationIdx, 4, false),
            new Row(nameof(SROptions.LocationIdx), 0, () => o.LocationIdx, 4, true),
            new Row(nameof(SROptions.LocationIdx), -7, () => o.LocationIdx, 4, true),
        };
        foreach (var row in rows)
        {
            var warningsBefore = Warnings(fx);
            o.Option(row.Member).Set(row.Value);
            fx.StepFrames(1);
            Assert.True(row.Expected == row.Seen(), $"{row.Member} = {row.Value}: expected {row.Expected}, the game shows {row.Seen()}");
            Assert.True(row.Warns == Warnings(fx) > warningsBefore, $"{row.Member} = {row.Value}: a warning was {(row.Warns ? "due" : "not due")}");
        }
        // A bag drop is always the second of the list while its switch is on.
        Assert.Same(CropsManager.Instance.DropList[1], CropsManager.Instance.GetRandomDropTemplate());
        // A refused level never reaches the save.
        Assert.Equal(1, PersistentDataFarm.CurrentLevel);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Boost_switches_add_their_time_and_the_test_time_counts_from_the_next_boost()
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        var o = SROptions.Current;
        var weapons = WeaponManager.Instance;
        weapons.timerPaused = true;

        o.IsBigScythe = true;
        Assert.Equal(DVR.POWERUP_DURATION, weapons.bigScytheTime, 3);
        o.IsBigScythe = true;
        Assert.Equal(2 * DVR.POWERUP_DURATION, weapons.bigScytheTime, 3);
        o.IsBigScythe = false;
        Assert.Equal(0f, weapons.bigScytheTime);
        Assert.False(o.IsBigScythe);

        o.BuffTime_Test = true;
        Assert.Equal(0f, weapons.maxDamageTime);
        o.IsMaxDamage = true;
        Assert.Equal(SROptions.TestBuffSeconds, weapons.maxDamageTime, 3);
        Assert.True(weapons.MaxDamageBuffEnabled);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Unlocking_all_pets_raises_the_locked_ones_to_level_1_and_keeps_the_others()
    {
        var store = ReturningPlayer();
        store.SetInt(Pet.LevelKey("PetDog0"), 3);
        using var fx = GameFixture.Boot(store);
        SROptions.Current.Option(nameof(SROptions.UnlockAllPet)).Press();
        var pets = PetManager.Instance.petTemplates.OfType<Pet>().ToList();
        Assert.Equal(6, pets.Count);
        Assert.All(pets, p => Assert.Equal(p.Id == "PetDog0" ? 3 : 1, p.CurrentLevel));
        Assert.Equal(1, store.GetInt(Pet.LevelKey("PetRabbit0"), 0));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Setting_the_level_restarts_the_game_on_it_and_the_choice_survives_a_restart()
    {
        var store = ReturningPlayer();
        using (var fx = GameFixture.Boot(store))
        {
            var o = SROptions.Current;
            o.LocationIdx = 5;
            o.SetCompletion();
            fx.StepUntilNextLevelLoaded(60);
            Assert.Equal(5, PersistentDataFarm.CurrentLevel);
            Assert.Equal(fx.Manager.SceneNameForLevel(5), fx.Manager.lastLoadedLevel);
            fx.AssertNoErrors();
        }
        using (var fx = GameFixture.Boot(store))
        {
            Assert.Equal(5, PersistentDataFarm.CurrentLevel);
            // A level 0 typed in later is refused: the choice stays at its default and nothing is saved.
            SROptions.Current.LocationIdx = 0;
            Assert.Equal(1, SROptions.Current.LocationIdx);
            fx.StepFrames(5);
            Assert.Equal(5, store.GetInt(LevelValues.CurrentLevel, -1));
        }
    }

    [Fact]
    public void Setting_the_level_being_played_starts_it_again_with_every_plant_standing()
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        FieldProgressManager.instance!.SaveProgress("3");
        Engine.Messaging.SharedValues.SetInt(LevelValues.TotalDestroyedCrops, 1);
        Assert.True(FieldProgressManager.instance.HasDestroyed("3"));

        SROptions.Current.LocationIdx = 1;
        SROptions.Current.SetCompletion();
        fx.StepUntilNextLevelLoaded(60);
        // The count and the field agree: nothing counted as cut, nothing lying cut.
        Assert.Equal(0, Engine.Messaging.SharedValues.GetInt(LevelValues.TotalDestroyedCrops));
        Assert.False(FieldProgressManager.instance!.HasDestroyed("3"));
        Assert.Equal(1, PersistentDataFarm.CurrentLevel);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_other_actions_open_the_offers_raise_the_gift_and_ask_for_the_farmers()
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        var o = SROptions.Current;
        var gifts = fx.CountSignal(LevelSignals.OnFreeGift);
        o.Option(nameof(SROptions.OnFreeGift)).Press();
        Assert.Equal(1, gifts());

        o.Option(nameof(SROptions.OfferBigScythe)).Press();
        fx.StepFrames(2);
        Assert.True(UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == "OfferBigScythe").IsShown);

        var asked = 0;
        void Spawn() => asked++;
        SROptions.FarmerUnlockRequested += Spawn;
        try
        {
            o.FarmerNum_ = 2;
            o.Option(nameof(SROptions.UnlockFarmer)).Press();
        }
        finally
        {
            SROptions.FarmerUnlockRequested -= Spawn;
        }
        Assert.Equal(1, asked);
        Assert.True(SROptions.IsUnlockFarmer);
        Assert.Equal(2, SROptions.FarmerNum);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Unlocking_farmers_places_the_debug_count_whatever_the_house_level()
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        var spawner = IdleFarmerSpawner.Instance;
        Assert.Empty(spawner.spawnedFarmers);
        SROptions.Current.FarmerNum_ = 2;
        SROptions.Current.UnlockFarmer();
        Assert.Equal(2, spawner.spawnedFarmers.Count);
        SROptions.Current.FarmerNum_ = 7;
        SROptions.Current.UnlockFarmer();
        Assert.Equal(IdleFarmerSpawner.MaxFarmers, spawner.spawnedFarmers.Count);
        fx.StepFrames(10);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_ad_mode_switches_both_simulators_and_a_run_without_them_says_so()
    {
        var store = ReturningPlayer();
        var log = new List<string>();
        using (var run = GameRoot.Build(new GameOptions { Preferences = store, AdMode = AdMode.Ready, LogSink = (_, l) => log.Add(l) }))
        {
            run.Boot();
            run.Step(GameFixture.Frame);
            var option = SROptions.Current.Option(nameof(SROptions.AdSimulatorMode));
            option.Press();
            Assert.Equal(AdMode.NoFill, Sdk.SimulatedAdMode);
            Assert.False(Sdk.Channel.IsAdReady("double_mfzs"));
            Assert.False(Sdk.Ads.IsInterstitialReady());
            option.Set(3);
            Assert.Equal(AdMode.Slow, Sdk.SimulatedAdMode);
            option.Set(17);
            Assert.Equal(AdMode.Slow, Sdk.SimulatedAdMode);
            Assert.Contains(log, l => l.Contains("ad mode 17", StringComparison.Ordinal));
        }
        using var fx = GameFixture.Boot(store);
        SROptions.Current.AdSimulatorMode = 1;
        Assert.True(fx.Logged(LogLevel.Warning, "no ad simulator"));
    }

    [Fact]
    public void A_new_game_starts_with_every_switch_off_whatever_the_last_one_set()
    {
        using (GameFixture.Boot(ReturningPlayer()))
        {
            SROptions.Current.ChanceDrop = true;
            SROptions.Current.BagDrop = true;
        }
        using (GameFixture.Boot(ReturningPlayer()))
        {
            Assert.False(DestroyedCrop.ChanceDrop);
            Assert.False(CropsManager.BagDrop);
        }
    }

    [Fact]
    public void Switching_camera_cycles_through_the_extra_cameras_one_at_a_time()
    {
        using var fx = GameFixture.Bare();
        var menu = new GameObject("Debug").AddComponent<DebugMenu>();
        menu.cameras = Enumerable.Range(0, 3).Select(i => new GameObject("Cam" + i).AddComponent<Engine.Rendering.Camera>()).ToArray<Engine.Rendering.Camera?>();
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            menu.ToggleCamera();
            seen.Add(menu.activeCamera);
            Assert.Equal(new[] { menu.activeCamera }, Enumerable.Range(0, 3).Where(k => menu.cameras[k]!.GameObject.ActiveSelf));
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
    }

    // ---- the console -----------------------------------------------------------------------------

    private static void Tap(GameFixture fx, Button button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        fx.StepFrames(2);
    }

    private static List<string> ShownTexts(GameObject root) =>
        root.GetComponentsInChildren<UIText>().Where(t => t.IsActiveAndEnabled && t.Text.Length > 0).Select(t => t.Text).ToList();

    [Fact]
    public void F1_opens_the_console_which_lists_every_option_under_its_category_and_sets_it()
    {
        var store = ReturningPlayer();
        store.SetString(GameLanguage.LanguageKey, "zh");
        using var fx = GameFixture.Boot(store);
        var root = GameObject.Find(DebugMenu.PanelName)!;
        var menu = root.GetComponent<DebugMenu>()!;
        var panel = root.GetComponentInChildren<ImmediatePanel>()!;
        Assert.False(menu.IsShown);
        Assert.Empty(ShownTexts(root));

        fx.Host.Input.Tap(Key.F1);
        fx.StepFrames(2);
        Assert.True(menu.IsShown);
        var texts = ShownTexts(root);
        // The Chinese interface shows the fixed names as they are written.
        foreach (var name in new[] { "关卡", "设置关卡", "解锁所有宠物", "解锁员工数量（最多2）", "设置钞票", "收割范围buff开关", "设置武器(0~8)", "提高掉落概率", "巨大镰刀", "礼物" })
            Assert.Contains(name, texts);
        foreach (var option in SROptions.Current.Options)
            Assert.Contains(Engine.Localization.Localization.GetTranslation(option.Name), texts);

        var before = CurrencyManager.Instance.Coins;
        Tap(fx, panel.FindButton(nameof(SROptions.Coins) + ":+big")!);
        Assert.Equal(before + 10_000, CurrencyManager.Instance.Coins);
        Assert.Contains((before + 10_000).ToString(System.Globalization.CultureInfo.InvariantCulture), ShownTexts(root));

        Tap(fx, panel.FindButton(nameof(SROptions.IsBigBag) + ":press")!);
        Assert.True(BagManager.Instance.InfiniteBagActive);

        // Coins at 0 and a step down: logged, the balance stays at 0.
        SROptions.Current.Coins = 0;
        Tap(fx, panel.FindButton(nameof(SROptions.Coins) + ":-1")!);
        Assert.Equal(0, CurrencyManager.Instance.Coins);
        Assert.True(fx.Logged(LogLevel.Warning, "coin balance -1"));

        Tap(fx, panel.FindButton(nameof(DebugMenu.ResetData) + ":press")!);
        Assert.Equal(0, WeaponManager.Instance.CurrentLevel);

        Tap(fx, panel.FindButton("console:close")!);
        Assert.False(menu.IsShown);
        Assert.Empty(ShownTexts(root));
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_players_release_run_has_no_console_and_f1_does_nothing()
    {
        using var run = GameRoot.Build(new GameOptions { Preferences = ReturningPlayer(), LogSink = (_, _) => { } });
        run.Boot();
        for (var i = 0; i < 10; i++)
            run.Step(GameFixture.Frame);
        run.Host.Input.Tap(Key.F1);
        run.Step(GameFixture.Frame);
        Assert.Null(GameObject.Find(DebugMenu.PanelName));
        Assert.Null(GameObject.Find("DebugKeys"));
        Assert.Empty(run.Host.Errors);
    }
}
