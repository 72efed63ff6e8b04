using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using EngineColor = Reapwell.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Draws what lies flat on the screen over the 3D view. First the world's labels: floating texts and sprites,
/// placed where their objects are and sized as if they stood there facing the camera, farthest first. Then the
/// canvases in sort order, each walked depth first so later siblings draw on top, with every canvas group on
/// the way fading what is below it, every mask clipping it and every turned widget turning it.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Corner radius of rounded panels, in canvas units.</summary>
    private const float CornerRadius = 14f;

    /// <summary>Where the baseline sits in a line, as a fraction of its text size; mixed sizes share it.</summary>
    private const float BaselineRatio = 0.8f;

    private static readonly EngineColor OutlineColor = new(0.08f, 0.09f, 0.14f, 0.85f);

    private readonly FontSet fonts = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<WorldLabel> labels = new();
    private readonly ConditionalWeakTable<UIText, TextLayout> layouts = new();
    private readonly ConditionalWeakTable<WorldText, LabelText> worldTexts = new();
    private readonly List<Vector2> outline = new();
    private readonly List<Vector2> fan = new();
    private readonly TextLayout.Measure measure;
    private Font measureFont;
    private byte[] utf8 = new byte[256];
    private Scissor scissor;

    public UiRenderer() => measure = MeasureAdvance;

    public bool HasCjk => fonts.HasCjk;

    public void Draw(GameHost host)
    {
        sorted.Clear();
        var canvases = host.RenderWorld.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            sorted.Add(canvases[i]);
        // Insertion sort: stable, so canvases with the same order keep the order they were enabled in and
        // the one enabled last lands on top.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        try
        {
            foreach (var canvas in sorted)
            {
                if (!canvas.IsActiveAndEnabled)
                    continue;
                // The same as canvas.Scale, taken from this host rather than the running one.
                var view = new CanvasView(canvas.ScaleFor(host.ScreenWidth, host.ScreenHeight), host.ScreenHeight);
                // A canvas nested in another is faded by the groups of the canvas around it too.
                var above = canvas.Transform.Parent is { } parent ? CanvasGroup.AlphaAt(parent.GameObject) : 1f;
                DrawNode(canvas.GameObject, view, above, true);
            }
        }
        finally
        {
            EndScissor();
        }
        // Baked after drawing, once this frame's texts have named their characters: new text shows from
        // the next frame on rather than a second later.
        fonts.Update(Raylib.GetTime());
    }

    /// <summary>
    /// The world texts and sprites of the frame. They are projected rather than drawn in 3D so texts stay
    /// crisp at any distance; the price is that scenery never hides them, which suits labels over the farmer.
    /// </summary>
    public void DrawWorld(GameHost host, ViewPose? pose)
    {
        var world = host.RenderWorld;
        if (pose is not { } pv || (world.WorldTexts.Count == 0 && world.Sprites.Count == 0))
            return;
        var view = new LabelView(pv, host.ScreenWidth, host.ScreenHeight);
        labels.Clear();
        var texts = world.WorldTexts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!string.IsNullOrEmpty(t.Text) && t.Color.A > 0.001f && view.TryPlace(t.Transform.Position, out var at))
                labels.Add(new WorldLabel(at, t, null));
        }
        var sprites = world.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sp = sprites[i];
            if (sp.Size > 0f && view.TryPlace(sp.Transform.Position, out var at))
                labels.Add(new WorldLabel(at, null, sp));
        }
        labels.Sort(FarthestFirst.Instance);
        foreach (var label in labels)
        {
            var (px, py, _, pixelsPerUnit) = label.At;
            if (label.Text is { } text)
            {
                // Very near labels would fill the screen with one glyph; beyond that size they stop growing.
                var size = MathF.Min(text.Size * pixelsPerUnit, host.ScreenHeight * 0.5f);
                if (size < 1f)
                    continue;
                var entry = worldTexts.GetValue(text, static _ => new LabelText());
                var runs = entry.RunsFor(text.Text);
                var font = fonts.For(text.Text);
                var layout = Layout(entry.Layout, runs, size, 0f, font);
                DrawLayout(layout, runs, font, px, py, 0f, 0f, TextAlign.Center, text.Color, 1f, true, 0f);
            }
            else if (label.Sprite is { } sprite)
            {
                var side = MathF.Min(sprite.Size * pixelsPerUnit, host.ScreenHeight);
                if (side < 1f)
                    continue;
                var tint = sprite.Sprite?.Tint ?? EngineColor.White;
                var c = sprite.Color;
                var color = ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
                if (color.A == 0)
                    continue;
                DrawShape(sprite.Sprite?.Shape ?? SpriteShape.RoundedRect, px - side / 2, py - side / 2, side, side, side * 0.22f, color);
            }
        }
        labels.Clear();
    }

    /// <summary>Canvas units to pixels for one canvas.</summary>
    private readonly record struct CanvasView(float Scale, int ScreenHeight)
    {
        public (float X, float Y, float Width, float Height) Pixels(Rect r) => Coordinates.CanvasToPixels(r, Scale, ScreenHeight);

        public Vector2 Pixels(Vector2 p) => new(p.X * Scale, ScreenHeight - p.Y * Scale);
    }

    private void DrawNode(GameObject go, CanvasView view, float alpha, bool isRoot)
    {
        if (!go.ActiveSelf)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g:
                    alpha *= g.Alpha;
                    break;
                case Canvas when !isRoot:
                    // A nested canvas draws itself, in its own sort order.
                    return;
            }
        }
        if (alpha <= 0.001f)
            return;

        // Layout knows nothing of turns, so a turned widget (the arrow pointing at something off screen) is
        // turned here about its pivot, together with everything under it.
        var turned = false;
        if (go.GetComponent<UIRect>() is { } rect)
        {
            var angle = UiGeometry.PlaneAngle(go.Transform.LocalRotation);
            if (MathF.Abs(angle) > 1e-3f)
            {
                var pivot = view.Pixels(UiGeometry.DisplayPivot(rect));
                Rlgl.PushMatrix();
                Rlgl.Translatef(pivot.X, pivot.Y, 0f);
                // Counter-clockwise with y up is clockwise-negative on raylib's y-down screen.
                Rlgl.Rotatef(-angle, 0f, 0f, 1f);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
                turned = true;
            }
        }
        try
        {
            var a = Math.Clamp(alpha, 0f, 1f);
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UIImage image when image.Enabled:
                        DrawImage(image, view, a, turned);
                        break;
                    case UIText text when text.Enabled:
                        DrawText(text, view, a);
                        break;
                }
            }
            var t = go.Transform;
            for (var i = 0; i < t.ChildCount; i++)
                DrawNode(t.GetChild(i).GameObject, view, alpha, false);
        }
        finally
        {
            if (turned)
                Rlgl.PopMatrix();
        }
    }

    private void DrawImage(UIImage image, CanvasView view, float alpha, bool turned)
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
        var color = ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha));
        if (color.A == 0)
            return;
        var fill = image.EffectiveFill;
        if (fill <= 0f)
            return;
        var shape = image.Sprite?.Shape ?? image.Shape;
        var radius = MathF.Min(CornerRadius * view.Scale, MathF.Min(w, h) / 2);
        if (fill >= 1f)
        {
            SetScissor(clip, view);
            DrawShape(shape, x, y, w, h, radius, color);
            return;
        }
        if (image.FillMethod == FillMethod.Radial360)
        {
            SetScissor(clip, view);
            var (start, sweep) = image.RadialFill();
            DrawPie(shape, full, start, sweep, view, color);
            return;
        }
        var part = image.FilledRect(full);
        if (turned)
        {
            // A scissor cannot turn with the widget, so a turned bar draws its shape in the filled part instead.
            SetScissor(clip, view);
            var (fx, fy, fw, fh) = view.Pixels(part);
            DrawShape(shape, fx, fy, fw, fh, MathF.Min(radius, MathF.Min(fw, fh) / 2), color);
            return;
        }
        // Cropped rather than squeezed, so a bar's rounded end does not shrink with the amount.
        SetScissor(clip is { } k ? k.Intersect(part) : part, view);
        DrawShape(shape, x, y, w, h, radius, color);
    }

    /// <summary>The part of a radial fill: a ring's arc, or a pie cut from the shape's outline.</summary>
    private void DrawPie(SpriteShape shape, Rect full, float startDegrees, float sweepDegrees, CanvasView view, RlColor color)
    {
        var centre = view.Pixels(full.Center);
        if (shape == SpriteShape.Ring)
        {
            var outer = MathF.Min(full.Width, full.Height) / 2 * view.Scale;
            // raylib's angles turn clockwise on its y-down screen: the engine's angles negated.
            Raylib.DrawRing(centre, outer * 0.72f, outer, -startDegrees, -(startDegrees + sweepDegrees), 48, color);
            return;
        }
        UiGeometry.Outline(shape, full, CornerRadius, outline);
        UiGeometry.Pie(outline, full.Center, startDegrees, sweepDegrees, fan);
        for (var i = 1; i + 1 < fan.Count; i++)
            Triangle(centre, view.Pixels(fan[i]), view.Pixels(fan[i + 1]), color);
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

    /// <summary>One picture in pixels (top-left origin); rounded corners get the given radius.</summary>
    private static void DrawShape(SpriteShape shape, float x, float y, float w, float h, float cornerRadius, RlColor color)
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
                Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 2 * MathF.Min(cornerRadius, shortSide / 2) / shortSide, 8, color);
                break;
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), w / 2, h / 2, color);
                break;
            case SpriteShape.Ring:
                var outer = MathF.Min(w, h) / 2;
                Raylib.DrawRing(centre, outer * 0.72f, outer, 0, 360, 48, color);
                break;
        }
    }

    private void DrawText(UIText text, CanvasView view, float alpha)
    {
        var runs = text.Runs;
        if (runs.Count == 0)
            return;
        var rect = text.Rect;
        if (rect is null)
            return;
        var clip = rect.ClipRect;
        if (clip is { } cr && (cr.Width <= 0f || cr.Height <= 0f))
            return;
        var (x, y, w, h) = view.Pixels(rect.DisplayRect);
        // A popup growing in or a pressed button scales its words with it.
        var s = rect.DisplayScale;
        var size = text.FontSize * view.Scale * MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (size < 1f)
            return;
        SetScissor(clip, view);
        var font = fonts.For(text.Text ?? string.Empty);
        // A rect with no width is a point the text is centred on: nothing to wrap to.
        var layout = Layout(layouts.GetValue(text, static _ => new TextLayout()), runs, size, MathF.Max(0f, w), font);
        // Only one weight of each face is loaded, so bold is the text drawn twice a pixel apart (more on
        // big screens, where one pixel would not show).
        DrawLayout(layout, runs, font, x, y, w, h, text.Align, text.StateTint, alpha, text.Outline, MathF.Max(1f, view.Scale));
    }

    /// <summary>The layout of a label, built again only when its runs, size, width or font changed.</summary>
    private TextLayout Layout(TextLayout layout, IReadOnlyList<TextRun> runs, float size, float maxWidth, Font font)
    {
        var key = (int)font.Texture.Id;
        if (!layout.IsFor(runs, size, maxWidth, key))
        {
            measureFont = font;
            layout.Build(runs, size, maxWidth, measure, key);
        }
        return layout;
    }

    private float MeasureAdvance(ReadOnlySpan<char> text, float size)
    {
        var spacing = size / 32f;
        var n = Encode(text);
        fixed (byte* p = utf8)
            return n == 0 ? 0f : Raylib.MeasureTextEx(measureFont, (sbyte*)p, size, spacing).X + spacing;
    }

    /// <summary>Writes text into the shared UTF-8 buffer, zero-terminated for raylib; returns its byte length.</summary>
    private int Encode(ReadOnlySpan<char> text)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < need)
            utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return n;
    }

    /// <summary>
    /// A laid-out label in a pixel rect (top-left origin): the block centred vertically, each line aligned on
    /// its own. Every piece's outline goes down before any letter, so one word's outline never covers the
    /// word before it. <paramref name="tint"/> multiplies each run's colour, <paramref name="alpha"/> its alpha.
    /// </summary>
    private void DrawLayout(TextLayout layout, IReadOnlyList<TextRun> runs, Font font, float x, float y, float w, float h,
        TextAlign align, EngineColor tint, float alpha, bool withOutline, float boldOffset)
    {
        var top = y + h / 2 - layout.Height / 2;
        var pieces = layout.Pieces;
        for (var pass = withOutline ? 0 : 1; pass < 2; pass++)
        {
            foreach (var line in layout.Lines)
            {
                var lx = align switch
                {
                    TextAlign.Left => x,
                    TextAlign.Right => x + w - line.Width,
                    _ => x + (w - line.Width) / 2,
                };
                for (var i = line.FirstPiece; i < line.FirstPiece + line.PieceCount; i++)
                {
                    var piece = pieces[i];
                    var run = runs[piece.Run];
                    var c = run.Color;
                    var a = c.A * tint.A * alpha;
                    if (a <= 0.001f)
                        continue;
                    var n = Encode(run.Text.AsSpan(piece.Start, piece.Length));
                    if (n == 0)
                        continue;
                    var pos = new Vector2(
                        MathF.Round(lx + piece.X),
                        MathF.Round(top + line.Top + (line.Size - piece.Size) * BaselineRatio));
                    var spacing = piece.Size / 32f;
                    fixed (byte* p = utf8)
                    {
                        var str = (sbyte*)p;
                        if (pass == 0)
                        {
                            var outlineColor = ToRaylib(OutlineColor.WithAlpha(OutlineColor.A * a));
                            var o = MathF.Max(1f, piece.Size * 0.06f);
                            var reach = run.Bold ? boldOffset : 0f;
                            for (var k = 0; k < 8; k++)
                            {
                                var ang = k * MathF.PI / 4;
                                var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o;
                                // Right-hand offsets also reach past the bold copy.
                                if (d.X > 0.01f)
                                    d.X += reach;
                                Raylib.DrawTextEx(font, str, pos + d, piece.Size, spacing, outlineColor);
                            }
                        }
                        else
                        {
                            var color = ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, a));
                            Raylib.DrawTextEx(font, str, pos, piece.Size, spacing, color);
                            if (run.Bold && boldOffset > 0f)
                                Raylib.DrawTextEx(font, str, pos + new Vector2(boldOffset, 0f), piece.Size, spacing, color);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Scissors to a canvas rect, or stops scissoring for null. raylib draws everything queued so far each
    /// time the scissor changes, so an unchanged one is left alone: a list of a hundred rows in one scroll
    /// view costs one switch, not a hundred.
    /// </summary>
    private void SetScissor(Rect? canvasRect, CanvasView view)
    {
        Scissor next = default;
        if (canvasRect is { } r)
        {
            var (x, y, w, h) = view.Pixels(r);
            var x0 = (int)MathF.Floor(x);
            var y0 = (int)MathF.Floor(y);
            next = new Scissor(true, x0, y0, (int)MathF.Ceiling(x + w) - x0, (int)MathF.Ceiling(y + h) - y0);
        }
        Apply(next);
    }

    private void EndScissor() => Apply(default);

    private void Apply(Scissor next)
    {
        if (next == scissor)
            return;
        if (next.On)
            Raylib.BeginScissorMode(next.X, next.Y, next.Width, next.Height);
        else
            Raylib.EndScissorMode();
        scissor = next;
    }

    private readonly record struct Scissor(bool On, int X, int Y, int Width, int Height);

    /// <summary>A world text's single run (white, tinted when drawn) and layout, rebuilt only when its words change.</summary>
    private sealed class LabelText
    {
        private string? text;
        private TextRun[] runs = [];

        public TextLayout Layout { get; } = new();

        public IReadOnlyList<TextRun> RunsFor(string value)
        {
            if (!ReferenceEquals(value, text))
            {
                text = value;
                runs = [new TextRun(value, EngineColor.White, false, 1f)];
            }
            return runs;
        }
    }

    private static RlColor ToRaylib(EngineColor c) => SceneRenderer.ToRaylib(c);

    private readonly record struct WorldLabel((float X, float Y, float Depth, float PixelsPerUnit) At, WorldText? Text, SpriteRenderer? Sprite);

    private sealed class FarthestFirst : IComparer<WorldLabel>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(WorldLabel a, WorldLabel b) => b.At.Depth.CompareTo(a.At.Depth);
    }

    /// <summary>Where a world point lands on the screen (pixels, top-left origin) and how big a world unit is there.</summary>
    private readonly struct LabelView
    {
        private readonly Matrix4x4 view;
        private readonly float near, far, width, height, unitAtDepthOne;
        private readonly bool ortho;

        public LabelView(ViewPose pose, int screenWidth, int screenHeight)
        {
            var cam = pose.Camera;
            view = pose.View;
            near = cam.NearClip;
            far = cam.FarClip;
            width = screenWidth;
            height = screenHeight;
            ortho = cam.Orthographic;
            unitAtDepthOne = ortho
                ? screenHeight / (2f * MathF.Max(1e-4f, cam.OrthographicSize))
                : screenHeight / (2f * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        }

        /// <summary>False behind the camera or past the far clip: the label is not drawn.</summary>
        public bool TryPlace(Vector3 world, out (float X, float Y, float Depth, float PixelsPerUnit) at)
        {
            var p = Vector3.Transform(world, view);
            if (p.Z < near || p.Z > far)
            {
                at = default;
                return false;
            }
            var perUnit = ortho ? unitAtDepthOne : unitAtDepthOne / p.Z;
            // The engine's view space has y up; raylib's screen has y down.
            at = (width / 2 + p.X * perUnit, height / 2 - p.Y * perUnit, p.Z, perUnit);
            return true;
        }
    }

    public void Dispose() => fonts.Dispose();
}
