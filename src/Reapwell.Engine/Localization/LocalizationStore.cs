using System.Globalization;

namespace Reapwell.Engine.Localization;

/// <summary>
/// One host's translation tables and chosen language. It belongs to the host (a new host starts with no
/// tables), and game code reaches it through <see cref="Localization"/>.
/// </summary>
public sealed class LocalizationStore
{
    private readonly GameHost host;
    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> languages = new();
    private readonly HashSet<(string Language, string Term)> reportedMissing = new();
    private string currentLanguage;

    internal LocalizationStore(GameHost host)
    {
        this.host = host;
        currentLanguage = Localization.DefaultLanguageFromCulture(CultureInfo.CurrentUICulture);
    }

    // Every label joins when it shows and leaves when it hides (a popup opening and closing in play): a list
    // takes that without the new delegate chain a field-like event would make each time.
    private readonly List<Action> languageHandlers = new();

    /// <summary>Raised after <see cref="CurrentLanguage"/> changes to a different language.</summary>
    public event Action? LanguageChanged
    {
        add
        {
            if (value is not null)
                languageHandlers.Add(value);
        }
        remove
        {
            // As an event does: the last subscription of that handler goes.
            var i = value is null ? -1 : languageHandlers.LastIndexOf(value);
            if (i >= 0)
                languageHandlers.RemoveAt(i);
        }
    }

    /// <summary>Languages that have a table, in the order their first table was added.</summary>
    public IReadOnlyList<string> Languages => languages;

    /// <summary>
    /// The language terms are looked up in. It starts from the system's UI culture ("zh" for Chinese ones,
    /// "en" otherwise); the game sets the stored choice over it. Setting another language raises
    /// <see cref="LanguageChanged"/>; setting the same one again does nothing.
    /// </summary>
    public string CurrentLanguage
    {
        get => currentLanguage;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (string.Equals(currentLanguage, value, StringComparison.OrdinalIgnoreCase))
                return;
            currentLanguage = value;
            if (languageHandlers.Count == 0)
                return;
            // Every label gets to re-render even if one of them throws; those that join or leave meanwhile
            // change the next change's list, not this one.
            foreach (var h in languageHandlers.ToArray())
            {
                try
                {
                    h();
                }
                catch (Exception e)
                {
                    host.ReportException(e, "a language change handler");
                }
            }
        }
    }

    /// <summary>The culture for numbers shown to the player in the current language.</summary>
    public CultureInfo DisplayCulture => Localization.CultureForLanguage(currentLanguage);

    /// <summary>Adds terms for <paramref name="language"/>; a term already there takes the new text. The dictionary is copied.</summary>
    public void AddTable(string language, IReadOnlyDictionary<string, string> terms)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        ArgumentNullException.ThrowIfNull(terms);
        if (!tables.TryGetValue(language, out var table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            tables[language] = table;
            languages.Add(language);
        }
        foreach (var (term, text) in terms)
            table[term] = text;
    }

    public bool HasTerm(string term) =>
        !string.IsNullOrEmpty(term) && tables.TryGetValue(currentLanguage, out var t) && t.ContainsKey(term);

    /// <summary>
    /// The text of <paramref name="term"/> in the current language. A missing term is logged once (per
    /// language) and comes back as the term itself, so the label shows something a tester can report.
    /// </summary>
    public string GetTranslation(string term)
    {
        if (string.IsNullOrEmpty(term))
            return string.Empty;
        if (tables.TryGetValue(currentLanguage, out var table) && table.TryGetValue(term, out var text))
            return text;
        if (reportedMissing.Add((currentLanguage.ToLowerInvariant(), term)))
            host.LogWarning($"Localization: no '{currentLanguage}' text for term '{term}'");
        return term;
    }
}
