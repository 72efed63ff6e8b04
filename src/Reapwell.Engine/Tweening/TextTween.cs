using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tweening;

/// <summary>
/// Rewrites a label from its old text to a new one, unit by unit: at progress p it shows the first
/// n = round(p × units of the new text) units of the new text, then whatever of the old text lies past n units.
/// When the new text is shorter, the old text past it is worn away at the same pace (the old text shows from unit
/// max(n, round(p × old units))), so the label ends on exactly the new text. With rich text a tag such as
/// <c>&lt;color=#ff0&gt;</c> or <c>&lt;/color&gt;</c> is one unit and never split; a surrogate pair is always one
/// unit. No scrambled characters are shown in between.
/// </summary>
internal sealed class TextTween : Tween
{
    private readonly UIText label;
    private bool richText;

    // Both texts, their unit starts (plus the length as a final entry) and the picture shown are kept in
    // buffers of the tween's own, so retyping a label in every frame of a sale makes no strings.
    private char[] newText = [];
    private int newLength;
    private int[] newUnits = new int[8];
    private int newUnitCount;
    private char[] oldText = [];
    private int oldLength;
    private int[] oldUnits = new int[8];
    private int oldUnitCount;
    private char[] picture = [];
    private int shown = -1;

    public TextTween(UIText label, ReadOnlySpan<char> newText, float duration, bool richText) : base(duration)
    {
        this.label = label;
        SetNewText(newText, richText);
        SetTarget(label);
    }

    internal UIText Label => label;

    /// <summary>Runs this ended tween again towards new words, as a new one made the same way would.</summary>
    internal void Reuse(ReadOnlySpan<char> to, float duration, bool rich)
    {
        SetNewText(to, rich);
        Rearm(duration);
    }

    private void SetNewText(ReadOnlySpan<char> text, bool rich)
    {
        richText = rich;
        newLength = Keep(ref newText, text);
        newUnitCount = Units(newText.AsSpan(0, newLength), richText, ref newUnits);
        shown = -1;
    }

    private protected override void CaptureStart()
    {
        oldLength = Keep(ref oldText, label.Chars);
        oldUnitCount = Units(oldText.AsSpan(0, oldLength), richText, ref oldUnits);
        shown = -1;
    }

    private protected override void RenderSegment(double from, double to, bool forward, bool inclusive, bool fire)
        => Show(EasedProgress(to, forward));

    private protected override void ShowStart() => Show(0f);

    private void Show(float p)
    {
        var n = UnitsAt(p, newUnitCount - 1);
        var oldCount = oldUnitCount - 1;
        var cut = Math.Max(n, UnitsAt(p, oldCount));
        // Only write the label when the picture changes.
        var key = n * (oldCount + 1) + Math.Min(cut, oldCount);
        if (key == shown)
            return;
        shown = key;
        var head = newText.AsSpan(0, newUnits[n]);
        var tail = cut < oldCount ? oldText.AsSpan(oldUnits[cut], oldLength - oldUnits[cut]) : ReadOnlySpan<char>.Empty;
        if (picture.Length < head.Length + tail.Length)
            picture = new char[Math.Max(head.Length + tail.Length, picture.Length * 2)];
        head.CopyTo(picture);
        tail.CopyTo(picture.AsSpan(head.Length));
        label.SetText(picture.AsSpan(0, head.Length + tail.Length));
    }

    private static int UnitsAt(float p, int count) => Math.Clamp((int)Math.Round(p * count, MidpointRounding.AwayFromZero), 0, count);

    /// <summary>Copies <paramref name="text"/> into <paramref name="buffer"/>, growing it when needed; returns the length.</summary>
    private static int Keep(ref char[] buffer, ReadOnlySpan<char> text)
    {
        if (buffer.Length < text.Length)
            buffer = new char[Math.Max(text.Length, Math.Max(16, buffer.Length * 2))];
        text.CopyTo(buffer);
        return text.Length;
    }

    /// <summary>Where each unit starts, plus the text's length as a final entry.</summary>
    internal static int[] Units(string s, bool richText)
    {
        var starts = new int[s.Length + 1];
        var n = Units(s, richText, ref starts);
        return starts[..n];
    }

    /// <summary>Writes where each unit of <paramref name="s"/> starts, plus its length, into <paramref name="starts"/>; returns how many entries.</summary>
    private static int Units(ReadOnlySpan<char> s, bool richText, ref int[] starts)
    {
        if (starts.Length < s.Length + 1)
            starts = new int[Math.Max(s.Length + 1, starts.Length * 2)];
        var count = 0;
        var i = 0;
        while (i < s.Length)
        {
            starts[count++] = i;
            if (richText && s[i] == '<' && TagEnd(s, i) is var end && end > i)
                i = end + 1;
            else if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i += 2;
            else
                i++;
        }
        starts[count++] = s.Length;
        return count;
    }

    /// <summary>The index of the '&gt;' closing a tag opened at <paramref name="open"/>, or -1 if it is no tag.</summary>
    private static int TagEnd(ReadOnlySpan<char> s, int open)
    {
        // "<b>", "</color>", "<color=#ff0>", "<#ff0>"; a lone "<" (as in "3 < 4") stays an ordinary character.
        if (open + 2 >= s.Length)
            return -1;
        var first = s[open + 1];
        if (!(char.IsLetter(first) || first == '/' || first == '#'))
            return -1;
        for (var j = open + 1; j < s.Length; j++)
        {
            if (s[j] == '>')
                return j > open + 1 && !(first == '/' && j == open + 2) ? j : -1;
            if (s[j] == '<' || s[j] == '\n')
                return -1;
        }
        return -1;
    }
}
