/*
 * Checks the two ways of filling a UIText, a string through Text and characters through SetText.
 * Both must leave Text and the parsed Runs in agreement, whichever was used last.
 */
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

public class LabelBufferTests
{
    [Fact]
    public void Words_written_as_characters_read_back_and_give_way_to_a_string()
    {
        using var w = new UiWorld();
        var label = new GameObject("label").AddComponent<UIText>();
        label.SetText("1250");
        var runs = label.Runs;
        Assert.Equal("1250", Assert.Single(runs).Text);

        // Same length, new digits, same buffer: the runs must not show the old number.
        label.SetText("1251");
        Assert.Equal("1251", Assert.Single(label.Runs).Text);
        Assert.Equal("1251", label.Text);

        label.Text = "<b>9</b>";
        Assert.Equal("9", Assert.Single(label.Runs).Text);
        // Empty text gives no runs at all, not one empty run.
        label.SetText("");
        Assert.Empty(label.Runs);
        Assert.Equal(string.Empty, label.Text);
    }

    [Fact]
    public void A_copy_of_a_label_keeps_its_own_characters()
    {
        using var w = new UiWorld();
        var label = new GameObject("label").AddComponent<UIText>();
        label.SetText("42");
        var copy = EngineObject.Instantiate(label.GameObject).GetComponent<UIText>()!;
        // Written after the copying: a buffer shared by both labels would show 43 in the copy too.
        label.SetText("43");
        Assert.Equal("42", copy.Text);
        Assert.Equal("43", label.Text);
    }

    /// <summary>
    /// Doubled braces become single ones, so "{{{0}}}" with 3 gives "{3}". A minus sign follows a
    /// literal plus unchanged.
    /// </summary>
    [Theory]
    [InlineData("{0}", 1250, "1250")]
    [InlineData("+{0} coins", -7, "+-7 coins")]
    [InlineData("", 5, "")]
    [InlineData("{0:N0}", 1250, "1250")] // the number's text goes in as text, as before: no grouping
    [InlineData("{{{0}}}", 3, "{3}")]
    public void A_number_is_formatted_into_characters_as_string_format_would(string format, int value, string expected)
    {
        // The caller supplies the memory, and the result is turned into a string only to compare
        // it.
        Span<char> buffer = stackalloc char[64];
        Assert.Equal(expected, UIText.FormatNumber(buffer, value, format).ToString());
    }
}
