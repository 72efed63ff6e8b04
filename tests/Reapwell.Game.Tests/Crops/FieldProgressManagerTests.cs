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

        Assert.Equal("", fx.Prefs.GetString(FieldProgressManager.DefaultFieldProgressKey, "missing"));
        Assert.Equal("", SharedValues.GetString(FieldProgressManager.DefaultFieldProgressKey));
        Assert.False(FieldProgressManager.instance!.HasDestroyed("FieldA3"));
    }

    [Fact]
    public void ARestartedAppReadsTheStoredProgressBack()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(FieldProgressManager.DefaultFieldProgressKey, "/FieldB0/");
        using var fx = GameFixture.Boot(store);

        Assert.Equal("/FieldB0/", SharedValues.GetString(FieldProgressManager.DefaultFieldProgressKey));
        Assert.True(FieldProgressManager.instance!.HasDestroyed("FieldB0"));
    }
}
