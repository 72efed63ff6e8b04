/*
 * Checks how a canvas picks its size in units from the window's pixels, and how FitToCanvas scales
 * a holder down when its content is too big. The canvas size can be read right after a change,
 * while the fit is read only after a host step. The canvas here is 720 units high, so widths
 * decide the results, except for the tall scroll list.
 */
using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class CanvasFitTests
{
    // A minimum width of 900 units: wide windows keep 720 units of height, narrow ones grow taller instead.
    [Theory]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(540, 720, 900f, 1200f)]
    [InlineData(0, 0, 900f, 900f)]       // minimised: a finite canvas rather than a division by zero
    public void A_minimum_width_makes_narrow_canvases_taller(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var w = new UiWorld(width, height);
        // For 540×720 the scale becomes 540 / 900 = 0.6, and the height 720 / 0.6 = 1200. At 1280
        // the width is already above the minimum and nothing changes.
        w.Canvas.MinWidth = 900f;
        Assert.Equal(canvasWidth, w.Canvas.Width, 2);
        Assert.Equal(canvasHeight, w.Canvas.Height, 2);
        Assert.Equal(w.Canvas.ScaleFor(width, height), w.Canvas.Scale);
    }

    [Fact]
    public void A_fitted_card_shrinks_about_the_centre_to_fit_and_grows_back_but_never_past_full_size()
    {
        using var w = new UiWorld(1280, 720);
        var holder = new GameObject("Fit", w.Canvas.Transform);
        holder.AddComponent<UIRect>().Stretch();
        var fit = holder.AddComponent<FitToCanvas>();
        fit.Margin = 10f;
        // An 860-unit card with a ribbon standing 40 units above its top edge.
        var card = new GameObject("Card", holder.Transform).AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(860, 400), Vector2.Zero);
        new GameObject("Ribbon", card.Transform).AddComponent<UIRect>().At(new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, 40));
        w.Host.Step(1f / 60f);
        // 1260 units are free for 900, which would allow a scale of 1.4, but 1 is the limit.
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);

        // 600×720: 600 units across; the ribbon's 900 must fit in 580.
        w.Host.SetScreenSize(600, 720);
        w.Host.Step(1f / 60f);
        Assert.Equal(580f / 900f, holder.Transform.LocalScale.X, 3);
        // The card itself is 860 × 0.644 ≈ 554 wide, so it runs from about 23 to 577, centred on
        // 300.
        var shown = card.DisplayRect;
        Assert.Equal(300f, shown.Center.X, 2);
        Assert.True(shown.X >= 10f && shown.XMax <= 590f);

        w.Host.SetScreenSize(2000, 720);
        w.Host.Step(1f / 60f);
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);
    }

    [Fact]
    public void A_scroll_list_taller_than_the_screen_takes_only_its_window_s_room()
    {
        using var w = new UiWorld(1280, 720);
        var holder = new GameObject("Fit", w.Canvas.Transform);
        holder.AddComponent<UIRect>().Stretch();
        holder.AddComponent<FitToCanvas>();
        var window = new GameObject("Viewport", holder.Transform).AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero);
        // The mask ends the measuring at the 400-unit window. Counting the 3000-unit content would
        // force a scale of 0.24 or less on a 720-unit canvas.
        window.GameObject.AddComponent<RectMask>();
        new GameObject("Content", window.Transform).AddComponent<UIRect>().At(new Vector2(0.5f, 1f), new Vector2(560, 3000), Vector2.Zero, new Vector2(0.5f, 1f));
        w.Host.Step(1f / 60f);
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);
    }
}
