using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class UIRectTests
{
    // 1280×720 maps one pixel to one canvas unit; 1000×500 is wider (canvas 1440×720) and scales by 500/720.
    [Theory]
    [InlineData(1280, 720, 1280f)]
    [InlineData(1000, 500, 1440f)]
    public void Anchors_pivots_stretch_and_nesting_follow_the_canvas_size(int width, int height, float canvasWidth)
    {
        using var w = new UiWorld(width, height);
        Assert.Equal(canvasWidth, w.Canvas.Width, 3);
        Assert.Equal(720f, w.Canvas.Height);

        // Pinned to the top-right corner by its own top-right corner.
        var corner = new GameObject("corner", w.Canvas.Transform).AddComponent<UIRect>()
            .At(Vector2.One, new Vector2(200, 100), new Vector2(-10, -20));
        AssertRect(new Rect(canvasWidth - 210, 600, 200, 100), corner.CanvasRect);

        // Stretched with a 20-unit inset on every side.
        var panel = new GameObject("panel", w.Canvas.Transform).AddComponent<UIRect>().Stretch();
        panel.SizeDelta = new Vector2(-40, -40);
        AssertRect(new Rect(20, 20, canvasWidth - 40, 680), panel.CanvasRect);

        // The left half of the panel, then a small box at that half's centre, offset from its pivot.
        var half = new GameObject("half", panel.Transform).AddComponent<UIRect>().Stretch();
        half.AnchorMax = new Vector2(0.5f, 1f);
        var halfW = (canvasWidth - 40) / 2;
        AssertRect(new Rect(20, 20, halfW, 680), half.CanvasRect);
        var dot = new GameObject("dot", half.Transform).AddComponent<UIRect>()
            .At(new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(5, -5), Vector2.Zero);
        AssertRect(new Rect(20 + halfW / 2 + 5, 360 - 5, 10, 10), dot.CanvasRect);
        Assert.Equal(new Vector2(5, -5), dot.LocalPosition);
        Assert.Equal(new Rect(0, 0, 10, 10), dot.Rect);

        // Resizing the window moves stretched and anchored widgets with it.
        w.Host.SetScreenSize(width * 2, height);
        var wider = w.Canvas.Width;
        AssertRect(new Rect(wider - 210, 600, 200, 100), corner.CanvasRect);
        AssertRect(new Rect(20, 20, wider - 40, 680), panel.CanvasRect);
    }

    [Fact]
    public void Display_rect_applies_scales_about_each_pivot_and_layout_ignores_them()
    {
        using var w = new UiWorld();
        var parent = w.Box("parent", 100, 100, 200, 200);
        parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.AnchoredPosition = new Vector2(200, 200); // pivot at (200, 200): the rect spans 100..300
        var child = w.Box("child", parent.Transform, 0, 0, 100, 100); // bottom-left quarter of the parent
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); // about its own bottom-left pivot
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        AssertRect(new Rect(100, 100, 100, 100), child.CanvasRect);
        // Own scale: 100..150; then the parent's, about (200, 200): 150..175.
        AssertRect(new Rect(150, 150, 25, 25), child.DisplayRect);
        Assert.Equal(new Vector2(0.25f, 0.25f), child.DisplayScale);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, -100f, -50f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 200f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 200f, 100f)]
    public void Screen_point_to_local_point_is_relative_to_the_pivot_in_canvas_units(
        float pivotX, float pivotY, float fx, float fy, float localX, float localY)
    {
        // At 1000×500 a canvas unit is 500/720 of a pixel, so the pixel/unit conversion is exercised.
        using var w = new UiWorld(1000, 500);
        var r = new GameObject("r", w.Canvas.Transform).AddComponent<UIRect>()
            .At(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero, new Vector2(pivotX, pivotY));
        var rect = r.CanvasRect;
        var scale = w.Canvas.Scale;
        var screen = new Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * fy) * scale;

        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(r, screen, null, out var local));
        Assert.Equal(localX, local.X, 2);
        Assert.Equal(localY, local.Y, 2);
        Assert.True(RectUtility.RectangleContainsScreenPoint(r, screen));
        if (fx != 0.5f)
            Assert.False(RectUtility.RectangleContainsScreenPoint(r, screen + new Vector2(fx < 0.5f ? -2 : 2, fy < 0.5f ? -2 : 2)));
    }

    [Fact]
    public void Local_point_divides_out_scales_and_a_zero_scale_has_no_inside()
    {
        using var w = new UiWorld();
        var r = w.Box("r", 100, 100, 200, 100);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(200, 150);
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        // The drawn top-right corner is 200 × 100 units from the pivot; in the rect's own units that is half.
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(r, new Vector2(400, 250), null, out var local));
        Assert.Equal(new Vector2(100, 50), local);

        r.Transform.LocalScale = Vector3.Zero;
        Assert.False(RectUtility.ScreenPointToLocalPointInRectangle(r, new Vector2(200, 150), null, out _));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
