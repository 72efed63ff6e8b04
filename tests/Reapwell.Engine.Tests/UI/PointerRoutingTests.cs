/*
 * Checks which widget receives a pointer's press, drag, release and click. Each test builds a
 * UiWorld, places boxes at canvas coordinates and drives pointers through Down, Move and Up, or
 * through the host's input and Frame. Probe components append entries such as "a:down:0" (widget,
 * event, pointer id) to the static Probe.Events, so comparing it with an array checks order and
 * stray events as well as the target. Because that log is shared, a test clears it before checking
 * a second scenario on its own.
 */
using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// States given to "top", or to a CanvasGroup on it or its parent, before the press. Only Plain
    /// and GroupNotInteractable leave it catching the pointer: a group that is not interactable
    /// still blocks what lies beneath.
    /// </summary>
    public enum Cover
    {
        Plain,
        RaycastTargetOff,
        GraphicDisabled,
        Inactive,
        GroupPassesThrough,
        GroupNotInteractable,
        ParentGroupPassesThrough,
    }

    [Theory]
    [InlineData(Cover.Plain, "top")]
    [InlineData(Cover.RaycastTargetOff, "under")]
    [InlineData(Cover.GraphicDisabled, "under")]
    [InlineData(Cover.Inactive, "under")]
    [InlineData(Cover.GroupPassesThrough, "under")]
    [InlineData(Cover.GroupNotInteractable, "top")]
    [InlineData(Cover.ParentGroupPassesThrough, "under")]
    public void The_topmost_widget_that_catches_the_pointer_gets_the_press(Cover cover, string expected)
    {
        using var w = new UiWorld();
        w.Box("under", 0, 0, 200, 200).GameObject.AddComponent<Probe>();
        // Without an image the holder has nothing of its own to catch the pointer, so it cannot
        // hide "under" when "top" lets the press through.
        var holder = w.Box("holder", 0, 0, 300, 300, image: false); // drawn after "under", so on top of it
        var top = w.Box("top", holder.Transform, 100, 100, 200, 200);
        top.GameObject.AddComponent<Probe>();
        var image = top.GetComponent<UIImage>()!;
        switch (cover)
        {
            case Cover.RaycastTargetOff: image.RaycastTarget = false; break;
            case Cover.GraphicDisabled: image.Enabled = false; break;
            case Cover.Inactive: top.GameObject.SetActive(false); break;
            case Cover.GroupPassesThrough: top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Cover.GroupNotInteractable: top.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            // The group sits on the parent, so this case passes only if "top" takes the setting
            // from its ancestors.
            case Cover.ParentGroupPassesThrough: holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }

        w.Down(150, 150); // where the two overlap
        // Comparing the whole log also proves that the press did not reach both widgets.
        Assert.Equal(new[] { $"{expected}:down:0" }, Probe.Events);
        Probe.Events.Clear();
        // Pointer 0 must be released before it can press again. The release may log entries of its
        // own, which is why the last check reads only the final one.
        w.Up(150, 150);
        w.Down(50, 50); // only "under" is here
        Assert.Equal("under:down:0", Probe.Events[^1]);
    }

    [Fact]
    public void Canvases_are_searched_by_sort_order_and_equal_orders_by_who_came_last()
    {
        using var w = new UiWorld();
        var high = w.NewCanvas("high", 5);
        var low = w.NewCanvas("low", -1); // registered after "high" but sorted below it
        w.Box("base", 0, 0, 100, 100).GameObject.AddComponent<Probe>();
        w.Box("high", high.Transform, 0, 0, 100, 100, image: true).GameObject.AddComponent<Probe>();
        w.Box("low", low.Transform, 0, 0, 100, 100).GameObject.AddComponent<Probe>();

        // Raycast is asked directly, so sort order is tested without any press state. The orders
        // here are 5 for "high", 0 for the world's own canvas and -1 for "low".
        Assert.Equal("high", w.Host.UI.Raycast(new Vector2(50, 50))!.Name);
        high.SortOrder = -5;
        Assert.Equal("base", w.Host.UI.Raycast(new Vector2(50, 50))!.Name); // base (0, first) vs nothing else at 0
        low.SortOrder = 0;
        Assert.Equal("low", w.Host.UI.Raycast(new Vector2(50, 50))!.Name); // a tie with base: registered later wins
        // A disabled canvas drops out of the search, which hands the tie back to "base".
        low.Enabled = false;
        Assert.Equal("base", w.Host.UI.Raycast(new Vector2(50, 50))!.Name);
    }

    [Fact]
    public void A_press_on_a_label_goes_to_the_first_enabled_handler_above_it()
    {
        using var w = new UiWorld();
        var outer = w.Box("outer", 0, 0, 300, 300);
        outer.GameObject.AddComponent<Probe>();
        var inner = w.Box("inner", outer.Transform, 0, 0, 200, 200, image: false);
        var innerProbe = inner.GameObject.AddComponent<Probe>();
        // The label has no handler and "inner" has no image, so the text is what gets hit and the
        // event has to climb to find a Probe.
        var label = new GameObject("label", inner.Transform);
        label.AddComponent<UIRect>().Stretch();
        label.AddComponent<UIText>().Text = "Sell";

        w.Down(50, 50);
        w.Up(50, 50);
        Assert.Equal(new[] { "inner:down:0", "inner:up:0", "inner:click:0" }, Probe.Events);

        Probe.Events.Clear();
        // The text still covers the point, but a disabled handler is passed over and the climb
        // goes on to "outer".
        innerProbe.Enabled = false;
        w.Down(50, 50);
        w.Up(50, 50);
        Assert.Equal(new[] { "outer:down:0", "outer:up:0", "outer:click:0" }, Probe.Events);
    }

    [Fact]
    public void Drag_and_up_stay_with_the_pressed_widget_after_the_pointer_leaves_it()
    {
        using var w = new UiWorld();
        var a = w.Box("a", 0, 0, 100, 100).GameObject.AddComponent<Probe>();
        w.Box("b", 200, 0, 100, 100).GameObject.AddComponent<Probe>();

        w.Down(50, 50);
        w.Move(53, 50);  // under the drag threshold: no drag yet
        // This move is 100 units from the press, so it logs both the begin and the first drag.
        w.Move(150, 50); // off "a"
        w.Move(250, 60); // over "b"
        w.Up(250, 60);

        // "b" logs nothing although the pointer ends over it, and "a" gets no click because the
        // release was elsewhere. The up comes before the end of the drag.
        Assert.Equal(new[] { "a:down:0", "a:begin:0", "a:drag:0", "a:drag:0", "a:up:0", "a:end:0" }, Probe.Events);
        // Index 3 is the second drag, after down, begin and the first drag. Its delta runs from
        // the previous move, (250, 60) - (150, 50) = (100, 10), while the press position stays at
        // the start.
        var lastDrag = a.Snapshots[3];
        Assert.Equal(new Vector2(100, 10), lastDrag.Delta);
        Assert.Equal(new Vector2(50, 50), lastDrag.PressPosition);
        Assert.Equal(a.GameObject, lastDrag.PointerPress);
    }

    [Theory]
    [InlineData(new float[] { 50, 50 }, true)]                  // released where it was pressed
    [InlineData(new float[] { 150, 50, 60, 60 }, true)]         // left and came back
    [InlineData(new float[] { 250, 50 }, false)]                // released over another widget
    [InlineData(new float[] { 150, 150 }, false)]               // released over nothing
    public void Click_needs_the_release_over_the_pressed_widget(float[] path, bool clicks)
    {
        using var w = new UiWorld();
        w.Box("a", 0, 0, 100, 100).GameObject.AddComponent<Probe>();
        w.Box("b", 200, 0, 100, 100).GameObject.AddComponent<Probe>();

        w.Down(50, 50);
        // The path holds x, y pairs. The last pair is both the final move and the release point,
        // so the array needs an even, non-zero length.
        for (var i = 0; i < path.Length; i += 2)
            w.Move(path[i], path[i + 1]);
        w.Up(path[^2], path[^1]);

        // The path that leaves and returns travels far enough to drag, yet still clicks: for a
        // plain handler only the release point counts.
        Assert.Equal(clicks, Probe.Events.Contains("a:click:0"));
        Assert.DoesNotContain(Probe.Events, e => e.StartsWith("b:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_pointer_keeps_to_its_own_press()
    {
        using var w = new UiWorld();
        w.Box("a", 0, 0, 100, 100).GameObject.AddComponent<Probe>();
        w.Box("b", 200, 0, 100, 100).GameObject.AddComponent<Probe>();

        w.Down(50, 50, id: 0);
        w.Down(250, 50, id: 1);
        w.Move(50, 80, id: 1);   // pointer 1 sweeps across "a"
        w.Move(80, 80, id: 0);
        w.Up(60, 60, id: 1);     // and lets go over it
        w.Up(80, 80, id: 0);

        // Each pointer keeps its own press target and drag state. Pointer 1 lets go over "a" but
        // its up and end go to "b", without a click; pointer 0 is released over its own widget and
        // clicks between up and end.
        Assert.Equal(
            new[] { "a:down:0", "b:down:1", "b:begin:1", "b:drag:1", "a:begin:0", "a:drag:0", "b:up:1", "b:end:1", "a:up:0", "a:click:0", "a:end:0" },
            Probe.Events);
    }

    [Fact]
    public void With_multi_touch_off_a_second_pointer_is_ignored_until_the_first_lets_go()
    {
        using var w = new UiWorld();
        // Set after the world is built, because building one turns the setting back on, as the
        // last assertion shows.
        Reapwell.Engine.Input.Input.MultiTouchEnabled = false;
        w.Box("a", 0, 0, 100, 100).GameObject.AddComponent<Probe>();
        w.Down(50, 50, id: 0);
        w.Down(60, 60, id: 1);
        w.Up(60, 60, id: 1);
        w.Up(50, 50, id: 0);
        w.Down(60, 60, id: 1);
        // The ignored press leaves no trace, not even for its release. Pointer 1 counts only when
        // it presses anew after pointer 0 is up.
        Assert.Equal(new[] { "a:down:0", "a:up:0", "a:click:0", "a:down:1" }, Probe.Events);

        // The setting belongs to that run: the next host starts with every pointer counting.
        using var next = new UiWorld();
        Assert.True(Reapwell.Engine.Input.Input.MultiTouchEnabled);
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_pointers_without_clicking()
    {
        using var w = new UiWorld();
        w.Box("a", 0, 0, 100, 100).GameObject.AddComponent<Probe>();
        w.Box("b", 200, 0, 100, 100).GameObject.AddComponent<Probe>();
        w.Down(50, 50, id: 0);
        // 20 units is past the drag threshold, so pointer 0 is dragging when focus goes while
        // pointer 1 is merely pressed. Both paths of the cancel are covered: up and end for one,
        // up alone for the other.
        w.Move(70, 50, id: 0);
        w.Down(250, 50, id: 1);

        w.Host.NotifyFocus(false);
        w.Frame();
        Assert.Equal(new[] { "a:down:0", "a:begin:0", "a:drag:0", "b:down:1", "a:up:0", "a:end:0", "b:up:1" }, Probe.Events);
        Assert.False(w.Host.UI.IsPointerHeld(0));

        // The platform's late release of the same press changes nothing.
        Probe.Events.Clear();
        w.Up(50, 50, id: 0);
        Assert.Empty(Probe.Events);

        // Calling it directly works the same way.
        w.Host.NotifyFocus(true);
        w.Down(50, 50);
        // No frame runs before the assertion, so CancelAll must deliver the up before it returns.
        w.Host.UI.CancelAll();
        Assert.Equal(new[] { "a:down:0", "a:up:0" }, Probe.Events);
    }

    [Fact]
    public void The_platform_pointer_is_read_in_pixels_each_frame()
    {
        // 1920×1080 draws 1.5 pixels per canvas unit: the widget at 0..100 units covers 0..150 pixels.
        using var w = new UiWorld(1920, 1080);
        w.Box("a", 0, 0, 100, 100).GameObject.AddComponent<Probe>();
        var input = w.Host.Input;

        // 140 pixels is about 93 units, inside the widget. Read as units it would fall outside
        // 0..100, so a missing conversion fails the test.
        input.PointerPosition = new Vector2(140, 140);
        Assert.False(w.Host.UI.IsPointerOverUI()); // nothing read yet
        input.PointerPressed = true;
        input.PointerHeld = true;
        w.Frame();
        Assert.True(w.Host.UI.IsPointerOverUI());
        // Moving by (-20, -10) pixels starts a drag but stays over the widget, so the later
        // release still clicks.
        input.PointerPosition = new Vector2(120, 130);
        w.Frame();
        input.PointerHeld = false;
        input.PointerReleased = true;
        w.Frame();
        // 160 pixels is about 107 units, just past the widget's right edge.
        input.PointerPosition = new Vector2(160, 10);
        w.Frame();

        Assert.Equal(new[] { "a:down:0", "a:begin:0", "a:drag:0", "a:up:0", "a:click:0", "a:end:0" }, Probe.Events);
        Assert.False(w.Host.UI.IsPointerOverUI());
    }

    [Fact]
    public void Pointer_over_ui_follows_each_pointer_and_ignores_pass_through_groups()
    {
        using var w = new UiWorld();
        // There is no Probe here: an image alone makes the pointer count as over the UI.
        w.Box("a", 0, 0, 100, 100);
        var ghost = w.Box("ghost", 200, 0, 100, 100);
        ghost.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        w.Move(50, 50, id: 3); // hover only: nothing pressed, but the position is known
        w.Move(250, 50, id: 4);
        Assert.True(w.Host.UI.IsPointerOverUI(3));
        Assert.False(w.Host.UI.IsPointerOverUI(4));
        // Pointer 9 has never been seen, so it has no position and the answer is false.
        Assert.False(w.Host.UI.IsPointerOverUI(9));
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_press_still_completes()
    {
        using var w = new UiWorld();
        var thrower = w.Box("t", 0, 0, 100, 100).GameObject.AddComponent<Thrower>();
        w.Down(50, 50);
        w.Up(50, 50);
        // The exception lands in the host's error list instead of escaping from Down. The later up
        // still arrives, so the press was recorded although its handler threw.
        Assert.Single(w.Host.Errors);
        Assert.Equal(1, thrower.Ups);
        w.Host.Errors.Clear();
    }

    /// <summary>
    /// Fails on the press and counts releases, which shows whether the pressed widget is kept after
    /// the exception.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public int Ups;

        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");

        public void OnPointerUp(PointerEventData e) => Ups++;
    }
}
