using Reapwell.Engine.UI;

namespace Reapwell.Engine.Localization;

/// <summary>
/// Shows a term's translation in the <see cref="UIText"/> on its object (or <see cref="Target"/>), rendered
/// again each time it is enabled and whenever the language changes. With <see cref="Format"/> set, every
/// "%d" in the translation is replaced by it.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public UIText? Target;

    private string term = string.Empty;
    private string? format;

    [NonSerialized] private LocalizationStore? subscribed;
    [NonSerialized] private Action? onLanguageChanged;

    public string Term
    {
        get => term;
        set
        {
            term = value ?? string.Empty;
            Refresh();
        }
    }

    /// <summary>The text that replaces "%d" in the translation (already formatted by the caller), or null.</summary>
    public string? Format
    {
        get => format;
        set
        {
            format = value;
            Refresh();
        }
    }

    /// <summary>Renders the label now (it does nothing while this component is not active and enabled).</summary>
    public void Refresh()
    {
        if (!IsActiveAndEnabled || term.Length == 0)
            return;
        var label = Target ?? GetComponent<UIText>();
        if (label is null)
            return;
        var text = GameObject.Host.UI.Localization.GetTranslation(term);
        label.Text = format is null ? text : text.Replace("%d", format, StringComparison.Ordinal);
    }

    protected internal override void OnEnable()
    {
        subscribed = GameObject.Host.UI.Localization;
        subscribed.LanguageChanged += onLanguageChanged ??= Refresh;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (subscribed is not null && onLanguageChanged is not null)
            subscribed.LanguageChanged -= onLanguageChanged;
        subscribed = null;
    }
}
