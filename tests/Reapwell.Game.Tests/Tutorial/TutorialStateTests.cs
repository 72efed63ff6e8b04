/*
 * Checks how tutorial progress is kept: the current phase, the one before it and a separate
 * completion flag, read both through TutorialManager and directly from the stored values. Each
 * test starts a bare fixture before it touches the shared TutorialManager.Instance and disposes it
 * at the end. SetTutorialPhase drives most cases, while the others write to the store themselves
 * to see what the manager makes of it.
 */
using Reapwell.Engine;
using Reapwell.Game.Core;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Phase = Reapwell.Game.Tutorial.TutorialManager.TutorialPhase;

namespace Reapwell.Game.Tests.Tutorial;

public class TutorialStateTests
{
    [Fact]
    public void FreshInstallIsIncompleteAndAtMovement()
    {
        using var fx = GameFixture.Bare();
        var tm = TutorialManager.Instance;

        Assert.False(TutorialManager.TutorialComplete);
        Assert.Equal(Phase.Movement, tm.GetLastProgress());
        Assert.Equal(Phase.Movement, tm.GetLastLastProgress());
    }

    [Fact]
    public void SettingAPhaseStoresItAndPushesTheOldOneBack()
    {
        using var fx = GameFixture.Bare();
        var tm = TutorialManager.Instance;

        tm.SetTutorialPhase(Phase.Sell);
        // A second, different phase is needed to see the shift: Sell moves to the older slot, so
        // the two keys must end up with different names.
        tm.SetTutorialPhase(Phase.UpgradeWeapon);

        Assert.Equal("UpgradeWeapon", fx.Prefs.GetString(TutorialManager.DefaultLastTutorialProgressKey, ""));
        Assert.Equal("Sell", fx.Prefs.GetString(TutorialManager.DefaultLastLastTutorialProgressKey, ""));
        Assert.Equal(Phase.UpgradeWeapon, tm.CurrentTutorialPhase);
        Assert.Equal(Phase.Sell, tm.LastTutorialPhase);
        Assert.Equal(Phase.UpgradeWeapon, tm.GetLastProgress());
        Assert.Equal(Phase.Sell, tm.GetLastLastProgress());
        Assert.False(TutorialManager.TutorialComplete);
    }

    [Fact]
    public void CompletionIsReadFreshFromTheStore()
    {
        using var fx = GameFixture.Bare();
        _ = TutorialManager.Instance;

        SaveData.SetBool(TutorialManager.TutorialCompleteKey, true);
        Assert.True(TutorialManager.TutorialComplete);
        // Written straight to the store, past SaveData, so a flag cached by either class would
        // still read true here.
        fx.Prefs.SetInt(TutorialManager.TutorialCompleteKey, 0);
        Assert.False(TutorialManager.TutorialComplete);
    }

    [Fact]
    public void EnteringFinishStoresCompletion()
    {
        using var fx = GameFixture.Bare();
        TutorialManager.Instance.SetTutorialPhase(Phase.Finish);

        Assert.True(TutorialManager.TutorialComplete);
        Assert.Equal(1, fx.Prefs.GetInt(TutorialManager.TutorialCompleteKey, 0));
        Assert.Equal("Finish", fx.Prefs.GetString(TutorialManager.DefaultLastTutorialProgressKey, ""));
    }

    [Fact]
    public void EntryActionsRunForOurPhasesOnly()
    {
        using var fx = GameFixture.Bare();
        var tm = TutorialManager.Instance;
        var entered = new List<Phase>();
        tm.PhaseEntered += entered.Add;

        tm.SetTutorialPhase(Phase.Sell2);
        // This number is stored and becomes the current phase like any other, but PhaseEntered is
        // not raised for it, so the list keeps only Sell2.
        tm.SetTutorialPhase((Phase)13);

        Assert.Equal(new[] { Phase.Sell2 }, entered);
        Assert.Equal((Phase)13, tm.CurrentTutorialPhase);
        Assert.Equal((Phase)13, tm.GetLastProgress());
    }

    /// <summary>
    /// "sell" differs from Phase.Sell only in case and "Sell2x" from Sell2 by one letter, so a
    /// stored name has to match exactly to count.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Sell2x")]
    [InlineData("sell")]
    public void DamagedOrEmptyStoredPhaseReadsMovement(string stored)
    {
        using var fx = GameFixture.Bare();
        // Both slots are filled before the manager is first fetched, so it meets the bad text from
        // its start.
        fx.Prefs.SetString(TutorialManager.DefaultLastTutorialProgressKey, stored);
        fx.Prefs.SetString(TutorialManager.DefaultLastLastTutorialProgressKey, stored);
        var tm = TutorialManager.Instance;

        Assert.Equal(Phase.Movement, tm.GetLastProgress());
        Assert.Equal(Phase.Movement, tm.GetLastLastProgress());
        // A warning that quotes the stored text is demanded only when there is text to quote.
        if (stored.Length > 0)
            Assert.True(fx.Logged(LogLevel.Warning, stored));
        fx.AssertNoErrors();
    }
}
