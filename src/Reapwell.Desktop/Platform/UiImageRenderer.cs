using System.Numerics;
using Raylib_cs;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using EngineColor = Reapwell.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Images: the shapes sprites stand for (rects, rounded panels, circles, rings), tinted, and filled in part
/// the three ways a bar or a timer fills: cropped along an axis, cut as a pie, or a ring's arc.
/// </summary>
internal sealed class UiImageRenderer
{
    /// <summary>Corner radius of rounded panels, in canvas units.</summary>
    private const float CornerRadius = 14f;

    private readonly UiScissor scissor;
    private readonly List<Vector2> outline = new();
    private readonly List<Vector2> fan = new();
    private readonly List<Vector2> scratch = new();

    public UiImageRenderer(UiScissor scissor) => this.scissor = scissor;

    public void Draw(UIImage image, CanvasView view, float alpha, bool turned)
    {
        var rect = image.Rect;
        if (rect is null)
            return;
        var clip = rect.ClipRect;
        if (clip is { } cr && (cr.Width <= 0f || cr.Height <= 0f))
            return;
        var full = rect.DisplayRect;
        var (x, y, w, h) = view.Pixels(full);
        if (w <= 0 || h <= 0)
            return;
        var tint = image.Sprite?.Tint ?? EngineColor.White;
        var c = image.TintedColor;
        var color = SceneRenderer.ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha));
        if (color.A == 0)
            return;
        var fill = image.EffectiveFill;
        if (fill <= 0f)
            return;
        FlatShading.On();
        var shape = image.Sprite?.Shape ?? image.Shape;
        var radius = MathF.Min(CornerRadius * view.Scale, MathF.Min(w, h) / 2);
        if (fill >= 1f)
        {
            scissor.Set(clip, view);
            DrawShape(shape, x, y, w, h, radius, color);
            return;
        }
        if (image.FillMethod == FillMethod.Radial360)
        {
            scissor.Set(clip, view);
            var (start, sweep) = image.RadialFill();
            DrawPie(shape, full, start, sweep, view, color);
            return;
        }
        var part = image.FilledRect(full);
        if (turned)
        {
            // A scissor cannot turn with the widget, so a turned bar draws its shape in the filled part instead.
            scissor.Set(clip, view);
            var (fx, fy, fw, fh) = view.Pixels(part);
            DrawShape(shape, fx, fy, fw, fh, MathF.Min(radius, MathF.Min(fw, fh) / 2), color);
            return;
        }
        scissor.Set(clip, view);
        if (shape == SpriteShape.Ring)
        {
            // A ring filled along an axis is rare enough to keep the scissor.
            scissor.Set(clip is { } k ? k.Intersect(part) : part, view);
            DrawShape(shape, x, y, w, h, radius, color);
            return;
        }
        if (shape == SpriteShape.Rect)
        {
            var (px, py, pw, ph) = view.Pixels(part);
            DrawShape(shape, px, py, pw, ph, 0f, color);
            return;
        }
        // Cropped rather than squeezed, so a bar's rounded end does not shrink with the amount; the cropped
        // outline is drawn as its own shape, so the fill costs its triangles and nothing more.
        UiGeometry.Outline(shape, full, MathF.Min(CornerRadius, MathF.Min(full.Width, full.Height) / 2), outline);
        UiGeometry.Crop(outline, part, fan, scratch);
        if (fan.Count < 3)
            return;
        var first = view.Pixels(fan[0]);
        for (var i = 1; i + 1 < fan.Count; i++)
            Triangle(first, view.Pixels(fan[i]), view.Pixels(fan[i + 1]), color);
    }

    /// <summary>One picture in pixels (top-left origin); rounded corners get the given radius.</summary>
    public static void DrawShape(SpriteShape shape, float x, float y, float w, float h, float cornerRadius, RlColor color)
    {
        if (w <= 0f || h <= 0f)
            return;
        var centre = new Vector2(x + w / 2, y + h / 2);
        switch (shape)
        {
            case SpriteShape.Rect:
                Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color);
                break;
            case SpriteShape.RoundedRect:
                var shortSide = MathF.Min(w, h);
                var r = MathF.Min(cornerRadius, shortSide / 2);
                Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 2 * r / shortSide, ArcSegments(r, 90f), color);
                break;
            case SpriteShape.Circle:
                Ellipse(new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)), w / 2, h / 2, color);
                break;
            case SpriteShape.Ring:
                var outer = MathF.Min(w, h) / 2;
                Raylib.DrawRing(centre, outer * 0.72f, outer, 0, 360, ArcSegments(outer, 360f), color);
                break;
        }
    }

    /// <summary>The part of a radial fill: a ring's arc, or a pie cut from the shape's outline.</summary>
    private void DrawPie(SpriteShape shape, Rect full, float startDegrees, float sweepDegrees, CanvasView view, RlColor color)
    {
        var centre = view.Pixels(full.Center);
        if (shape == SpriteShape.Ring)
        {
            var outer = MathF.Min(full.Width, full.Height) / 2 * view.Scale;
            // raylib's angles turn clockwise on its y-down screen: the engine's angles negated.
            Raylib.DrawRing(centre, outer * 0.72f, outer, -startDegrees, -(startDegrees + sweepDegrees), ArcSegments(outer, MathF.Abs(sweepDegrees)), color);
            return;
        }
        UiGeometry.Outline(shape, full, CornerRadius, outline);
        UiGeometry.Pie(outline, full.Center, startDegrees, sweepDegrees, fan);
        for (var i = 1; i + 1 < fan.Count; i++)
            Triangle(centre, view.Pixels(fan[i]), view.Pixels(fan[i + 1]), color);
    }

    /// <summary>Largest gap, in pixels, between a drawn curve and the true one: well under what the eye sees.</summary>
    private const float CurveTolerance = 0.25f;

    /// <summary>
    /// Straight pieces an arc of <paramref name="degrees"/> at <paramref name="radius"/> pixels needs to stay
    /// within <see cref="CurveTolerance"/> of the curve. A software renderer pays for every triangle on the
    /// main thread, and a fixed count spent dozens on curves a few pixels across.
    /// </summary>
    public static int ArcSegments(float radius, float degrees)
    {
        if (radius <= CurveTolerance * 2f)
            return 2;
        var perTurn = MathF.PI / MathF.Acos(1f - CurveTolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(perTurn * degrees / 360f), 2, 64);
    }

    /// <summary>A filled ellipse in pixels, as a fan of as many triangles as its size needs.</summary>
    private static void Ellipse(Vector2 centre, float rx, float ry, RlColor color)
    {
        var n = Math.Max(8, ArcSegments(MathF.Max(rx, ry), 360f));
        var step = 2f * MathF.PI / n;
        var previous = new Vector2(centre.X + rx, centre.Y);
        for (var i = 1; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(i * step);
            var next = new Vector2(centre.X + cos * rx, centre.Y + sin * ry);
            // Counter-clockwise on raylib's y-down screen, as its own shapes are wound.
            Raylib.DrawTriangle(centre, next, previous, color);
            previous = next;
        }
    }

    /// <summary>
    /// A filled triangle in pixels. raylib culls triangles wound clockwise as seen on screen, and a pie's
    /// winding depends on its sweep, so each one is put the right way round here.
    /// </summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
            (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }
}
