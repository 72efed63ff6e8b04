using System.Collections.Concurrent;
using System.Globalization;

namespace Reapwell.Engine.Localization;

/// <summary>
/// Translations and number formats for the running host. Terms are looked up each time a text is shown, so a
/// language switch only needs the labels to render again (<see cref="LocalizedText"/> does that itself).
/// </summary>
/// <remarks>
/// Numbers shown to the player use <see cref="DisplayCulture"/>. The per-cent format differs between
/// cultures: en-US and zh-CN give "30%", the invariant culture gives "30 %". Numbers that end up inside stored
/// keys must not change with the player's language, so those use <see cref="StoredCulture"/>.
/// </remarks>
public static class Localization
{
    private static readonly ConcurrentDictionary<string, CultureInfo> Cultures = new(StringComparer.Ordinal);

    private static LocalizationStore Store => GameHost.Require().UI.Localization;

    /// <inheritdoc cref="LocalizationStore.CurrentLanguage"/>
    public static string CurrentLanguage
    {
        get => Store.CurrentLanguage;
        set => Store.CurrentLanguage = value;
    }

    /// <summary>Raised after the current language changed. Subscriptions belong to the running host.</summary>
    public static event Action? LanguageChanged
    {
        add => Store.LanguageChanged += value;
        remove
        {
            if (GameHost.Current is { } h)
                h.UI.Localization.LanguageChanged -= value;
        }
    }

    public static IReadOnlyList<string> Languages => Store.Languages;

    /// <inheritdoc cref="LocalizationStore.AddTable"/>
    public static void AddTable(string language, IReadOnlyDictionary<string, string> terms) => Store.AddTable(language, terms);

    /// <inheritdoc cref="LocalizationStore.GetTranslation"/>
    public static string GetTranslation(string term) => Store.GetTranslation(term);

    /// <summary>True when the current language has a text for <paramref name="term"/>.</summary>
    public static bool HasTerm(string term) => Store.HasTerm(term);

    /// <summary>"zh" for any Chinese culture, "en" for everything else (the invariant culture included).</summary>
    public static string DefaultLanguageFromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return culture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "zh" : "en";
    }

    /// <summary>The culture for shown numbers in the current language: zh-CN for Chinese, en-US otherwise.</summary>
    public static CultureInfo DisplayCulture => Store.DisplayCulture;

    /// <summary>The culture stored keys are written in, whatever the player's language.</summary>
    public static CultureInfo StoredCulture => CultureInfo.InvariantCulture;

    /// <summary>
    /// The display culture of <paramref name="language"/>. A machine without culture data (no ICU libraries)
    /// cannot build named cultures; numbers then fall back to the invariant culture rather than failing.
    /// </summary>
    public static CultureInfo CultureForLanguage(string language) =>
        Cultures.GetOrAdd(language.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "zh-CN" : "en-US", static name =>
        {
            try
            {
                return CultureInfo.GetCultureInfo(name);
            }
            catch (CultureNotFoundException)
            {
                return CultureInfo.InvariantCulture;
            }
        });

    /// <summary>A whole number with group separators in the display culture ("1,234" in English).</summary>
    public static string FormatN0(long value) => value.ToString("N0", DisplayCulture);

    /// <summary>A fraction as a whole per-cent in the display culture (0.3 gives "30%" in English and Chinese).</summary>
    public static string FormatP0(float value) => value.ToString("P0", DisplayCulture);
}
