/*
 * Checks that a ScrollRect moves its content by dragging and by normalized position, within its
 * limits, and how it shares the pointer with buttons inside it. List builds the common scene, and
 * each test drives it through UiWorld and reads the content's AnchoredPosition or a button's
 * state. Canvas y grows upwards, and the scroll range is 1000 - 300 = 700 units.
 */
using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 300×300 viewport at (100, 100) over content 300 wide and 1000 tall, showing its top.</summary>
    private static (UiWorld World, ScrollRect Scroll, UIRect Content) List()
    {
        var w = new UiWorld();
        var view = w.Box("view", 100, 100, 300, 300);
        // Anchor and pivot are both the top-left corner, so the anchored y is exactly the distance
        // scrolled: 0 shows the top and 700 the bottom.
        var content = new GameObject("content", view.Transform).AddComponent<UIRect>()
            .At(new Vector2(0, 1), new Vector2(300, 1000), Vector2.Zero, new Vector2(0, 1));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        w.Frame();
        return (w, scroll, content);
    }

    [Fact]
    public void Dragging_moves_content_along_enabled_axes_and_stops_at_the_ends()
    {
        var (w, scroll, content) = List();
        using var _ = w;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        w.Down(200, 200);
        w.Move(230, 300); // up by 100: x is not scrollable
        // The full 100 units count, including the part that crossed the drag threshold, and the 30
        // units sideways are dropped.
        Assert.Equal(new Vector2(0, 100), content.AnchoredPosition);
        Assert.Equal(1f - 100f / 700f, scroll.VerticalNormalizedPosition, 4);
        w.Move(230, 2000); // far past the bottom of the content
        Assert.Equal(new Vector2(0, 700), content.AnchoredPosition);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        w.Move(230, -5000); // and far past the top
        w.Up(230, -5000);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    /// <summary>
    /// The offset is (1 - value) × 700, so 0.25 gives 525. Values outside 0..1 are clamped before
    /// use.
    /// </summary>
    [Theory]
    [InlineData(0f, 700f)]
    [InlineData(0.25f, 525f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, 700f)]
    [InlineData(7f, 0f)]
    public void Normalized_position_maps_0_to_the_bottom_and_1_to_the_top(float value, float offset)
    {
        var (w, scroll, content) = List();
        using var _ = w;
        scroll.VerticalNormalizedPosition = value;
        Assert.Equal(offset, content.AnchoredPosition.Y, 3);
        Assert.Equal(Math.Clamp(value, 0f, 1f), scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_the_top_and_reads_zero()
    {
        var (w, scroll, content) = List();
        using var _ = w;
        // With 100 units of content in a 300 unit view there is no range to scroll. The next frame
        // pulls the content back to the top, and a normalized position set later has no effect.
        content.SizeDelta = new Vector2(300, 100);
        content.AnchoredPosition = new Vector2(0, -150);
        w.Frame();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);
        Assert.Equal(Vector2.Zero, scroll.NormalizedPosition);
    }

    [Fact]
    public void A_disabled_view_does_not_scroll_and_a_second_pointer_does_not_take_over()
    {
        var (w, scroll, content) = List();
        using var _ = w;
        scroll.Enabled = false;
        w.Down(200, 200);
        w.Move(200, 300);
        w.Up(200, 300);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        // Enabled only after the first press has ended, so the next drag starts from a fresh press
        // with the content still at 0.
        scroll.Enabled = true;
        w.Down(200, 200, id: 0);
        w.Move(200, 250, id: 0);
        w.Down(300, 150, id: 1);
        w.Move(300, 390, id: 1); // would throw the content up by 240
        Assert.Equal(new Vector2(0, 50), content.AnchoredPosition);
        // Pointer 0 is now 60 from its press and the content follows exactly, so pointer 1 left no
        // offset behind.
        w.Move(200, 260, id: 0);
        Assert.Equal(new Vector2(0, 60), content.AnchoredPosition);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_clipped_and_do_not_catch_the_pointer()
    {
        var (w, scroll, content) = List();
        using var _ = w;
        var row = w.Box("row", content.Transform, 0, 500, 300, 100); // content spans y 400..-600 → row at -100..0
        var button = row.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var view = scroll.ViewRect!;
        // The row is a child of the content, not of the view, so the clip has to come down through
        // the hierarchy.
        Assert.Equal(view.CanvasRect, row.ClipRect);

        w.Down(200, 50); // below the view, where the row is drawn but clipped away
        w.Up(200, 50);
        Assert.Equal(0, clicks);

        // Scrolling by 200 lifts the row from -100..0 to 100..200.
        scroll.VerticalNormalizedPosition = 1f - 200f / 700f; // row now at 100..200, inside the view
        w.Down(200, 150);
        w.Up(200, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_that_scrolls_the_list_cancels_the_click_on_the_row_it_began_on()
    {
        var (w, _, content) = List();
        using var __ = w;
        var row = w.Box("row", content.Transform, 0, 900, 300, 100); // top row, 300..400 on screen
        var button = row.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        w.Down(200, 350);
        Assert.True(button.IsPressed);
        // The list is already at its top, so this downward drag is clamped and the row stays under
        // the pointer. The missing click therefore comes from the cancelled press, not from the
        // row having moved away.
        w.Move(200, 330); // past the drag threshold: the list takes the pointer
        Assert.False(button.IsPressed);
        w.Move(200, 350);
        w.Up(200, 350);
        Assert.Equal(0, clicks);

        w.Down(200, 350);
        w.Move(200, 353); // a wobble under the threshold is still a tap
        w.Up(200, 353);
        Assert.Equal(1, clicks);
    }
}
