using Reapwell.Desktop.Platform;

namespace Reapwell.Desktop.Tests;

public class FontSetTests
{
    /// <summary>
    /// Nothing is baked here (no window): this checks what the first frame relies on, that noting a text before
    /// any draw puts all its characters in the list of the face that will draw it, punctuation beyond Latin-1
    /// and the Latin letters of Chinese strings included.
    /// </summary>
    [Fact]
    public void Texts_noted_before_the_first_bake_are_all_in_it()
    {
        using var fonts = new FontSet();
        Assert.True(fonts.AwaitsFirstBake);
        Assert.True(fonts.Knows("Reapwell"));

        var texts = new List<string> { "Loading…", "Coins ×2 — “ok”" };
        if (fonts.HasCjk)
            texts.AddRange(["农场加载中…", "LV.3 升级", "𠀋"]);
        foreach (var text in texts)
        {
            Assert.False(fonts.Knows(text), text);
            fonts.Note(text);
            Assert.True(fonts.Knows(text), text);
        }
        Assert.True(fonts.AwaitsFirstBake);
    }
}
