using Reapwell.Desktop.Platform;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>A monospaced stand-in font: Latin characters advance half the size, CJK ones the full size.</summary>
    private static float Advance(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var c in text)
            w += char.IsLowSurrogate(c) ? 0f : TextLayout.IsCjk(c) || char.IsHighSurrogate(c) ? size : size / 2;
        return w;
    }

    private static TextRun Run(string text, float scale = 1f, bool bold = false) => new(text, Color.White, bold, scale);

    private static (TextLayout Layout, List<string> Lines) Lay(IReadOnlyList<TextRun> runs, float size, float width)
    {
        var layout = new TextLayout();
        layout.Build(runs, size, width, Advance);
        var lines = new List<string>();
        foreach (var line in layout.Lines)
        {
            var text = "";
            for (var i = line.FirstPiece; i < line.FirstPiece + line.PieceCount; i++)
            {
                var p = layout.Pieces[i];
                text += runs[p.Run].Text.Substring(p.Start, p.Length);
            }
            lines.Add(text);
        }
        return (layout, lines);
    }

    private static List<string> Lines(string text, float size, float width) => Lay([Run(text)], size, width).Lines;

    [Theory]
    // Size 10: every Latin character is 5 wide.
    [InlineData("sell the wheat", 50f, new[] { "sell the", "wheat" })]        // "sell the" is 40, "sell the wheat" 70
    [InlineData("sell   the wheat", 1000f, new[] { "sell   the wheat" })]    // fits: spaces kept as written
    [InlineData("sell   the wheat", 50f, new[] { "sell   the", "wheat" })]   // spaces at a soft break are dropped
    [InlineData("one\ntwo three", 40f, new[] { "one", "two", "three" })]     // hard and soft breaks together
    [InlineData("a\n\nb\n", 0f, new[] { "a", "", "b", "" })]                 // empty lines count, also a last one
    [InlineData("  lead", 1000f, new[] { "  lead" })]                         // leading spaces of a paragraph stay
    [InlineData("no wrap at all here", 0f, new[] { "no wrap at all here" })] // no width: never wrapped
    public void Latin_text_breaks_at_spaces(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, 10f, width));
    }

    [Fact]
    public void A_wrapped_line_is_as_wide_as_its_letters_not_its_trailing_space()
    {
        var (layout, _) = Lay([Run("ab cd ef")], 10f, 20f);
        Assert.Equal([10f, 10f, 10f], layout.Lines.Select(l => l.Width));
        var first = Lay([Run("ab ")], 10f, 0f).Layout.Lines[0];
        Assert.Equal(10f, first.Width);
    }

    [Theory]
    // Size 10: every CJK character is 10 wide.
    [InlineData("收获小麦卖到谷仓", 40f, new[] { "收获小麦", "卖到谷仓" })]
    [InlineData("收获小麦，卖到", 40f, new[] { "收获小", "麦，卖到" })]   // a comma never starts a line
    [InlineData("去「谷仓」", 20f, new[] { "去", "「谷", "仓」" })]     // nor does an opening bracket end one
    [InlineData("LV.3小麦", 25f, new[] { "LV.3", "小麦" })]             // Latin inside CJK stays whole
    public void Cjk_text_breaks_between_characters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, 10f, width));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_never_split()
    {
        // Two ideographs from the extension planes, each a surrogate pair.
        Assert.Equal(["𠀀", "𠀁"], Lines("𠀀𠀁", 10f, 10f));
    }

    [Fact]
    public void A_word_wider_than_the_label_shrinks_the_whole_label_until_it_fits()
    {
        // "Unbelievable!" is 13 × 10 = 130 wide at size 20, in 65.
        var (layout, lines) = Lay([Run("so Unbelievable!")], 20f, 65f);
        Assert.InRange(layout.Shrink, 0.49f, 0.5f);
        Assert.Equal(["so", "Unbelievable!"], lines);
        Assert.All(layout.Pieces, p => Assert.InRange(p.Size, 9.8f, 10f));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 65f));
        // Words that fit leave the size alone.
        Assert.Equal(1f, Lay([Run("so be it")], 20f, 65f).Layout.Shrink);
    }

    [Fact]
    public void Runs_are_styled_pieces_of_one_text_that_wrap_together()
    {
        // "Gold" and "en" form one word across two runs; "big" is twice the size.
        TextRun[] runs = [Run("Gold"), Run("en ", bold: true), Run("big", 2f), Run(" end")];
        var (layout, lines) = Lay(runs, 10f, 50f);
        Assert.Equal(["Golden", "big end"], lines);
        // Pieces of a line follow one another without gaps or overlaps.
        var first = layout.Pieces[layout.Lines[0].FirstPiece + 1];
        Assert.Equal(20f, first.X);
        // The line with the big run is as tall as that run, and the block height counts it.
        var big = layout.Lines[1];
        Assert.Equal(20f, big.Size);
        Assert.Equal(10f * TextLayout.LineSpacing, big.Top);
        Assert.Equal(big.Top + 20f, layout.Height);
        // A single run's words and the spaces between them go out as one piece.
        Assert.Single(Lay([Run("one two three")], 10f, 0f).Layout.Pieces);
    }

    [Fact]
    public void An_unchanged_label_is_not_laid_out_again()
    {
        TextRun[] runs = [Run("abc")];
        var layout = new TextLayout();
        layout.Build(runs, 10f, 100f, Advance, fontKey: 3);
        Assert.True(layout.IsFor(runs, 10f, 100f, 3));
        Assert.True(layout.IsFor([Run("abc")], 10f, 100f, 3)); // the same words in a new list lay out the same
        Assert.False(layout.IsFor([Run("abc", bold: true)], 10f, 100f, 3));
        Assert.False(layout.IsFor([Run("abc"), Run("d")], 10f, 100f, 3));
        // A label rewrites its one run in place when its words change: the same list must still count as new words.
        runs[0] = Run("abcdef");
        Assert.False(layout.IsFor(runs, 10f, 100f, 3));
        Assert.False(layout.IsFor(runs, 11f, 100f, 3));
        Assert.False(layout.IsFor(runs, 10f, 90f, 3));
        Assert.False(layout.IsFor(runs, 10f, 100f, 4)); // the font was baked again with new glyphs
    }

    [Fact]
    public void A_label_buffer_written_over_with_new_words_of_the_same_length_is_laid_out_again()
    {
        // A counter writes each value into the same characters: the run stays the same, only its words change.
        var chars = "1250".ToCharArray();
        TextRun[] runs = [new(chars.AsMemory(), Color.White, false, 1f)];
        var layout = new TextLayout();
        layout.Build(runs, 10f, 100f, Advance);
        Assert.True(layout.IsFor(runs, 10f, 100f, 0));
        "1251".CopyTo(chars);
        Assert.False(layout.IsFor(runs, 10f, 100f, 0));
        layout.Build(runs, 10f, 100f, Advance);
        Assert.True(layout.IsFor([Run("1251")], 10f, 100f, 0));
    }

    [Fact]
    public void Empty_text_has_no_lines()
    {
        var layout = Lay([], 10f, 100f).Layout;
        Assert.Empty(layout.Lines);
        Assert.Equal(0f, layout.Height);
    }
}
