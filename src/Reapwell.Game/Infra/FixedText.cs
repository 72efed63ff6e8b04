using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Infra;

/// <summary>
/// The game's fixed texts (the offer announcements, the unlimited bag's label) are written in Chinese and are
/// shown exactly so in the Chinese interface. Every other language shows the text of a term that says the same,
/// so a player of the English game never meets Chinese, nor the boxes of glyphs its font does not have.
/// </summary>
public static class FixedText
{
    /// <summary>The language the fixed texts are written in.</summary>
    public const string Language = "zh";

    public static string Show(string fixedText, string term) =>
        Loc.CurrentLanguage == Language || !Loc.HasTerm(term) ? fixedText : Loc.GetTranslation(term);
}
