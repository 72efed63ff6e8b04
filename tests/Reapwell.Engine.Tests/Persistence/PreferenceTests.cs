/*
 * Exercises the static `Preferences` calls and the moment their values reach the store. Sets
 * change memory at once, while the write waits for the end of the frame, a loss of focus or, after
 * a failure, a later retry. `FlakyStore` stands in for the disk and counts successful writes, and
 * the tests advance the host with `Step` and compare that count with one taken after boot.
 */
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Persistence;

public class PreferenceTests
{
    private sealed class FlakyStore : MemoryPreferenceStore
    {
        public int FailuresLeft;
        public int Writes;

        protected override void Write()
        {
            // The counter drops on every call, so 1 fails the first write and lets the second
            // through; at 0 or below, writes succeed.
            if (FailuresLeft-- > 0)
                throw new IOException("disk full");
            Writes++;
        }
    }

    [Fact]
    public void A_key_holds_one_type_and_reading_it_as_another_gives_the_default()
    {
        using var t = new TestHost();
        Preferences.SetInt("coin", 5);
        Assert.Equal(5, Preferences.GetInt("coin"));
        // The int 5 is not converted to a float: a mismatch of type is treated like a missing key,
        // though `HasKey` still sees it.
        Assert.Equal(-1f, Preferences.GetFloat("coin", -1f));
        Assert.Equal("none", Preferences.GetString("coin", "none"));
        Assert.True(Preferences.HasKey("coin"));

        Preferences.SetString("coin", "lots"); // a set of another type replaces the value and its type
        Assert.Equal(0, Preferences.GetInt("coin"));
        Assert.Equal("lots", Preferences.GetString("coin"));
        Assert.True(Preferences.HasKey("coin"));

        Preferences.DeleteKey("coin");
        Assert.False(Preferences.HasKey("coin"));
        Assert.Equal(3, Preferences.GetInt("coin", 3));
    }

    [Fact]
    public void A_burst_of_sets_in_one_frame_is_written_once_at_the_end_of_it()
    {
        var store = new FlakyStore();
        using var t = new TestHost(preferences: store).Scene("Main", _ => { }).Boot();
        // Counted after boot, so any write made while starting up stays out of the comparison.
        var before = store.Writes;

        for (var i = 0; i < 150; i++)
            Preferences.SetInt("coin", i);
        // `Save` only asks for a write; the 150 sets and this call still end in a single one.
        Preferences.Save();
        Assert.Equal(before, store.Writes); // nothing is written inside the frame
        t.Step();
        Assert.Equal(before + 1, store.Writes);
        t.Step();
        Assert.Equal(before + 1, store.Writes); // nothing changed, nothing written
    }

    [Fact]
    public void A_value_kept_in_memory_and_set_just_before_the_flush_joins_that_frames_single_write()
    {
        var store = new FlakyStore();
        using var t = new TestHost(preferences: store).Scene("Main", _ => { }).Boot();
        var table = 0;
        var tableChanged = false;
        t.Host.PreferencesFlushing += () =>
        {
            // The handler runs at each flush, so the flag keeps it from setting the same value
            // again when nothing has changed.
            if (!tableChanged)
                return;
            Preferences.SetInt("table", table);
            tableChanged = false;
        };
        var before = store.Writes;

        table = 3;
        tableChanged = true;
        Preferences.SetInt("coin", 7);
        Preferences.Save();
        Assert.Equal(0, Preferences.GetInt("table", 0)); // not there inside the frame
        t.Step();
        Assert.Equal(before + 1, store.Writes);
        Assert.Equal(3, Preferences.GetInt("table", 0));

        // A change that only asks for the write (the store is not dirty yet) is written at focus loss as well.
        table = 4;
        tableChanged = true;
        Preferences.Save();
        // Losing focus flushes without waiting for a step, and the handler runs first, so the 4
        // reaches the store in this write.
        t.Host.NotifyFocus(false);
        Assert.Equal(before + 2, store.Writes);
        Assert.Equal(4, Preferences.GetInt("table", 0));
    }

    [Fact]
    public void A_failed_write_is_logged_and_tried_again_a_second_later()
    {
        var store = new FlakyStore { FailuresLeft = 1 };
        using var t = new TestHost(preferences: store).Scene("Main", _ => { }).Boot();
        Preferences.SetInt("coin", 1);
        t.Step();
        Assert.Equal(0, store.Writes);
        Assert.True(t.Logged(LogLevel.Warning, "disk full"));
        Assert.True(Preferences.WriteFailing);
        t.Step();
        Assert.Equal(0, store.Writes); // not a try a frame
        // Sixty further steps carry the host past the one-second wait, and the value set before
        // the failure is still there to be written.
        for (var i = 0; i < 60; i++)
            t.Step();
        Assert.Equal(1, store.Writes);
        Assert.False(Preferences.WriteFailing);
        Assert.Equal(1, Preferences.GetInt("coin"));
    }
}
