using System.Numerics;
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
/// the way fading what is below it.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Corner radius of rounded panels, in canvas units.</summary>
    private const float CornerRadius = 14f;

    private static readonly EngineColor OutlineColor = new(0.08f, 0.09f, 0.14f, 0.85f);

    private readonly FontSet fonts = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<WorldLabel> labels = new();
    private byte[] utf8 = new byte[256];

    public bool HasCjk => fonts.HasCjk;

    public void Draw(GameHost host)
    {
        sorted.Clear();
        var canvases = host.RenderWorld.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            sorted.Add(canvases[i]);
        // Insertion sort: stable, so canvases with the same order keep the order they were enabled in.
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
        foreach (var canvas in sorted)
        {
            if (!canvas.IsActiveAndEnabled)
                continue;
            var scale = host.ScreenHeight / Math.Max(1f, canvas.ReferenceHeight);
            DrawNode(canvas.GameObject, scale, host.ScreenHeight, 1f, true);
        }
        // Baked after drawing, once this frame's texts have named their characters: new text shows from
        // the next frame on rather than a second later.
        fonts.Update(Raylib.GetTime());
    }

    /// <summary>
    /// The world texts and sprites of the frame. They are projected rather than drawn in 3D so texts stay
    /// crisp at any distance; the price is that scenery never hides them, which suits labels over the farmer.
    /// </summary>
    public void DrawWorld(GameHost host)
    {
        var world = host.RenderWorld;
        var cam = world.MainCamera;
        if (cam is null || (world.WorldTexts.Count == 0 && world.Sprites.Count == 0))
            return;
        var view = new LabelView(cam, host.ScreenWidth, host.ScreenHeight);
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
                DrawTextBlock(text.Text, px, py, 0f, 0f, size, TextAlign.Center, text.Color, true);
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

    private void DrawNode(GameObject go, float scale, int screenHeight, float alpha, bool isRoot)
    {
        if (!go.ActiveSelf)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g:
                    alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    break;
                case Canvas when !isRoot:
                    // A nested canvas draws itself, in its own sort order.
                    return;
            }
        }
        if (alpha <= 0.001f)
            return;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage image when image.Enabled:
                    DrawImage(image, scale, screenHeight, alpha);
                    break;
                case UIText text when text.Enabled:
                    DrawText(text, scale, screenHeight, alpha);
                    break;
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            DrawNode(t.GetChild(i).GameObject, scale, screenHeight, alpha, false);
    }

    private static void DrawImage(UIImage image, float scale, int screenHeight, float alpha)
    {
        var rect = image.Rect;
        if (rect is null)
            return;
        var (x, y, w, h) = Coordinates.CanvasToPixels(rect.CanvasRect, scale, screenHeight);
        if (w <= 0 || h <= 0)
            return;
        var tint = image.Sprite?.Tint ?? EngineColor.White;
        var c = image.Color;
        var color = ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha));
        if (color.A == 0)
            return;
        var fill = image.Filled ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f;
        if (fill <= 0f)
            return;
        var clip = fill < 1f;
        if (clip)
            Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Round(w * fill), (int)MathF.Ceiling(h) + 1);
        var shape = image.Sprite?.Shape ?? image.Shape;
        DrawShape(shape, x, y, w, h, MathF.Min(CornerRadius * scale, MathF.Min(w, h) / 2), color);
        if (clip)
            Raylib.EndScissorMode();
    }

    /// <summary>One picture in pixels (top-left origin); rounded corners get the given radius.</summary>
    private static void DrawShape(SpriteShape shape, float x, float y, float w, float h, float cornerRadius, RlColor color)
    {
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

    private void DrawText(UIText text, float scale, int screenHeight, float alpha)
    {
        if (string.IsNullOrEmpty(text.Text))
            return;
        var rect = text.Rect;
        if (rect is null)
            return;
        var (x, y, w, h) = Coordinates.CanvasToPixels(rect.CanvasRect, scale, screenHeight);
        DrawTextBlock(text.Text, x, y, w, h, text.FontSize * scale, text.Align, text.Color.WithAlpha(text.Color.A * alpha), text.Outline);
    }

    /// <summary>
    /// Lines of text in a pixel rect (top-left origin), the block centred vertically and each line aligned
    /// on its own.
    /// </summary>
    private void DrawTextBlock(string value, float x, float y, float w, float h, float size, TextAlign align, EngineColor color, bool withOutline)
    {
        if (size < 1f || color.A <= 0.001f)
            return;
        var font = fonts.For(value);
        var main = ToRaylib(color);
        var outline = ToRaylib(OutlineColor.WithAlpha(OutlineColor.A * color.A));

        var byteCount = Encoding.UTF8.GetMaxByteCount(value.Length) + 1;
        if (utf8.Length < byteCount)
            utf8 = new byte[Math.Max(byteCount, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(value, utf8);
        utf8[n] = 0;

        var lines = 1;
        for (var i = 0; i < n; i++)
            if (utf8[i] == (byte)'\n')
                lines++;
        var lineHeight = size * 1.15f;
        var spacing = size / 32f;
        var top = y + h / 2 - (lineHeight * (lines - 1) + size) / 2;
        var o = MathF.Max(1f, size * 0.06f);

        fixed (byte* all = utf8)
        {
            var start = 0;
            for (var line = 0; line < lines; line++)
            {
                var end = start;
                while (end < n && utf8[end] != (byte)'\n')
                    end++;
                // Each line is drawn on its own so centred and right-aligned blocks align per line.
                var saved = utf8[end];
                utf8[end] = 0;
                var s = (sbyte*)(all + start);
                var width = Raylib.MeasureTextEx(font, s, size, spacing).X;
                var lx = align switch
                {
                    TextAlign.Left => x,
                    TextAlign.Right => x + w - width,
                    _ => x + (w - width) / 2,
                };
                var pos = new Vector2(MathF.Round(lx), MathF.Round(top + line * lineHeight));
                if (withOutline)
                {
                    for (var k = 0; k < 8; k++)
                    {
                        var a = k * MathF.PI / 4;
                        Raylib.DrawTextEx(font, s, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, outline);
                    }
                }
                Raylib.DrawTextEx(font, s, pos, size, spacing, main);
                utf8[end] = saved;
                start = end + 1;
            }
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

        public LabelView(Camera cam, int screenWidth, int screenHeight)
        {
            view = cam.ViewMatrix;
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
