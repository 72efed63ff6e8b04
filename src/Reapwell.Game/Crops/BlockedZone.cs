using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.Rendering;

namespace Reapwell.Game.Crops;

/// <summary>
/// The sign on a locked part of a farm: "farm_area_unlock" in the player's language, naming the level at which
/// the part opens. That level is the last word of the sign's authored text, read once when the sign is made.
/// </summary>
public class BlockedZone : Behaviour
{
    public const string Term = "farm_area_unlock";

    public int level = 5;

    [NonSerialized] private WorldText? text;
    [NonSerialized] private bool levelRead;
    [NonSerialized] private Action? onLanguageChanged;

    protected override void Awake()
    {
        ReadLevel();
        Localization.LanguageChanged += onLanguageChanged ??= UpdateText;
        UpdateText();
    }

    /// <summary>
    /// The level, from the authored text's last word (0 when it is not a number). Read once: after that the
    /// sign shows a translation, whose last word may be no number at all.
    /// </summary>
    public int ReadLevel()
    {
        if (levelRead)
            return level;
        levelRead = true;
        text = GetComponent<WorldText>();
        var authored = text?.Text ?? string.Empty;
        var words = authored.Split(' ', StringSplitOptions.None);
        if (!int.TryParse(words[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
        {
            level = 0;
            Debug.LogWarning($"BlockedZone '{Name}': the text \"{authored}\" does not end in a level; the area is open from the start");
        }
        return level;
    }

    public void UpdateText()
    {
        if (text is null)
            return;
        text.Text = Localization.GetTranslation(Term).Replace("%d", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    protected override void OnDestroy()
    {
        if (onLanguageChanged is not null)
            Localization.LanguageChanged -= onLanguageChanged;
    }
}
