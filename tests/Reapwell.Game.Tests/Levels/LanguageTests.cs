/*
 * Boots the game on a preference store that already holds a language code and checks the level
 * progress bar's label after a few frames, so the stored choice has to take effect without further
 * input.
 */
using Reapwell.Content;
using Reapwell.Engine;
using Reapwell.Game.Levels;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Levels;

public class LanguageTests
{
    [Theory]
    [InlineData("zh", "第1关")]
    [InlineData("en", "Level 1")]
    public void The_stored_language_is_the_one_the_hud_speaks(string language, string expected)
    {
        var prefs = GameFixture.StoreWithStrings((TextTables.LanguageKey, language));
        prefs.SetInt(TutorialManager.TutorialCompleteKey, 1);
        using var fx = GameFixture.Boot(prefs);
        fx.StepFrames(5);
        var bar = EngineObject.FindAnyObjectOfType<LevelProgressBarUI>();
        Assert.NotNull(bar);
        Assert.Equal(expected, bar.levelText!.Text);
    }
}
