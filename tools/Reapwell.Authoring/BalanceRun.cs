using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;

namespace Reapwell.Authoring;

/// <summary>
/// One headless play-through by the built-in player, on a fresh memory save, at a fixed 1/60 s step: it
/// watches the level number, the coin balance and the four upgrade levels every frame and writes down what a
/// balance sheet needs. The house's wall clock follows game time, so its idle coins come as they would to a
/// person playing without pause.
/// </summary>
public static class BalanceRun
{
    private const float Step = 1f / 60f;

    /// <summary>A level that has not ended after this many minutes counts as a stall, and the run stops there.</summary>
    public const double StallMinutes = 30;

    /// <summary>Seconds of play between two samples of the coin balance.</summary>
    private const double SampleSeconds = 5;

    public static BalanceResult Play(int seed, bool videos, int levels, bool tutorial)
    {
        GameHost? host = null;
        const long epoch = 1_800_000_000;
        using var run = GameRoot.Build(new GameOptions
        {
            Seed = seed,
            Preferences = new MemoryPreferenceStore(),
            LogSink = (_, _) => { },
            UnixClock = () => epoch + (long)(host?.GameTime ?? 0f),
            AdMode = AdMode.Ready,
            SkipTutorial = !tutorial,
            AutoPlay = true,
            AutoPlayVideos = videos,
        });
        host = run.Host;
        var taken = 0;
        if (host.Ads is LoggingAdsSdk ads)
            ads.Recorded += e =>
            {
                if (e.Name.StartsWith("Rewarded:", StringComparison.Ordinal) && e.Name.EndsWith(":Taken", StringComparison.Ordinal))
                    taken++;
            };
        run.Boot();

        var result = new BalanceResult { Seed = seed, Videos = videos };
        var levelNow = 0;
        var coins = 0;
        long earned = 0, spent = 0;
        var upgrades = new int[4];
        LevelRow? row = null;
        var nextSample = 0.0;
        var frameCap = (long)(levels * StallMinutes * 60 / Step);
        for (long frame = 0; frame < frameCap && !host.QuitRequested; frame++)
        {
            run.Step(Step);
            var minute = host.GameTime / 60.0;
            var level = SharedValues.TryGetInt(LevelValues.CurrentLevel, out var l) ? l : 0;
            var balance = SharedValues.TryGetInt(EconomyValues.Coin, out var c) ? c : 0;
            // Coins move a handful of times a second at most, so a frame's difference is one sale or one spend.
            var paid = balance < coins;
            if (balance > coins)
                earned += balance - coins;
            else
                spent += coins - balance;
            coins = balance;

            if (level != levelNow && level > 0)
            {
                if (row is not null)
                    result.Levels.Add(row.Close(minute, coins, earned, spent, taken, upgrades, finished: level > row.Level));
                if (level > levels)
                    break;
                if (levelNow == 0)
                    upgrades = ReadUpgrades();
                levelNow = level;
                row = new LevelRow(level, minute, coins, earned, spent, taken);
            }
            if (row is null)
                continue;
            var current = ReadUpgrades();
            for (var i = 0; i < upgrades.Length; i++)
            {
                if (current[i] > upgrades[i])
                    result.Purchases.Add(new Purchase(Math.Round(minute, 3), levelNow, BalanceResult.Items[i], current[i], paid));
                upgrades[i] = current[i];
            }
            if (host.GameTime >= nextSample)
            {
                result.Coins.Add(new CoinSample(Math.Round(minute, 3), levelNow, coins, earned));
                nextSample += SampleSeconds;
            }
            if (minute - row.StartMinute > StallMinutes)
            {
                result.Stall = Describe(row.Level, coins);
                result.Levels.Add(row.Close(minute, coins, earned, spent, taken, upgrades, finished: false));
                row = null;
                break;
            }
        }
        if (row is not null && result.Levels.Count < levels && row.Level <= levels)
            result.Levels.Add(row.Close(host.GameTime / 60.0, coins, earned, spent, taken, upgrades, finished: false));
        return result;
    }

    /// <summary>What a stalled level looks like, for the report: the panels up, the farmer's place, the bag.</summary>
    private static string Describe(int level, int coins)
    {
        var panels = UIManager.HasInstance
            ? string.Join(", ", UIManager.Instance.ChildUIs.Where(p => EngineObject.Alive(p) && p.IsShown).Select(p => p.GameObject.Name))
            : "no UI";
        var farmer = GameObject.FindWithTag(PlayerNames.Tag)?.Transform.Position;
        var carried = SharedValues.TryGetInt(CropValues.TotalCropCount, out var n) ? n : -1;
        var auto = EngineObject.FindAnyObjectOfType<AutoPlayer>();
        var mode = auto?.GetType().GetProperty("Mode", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.GetValue(auto);
        var stand = EngineObject.FindAnyObjectOfType<Upgrade>()?.Transform.Position;
        var house = EngineObject.FindAnyObjectOfType<SetUpgradeHouseState>()?.Transform.Position;
        var axis = Engine.Input.VirtualInput.Axis2D(PlayerNames.JoystickAxis).Value;
        return $"level {level} stalled with {coins} coins, {carried} units carried, farmer at {farmer} (stand {stand}, house pad {house}), autoplayer {mode}, joystick {axis}, panels up: [{panels}]";
    }

    /// <summary>Tool, bag, house and the pets' levels added up, in the order of <see cref="BalanceResult.Items"/>.</summary>
    private static int[] ReadUpgrades()
    {
        var pets = 0;
        if (PetManager.HasInstance)
            foreach (var p in PetManager.Instance.petTemplates)
                pets += p?.CurrentLevel ?? 0;
        return
        [
            SharedValues.TryGetInt(WeaponManager.WeaponUpgradeKey, out var tool) ? tool : 0,
            SharedValues.TryGetInt(EconomyValues.BagLevel, out var bag) ? bag : 0,
            SharedValues.TryGetInt(CampValues.CampLevel, out var house) ? house : 0,
            pets,
        ];
    }

    private sealed class LevelRow(int level, double startMinute, int coins, long earned, long spent, int videos)
    {
        public int Level => level;
        public double StartMinute => startMinute;

        public LevelResult Close(double minute, int coinsNow, long earnedNow, long spentNow, int videosNow, int[] upgrades, bool finished) =>
            new(level, Math.Round(startMinute, 3), Math.Round(minute - startMinute, 3), coins, coinsNow,
                earnedNow - earned, spentNow - spent, upgrades[0], upgrades[1], upgrades[2], upgrades[3], videosNow - videos, finished);
    }
}
