using Reapwell.Engine.Persistence;
using Reapwell.Engine.Tests.Persistence;

namespace Reapwell.Engine.Tests.Services;

public sealed class EventLogOrderTests : IDisposable
{
    private readonly TempProfile profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>Notes what the events file held at the moment the save was written.</summary>
    private sealed class WatchingStore : MemoryPreferenceStore
    {
        public string? EventsFile { get; init; }

        public string EventsAtSave { get; private set; } = "";

        protected override void Write() =>
            EventsAtSave = File.Exists(EventsFile) ? File.ReadAllText(EventsFile) : "";
    }

    // A kill between the two writes must not leave an event on disk whose progress is not: the restart would
    // play the same completion again and report it twice.
    [Fact]
    public void A_frames_events_reach_their_file_only_after_the_frames_save()
    {
        var events = Path.Combine(profile.Root, "events.jsonl");
        var store = new WatchingStore { EventsFile = events };
        using var host = new GameHost(new HostOptions { Preferences = store, EventLogPath = events, LogSink = (_, _) => { } });
        host.Step(1f / 60f);

        Preferences.SetInt("CurrentLevel", 2);
        Preferences.Save();
        host.Ads.DesignEvent("Levels:1:Completed", 12f);
        // An SDK callback runs in the main-thread queue, after the frame's systems: its event goes with the frame.
        MainThread.Post(() => host.Ads.DesignEvent("Rewarded:EndLevelDoubleCoins:Taken", 1f));
        host.Step(1f / 60f);

        Assert.DoesNotContain("Levels:1:Completed", store.EventsAtSave);
        var written = File.ReadAllText(events);
        Assert.Contains("Levels:1:Completed", written);
        Assert.Contains("Rewarded:EndLevelDoubleCoins:Taken", written);
    }
}
