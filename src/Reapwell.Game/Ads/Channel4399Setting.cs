using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Ads;

/// <summary>
/// On the 4399 channel a label carrying this reads "继续" (continue) instead of its own words: the channel
/// asks that the way past a video offer says so. Labels that follow the language keep following it, with the
/// channel's word in each language. Other channels keep the authored text.
/// </summary>
public class Channel4399Setting : Behaviour
{
    /// <summary>"继续" in the Chinese table; its English counterpart in the English one.</summary>
    public const string ContinueTerm = "channel_continue";

    [NonSerialized] private UIText? text;
    [NonSerialized] private UIText? richText;

    protected override void Start()
    {
        // The object may have a plain label, a rich one, both or neither.
        foreach (var label in GameObject.GetComponents<UIText>())
        {
            if (label.RichText)
                richText ??= label;
            else
                text ??= label;
        }
        if (!QDAdsManager.Is4399Channel())
            return;
        foreach (var localized in GameObject.GetComponents<LocalizedText>())
            localized.Term = ContinueTerm;
        var words = Localization.GetTranslation(ContinueTerm);
        if (text is not null)
            text.Text = words;
        if (richText is not null)
            richText.Text = words;
    }
}
