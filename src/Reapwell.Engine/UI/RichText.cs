using System.Globalization;
using System.Text;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>
/// A piece of label text drawn in one style. <see cref="SizeScale"/> multiplies the label's font size. The words
/// may lie in a label's own character buffer (<see cref="UIText.SetText(ReadOnlySpan{char})"/>), which is written
/// again when the label changes: read them while drawing the label, and copy them to keep them.
/// </summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Words, Color Color, bool Bold, float SizeScale)
{
    public TextRun(string text, Color color, bool bold, float sizeScale) : this(text.AsMemory(), color, bold, sizeScale)
    {
    }

    /// <summary>The words as a string: the one the run was made from, else a new one (for tests and tools, not for drawing).</summary>
    public string Text => Words.ToString();
}

/// <summary>
/// Splits label text with inline tags into styled runs. Understood: <c>&lt;color=#rrggbb&gt;</c>,
/// <c>&lt;color=#rrggbbaa&gt;</c>, <c>&lt;color=red&gt;</c> (a few names), <c>&lt;b&gt;</c>,
/// <c>&lt;size=NN&gt;</c> (NN canvas units, or NN% of the label's size) and their closing tags, which may
/// nest. Anything else in angle brackets, a closing tag with nothing open and a tag with a bad value stay in
/// the text as written, so a typo shows up on screen instead of silently eating words.
/// </summary>
public static class RichTextParser
{
    [ThreadStatic] private static StringBuilder? sharedBuilder;
    [ThreadStatic] private static List<Color>? sharedColors;
    [ThreadStatic] private static List<float>? sharedSizes;

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1),
        ["white"] = new(1, 1, 1),
        ["black"] = new(0, 0, 0),
        ["yellow"] = new(1, 0.92f, 0.016f),
        ["orange"] = new(1, 0.65f, 0),
        ["cyan"] = new(0, 1, 1),
        ["magenta"] = new(1, 0, 1),
        ["purple"] = new(0.5f, 0, 0.5f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>Parses with the default label size (28 canvas units) for absolute size tags.</summary>
    public static IReadOnlyList<TextRun> Parse(string text, Color baseColor) => Parse(text, baseColor, 28f);

    /// <summary>
    /// The runs of <paramref name="text"/>, in order. Untagged text takes <paramref name="baseColor"/>. A tag
    /// colour's alpha is multiplied by the base alpha, so fading a label fades its coloured words with it.
    /// Neighbouring pieces of the same style come back as one run; empty runs are left out.
    /// </summary>
    public static IReadOnlyList<TextRun> Parse(string text, Color baseColor, float fontSize)
    {
        if (string.IsNullOrEmpty(text))
            return Array.Empty<TextRun>();
        // Most labels carry no tags at all: one run, no scratch work.
        if (text.IndexOf('<') < 0)
            return new[] { new TextRun(text, baseColor, false, 1f) };

        var sb = sharedBuilder ??= new StringBuilder(64);
        var colors = sharedColors ??= new List<Color>(4);
        var sizes = sharedSizes ??= new List<float>(4);
        sb.Clear();
        colors.Clear();
        sizes.Clear();
        var result = new List<TextRun>(4);
        var bold = 0;

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(c);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            var style = new Style(colors, sizes, bold, baseColor);
            if (TryApply(tag, baseColor, fontSize, colors, sizes, ref bold))
                Flush(result, sb, style);
            else
                sb.Append(text, i, close - i + 1);
            i = close + 1;
        }
        Flush(result, sb, new Style(colors, sizes, bold, baseColor));
        return result;
    }

    private readonly struct Style
    {
        public readonly Color Color;
        public readonly float Size;
        public readonly bool Bold;

        public Style(List<Color> colors, List<float> sizes, int bold, Color baseColor)
        {
            Color = colors.Count > 0 ? colors[^1] : baseColor;
            Size = sizes.Count > 0 ? sizes[^1] : 1f;
            Bold = bold > 0;
        }
    }

    private static void Flush(List<TextRun> result, StringBuilder sb, Style style)
    {
        if (sb.Length == 0)
            return;
        if (result.Count > 0)
        {
            var last = result[^1];
            if (last.Color == style.Color && last.Bold == style.Bold && last.SizeScale == style.Size)
            {
                result[^1] = last with { Words = (last.Text + sb.ToString()).AsMemory() };
                sb.Clear();
                return;
            }
        }
        result.Add(new TextRun(sb.ToString(), style.Color, style.Bold, style.Size));
        sb.Clear();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, Color baseColor, float fontSize, List<Color> colors, List<float> sizes, ref int bold)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            bold++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold == 0)
                return false;
            bold--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            return Pop(colors);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            return Pop(sizes);
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(Unquote(tag["color=".Length..]), out var col))
                return false;
            colors.Add(col with { A = col.A * baseColor.A });
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(tag["size=".Length..]);
            var percent = v.EndsWith("%");
            if (percent)
                v = v[..^1];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n < 0 || !float.IsFinite(n))
                return false;
            sizes.Add(percent ? n / 100f : fontSize > 0 ? n / fontSize : 1f);
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
            return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
            v = v[1..^1];
        return v;
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or one of the colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8)
                return false;
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
                return false;
            if (hex.Length == 6)
                bits = (bits << 8) | 0xFF;
            color = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            return true;
        }
        var lookup = Named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }
}
