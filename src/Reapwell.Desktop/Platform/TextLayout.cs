using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Breaks a label's styled runs into lines that fit a width. Latin text breaks at spaces; Chinese, Japanese
/// and Korean text may break between any two characters, except before closing punctuation and after
/// opening punctuation. When a single word is wider than the whole width the label is shrunk until it fits,
/// because a word cut in two reads worse than a smaller one. Pure arithmetic over a measuring function, so
/// the renderer supplies the font and this can be checked without a window.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance from one line's top to the next, as a multiple of the line's largest size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// The pen advance of <paramref name="text"/> at <paramref name="size"/> pixels: the width it takes plus
    /// the gap before whatever follows, so the advances of neighbouring pieces add up exactly.
    /// </summary>
    public delegate float Measure(ReadOnlySpan<char> text, float size);

    /// <summary>One stretch of one run drawn in one call, placed relative to its line's start.</summary>
    public readonly record struct Piece(int Run, int Start, int Length, float X, float Size);

    /// <summary>A line: its top relative to the block's top, its largest text size, width, and its pieces.</summary>
    public readonly record struct Line(float Top, float Size, float Width, int FirstPiece, int PieceCount);

    private readonly List<Piece> pieces = new();
    private readonly List<Line> lines = new();
    private readonly List<Atom> atoms = new();
    private readonly List<Part> parts = new();

    public IReadOnlyList<Piece> Pieces => pieces;
    public IReadOnlyList<Line> Lines => lines;

    /// <summary>Height of the block: every line's spacing but the last, which counts only its text size.</summary>
    public float Height { get; private set; }

    /// <summary>The factor the label was shrunk by to fit its widest word (1 when it was not).</summary>
    public float Shrink { get; private set; } = 1f;

    // What the layout was built for, so an unchanged label is not laid out again every frame.
    // The runs' words, sizes and weights as built, copied: a label reuses its run list, and even its
    // characters, when its words change, so neither the list nor the run being the same says anything.
    // Colours are left out: they are read when drawing.
    private TextRun[] builtRuns = [];
    private char[] builtChars = new char[64];
    private int builtCount = -1;
    private float builtSize = float.NaN;
    private float builtWidth = float.NaN;
    private int builtFont = -1;

    /// <summary>Makes room for a label of about this many words ahead of its first layout (a layout made at load).</summary>
    public void Reserve(int words)
    {
        pieces.EnsureCapacity(words * 2);
        lines.EnsureCapacity(Math.Max(1, words / 2));
        atoms.EnsureCapacity(words * 2);
        parts.EnsureCapacity(words * 2);
        builtChars = builtChars.Length >= words * 8 ? builtChars : new char[words * 8];
        if (builtRuns.Length == 0)
            builtRuns = new TextRun[1];
    }

    /// <summary>Whether the last build was for exactly these inputs.</summary>
    public bool IsFor(IReadOnlyList<TextRun> runs, float size, float maxWidth, int fontKey) =>
        size == builtSize && maxWidth == builtWidth && fontKey == builtFont && SameRuns(runs);

    private bool SameRuns(IReadOnlyList<TextRun> runs)
    {
        if (runs.Count != builtCount)
            return false;
        var at = 0;
        for (var i = 0; i < runs.Count; i++)
        {
            var a = runs[i];
            ref readonly var b = ref builtRuns[i];
            var n = b.Words.Length;
            if (a.Bold != b.Bold || a.SizeScale != b.SizeScale || a.Words.Length != n
                || !a.Words.Span.SequenceEqual(builtChars.AsSpan(at, n)))
                return false;
            at += n;
        }
        return true;
    }

    /// <summary>Keeps a copy of the runs' words, which their owner may write over later.</summary>
    private void KeepWords(IReadOnlyList<TextRun> runs)
    {
        var total = 0;
        for (var i = 0; i < runs.Count; i++)
            total += runs[i].Words.Length;
        if (builtChars.Length < total)
            builtChars = new char[Math.Max(total, builtChars.Length * 2)];
        var at = 0;
        for (var i = 0; i < runs.Count; i++)
        {
            runs[i].Words.Span.CopyTo(builtChars.AsSpan(at));
            at += runs[i].Words.Length;
        }
    }

    /// <summary>
    /// Lays out <paramref name="runs"/> at <paramref name="size"/> pixels (times each run's size scale).
    /// <paramref name="maxWidth"/> of zero or less means one line per hard line break, never wrapped.
    /// </summary>
    public void Build(IReadOnlyList<TextRun> runs, float size, float maxWidth, Measure measure, int fontKey = 0)
    {
        if (builtRuns.Length < runs.Count)
            builtRuns = new TextRun[Math.Max(runs.Count, builtRuns.Length * 2)];
        for (var i = 0; i < runs.Count; i++)
            builtRuns[i] = runs[i];
        KeepWords(runs);
        builtCount = runs.Count;
        builtSize = size;
        builtWidth = maxWidth;
        builtFont = fontKey;
        Split(runs);
        Shrink = 1f;
        if (maxWidth > 0f && size > 0f)
        {
            // Glyph advances grow with size but a font's fixed gaps do not quite, so one guess may fall a
            // hair short; a few rounds settle it.
            for (var round = 0; round < 4; round++)
            {
                var widest = WidestWord(runs, size * Shrink, measure);
                if (widest <= maxWidth + Tolerance)
                    break;
                Shrink *= maxWidth / widest * 0.999f;
            }
        }
        Place(runs, size * Shrink, maxWidth, measure);
    }

    private const float Tolerance = 0.5f;

    private enum AtomKind : byte
    {
        Word,
        Space,
        Newline,
    }

    /// <summary>A word (parts that may not be split), a stretch of spaces, or a hard line break.</summary>
    private readonly record struct Atom(AtomKind Kind, int FirstPart, int PartCount);

    /// <summary>A stretch of one run's text.</summary>
    private readonly record struct Part(int Run, int Start, int Length);

    private void Split(IReadOnlyList<TextRun> runs)
    {
        atoms.Clear();
        parts.Clear();
        var wordStart = -1;
        var prev = -1; // the last character of the word being built, for the break rules
        for (var r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Words.Span;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\r')
                {
                    i++;
                    continue;
                }
                if (c == '\n')
                {
                    EndWord(ref wordStart);
                    atoms.Add(new Atom(AtomKind.Newline, parts.Count, 0));
                    prev = -1;
                    i++;
                    continue;
                }
                if (c is ' ' or '\t')
                {
                    EndWord(ref wordStart);
                    var s = i;
                    while (i < text.Length && text[i] is ' ' or '\t')
                        i++;
                    parts.Add(new Part(r, s, i - s));
                    atoms.Add(new Atom(AtomKind.Space, parts.Count - 1, 1));
                    prev = -1;
                    continue;
                }
                var len = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                var cp = len == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
                if (wordStart >= 0 && prev >= 0 && MayBreakBetween(prev, cp))
                    EndWord(ref wordStart);
                if (wordStart < 0)
                    wordStart = parts.Count;
                // Extend the word's last part when it is the same run and directly before this character.
                if (parts.Count > wordStart && parts[^1] is var last && last.Run == r && last.Start + last.Length == i)
                    parts[^1] = last with { Length = last.Length + len };
                else
                    parts.Add(new Part(r, i, len));
                prev = cp;
                i += len;
            }
        }
        EndWord(ref wordStart);
    }

    private void EndWord(ref int wordStart)
    {
        if (wordStart >= 0 && parts.Count > wordStart)
            atoms.Add(new Atom(AtomKind.Word, wordStart, parts.Count - wordStart));
        wordStart = -1;
    }

    private float WidestWord(IReadOnlyList<TextRun> runs, float size, Measure measure)
    {
        var widest = 0f;
        foreach (var a in atoms)
            if (a.Kind == AtomKind.Word)
                widest = MathF.Max(widest, Width(a, runs, size, measure));
        return widest;
    }

    private float Width(Atom a, IReadOnlyList<TextRun> runs, float size, Measure measure)
    {
        var w = 0f;
        for (var p = a.FirstPart; p < a.FirstPart + a.PartCount; p++)
            w += PartWidth(parts[p], runs, size, measure);
        return w;
    }

    private static float PartWidth(Part p, IReadOnlyList<TextRun> runs, float size, Measure measure) =>
        measure(runs[p.Run].Words.Span.Slice(p.Start, p.Length), size * runs[p.Run].SizeScale);

    private void Place(IReadOnlyList<TextRun> runs, float size, float maxWidth, Measure measure)
    {
        pieces.Clear();
        lines.Clear();
        var top = 0f;
        var lineStart = 0;
        var x = 0f;
        var lineSize = 0f;
        var inkWidth = 0f; // the line's width without its trailing spaces
        var hasWord = false;
        var pendingFrom = -1; // first space atom waiting for a word on this line
        var softBreak = false; // the line began because the last one was full: its leading spaces go

        void EndLine(bool soft)
        {
            var s = lineSize > 0f ? lineSize : size;
            lines.Add(new Line(top, s, inkWidth, lineStart, pieces.Count - lineStart));
            top += s * LineSpacing;
            lineStart = pieces.Count;
            x = inkWidth = lineSize = 0f;
            hasWord = false;
            pendingFrom = -1;
            softBreak = soft;
        }

        for (var ai = 0; ai < atoms.Count; ai++)
        {
            var a = atoms[ai];
            switch (a.Kind)
            {
                case AtomKind.Newline:
                    EndLine(false);
                    break;
                case AtomKind.Space:
                    if (!(softBreak && !hasWord) && pendingFrom < 0)
                        pendingFrom = ai;
                    break;
                default:
                    var w = Width(a, runs, size, measure);
                    var spaces = 0f;
                    if (pendingFrom >= 0)
                        for (var si = pendingFrom; si < ai; si++)
                            spaces += Width(atoms[si], runs, size, measure);
                    if (hasWord && maxWidth > 0f && x + spaces + w > maxWidth + Tolerance)
                    {
                        EndLine(true);
                        spaces = 0f;
                    }
                    if (pendingFrom >= 0)
                    {
                        for (var si = pendingFrom; si < ai; si++)
                            x = Add(atoms[si], runs, size, measure, lineStart, x, ref lineSize);
                        pendingFrom = -1;
                    }
                    x = Add(a, runs, size, measure, lineStart, x, ref lineSize);
                    inkWidth = x;
                    hasWord = true;
                    break;
            }
        }
        // The line being filled always ends the block, even empty after a final line break.
        if (atoms.Count > 0)
            EndLine(false);
        Height = lines.Count == 0 ? 0f : lines[^1].Top + lines[^1].Size;
    }

    /// <summary>Appends an atom's parts at <paramref name="x"/>, joining them to the previous piece when they continue it.</summary>
    private float Add(Atom a, IReadOnlyList<TextRun> runs, float size, Measure measure, int lineFirst, float x, ref float lineSize)
    {
        for (var p = a.FirstPart; p < a.FirstPart + a.PartCount; p++)
        {
            var part = parts[p];
            var s = size * runs[part.Run].SizeScale;
            lineSize = MathF.Max(lineSize, s);
            if (pieces.Count > lineFirst && pieces[^1] is var last && last.Run == part.Run && last.Start + last.Length == part.Start)
                pieces[^1] = last with { Length = last.Length + part.Length };
            else
                pieces.Add(new Piece(part.Run, part.Start, part.Length, x, s));
            x += measure(runs[part.Run].Words.Span.Slice(part.Start, part.Length), s);
        }
        return x;
    }

    /// <summary>Whether a line may end between two neighbouring characters of one unspaced stretch.</summary>
    internal static bool MayBreakBetween(int before, int after)
    {
        if (!IsCjk(before) && !IsCjk(after))
            return false;
        return !NoBreakBefore(after) && !NoBreakAfter(before);
    }

    // Punctuation that must not start a line: it belongs to the character before it.
    private static bool NoBreakBefore(int cp) =>
        cp < 0x10000 && "，。、！？；：）」』】》〉〕｝・…ー々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.!?;:)]}%".Contains((char)cp);

    // Punctuation that must not end a line: it belongs to the character after it.
    private static bool NoBreakAfter(int cp) =>
        cp < 0x10000 && "（「『【《〈〔｛([{".Contains((char)cp);

    /// <summary>Chinese, Japanese and Korean characters, which need the CJK face and break anywhere.</summary>
    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF // radicals, CJK punctuation, kana, unified ideographs
        || cp is >= 0xAC00 and <= 0xD7AF // Hangul
        || cp is >= 0xF900 and <= 0xFAFF // compatibility ideographs
        || cp is >= 0xFF00 and <= 0xFFEF // full-width forms (，！：)
        || cp >= 0x20000;
}
