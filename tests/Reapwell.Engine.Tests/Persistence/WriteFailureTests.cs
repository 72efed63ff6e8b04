/*
 * Runs the host against storage that refuses to be written: a store that throws, a save path taken
 * by a folder, an oversized save and a full device. Each test steps a `GameHost` built by `Host`,
 * whose log lines land in a list, and then checks that trouble is reported once and play goes on.
 * `Frames` advances simulated time at 60 frames a second, so the retry delays pass without real
 * waiting.
 */
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;

namespace Reapwell.Engine.Tests.Persistence;

public sealed class WriteFailureTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempProfile profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>A store whose disk is gone until <see cref="Broken"/> is cleared.</summary>
    private sealed class BrokenStore : MemoryPreferenceStore
    {
        public bool Broken { get; set; } = true;

        public int Attempts { get; private set; }

        protected override void Write()
        {
            // Counted before the throw, so failed tries are included.
            Attempts++;
            if (Broken)
                throw new IOException("No space left on device");
        }
    }

    private static GameHost Host(IPreferenceStore store, List<(LogLevel Level, string Line)> log, string? events = null) =>
        new(new HostOptions { Preferences = store, LogSink = (l, m) => log.Add((l, m)), EventLogPath = events });

    private static void Frames(GameHost host, int n, Action? everyFrame = null)
    {
        for (var i = 0; i < n; i++)
        {
            // Runs before the step, so the change it makes is already pending when that frame
            // reaches its flush.
            everyFrame?.Invoke();
            host.Step(Frame);
        }
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_once_and_retried_ever_more_slowly_until_it_can()
    {
        var store = new BrokenStore();
        var log = new List<(LogLevel Level, string Line)>();
        using var host = Host(store, log);

        // Every frame changes something, as a harvest or a sale does.
        var n = 0;
        // With waits of 1, 2, 4, 8, 16 and then 30 s, tries fall at about 0, 1, 3, 7, 15, 31, 61 s
        // and so on up to 331 s.
        Frames(host, 20_000, () => store.SetInt("coin", n++));

        var line = Assert.Single(log, l => l.Line.Contains("Preferences", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.True(host.PreferencesWriteFailing);
        // 333 s of play: a doubling delay from 1 s capped at 30 s gives about 16 tries, not one a frame.
        Assert.InRange(store.Attempts, 5, 30);

        store.Broken = false;
        // 31 s is just longer than the 30 s cap, so one retry must fall inside it wherever the
        // last wait began. No more changes are made, so the store can end up clean.
        Frames(host, 31 * 60);
        Assert.False(store.IsDirty);
        Assert.False(host.PreferencesWriteFailing);
    }

    [Fact]
    public void Quit_still_tries_a_failing_save_once_more_without_a_second_report()
    {
        var store = new BrokenStore();
        var log = new List<(LogLevel Level, string Line)>();
        // Not a `using`, because disposing the host is the step under test.
        var host = Host(store, log);
        store.SetInt("coin", 1);
        // The first frame tries and fails; the second falls inside the one-second wait, so
        // quitting must ignore that wait to write.
        Frames(host, 2);
        var before = store.Attempts;
        store.Broken = false;

        host.Dispose();

        Assert.Equal(before + 1, store.Attempts);
        Assert.False(store.IsDirty);
        Assert.Single(log, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_profile_whose_save_path_is_a_folder_plays_on_with_one_warning()
    {
        // A folder with the save file's name makes writing the file fail on a real disk, without a
        // fake store.
        Directory.CreateDirectory(profile.PrefsPath);
        var log = new List<(LogLevel Level, string Line)>();
        var store = FilePreferenceStore.Open(profile.Root, m => log.Add((LogLevel.Warning, m)));
        using var host = Host(store, log);

        var n = 0;
        Frames(host, 3000, () => store.SetInt("coin", n++));

        // The store's own messages and the host's go to the same list, so this one entry covers
        // both. The 3000 frames are 50 s, long enough for several retries.
        Assert.Single(log);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_save_file_far_larger_than_any_real_one_is_set_aside_instead_of_loaded()
    {
        // Valid JSON, so only its size gives it away.
        using (var w = new StreamWriter(profile.PrefsPath))
        {
            // The space before the closing quotes is needed, since a raw string cannot end in a
            // quote right beside its delimiter.
            w.Write("""{"ints":{"coin":5},"strings":{"junk":" """);
            w.Write(new string('x', FilePreferenceStore.MaxFileBytes));
            w.Write("\"}}");
        }
        var log = new List<string>();

        // The fixed clock makes the suffix of the set-aside file predictable.
        var store = FilePreferenceStore.Open(profile.Root, log.Add, static () => 1_700_000_000);

        Assert.False(store.HasKey("coin"));
        Assert.False(File.Exists(profile.PrefsPath));
        Assert.True(File.Exists(Path.Combine(profile.Root, "prefs.json.damaged-1700000000")));
        Assert.Contains("MB", Assert.Single(log), StringComparison.Ordinal);
    }

    [Fact]
    public void An_event_log_on_a_full_disk_is_reported_once_and_never_ends_the_run()
    {
        if (!File.Exists("/dev/full"))
            return; // Linux only: the device that answers every write with "no space left".
        var log = new List<(LogLevel Level, string Line)>();
        var host = Host(new MemoryPreferenceStore(), log, "/dev/full");
        var ads = (LoggingAdsSdk)host.Ads;
        Frames(host, 10, () => ads.DesignEvent("Harvest", 1));

        host.Quit();

        Assert.Empty(host.Errors);
        Assert.Single(log, l => l.Line.Contains("/dev/full", StringComparison.Ordinal));
        host.Dispose();
    }
}
