/*
 * Presses and releases a pointer over boxes in a UiWorld and checks what a Button makes of it:
 * clicks, refusals, scale and tint. A click needs Down and then Up, and several tests change the
 * button between the two. Probe components write the events they receive to the shared
 * Probe.Events list as "name:click:0", which shows who else heard a click. Two tests cover
 * WiredEvent, the listener list behind OnClick: its calling order, and that a copied button gets
 * its own.
 */
using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The ways a click can be stopped. The last one is applied between press and release, the
    /// others before the press.
    /// </summary>
    public enum Block
    {
        None,
        NotInteractable,
        ComponentDisabled,
        GroupAboveNotInteractable,
        MadeNonInteractableWhileHeld,
    }

    /// <summary>
    /// The numbers are the clicks, the refusals and the clicks that reach the panel behind the
    /// button. A button that is not interactable still takes the press, so the panel hears nothing;
    /// only a disabled component lets it through.
    /// </summary>
    [Theory]
    [InlineData(Block.None, 1, 0, 0)]
    [InlineData(Block.NotInteractable, 0, 1, 0)]          // its own flag off: the refusal is told
    [InlineData(Block.ComponentDisabled, 0, 0, 1)]        // a disabled button is not a handler: the press goes above
    [InlineData(Block.GroupAboveNotInteractable, 0, 0, 0)] // a panel on its way out says nothing
    [InlineData(Block.MadeNonInteractableWhileHeld, 0, 1, 0)]
    public void Clicks_only_while_interactable_and_tells_a_refusal_only_for_its_own_flag(Block block, int clicks, int refused, int parentClicks)
    {
        using var w = new UiWorld();
        var panel = w.Box("panel", 0, 0, 400, 400);
        panel.GameObject.AddComponent<Probe>();
        var rect = w.Box("button", panel.Transform, 0, 0, 100, 100);
        var button = rect.GameObject.AddComponent<Button>();
        var count = 0;
        var refusals = 0;
        button.OnClick.AddListener(() => count++);
        button.OnRefusedClick.AddListener(() => refusals++);
        // None and MadeNonInteractableWhileHeld have no case here: the first changes nothing, and
        // the second needs a press to be held first.
        switch (block)
        {
            case Block.NotInteractable: button.Interactable = false; break;
            case Block.ComponentDisabled: button.Enabled = false; break;
            case Block.GroupAboveNotInteractable: panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        w.Down(50, 50);
        if (block == Block.MadeNonInteractableWhileHeld)
            button.Interactable = false;
        // The flag is judged at the release: a button switched off since the press gives a refusal
        // and no click.
        w.Up(50, 50);

        Assert.Equal(clicks, count);
        Assert.Equal(refused, refusals);
        Assert.Equal(parentClicks, Probe.Events.Count(e => e == "panel:click:0"));
    }

    [Fact]
    public void Shrinks_and_tints_while_held_and_a_release_at_its_edge_still_clicks()
    {
        using var w = new UiWorld();
        var rect = w.Box("button", 0, 0, 100, 100);
        var button = rect.GameObject.AddComponent<Button>();
        var image = rect.GetComponent<UIImage>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        w.Down(99, 99); // the very corner
        Assert.True(button.IsPressed);
        // Only x and y shrink; z stays 1.
        Assert.Equal(new Vector3(0.95f, 0.95f, 1f), rect.Transform.LocalScale);
        Assert.Equal(button.Colors.Pressed, image.StateTint);
        w.Up(99, 99);   // outside the shrunk rectangle, inside the real one
        Assert.Equal(1, clicks);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
        Assert.Equal(button.Colors.Normal, image.StateTint);

        button.Interactable = false;
        // A frame is run before the tint is read, as the flag was changed with no pointer event.
        w.Frame();
        Assert.Equal(button.Colors.Disabled, image.StateTint);
        // A press on a button that is not interactable must not shrink it.
        w.Down(50, 50);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
    }

    [Fact]
    public void Switching_a_held_button_off_restores_its_scale_and_tint()
    {
        using var w = new UiWorld();
        var rect = w.Box("button", 0, 0, 100, 100);
        // A scale other than 1 shows that the shrink multiplies what it finds, 2 × 0.95 = 1.9, and
        // that the old scale comes back instead of a plain 1.
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        var button = rect.GameObject.AddComponent<Button>();
        w.Down(50, 50);
        Assert.Equal(new Vector3(1.9f, 1.9f, 1f), rect.Transform.LocalScale);
        // No release is sent, so deactivation itself has to undo the press. The tint goes to plain
        // white.
        rect.GameObject.SetActive(false);
        Assert.Equal(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        Assert.Equal(Reapwell.Engine.Rendering.Color.White, rect.GetComponent<UIImage>()!.StateTint);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Listeners_run_in_order_from_a_snapshot_and_one_that_throws_does_not_stop_the_rest()
    {
        using var w = new UiWorld();
        var e = new WiredEvent();
        var log = new List<string>();
        // A named local function, so that adding and removing refer to the same listener; a second
        // lambda with the same body would not match.
        void Second() => log.Add("second");
        e.AddListener(() =>
        {
            log.Add("first");
            e.RemoveListener(Second);          // still runs this time
            e.AddListener(() => log.Add("late")); // waits for the next time
        });
        // Stands between the other two, so "second" in the log proves that the exception was
        // caught and the loop went on. It ends up in the host's errors.
        e.AddListener(() => throw new InvalidOperationException("listener failed"));
        e.AddListener(Second);

        e.Invoke();
        Assert.Equal(new[] { "first", "second" }, log);
        Assert.Single(w.Host.Errors);
        w.Host.Errors.Clear();

        e.RemoveAllListeners();
        e.Invoke();
        // Still the two old entries: neither "late", added during the first call, nor any other
        // listener is left to run.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_copied_button_starts_without_the_original_listeners()
    {
        using var w = new UiWorld();
        var rect = w.Box("button", 0, 0, 100, 100);
        var original = rect.GameObject.AddComponent<Button>();
        original.OnClick.AddListener(() => { });
        // Passing the component copies its whole object and returns the Button on the copy. A
        // shared event would make a listener added to one button fire for both.
        var copy = EngineObject.Instantiate(original, w.Canvas.Transform);
        Assert.NotSame(original.OnClick, copy.OnClick);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.Equal(1, original.OnClick.ListenerCount);
    }

    [Fact]
    public void Every_click_handler_on_the_object_hears_the_click_even_when_the_button_closes_its_panel()
    {
        using var w = new UiWorld();
        var panel = w.Box("panel", 0, 0, 400, 400);
        var rect = w.Box("button", panel.Transform, 0, 0, 100, 100);
        var button = rect.GameObject.AddComponent<Button>();
        var sound = rect.GameObject.AddComponent<Probe>();
        // Closing the panel also deactivates the button's own object in the middle of the click.
        // The Probe on that object must still be told.
        button.OnClick.AddListener(() => panel.GameObject.SetActive(false));

        w.Down(50, 50);
        w.Up(50, 50);

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Contains("button:click:0", Probe.Events);
    }
}
