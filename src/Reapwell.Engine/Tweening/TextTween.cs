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
    private readonly string newText;
    private readonly bool richText;
    private readonly int[] newUnits;
    private string oldText = string.Empty;
    private int[] oldUnits = [0];
    private int shown = -1;

    public TextTween(UIText label, string newText, float duration, bool richText) : base(duration)
    {
        this.label = label;
        this.newText = newText ?? string.Empty;
        this.richText = richText;
        newUnits = Units(this.newText, richText);
        SetTarget(label);
    }

    private protected override void CaptureStart()
    {
        oldText = label.Text ?? string.Empty;
        oldUnits = Units(oldText, richText);
        shown = -1;
    }

    private protected override void RenderSegment(double from, double to, bool forward, bool inclusive, bool fire)
        => Show(EasedProgress(to, forward));

    private protected override void ShowStart() => Show(0f);

    private void Show(float p)
    {
        var n = UnitsAt(p, newUnits.Length - 1);
        var oldCount = oldUnits.Length - 1;
        var cut = Math.Max(n, UnitsAt(p, oldCount));
        // Strings cost an allocation, so only build one when the picture changes.
        var key = n * (oldCount + 1) + Math.Min(cut, oldCount);
        if (key == shown)
            return;
        shown = key;
        var tail = cut < oldCount ? oldText.AsSpan(oldUnits[cut]) : ReadOnlySpan<char>.Empty;
        label.Text = string.Concat(newText.AsSpan(0, newUnits[n]), tail);
    }

    private static int UnitsAt(float p, int count) => Math.Clamp((int)Math.Round(p * count, MidpointRounding.AwayFromZero), 0, count);

    /// <summary>Where each unit starts, plus the text's length as a final entry.</summary>
    internal static int[] Units(string s, bool richText)
    {
        var starts = new List<int>(s.Length + 1);
        var i = 0;
        while (i < s.Length)
        {
            starts.Add(i);
            if (richText && s[i] == '<' && TagEnd(s, i) is var end && end > i)
                i = end + 1;
            else if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i += 2;
            else
                i++;
        }
        starts.Add(s.Length);
        return starts.ToArray();
    }

    /// <summary>The index of the '&gt;' closing a tag opened at <paramref name="open"/>, or -1 if it is no tag.</summary>
    private static int TagEnd(string s, int open)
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
