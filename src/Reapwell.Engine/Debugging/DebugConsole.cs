using System.Globalization;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Engine.Debugging;

/// <summary>
/// The in-game debug console: every option of an options object, grouped under its category and shown under
/// its display name, with a control of its kind (steps for a number, a switch, a button for an action, a
/// value to step through for a choice). It is drawn each frame through an <see cref="ImmediatePanel"/> while
/// its fade group is visible, so what it shows is always the game's state of this frame, whoever changed it.
/// Texts are terms of the host's text tables; a term without a text shows as itself.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    public const float ColumnWidth = 560f;
    private const float Gap = 13f;
    private const float HeaderHeight = 50f;
    private const float CategoryHeight = 28f;
    private const float LineHeight = 20f;
    private const float RowPadding = 8f;
    private const float NameWidth = 292f;
    private const float FontSize = 18f;

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.5f);
    private static readonly Color ColumnFill = new(0.09f, 0.11f, 0.09f, 0.92f);
    private static readonly Color Heading = Color.FromBytes(255, 204, 80);
    private static readonly Color Ink = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Step = Color.FromBytes(70, 86, 110);
    private static readonly Color On = Color.FromBytes(80, 170, 70);
    private static readonly Color Off = Color.FromBytes(120, 112, 104);
    private static readonly Color Run = Color.FromBytes(200, 130, 40);

    /// <summary>Where the options come from; read every frame the console is shown.</summary>
    [NonSerialized] public Func<IReadOnlyList<DebugOption>>? options;

    public ImmediatePanel? panel;

    /// <summary>The console shows while this group's alpha is above 0.</summary>
    public CanvasGroup? group;

    public string titleTerm = "debug_title";
    public string runTerm = "debug_run";
    public string onTerm = "settings_on";
    public string offTerm = "settings_off";

    /// <summary>Run by the console's close button.</summary>
    [NonSerialized] public Action? onClose;

    [NonSerialized] private bool drawn;

    public bool IsShown => group is null || group.Alpha > 0f;

    protected internal override void Update()
    {
        if (!Alive(panel))
            return;
        if (!IsShown)
        {
            if (drawn)
                panel.Clear();
            drawn = false;
            return;
        }
        Draw(panel);
        drawn = true;
    }

    private void Draw(ImmediatePanel p)
    {
        var area = p.GetComponent<UIRect>()?.CanvasRect ?? new Rect(0, 0, 1280, 720);
        p.Begin();
        p.Box(0, 0, area.Width, area.Height, Backdrop);
        var list = options?.Invoke() ?? Array.Empty<DebugOption>();
        var columns = Math.Max(1, (int)((area.Width - Gap) / (ColumnWidth + Gap)));
        var left = MathF.Max(Gap, (area.Width - columns * (ColumnWidth + Gap) + Gap) / 2f);

        p.Box(left, Gap, columns * (ColumnWidth + Gap) - Gap, HeaderHeight - 8, ColumnFill);
        p.Label(left + 14, Gap, 700, HeaderHeight - 8, Say(titleTerm) + "  (F1)", 24, Heading);
        if (p.Button("console:close", left + columns * (ColumnWidth + Gap) - Gap - 48, Gap + 4, 40, HeaderHeight - 16, "×", 26, Off, Ink))
            onClose?.Invoke();

        var top = Gap + HeaderHeight;
        var column = 0;
        var y = top;
        // The columns share the rows as evenly as whole categories allow, so none runs down under a banner
        // while another is half empty.
        var share = ColumnShare(list, columns);
        var i = 0;
        while (i < list.Count && column < columns)
        {
            // A category stays in one column: its rows are measured before it is placed.
            var category = list[i].Category;
            var end = i;
            var height = CategoryHeight;
            while (end < list.Count && list[end].Category == category)
                height += RowHeight(list[end++]);
            if (y > top && y - top + height + 6 > share + 0.5f && column + 1 < columns)
            {
                column++;
                y = top;
            }
            var x = left + column * (ColumnWidth + Gap);
            p.Box(x, y, ColumnWidth, height, ColumnFill);
            p.Label(x + 12, y + 3, ColumnWidth - 24, CategoryHeight - 4, Say(category), 20, Heading);
            y += CategoryHeight;
            for (; i < end; i++)
                y = DrawOption(p, list[i], x, y);
            y += 6;
        }
        p.End();
    }

    private float DrawOption(ImmediatePanel p, DebugOption option, float x, float y)
    {
        var h = RowHeight(option);
        p.Label(x + 12, y, NameWidth, h, Say(option.Name), FontSize, Ink);
        var cx = x + NameWidth + 20;
        var cy = y + (h - 26) / 2;
        var id = option.Member;
        switch (option.Kind)
        {
            case DebugOptionKind.Number:
                var big = StepText(option.Step);
                if (p.Button(id + ":-big", cx, cy, 56, 26, "-" + big, 15, Step, Ink))
                    option.Nudge(-option.Step);
                if (p.Button(id + ":-1", cx + 58, cy, 30, 26, "-", 18, Step, Ink))
                    option.Nudge(-1);
                p.Label(cx + 90, cy, 66, 26, option.Get().ToString(CultureInfo.InvariantCulture), FontSize, Heading, TextAlign.Center);
                if (p.Button(id + ":+1", cx + 158, cy, 30, 26, "+", 18, Step, Ink))
                    option.Nudge(1);
                if (p.Button(id + ":+big", cx + 190, cy, 56, 26, "+" + big, 15, Step, Ink))
                    option.Nudge(option.Step);
                break;
            case DebugOptionKind.Switch:
                var on = option.Get() != 0;
                if (p.Button(id + ":press", cx + 146, cy, 100, 26, Say(on ? onTerm : offTerm), 16, on ? On : Off, Ink))
                    option.Press();
                break;
            case DebugOptionKind.Action:
                if (p.Button(id + ":press", cx + 146, cy, 100, 26, Say(runTerm), 16, Run, Ink))
                    option.Press();
                break;
            case DebugOptionKind.Choice:
                var index = option.Get();
                var text = index >= 0 && index < option.Choices.Count ? Say(option.Choices[index]) : "?";
                if (p.Button(id + ":press", cx + 106, cy, 140, 26, text, 16, Step, Ink))
                    option.Press();
                break;
        }
        return y + h;
    }

    /// <summary>
    /// The least column height that fits every category, in order and each whole, into <paramref name="columns"/>
    /// columns: the tallest category at the least, the sum of all at the most, found by halving between them.
    /// </summary>
    private static float ColumnShare(IReadOnlyList<DebugOption> list, int columns)
    {
        var blocks = new List<float>();
        for (var i = 0; i < list.Count; i++)
        {
            if (i == 0 || list[i].Category != list[i - 1].Category)
                blocks.Add(CategoryHeight + 6);
            blocks[^1] += RowHeight(list[i]);
        }
        if (blocks.Count == 0)
            return 0f;
        float low = blocks.Max(), high = blocks.Sum();
        while (high - low > 1f)
        {
            var mid = (low + high) / 2f;
            if (ColumnsNeeded(blocks, mid) <= columns)
                high = mid;
            else
                low = mid;
        }
        return high;
    }

    private static int ColumnsNeeded(List<float> blocks, float share)
    {
        var needed = 1;
        var used = 0f;
        foreach (var b in blocks)
        {
            if (used > 0f && used + b > share)
            {
                needed++;
                used = 0f;
            }
            used += b;
        }
        return needed;
    }

    /// <summary>A step as its button shows it: 10000 is "10k".</summary>
    private static string StepText(int step) =>
        step >= 1000 && step % 1000 == 0 ? (step / 1000).ToString(CultureInfo.InvariantCulture) + "k" : step.ToString(CultureInfo.InvariantCulture);

    /// <summary>One line for a short name, more for one the name column has to wrap (an upper estimate, as text has no metrics here).</summary>
    private static float RowHeight(DebugOption option)
    {
        var advance = 0f;
        foreach (var c in Say(option.Name))
            advance += c >= 0x2E80 ? FontSize : FontSize * 0.53f;
        var lines = Math.Max(1, (int)MathF.Ceiling(advance / NameWidth));
        return lines * LineHeight + RowPadding;
    }

    private static string Say(string term) => Loc.HasTerm(term) ? Loc.GetTranslation(term) : term;
}
