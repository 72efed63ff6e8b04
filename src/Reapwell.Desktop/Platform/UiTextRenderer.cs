using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using EngineColor = Reapwell.Engine.Rendering.Color;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Text: widget labels and world labels laid out in runs of mixed colours, sizes and weights, each layout kept
/// until its words, size, width or font change, and drawn with an outline under every letter and bold as a
/// second copy. The fonts are baked as texts name new characters.
/// </summary>
internal sealed unsafe class UiTextRenderer : IDisposable
{
    /// <summary>Where the baseline sits in a line, as a fraction of its text size; mixed sizes share it.</summary>
    private const float BaselineRatio = 0.8f;

    /// <summary>The outline's colour; each of its eight layers has this alpha.</summary>
    internal static readonly EngineColor OutlineColor = new(0.08f, 0.09f, 0.14f, 0.85f);

    /// <summary>How far the outline reaches past a letter, as a fraction of the text size (at least a pixel).</summary>
    internal const float OutlineReach = 0.06f;

    private readonly UiScissor scissor;
    private readonly FontSet fonts = new();
    private readonly ConditionalWeakTable<UIText, TextLayout> layouts = new();
    // World labels are drawn by slot, the place in the frame's order (farthest first), not by label: floating
    // texts are pooled, come and go in every frame, and keep their order, so a slot mostly keeps its words,
    // and a new label takes a slot that is already there instead of a layout of its own.
    private readonly List<LabelText> worldSlots = new(WorldSlotsMade);
    private const int WorldSlotsMade = 32;
    private readonly TextLayout.Measure measure;
    private Font measureFont;
    private byte[] utf8 = new byte[256];

    public UiTextRenderer(UiScissor scissor)
    {
        this.scissor = scissor;
        measure = MeasureAdvance;
        for (var i = 0; i < WorldSlotsMade; i++)
        {
            var slot = new LabelText();
            slot.Layout.Reserve(4); // floating texts are a word or two ("+5", "Bag full")
            worldSlots.Add(slot);
        }
    }

    public bool HasCjk => fonts.HasCjk;

    /// <summary>
    /// Bakes the characters this frame's texts named. Called after drawing: new text shows from the next
    /// frame on rather than a second later.
    /// </summary>
    public void EndFrame() => fonts.Update(Raylib.GetTime());

    /// <summary>Whether a font has yet to bake its first atlas, so the frame's texts should be noted before drawing.</summary>
    public bool AwaitsFirstBake => fonts.AwaitsFirstBake;

    /// <summary>Notes a text's characters for the next bake, without drawing it.</summary>
    public void Note(string? text)
    {
        if (!string.IsNullOrEmpty(text))
            fonts.Note(text);
    }

    public void Draw(UIText text, CanvasView view, float alpha)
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
        scissor.Set(clip, view);
        var font = fonts.For(text.Chars);
        // A rect with no width is a point the text is centred on: nothing to wrap to.
        var layout = Layout(layouts.GetValue(text, static _ => new TextLayout()), runs, size, MathF.Max(0f, w), font);
        // Only one weight of each face is loaded, so bold is the text drawn twice a pixel apart (more on
        // big screens, where one pixel would not show).
        DrawLayout(layout, runs, font, x, y, w, h, text.Align, text.StateTint, alpha, text.Outline, MathF.Max(1f, view.Scale));
    }

    /// <summary>
    /// A world text centred on a screen point (pixels, top-left origin) at the given pixel size, drawn as the
    /// frame's <paramref name="slot"/>-th world text.
    /// </summary>
    public void DrawWorld(WorldText text, int slot, float px, float py, float size)
    {
        while (worldSlots.Count <= slot)
            worldSlots.Add(new LabelText());
        var entry = worldSlots[slot];
        var runs = entry.RunsFor(text.Text);
        var font = fonts.For(text.Text);
        var layout = Layout(entry.Layout, runs, size, 0f, font);
        DrawLayout(layout, runs, font, px, py, 0f, 0f, TextAlign.Center, text.Color, 1f, true, 0f);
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
        FlatShading.Off();
        var top = y + h / 2 - layout.Height / 2;
        var pieces = layout.Pieces;
        Font outlineFont = default;
        var hasBakedOutline = withOutline && fonts.TryOutline(font, out outlineFont);
        for (var pass = withOutline ? 0 : 1; pass < 2; pass++)
        {
            var lines = layout.Lines;
            for (var li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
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
                    var n = Encode(run.Words.Span.Slice(piece.Start, piece.Length));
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
                            var reach = run.Bold ? boldOffset : 0f;
                            // Below about 17 px the baked outline would reach less than a pixel: such text keeps
                            // eight copies a whole pixel out.
                            if (hasBakedOutline && piece.Size * OutlineReach >= 1f)
                            {
                                // The baked outline already holds its layers' alpha.
                                var outlineColor = SceneRenderer.ToRaylib(OutlineColor.WithAlpha(a));
                                Raylib.DrawTextEx(outlineFont, str, pos, piece.Size, spacing, outlineColor);
                                if (reach > 0f)
                                    Raylib.DrawTextEx(outlineFont, str, pos + new Vector2(reach, 0f), piece.Size, spacing, outlineColor);
                            }
                            else
                            {
                                var outlineColor = SceneRenderer.ToRaylib(OutlineColor.WithAlpha(OutlineColor.A * a));
                                var o = MathF.Max(1f, piece.Size * OutlineReach);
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
                        }
                        else
                        {
                            var color = SceneRenderer.ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, a));
                            Raylib.DrawTextEx(font, str, pos, piece.Size, spacing, color);
                            if (run.Bold && boldOffset > 0f)
                                Raylib.DrawTextEx(font, str, pos + new Vector2(boldOffset, 0f), piece.Size, spacing, color);
                        }
                    }
                }
            }
        }
    }

    /// <summary>A world text's single run (white, tinted when drawn) and layout, rebuilt only when its words change.</summary>
    private sealed class LabelText
    {
        private string? text;
        // Rewritten in place when the words change (floating labels are pooled and show new words often);
        // the layout compares the words before it reuses itself.
        private readonly TextRun[] runs = [new TextRun(string.Empty, EngineColor.White, false, 1f)];

        public TextLayout Layout { get; } = new();

        public IReadOnlyList<TextRun> RunsFor(string value)
        {
            if (!ReferenceEquals(value, text))
            {
                text = value;
                runs[0] = new TextRun(value, EngineColor.White, false, 1f);
            }
            return runs;
        }
    }

    public void Dispose() => fonts.Dispose();
}
