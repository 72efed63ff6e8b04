/*
 * Checks term lookup, language switching, localized labels and number formats. NewHost makes a
 * host with small English and Chinese tables and selects English; the static L10n calls then act
 * on that host. A change of language raises LanguageChanged, and active labels fetch their term
 * again. Display formats follow the chosen language, while the culture for stored numbers stays
 * fixed.
 */
using System.Globalization;
using Reapwell.Engine.Localization;
using Reapwell.Engine.UI;
using L10n = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// The host has to come first, because tables and language are kept per host. Setting the
    /// language explicitly keeps the tests independent of the machine's own culture.
    /// </summary>
    private static GameHost NewHost(List<string> log)
    {
        var host = new GameHost(new HostOptions { LogSink = (_, m) => log.Add(m) });
        L10n.AddTable("en", new Dictionary<string, string> { ["max"] = "MAX", ["level_progression_bar"] = "Level %d" });
        L10n.AddTable("zh", new Dictionary<string, string> { ["max"] = "满级", ["level_progression_bar"] = "第%d关" });
        L10n.CurrentLanguage = "en";
        return host;
    }

    [Fact]
    public void Terms_are_looked_up_in_the_current_language_and_a_missing_one_shows_its_key()
    {
        var log = new List<string>();
        using (NewHost(log))
        {
            Assert.Equal(new[] { "en", "zh" }, L10n.Languages);
            Assert.Equal("MAX", L10n.GetTranslation("max"));
            L10n.CurrentLanguage = "zh";
            Assert.Equal("满级", L10n.GetTranslation("max"));
            Assert.True(L10n.HasTerm("max"));

            Assert.False(L10n.HasTerm("locked"));
            Assert.Equal("locked", L10n.GetTranslation("locked"));
            // Repeated on purpose: the missing term must be logged once, not at each lookup, as
            // the single log entry below shows.
            Assert.Equal("locked", L10n.GetTranslation("locked"));
            Assert.Single(log, l => l.Contains("'locked'", StringComparison.Ordinal));
            Assert.Equal(string.Empty, L10n.GetTranslation(""));

            // A later table for the same language adds to it and overrides.
            L10n.AddTable("zh", new Dictionary<string, string> { ["locked"] = "未解锁", ["max"] = "最高" });
            // The earlier miss must not be remembered: once a table supplies the term, its text
            // replaces the key.
            Assert.Equal("未解锁", L10n.GetTranslation("locked"));
            Assert.Equal("最高", L10n.GetTranslation("max"));
        }

        // Tables belong to the host: the next one starts empty.
        using var fresh = new GameHost(new HostOptions { LogSink = (_, _) => { } });
        Assert.Empty(L10n.Languages);
        // With no table at all a lookup still returns the key instead of failing.
        Assert.Equal("max", L10n.GetTranslation("max"));
    }

    [Fact]
    public void Changing_the_language_notifies_and_labels_render_again()
    {
        var log = new List<string>();
        using var host = NewHost(log);
        var changes = 0;
        void Count() => changes++;
        L10n.LanguageChanged += Count;

        var go = new GameObject("level");
        go.AddComponent<UIRect>();
        var label = go.AddComponent<UIText>();
        var localized = go.AddComponent<LocalizedText>();
        localized.Term = "level_progression_bar";
        // Fills the %d of the translated text, so "Level %d" becomes "Level 3". The value is kept
        // and used again when the language changes.
        localized.Format = "3";
        Assert.Equal("Level 3", label.Text);

        L10n.CurrentLanguage = "zh";
        Assert.Equal(1, changes);
        Assert.Equal("第3关", label.Text);
        L10n.CurrentLanguage = "zh"; // no change, no notice
        Assert.Equal(1, changes);

        // Switched off, the label misses the change but catches up when it is shown again.
        go.SetActive(false);
        // Count still hears this one, so changes is now 2; only the inactive label misses it.
        L10n.CurrentLanguage = "en";
        Assert.Equal("第3关", label.Text);
        go.SetActive(true);
        Assert.Equal("Level 3", label.Text);

        L10n.LanguageChanged -= Count;
        L10n.CurrentLanguage = "zh";
        // Still 2, as the last switch to Chinese came after Count was removed.
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// Only the language part decides, so every Chinese region or script gives zh. Cultures without
    /// a table of their own fall back to en, and so does the invariant culture, whose name is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "zh")]
    [InlineData("zh-TW", "zh")]
    [InlineData("zh-Hans", "zh")]
    [InlineData("en-US", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    public void Default_language_follows_the_culture(string culture, string language) =>
        Assert.Equal(language, L10n.DefaultLanguageFromCulture(CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData("en", "en-US", "1,234,567", "30%")]
    [InlineData("zh", "zh-CN", "1,234,567", "30%")]
    public void Shown_numbers_use_the_language_culture(string language, string culture, string n0, string p0)
    {
        // DisplayCulture depends on the language of the current host, so the host must stay alive
        // through the checks.
        using var host = NewHost(new List<string>());
        L10n.CurrentLanguage = language;
        Assert.Equal(culture, L10n.DisplayCulture.Name);
        Assert.Equal(n0, L10n.FormatN0(1234567));
        Assert.Equal(p0, L10n.FormatP0(0.3f));
        Assert.Equal("-1,234", L10n.FormatN0(-1234));
    }

    [Fact]
    public void Stored_numbers_do_not_depend_on_the_language()
    {
        // The invariant culture spaces the per-cent sign, which is why shown numbers never use it.
        Assert.Same(CultureInfo.InvariantCulture, L10n.StoredCulture);
        Assert.Equal("30 %", 0.3f.ToString("P0", L10n.StoredCulture));
        Assert.Equal("1,234", 1234.ToString("N0", L10n.StoredCulture));
    }
}
