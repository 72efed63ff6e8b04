using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.UI;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Tests.Infra;

public class SaveFailureNoticeTests
{
    /// <summary>A disk that refuses every write while <see cref="Full"/> holds.</summary>
    private sealed class FullDisk : MemoryPreferenceStore
    {
        public bool Full { get; set; }

        protected override void Write()
        {
            if (Full)
                throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void The_player_is_told_once_that_progress_cannot_be_saved_and_plays_on()
    {
        var disk = new FullDisk();
        disk.SetInt(Reapwell.Game.Tutorial.TutorialManager.TutorialCompleteKey, 1);
        using var fx = GameFixture.Boot(disk);
        var notice = EngineObject.FindAnyObjectOfType<SaveFailureNotice>()!;
        Assert.False(notice.panel!.ActiveInHierarchy);

        disk.Full = true;
        CurrencyManager.Instance.AddCoin(5);
        fx.StepFrames(2);

        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal(Loc.GetTranslation(SaveFailureNotice.Term), notice.label!.Text);
        Assert.NotEqual(SaveFailureNotice.Term, notice.label.Text);

        // It goes after a few seconds, and neither the screen nor the log repeats it while saving keeps failing.
        for (var i = 0; i < 60 * 60; i++)
        {
            CurrencyManager.Instance.AddCoin(1);
            fx.StepFrames(1);
            if (i > 6 * 60)
                Assert.False(notice.panel.ActiveInHierarchy);
        }
        Assert.Single(fx.Log, l => l.Level == LogLevel.Warning && l.Line.Contains("Preferences", StringComparison.Ordinal));
        fx.AssertNoErrors();

        // Space again: the next try writes everything kept in memory.
        disk.Full = false;
        fx.StepSeconds(31);
        Assert.False(disk.IsDirty);
        Assert.False(Preferences.WriteFailing);
    }
}
