using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.Tweening;

public class WidgetTweenTests
{
    [Theory]
    // At half time with a linear ease: n = round(0.5 × units of the new text) units of it, then the old text past
    // that; a longer old text is also worn down to round(0.5 × its units), so the end is exactly the new text.
    [InlineData("abc", "xyz", false, "xyc")]
    [InlineData("ab", "wxyz", false, "wx")]
    [InlineData("", "1234", false, "12")]
    [InlineData("abcdef", "xy", false, "xdef")]
    [InlineData("old!", "", false, "d!")]
    // The tag counts as one unit: "<b>", "N", "</b>", "!" -> two units of new, then the old text from unit 2.
    [InlineData("....", "<b>N</b>!", true, "<b>N..")]
    [InlineData("....", "<b>N</b>!", false, "<b>N<")]
    [InlineData("a<color=#ff0>bc</color>", "xyz", true, "xyc</color>")]
    [InlineData("3 < 4 ok", "abcdefgh", true, "abcd4 ok")]
    public void Text_rewrites_unit_by_unit(string from, string to, bool rich, string atHalf)
    {
        using var h = new TweenHost();
        var label = new GameObject("label").AddComponent<UIText>();
        label.Text = from;
        label.TweenText(to, 1f, rich).SetEase(Ease.Linear);
        h.Run(0.5f);
        Assert.Equal(atHalf, label.Text);
        h.Run(0.6f);
        Assert.Equal(to, label.Text);
    }

    [Fact]
    public void A_rich_text_tag_is_never_split_at_any_moment()
    {
        using var h = new TweenHost();
        var label = new GameObject("label").AddComponent<UIText>();
        label.Text = "0";
        const string to = "<color=#ffcc00>+125</color> coins";
        label.TweenText(to, 0.5f);
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            h.Step();
            seen.Add(label.Text);
        }
        foreach (var s in seen)
        {
            var opens = s.Count(c => c == '<');
            Assert.Equal(opens, s.Count(c => c == '>'));
            Assert.True(s.Length == 0 || to.StartsWith(s.TrimEnd('0'), StringComparison.Ordinal) || s == "0", s);
        }
        Assert.Contains("<color=#ffcc00>+", seen);
        Assert.Equal(to, label.Text);
    }

    [Fact]
    public void Fade_keeps_the_colour_and_colour_and_fill_tweens_reach_their_ends()
    {
        using var h = new TweenHost();
        var go = new GameObject("img");
        var img = go.AddComponent<UIImage>();
        var label = go.AddComponent<UIText>();
        var group = go.AddComponent<CanvasGroup>();
        img.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        img.FillAmount = 0f;
        img.TweenFade(0f, 0.5f).SetEase(Ease.InQuad);
        img.TweenFill(1f, 1f);
        label.TweenColor(new Color(1, 0, 0, 0.5f), 0.5f);
        group.TweenFade(0.25f, 0.5f);
        h.Run(0.25f);
        Assert.Equal(0.75f, img.Color.A, 2);
        h.Run(1f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), img.Color);
        Assert.Equal(1f, img.FillAmount);
        Assert.Equal(new Color(1, 0, 0, 0.5f), label.Color);
        Assert.Equal(0.25f, group.Alpha);
        Assert.True(Tweens.Kill(img) == 0);
    }
}
