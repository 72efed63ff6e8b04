/*
 * Checks how UIPanelBase shows and hides a panel when its transitions take time, overlap or are
 * skipped. Build supplies a visible panel with two HeldTransition objects, which keep the end
 * callback until the test fires it, so a test can choose the exact order in which animations
 * finish.
 */
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class UIPanelBaseTests
{
    private sealed class Panel : UIPanelBase
    {
        public int HideCalls;

        public override void Hide(Action? callback)
        {
            // Counting in the override proves that the panel's own first hide goes through virtual
            // dispatch.
            HideCalls++;
            base.Hide(callback);
        }
    }

    /// <summary>Plays until the test finishes it.</summary>
    private sealed class HeldTransition : IUITransition
    {
        public Action? Pending;
        public int Cancels;

        public void StartTransitionShow(Action? callback) => Pending = callback;

        public void StartTransitionHide(Action? callback) => Pending = callback;

        /// <summary>
        /// Leaves Pending in place, so a test can still fire the callback of a cancelled
        /// transition.
        /// </summary>
        public void CancelTransition() => Cancels++;

        public void Finish()
        {
            // Pending is cleared before the call, because the callback may start another
            // transition whose new callback must survive.
            var p = Pending;
            Pending = null;
            p?.Invoke();
        }
    }

    /// <summary>
    /// Both transitions have the same type, so swapping them when taking the tuple apart would
    /// compile unnoticed.
    /// </summary>
    private static (UiWorld, Panel, HeldTransition hide, HeldTransition show) Build()
    {
        var w = new UiWorld();
        var panel = new GameObject("panel", w.Canvas.Transform).AddComponent<Panel>();
        var hide = new HeldTransition();
        var show = new HeldTransition();
        panel.HideTransition = hide;
        panel.ShowTransition = show;
        // Must be set before the first frame, whose start pass would otherwise hide the panel.
        panel.StartHidden = false;
        w.Frame();
        return (w, panel, hide, show);
    }

    [Fact]
    public void The_first_start_pass_hides_through_the_overridable_hide()
    {
        using var w = new UiWorld();
        var panel = new GameObject("panel", w.Canvas.Transform).AddComponent<Panel>();
        Assert.True(panel.IsShown); // active at creation, so its wake-up ran
        w.Frame();
        Assert.Equal(1, panel.HideCalls);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void A_show_during_a_hide_cancels_it_so_the_panel_is_not_switched_off_later()
    {
        var (w, panel, hide, show) = Build();
        using var _ = w;
        var log = new List<string>();
        panel.Hide(() => log.Add("hidden"));
        // Kept aside to play an animation that reports its end after being cancelled.
        var staleHideEnd = hide.Pending;
        panel.Show(() => log.Add("shown"));
        Assert.Equal(1, hide.Cancels);

        staleHideEnd!(); // the hide animation reports its end anyway
        Assert.True(panel.GameObject.ActiveSelf);
        show.Finish();
        // The callback of the overtaken hide is dropped for good, not delayed.
        Assert.Equal(new[] { "shown" }, log);

        // And the other way round: a hide overtaking a show still hides, and the show's end is dropped.
        panel.Show(() => log.Add("shown again"));
        var staleShowEnd = show.Pending;
        panel.Hide(() => log.Add("hidden at last"));
        Assert.Equal(1, show.Cancels);
        hide.Finish();
        staleShowEnd!();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "shown", "hidden at last" }, log);
    }

    [Fact]
    public void Hiding_an_inactive_panel_calls_back_at_once_without_playing_the_transition()
    {
        var (w, panel, hide, _) = Build();
        using var __ = w;
        panel.GameObject.SetActive(false);
        var called = 0;
        panel.Hide(() => called++);
        // No frame has run since the call, so the callback was invoked inside Hide itself.
        Assert.Equal(1, called);
        Assert.Null(hide.Pending);
        Assert.False(panel.IsShown);
    }
}
