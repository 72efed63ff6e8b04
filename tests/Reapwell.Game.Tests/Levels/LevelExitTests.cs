using System.Numerics;
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Levels;

/// <summary>
/// The exit and the end screen on the real content, as a returning player (the shipped build has no
/// tutorial), with the desktop's simulated ads so that a video is a screen to watch and close.
/// </summary>
public sealed class LevelExitTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int BlockerLayer = 14;
    private GameHost host = null!;
    private int levelCompletes;
    private int levelsLoaded;

    private void Boot(int level, AdMode ads = AdMode.Ready, int levelCoins = 0, int coins = 0, IPreferenceStore? profile = null)
    {
        var store = profile ?? new MemoryPreferenceStore();
        store.SetInt(LevelValues.CurrentLevel, level);
        store.SetInt(LevelSaveKeys.CurrentLevelCoins, levelCoins);
        store.SetInt(EconomyValues.Coin, coins);
        BootOn(store, ads);
    }

    /// <summary>Boots on a store as it is, as a restart on a player's profile does.</summary>
    private void BootOn(IPreferenceStore store, AdMode ads = AdMode.Ready)
    {
        levelCompletes = 0;
        levelsLoaded = 0;
        host = GameRoot.Build(new GameOptions
        {
            Seed = 7,
            Dev = false, // a device build: the channel, not the development switch, says a video is ready
            Preferences = store,
            AdsSdk = new SimulatedAdsSdk(ads),
            ChannelSdk = new SimulatedChannelSdk("desktop", ads, projectId: "900001"),
            LogSink = (_, _) => { },
            Content = new ContentOptions { TutorialAvailable = false },
        }).Host;
        Signals.Register(LevelSignals.OnLevelComplete, () => levelCompletes++);
        Signals.Register(LevelSignals.LevelLoaded, () => levelsLoaded++);
        host.Boot();
        StepUntil(() => levelsLoaded == 1, 30 * 60, "the first level to load");
    }

    public void Dispose() => host?.Dispose();

    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            host.Step(Frame);
    }

    private void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition())
                return;
            host.Step(Frame);
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames");
    }

    private static LevelExit Exit => EngineObject.FindAnyObjectOfType<LevelExit>()!;

    private static EndLevelUI Screen => EngineObject.FindAnyObjectOfType<EndLevelUI>(true)!;

    private static SimulatedAdScreen Ad => SimulatedAdScreen.Current;

    private static int Coins => CurrencyManager.Instance.Coins;

    private static bool BlockerStandsInTheGap() =>
        Physics.CheckSphere(new Vector3(0, 1, 26), 0.5f, 1 << BlockerLayer);

    /// <summary>A "Player"-tagged kinematic volume, parked away from the exit.</summary>
    private static GameObject PlayerVolume(string name)
    {
        var go = new GameObject(name) { Tag = "Player" };
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.Transform.Position = new Vector3(0, 0.5f, 10);
        return go;
    }

    private void WalkIn(params GameObject[] walkers)
    {
        foreach (var w in walkers)
            w.Transform.Position = Exit.Transform.Position + new Vector3(0, 0.5f, 0);
        Step(0.2f);
    }

    private void Tap(Button button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        host.UI.Inject(PointerEventKind.Down, 0, at);
        host.UI.Inject(PointerEventKind.Up, 0, at);
        host.Step(Frame);
    }

    private void OpenExit()
    {
        Signals.Raise(LevelSignals.OnWin);
        Step(6f); // the whole camera moment
    }

    [Fact]
    public void The_exit_stays_shut_until_the_win_and_then_opens_once()
    {
        Boot(3);
        var exit = Exit;
        Assert.False(exit.IsOpen);
        Assert.True(exit.blocker!.ActiveInHierarchy);
        Assert.True(BlockerStandsInTheGap());
        Assert.False(exit.dash!.ActiveSelf);
        Assert.False(exit.particles!.ActiveSelf);

        // Walking at the shut exit does nothing.
        WalkIn(PlayerVolume("Walker"));
        Assert.False(Screen.IsShown);
        Assert.Equal(0, levelCompletes);

        Signals.Raise(LevelSignals.OnWin);
        Assert.True(exit.IsOpen); // at once, while the camera moment plays
        Step(6f);
        Assert.False(exit.blocker.ActiveInHierarchy);
        Assert.Equal(1, host.Audio.PlayCounts.GetValueOrDefault(Reapwell.Game.Infra.AudioClipPath.road_open)); // the gate is heard opening
        Assert.False(BlockerStandsInTheGap());
        Assert.True(exit.dash.ActiveInHierarchy);
        Assert.True(exit.particles.ActiveInHierarchy);

        // A repeated win (level 1 raises it on every update at 100 %) does not replay the moment.
        exit.dash.SetActive(false);
        Signals.Raise(LevelSignals.OnWin);
        Step(6f);
        Assert.False(exit.dash.ActiveSelf);
        Assert.Equal(1, host.Audio.PlayCounts.GetValueOrDefault(Reapwell.Game.Infra.AudioClipPath.road_open));
        // The walker stood in the exit when it opened: that counts as walking in.
        Assert.True(Screen.IsShown);
        Assert.Equal(0, levelCompletes);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void On_the_first_levels_walking_in_completes_the_level_at_once_even_with_two_walkers(int level)
    {
        Boot(level);
        var a = PlayerVolume("A");
        var b = PlayerVolume("B");
        OpenExit();
        WalkIn(a, b);

        Assert.Equal(1, levelCompletes);
        Assert.False(Screen.IsShown);
        Assert.Equal(level + 1, PersistentDataFarm.CurrentLevel);
        StepUntil(() => levelsLoaded == 2, 30 * 60, "the next level to load");
        Assert.Equal(level + 1, PersistentDataFarm.CurrentLevel);
        Assert.Equal(1, levelCompletes);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_first_farm_ends_with_a_short_celebration_after_the_next_level_is_saved(int level)
    {
        var store = new MemoryPreferenceStore();
        Boot(level, levelCoins: 50, profile: store);
        OpenExit();
        var fanfares = host.Audio.PlayCounts.GetValueOrDefault(AudioClipPath.house_upgrade);
        WalkIn(PlayerVolume("Walker"));

        var party = EngineObject.FindAnyObjectOfType<LevelCelebration>(true)!;
        Assert.True(party.IsShown);
        Assert.Equal(fanfares + 1, host.Audio.PlayCounts.GetValueOrDefault(AudioClipPath.house_upgrade));
        Assert.Equal("Farm cleared!", party.GetComponentsInChildren<UIText>(true).Single(t => t.GameObject.Name == "Title").Text);
        // Saved already: a quit during the celebration starts on the next farm, with no reward left to pay again.
        Assert.Equal(level + 1, store.GetInt(LevelValues.CurrentLevel, 0));
        Assert.Equal(0, store.GetInt(LevelSaveKeys.CurrentLevelCoins, -1));
        Assert.Equal(1, levelCompletes);

        // The next farm waits for the celebration, then loads as before.
        Step(1.2f);
        Assert.True(party.IsShown);
        Assert.Equal(1, levelsLoaded);
        StepUntil(() => levelsLoaded == 2, 30 * 60, "the next level to load");
        Assert.False(party.IsShown);
        Assert.Equal(1, levelCompletes);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void From_level_3_walking_in_shows_the_end_screen_with_the_level_coins()
    {
        Boot(5, levelCoins: 340);
        OpenExit();
        WalkIn(PlayerVolume("Walker"));

        var screen = Screen;
        Assert.True(screen.IsShown);
        Assert.Equal(0, levelCompletes);
        Assert.Equal("+340", screen.coinText!.Text);
        Assert.True(screen.rvButton!.GameObject.ActiveInHierarchy);
        Assert.False(screen.noThanksButton!.GameObject.ActiveInHierarchy);
        Step(2.1f);
        Assert.True(screen.noThanksButton.GameObject.ActiveInHierarchy);
        Assert.Equal(5, PersistentDataFarm.CurrentLevel);
    }

    [Fact]
    public void A_watched_video_pays_the_level_coins_once_more_and_ends_the_level_once()
    {
        Boot(5, levelCoins: 340, coins: 1000);
        OpenExit();
        WalkIn(PlayerVolume("Walker"));
        var screen = Screen;
        Step(2.1f);

        Tap(screen.rvButton!);
        screen.OnRewardButton(); // a second tap while the video plays
        host.Step(Frame);
        Assert.True(Ad.IsShowing);
        StepUntil(() => Ad.CloseButton is { } c && c.IsInteractable(), 60 * 60, "the video's close button");
        Tap(Ad.CloseButton!);
        Tap(screen.noThanksButton!); // and a refusal on top, while the coins fly

        // The card's sum counts up with the coins as they land, never back, to all the level paid.
        var shown = new List<string>();
        StepUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != screen.coinText!.Text)
                shown.Add(screen.coinText!.Text);
            return levelCompletes > 0;
        }, 10 * 60, $"the level to end (coins {Coins}, clicked {screen.clicked}, ad {Ad.IsShowing}, errors {string.Join(";", host.Errors)})");
        Assert.Equal(1340, Coins);
        Assert.Equal("+680", shown[^1]);
        Assert.True(shown.Count > 2, string.Join(" ", shown));
        var sums = shown.Select(t => int.Parse(t.TrimStart('+').Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(sums.OrderBy(v => v), sums);
        Step(2f);
        Assert.Equal(1, levelCompletes);
        Assert.Equal(6, PersistentDataFarm.CurrentLevel);
        Assert.False(screen.IsShown);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void After_a_failed_video_no_thanks_keeps_the_plain_amount_and_a_double_tap_ends_the_level_once()
    {
        Boot(5, AdMode.Fail, levelCoins: 340, coins: 1000);
        OpenExit();
        WalkIn(PlayerVolume("Walker"));
        var screen = Screen;
        Step(2.1f);

        Assert.True(screen.rvButton!.GameObject.ActiveInHierarchy); // offered, then it fails
        Tap(screen.rvButton);
        Step(1f);
        Assert.False(screen.clicked); // both buttons work again
        Assert.True(screen.IsShown);
        Assert.Equal(1000, Coins);
        Assert.Equal(0, levelCompletes);

        var no = screen.noThanksButton!;
        var rect = no.GetComponent<UIRect>()!;
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        for (var i = 0; i < 2; i++)
        {
            host.UI.Inject(PointerEventKind.Down, 0, at);
            host.UI.Inject(PointerEventKind.Up, 0, at);
        }
        screen.CloseUI(); // and the close request in the same frame
        Step(1f);

        Assert.Equal(1, levelCompletes);
        Assert.Equal(6, PersistentDataFarm.CurrentLevel);
        Assert.Equal(1000, Coins);
        Assert.Empty(host.Errors);
    }

    private void WatchTheVideo(EndLevelUI screen)
    {
        Tap(screen.rvButton!);
        host.Step(Frame);
        StepUntil(() => Ad.CloseButton is { } c && c.IsInteractable(), 60 * 60, "the video's close button");
        Tap(Ad.CloseButton!);
    }

    [Theory]
    [InlineData(false)] // while the coins fly
    [InlineData(true)]  // in the second between the last coin and the next level
    public void A_kill_during_the_doubling_never_pays_it_twice(bool afterTheLastCoin)
    {
        using var profile = new TempFolder();
        using var killed = new TempFolder();
        Boot(5, levelCoins: 340, coins: 1000, profile: FilePreferenceStore.Open(profile.Path, _ => { }));
        OpenExit();
        WalkIn(PlayerVolume("Walker"));
        Step(2.1f);
        WatchTheVideo(Screen);
        if (afterTheLastCoin)
            StepUntil(() => Coins == 1340, 10 * 60, "the last coin to land");
        else
            StepUntil(() => Coins > 1000, 10 * 60, "the first coin to land");
        Assert.Equal(0, levelCompletes);

        // The process dies here: the next start finds the profile as it was written at the end of this frame.
        var prefs = Path.Combine(profile.Path, FilePreferenceStore.FileName);
        File.Copy(prefs, Path.Combine(killed.Path, FilePreferenceStore.FileName));
        var disk = FilePreferenceStore.Open(killed.Path, _ => { });
        var paid = disk.GetInt(EconomyValues.Coin, 0) - 1000;
        Assert.InRange(paid, 1, 340);
        // The doubling is not a coin gained in the level: what it paid is no longer owed.
        Assert.Equal(340 - paid, disk.GetInt(LevelSaveKeys.CurrentLevelCoins, -1));
        host.Dispose();

        BootOn(FilePreferenceStore.Open(killed.Path, _ => { }));
        Assert.Equal(5, PersistentDataFarm.CurrentLevel);
        OpenExit();
        WalkIn(PlayerVolume("Walker"));
        var screen = Screen;
        Step(2.1f);
        Assert.Equal("+" + (340 - paid), screen.coinText!.Text);
        if (afterTheLastCoin)
        {
            Assert.False(screen.rvButton!.GameObject.ActiveInHierarchy); // nothing left to double
            Tap(screen.noThanksButton!);
        }
        else
        {
            WatchTheVideo(screen);
        }
        StepUntil(() => levelCompletes > 0, 10 * 60, "the level to end");
        Step(1f);

        Assert.Equal(1340, Coins);
        Assert.Equal(6, PersistentDataFarm.CurrentLevel);
        Assert.Equal(0, SaveData.GetInt(LevelSaveKeys.CurrentLevelCoins, -1));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(0, 0, 0f)] // no goal yet: an empty bar, not NaN
    [InlineData(3, 0, 0f)]
    [InlineData(5, 10, 0.5f)]
    [InlineData(12, 10, 1f)]
    public void The_progress_bar_is_the_destroyed_share(int destroyed, int instanced, float fill) =>
        Assert.Equal(fill, LevelProgressBarUI.Fill(destroyed, instanced));
}
