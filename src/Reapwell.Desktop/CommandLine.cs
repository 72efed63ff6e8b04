using System.Globalization;

namespace Reapwell.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ProfileDirectory { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool FixedStep { get; init; }
    public bool NoInstancing { get; init; }
    public bool Help { get; init; }

    /// <summary>The built-in player drives the joystick (demo and soak runs).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Start as a returning player: the tutorial is stored as complete before the main scene starts.</summary>
    public bool SkipTutorial { get; init; }

    /// <summary>Draw at this quality level for the whole run instead of the one fitted to the machine.</summary>
    public int? Quality { get; init; }

    /// <summary>Start at this level: saved, and started clean unless it is the level being played.</summary>
    public int? Level { get; init; }

    /// <summary>The distribution channel to run as; the default is none of the six, a build where videos play.</summary>
    public string Channel { get; init; } = CommandLine.DefaultChannel;

    /// <summary>The development environment: video readiness follows the M key instead of the ad mode.</summary>
    public bool Dev { get; init; }

    public Engine.Services.AdMode AdMode { get; init; } = Engine.Services.AdMode.Ready;

    /// <summary>Testing: end the process abruptly (as a kill would) at these frames or moments; empty for a normal run.</summary>
    public IReadOnlyList<KillTrigger> KillAt { get; init; } = Array.Empty<KillTrigger>();

    /// <summary>Where to write the mixed sound of the run as a 16-bit PCM WAV file; none when null.</summary>
    public string? RecordAudioPath { get; init; }

    /// <summary>Testing: the panel to open by name once the first level is on screen (for screenshots).</summary>
    public string? OpenPanel { get; init; }

    /// <summary>The window's size when it opens, in pixels (it can be resized afterwards).</summary>
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);

    /// <summary>--size was given: it wins over the size the window had when it last closed.</summary>
    public bool SizeGiven { get; init; }
}

/// <summary>Parses the command line. Bad input gives one line saying what is wrong.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Reapwell [--headless] [--frames N] [--profile DIR] [--seed N] [--screenshot FILE.png] [--fixed-step] [--no-instancing] [--autoplay] [--skip-tutorial] [--level N] [--quality 0|1|2] [--channel vivo|oppo|huawei|ad4399|sucai|common] [--dev] [--ads ready|nofill|fail|slow] [--size WIDTHxHEIGHT] [--record-audio FILE.wav] [--open-panel NAME (testing)] [--kill-at N|MOMENT+N,… (testing: sale, upgrade, reward, payout, level, gift)]";

    public const string DefaultChannel = "desktop";

    public static readonly string[] Channels = { "vivo", "oppo", "huawei", "ad4399", "sucai", "common" };

    public static bool TryParse(string[] args, out LaunchOptions options, out string? error)
    {
        options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--fixed-step":
                    options = options with { FixedStep = true };
                    break;
                case "--no-instancing":
                    options = options with { NoInstancing = true };
                    break;
                case "--autoplay":
                    options = options with { AutoPlay = true };
                    break;
                case "--skip-tutorial":
                    options = options with { SkipTutorial = true };
                    break;
                case "--quality":
                    {
                        var v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var q) || q > 2)
                        {
                            error = "--quality needs a quality level: 0, 1 or 2";
                            return false;
                        }
                        options = options with { Quality = q };
                        break;
                    }
                case "--level":
                    {
                        var v = Value();
                        // Level numbers start at 1; 0 or less would pick no scene at every later start, and one
                        // past the last would be saved as it is.
                        if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                            || n < 1 || n > Game.Core.PersistentDataFarm.MaxLevel)
                        {
                            error = string.Create(CultureInfo.InvariantCulture, $"--level needs a level number from 1 to {Game.Core.PersistentDataFarm.MaxLevel}");
                            return false;
                        }
                        options = options with { Level = n };
                        break;
                    }
                case "--dev":
                    options = options with { Dev = true };
                    break;
                case "--channel":
                    {
                        var v = Value();
                        if (v is null || Array.IndexOf(Channels, v) < 0)
                        {
                            error = "--channel needs one of " + string.Join(", ", Channels);
                            return false;
                        }
                        options = options with { Channel = v };
                        break;
                    }
                case "--ads":
                    {
                        var mode = Value() switch
                        {
                            "ready" => Engine.Services.AdMode.Ready,
                            "nofill" => Engine.Services.AdMode.NoFill,
                            "fail" => Engine.Services.AdMode.Fail,
                            "slow" => Engine.Services.AdMode.Slow,
                            _ => (Engine.Services.AdMode?)null,
                        };
                        if (mode is null)
                        {
                            error = "--ads needs ready, nofill, fail or slow";
                            return false;
                        }
                        options = options with { AdMode = mode.Value };
                        break;
                    }
                case "--kill-at":
                    {
                        if (!KillTrigger.TryParseList(Value(), out var triggers))
                        {
                            error = "--kill-at needs frames or moments, e.g. 600 or sale+10,5000 (moments: " + string.Join(", ", KillSwitch.Moments) + ")";
                            return false;
                        }
                        options = options with { KillAt = triggers };
                        break;
                    }
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--frames":
                    {
                        var v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        {
                            error = "--frames needs a whole number above 0";
                            return false;
                        }
                        options = options with { Frames = n };
                        break;
                    }
                case "--size":
                    {
                        // Smaller than this the panels no longer fit; larger than this no screen is.
                        if (!TryParseSize(Value(), out var size))
                        {
                            error = "--size needs WIDTHxHEIGHT in pixels, each from 320 to 7680 (e.g. 1280x720)";
                            return false;
                        }
                        options = options with { WindowSize = size, SizeGiven = true };
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        {
                            error = "--seed needs a whole number";
                            return false;
                        }
                        options = options with { Seed = n, SeedGiven = true };
                        break;
                    }
                case "--profile":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--profile needs a folder";
                            return false;
                        }
                        options = options with { ProfileDirectory = Path.GetFullPath(v) };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        {
                            error = "--screenshot needs a file name ending in .png";
                            return false;
                        }
                        options = options with { ScreenshotPath = Path.GetFullPath(v) };
                        break;
                    }
                case "--open-panel":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--open-panel needs a panel name (for example SettingPopup)";
                            return false;
                        }
                        options = options with { OpenPanel = v };
                        break;
                    }
                case "--record-audio":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                        {
                            error = "--record-audio needs a file name ending in .wav";
                            return false;
                        }
                        options = options with { RecordAudioPath = Path.GetFullPath(v) };
                        break;
                    }
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        if (options.Headless && options.Frames is null && !options.Help)
        {
            error = "--headless needs --frames N (there is no window to close)";
            return false;
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window (leave out --headless)";
            return false;
        }
        return true;
    }

    private static bool TryParseSize(string? v, out (int Width, int Height) size)
    {
        size = default;
        var x = v?.IndexOf('x', StringComparison.OrdinalIgnoreCase) ?? -1;
        if (v is null || x <= 0
            || !int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 320 or > 7680 || h is < 320 or > 7680)
            return false;
        size = (w, h);
        return true;
    }
}
