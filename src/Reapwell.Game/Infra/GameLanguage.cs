using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Game.Core;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Infra;

/// <summary>
/// The language the player reads: the stored choice when the text tables have it, else the system's. The
/// settings panel switches it; every label re-reads its term on the engine's language-change notification.
/// </summary>
public static class GameLanguage
{
    /// <summary>Save key of the language the player chose (a text-table name such as "en" or "zh").</summary>
    public const string LanguageKey = "Language";

    /// <summary>
    /// Sets the stored language, or the system's when nothing usable is stored. A stored name the tables do
    /// not have (a hand edit, a language dropped from the game) is reported once and removed, so the next start
    /// follows the system quietly.
    /// </summary>
    public static void Restore(CultureInfo systemCulture)
    {
        var stored = SaveData.GetString(LanguageKey, string.Empty);
        if (Loc.Languages.Contains(stored))
        {
            Loc.CurrentLanguage = stored;
            return;
        }
        var fallback = Loc.DefaultLanguageFromCulture(systemCulture);
        if (stored.Length > 0)
        {
            Debug.LogWarning($"Save: \"{LanguageKey}\" held \"{stored}\", a language the game does not have; using \"{fallback}\"");
            Preferences.DeleteKey(LanguageKey);
            Preferences.Save();
        }
        Loc.CurrentLanguage = fallback;
    }

    /// <summary>Switches to <paramref name="language"/> and remembers it; a name without a table is refused.</summary>
    public static bool Choose(string language)
    {
        if (!Loc.Languages.Contains(language))
        {
            Debug.LogWarning($"Language: no texts for \"{language}\"");
            return false;
        }
        Loc.CurrentLanguage = language;
        SaveData.SetString(LanguageKey, language);
        return true;
    }

    /// <summary>The language after the current one, in table order, wrapping round.</summary>
    public static string Next()
    {
        var all = Loc.Languages;
        if (all.Count == 0)
            return Loc.CurrentLanguage;
        var at = -1;
        for (var i = 0; i < all.Count; i++)
            if (string.Equals(all[i], Loc.CurrentLanguage, StringComparison.OrdinalIgnoreCase))
                at = i;
        return all[(at + 1) % all.Count];
    }
}
