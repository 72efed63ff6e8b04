/*
 * Pins down how plants already cut are remembered across frames, levels and restarts. Ids go into
 * one preference string, with a slash on both sides of an id, and HasDestroyed answers from that
 * record. The tests boot the game on a preference store, save ids through the manager's shared
 * instance, then compare the raw string with the answers.
 */
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Persistence;
using Reapwell.Game.Crops;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;

namespace Reapwell.Game.Tests.Crops;

public class FieldProgressManagerTests
{
    [Fact]
    public void HarvestedIdsReachTheStoreInTheirFrameAndAreReadBetweenSeparators()
    {
        using var fx = GameFixture.Boot();
        var fp = FieldProgressManager.instance!;

        fp.SaveProgress("Field12");
        Assert.Equal("/Field12/", fx.Prefs.GetString(FieldProgressManager.DefaultFieldProgressKey, ""));
        Assert.True(fp.HasDestroyed("Field12"));
        // "Field1" is the start of "Field12", so a bare substring search would find it; with
        // separators, "/Field1/" does not occur in "/Field12/".
        Assert.False(fp.HasDestroyed("Field1"));
        Assert.False(fp.HasDestroyed("Field2"));
    }

    [Fact]
    public void CompletingALevelDropsItsFieldProgress()
    {
        using var fx = GameFixture.Boot();
        FieldProgressManager.instance!.SaveProgress("FieldA3");
        fx.StepSeconds(1.05f);

        Signals.Raise(LevelSignals.OnLevelComplete);
        fx.StepUntilNextLevelLoaded();
        fx.StepSeconds(1.05f);

        // The fallback "missing" tells a key stored as empty from a key that is absent.
        Assert.Equal("", fx.Prefs.GetString(FieldProgressManager.DefaultFieldProgressKey, "missing"));
        Assert.False(FieldProgressManager.instance!.HasDestroyed("FieldA3"));
        // The record kept in memory starts afresh too: the next level's first death is all it holds.
        FieldProgressManager.instance.SaveProgress("FieldC1");
        fx.StepFrames(1);
        Assert.Equal("/FieldC1/", fx.Prefs.GetString(FieldProgressManager.DefaultFieldProgressKey, "missing"));
    }

    [Fact]
    public void ARestartedAppReadsTheStoredProgressBack()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(FieldProgressManager.DefaultFieldProgressKey, "/FieldB0/");
        using var fx = GameFixture.Boot(store);

        Assert.True(FieldProgressManager.instance!.HasDestroyed("FieldB0"));
        // A death appends to what was read back, not to an empty record.
        FieldProgressManager.instance.SaveProgress("FieldB4");
        // An id brings both of its slashes, so two neighbours meet as "//".
        Assert.Equal("/FieldB0//FieldB4/", store.GetString(FieldProgressManager.DefaultFieldProgressKey, ""));
    }
}
