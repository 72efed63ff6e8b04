using System.Globalization;
using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Levels;

/// <summary>
/// The level's number and how much of its plants are down. "Completion" and "CurrentLevel" only say when to
/// look again; the bar itself shows destroyed / instanced plants, and stays empty while the level has no goal yet.
/// </summary>
public class LevelProgressBarUI : Behaviour
{
    public UIText? levelText;
    public UIImage? fillImage;

    [NonSerialized] private bool registered;

    protected override void Start()
    {
        SharedValues.Register(LevelValues.Completion, (Action<float>)OnCompletionChanged);
        SharedValues.Register(LevelValues.CurrentLevel, OnLevelChanged);
        registered = true;
        UpdateValues();
    }

    protected override void OnEnable()
    {
        // The level's words are built here, not by a localized label, so a language switch must call back.
        Localization.LanguageChanged += UpdateValues;
        UpdateValues();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= UpdateValues;

    protected override void OnDestroy()
    {
        if (!registered)
            return;
        SharedValues.Unregister(LevelValues.Completion, (Action<float>)OnCompletionChanged);
        SharedValues.Unregister(LevelValues.CurrentLevel, OnLevelChanged);
    }

    // Every cut changes the completion; only the fill follows it, so the words are not written again each time.
    private void OnCompletionChanged(float _) => UpdateFill();

    private void OnLevelChanged(int _) => UpdateValues();

    public void UpdateValues()
    {
        if (Alive(levelText))
            levelText.Text = Localization.GetTranslation("level_progression_bar")
                .Replace("%d", Shown(LevelValues.CurrentLevel).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        UpdateFill();
    }

    private void UpdateFill()
    {
        if (Alive(fillImage))
            fillImage.FillAmount = Fill(Shown(LevelValues.TotalDestroyedCrops), Shown(LevelValues.TotalInstancedCrops));
    }

    // The bar is enabled before the level flow writes its values; until then it shows level 0 and an empty bar.
    private static int Shown(string name)
    {
        SharedValues.TryGetInt(name, out var value);
        return value;
    }

    /// <summary>The bar's share: empty while there is no goal (0 instanced plants), never above full.</summary>
    public static float Fill(int destroyed, int instanced) =>
        instanced <= 0 ? 0f : Math.Clamp((float)destroyed / instanced, 0f, 1f);
}
