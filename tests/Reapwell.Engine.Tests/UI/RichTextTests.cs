/*
 * Checks how label text is parsed into styled runs, and how images and gradients compute what is
 * drawn. The parser tests turn each TextRun into a compact string through Describe and compare the
 * list with the table. The fill and gradient tests set properties and compare the returned
 * rectangle, angles or colour directly, so nothing is rendered.
 */
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// The alpha of 0.5 shows that a tag's alpha is multiplied by the base alpha: #ff0000 gives
    /// 0.5, and #00FF0080 gives about 0.5 × 0.5 = 0.25.
    /// </summary>
    private static readonly Color Ink = new(0.2f, 0.1f, 0f, 0.5f);

    // Each expected run is "text|colour|b?|scale"; colour "ink" is the base colour.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain words", new[] { "plain words|ink||1" } },
        { "a <b>bold</b> word", new[] { "a |ink||1", "bold|ink|b|1", " word|ink||1" } },
        { "<color=#ff0000>+5</color> coins", new[] { "+5|1,0,0,0.5||1", " coins|ink||1" } },
        { "<color=#00FF0080>half</color>", new[] { "half|0,1,0,0.25||1" } },
        { "<color=red>x</color>", new[] { "x|1,0,0,0.5||1" } },
        { "<size=56>big</size><size=50%>small</size>", new[] { "big|ink||2", "small|ink||0.5" } },
        { "<b><color=red>a</color>b</b>c", new[] { "a|1,0,0,0.5|b|1", "b|ink|b|1", "c|ink||1" } },
        { "a<i>b</i>", new[] { "a<i>b</i>|ink||1" } },
        { "a</b> <b>c", new[] { "a</b> |ink||1", "c|ink|b|1" } },
        { "<color=#zz0000>x</color>", new[] { "<color=#zz0000>x</color>|ink||1" } },
        { "<size=big>x</size>", new[] { "<size=big>x</size>|ink||1" } },
        { "1 < 2 and 3 > 2", new[] { "1 < 2 and 3 > 2|ink||1" } },
        { "x <b", new[] { "x <b|ink||1" } },
        { "<b></b>x<b></b>y", new[] { "xy|ink||1" } },
        { "", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_tags_into_runs(string text, string[] expected)
    {
        // The base size of 28 turns an absolute size into a scale, so 56 gives 2, while 50% gives
        // 0.5 directly. Unknown, malformed or unmatched tags stay in the text, and an empty pair
        // of tags does not split a run, hence "xy".
        var runs = RichTextParser.Parse(text, Ink, 28f);
        Assert.Equal(expected, runs.Select(Describe).ToArray());
    }

    [Fact]
    public void Labels_reparse_only_when_their_text_or_style_changes()
    {
        using var w = new UiWorld();
        var label = new GameObject("label", w.Canvas.Transform).AddComponent<UIText>();
        label.Text = "<b>9</b>";
        var first = label.Runs;
        // Getting the same instance twice proves that the runs are cached and not rebuilt on each
        // read.
        Assert.Same(first, label.Runs);
        Assert.True(first[0].Bold);

        label.FontSize = 14; // absolute size tags depend on it
        Assert.NotSame(first, label.Runs);
        label.RichText = false;
        // With rich text off the tags are ordinary characters in a single run.
        Assert.Equal("<b>9</b>", Assert.Single(label.Runs).Text);
    }

    private static string Describe(TextRun r)
    {
        // The invariant culture keeps the decimal point on machines that use a comma. Two decimals
        // absorb the rounding of hex channels, such as 128/255.
        var color = r.Color == Ink ? "ink" : FormattableString.Invariant($"{r.Color.R:0.##},{r.Color.G:0.##},{r.Color.B:0.##},{r.Color.A:0.##}");
        return FormattableString.Invariant($"{r.Text}|{color}|{(r.Bold ? "b" : "")}|{r.SizeScale:0.##}");
    }
}

public class FillAndGradientTests
{
    /// <summary>
    /// Origin 1 fills from the far end, so a quarter of 100 starts at x = 75. An amount of 1.7 is
    /// clamped to the full rectangle, and a radial fill is not cropped.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 100f, 40f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 0f, 0f, 100f, 40f)]
    public void Linear_fills_crop_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float width, float height)
    {
        using var w = new UiWorld();
        var img = new GameObject("bar", w.Canvas.Transform).AddComponent<UIImage>();
        img.Filled = true;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Assert.Equal(new Rect(x, y, width, height), img.FilledRect(new Rect(0, 0, 100, 40)));
    }

    /// <summary>
    /// The sweep is amount × 360, negative when clockwise: 0.25 gives -90. In these cases the start
    /// begins at 270 for origin 0 and advances by 90 per step, wrapping at 360.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 270f, -90f)]
    [InlineData(2, true, 1f, 90f, -360f)]
    [InlineData(1, false, 0.5f, 0f, 180f)]
    public void Radial_fill_gives_start_and_signed_sweep(int origin, bool clockwise, float amount, float start, float sweep)
    {
        using var w = new UiWorld();
        var img = new GameObject("timer", w.Canvas.Transform).AddComponent<UIImage>();
        img.Filled = true;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        Assert.Equal((start, sweep), img.RadialFill());
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(0.75f, 0f, 1f)] // the hard edge at 0.5 … 0.75 is flat
    [InlineData(2f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void Gradient_blends_between_keys_and_clamps(float t, float r, float g)
    {
        // The keys are given out of order, so the gradient has to sort them by position. At 0.25,
        // halfway from red to green, both channels are 0.5; beyond the last key the result stays
        // black, and NaN gives the first colour.
        var gradient = new Gradient(
            new GradientKey(1f, new Color(0, 0, 0)),
            new GradientKey(0f, new Color(1, 0, 0)),
            new GradientKey(0.5f, new Color(0, 1, 0)),
            new GradientKey(0.75f, new Color(0, 1, 0)));
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
    }
}
