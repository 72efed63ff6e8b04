using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>
/// A legal document of the channel (the privacy policy, the user agreement) as a scrollable text panel: the
/// desktop's channel has no web view of its own, so it hands the document's name here. The text is a term, so
/// it follows the language; its scroll content is sized to the text whenever the text changes.
/// </summary>
public class ChannelDocumentUI : UIPanelBase
{
    /// <summary>The channel's name of the document this panel shows.</summary>
    public string document = string.Empty;

    public UIText? bodyText;
    public ScrollRect? scroll;
    public Button? closeBtn;

    [NonSerialized] private bool subscribed;

    /// <summary>Shows the panel of <paramref name="document"/>; a document without a panel is reported.</summary>
    public static void Open(string document)
    {
        foreach (var panel in UIManager.Instance.ChildUIs)
        {
            if (panel is ChannelDocumentUI doc && Alive(doc) && doc.document == document)
            {
                doc.Show();
                return;
            }
        }
        Debug.LogWarning($"Channel: no panel shows the document \"{document}\"");
    }

    protected override void Start()
    {
        base.Start();
        closeBtn?.OnClick.AddListener(() => Hide());
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += FitContent;
        subscribed = true;
        FitContent();
        if (scroll is not null)
            scroll.VerticalNormalizedPosition = 1f;
    }

    protected override void OnDisable()
    {
        if (subscribed)
            Localization.LanguageChanged -= FitContent;
        subscribed = false;
    }

    /// <summary>
    /// Makes the scroll content as tall as the wrapped text needs. The game has no font metrics, so the lines
    /// are counted from a generous advance per character (a full square for Chinese, over half for Latin):
    /// too tall leaves a little space at the end, never text cut off.
    /// </summary>
    public void FitContent()
    {
        if (!Alive(bodyText) || scroll?.Content is not { } content)
            return;
        // The label's own term is rendered by its localized text before this runs, or just after: read the term.
        var localized = bodyText.GetComponent<LocalizedText>();
        var text = localized is { Term.Length: > 0 } ? Localization.GetTranslation(localized.Term) : bodyText.Text;
        var width = MathF.Max(1f, content.SizeDelta.X);
        content.SizeDelta = content.SizeDelta with { Y = TextHeight(text, bodyText.FontSize, width) };
        scroll.ClampContent();
    }

    /// <summary>An upper estimate of the height of <paramref name="text"/> wrapped to <paramref name="width"/>.</summary>
    public static float TextHeight(string text, float size, float width)
    {
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            var advance = 0f;
            foreach (var c in paragraph)
                advance += c >= 0x2E80 ? size : size * 0.56f;
            lines += Math.Max(1, (int)MathF.Ceiling(advance / width));
        }
        return lines * size * 1.15f + size;
    }
}
