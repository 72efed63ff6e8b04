using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Core;

namespace Reapwell.Game.Infra;

/// <summary>
/// The rating prompt, reached from the settings panel: every showing is counted, and "rate" opens the game's
/// store page. The address is the fixed one authored with the panel, handed to the host's opener as it is.
/// </summary>
public class RateUI : UIPanelBase
{
    public const string PanelName = "RatePopup";

    public const string RateLastShowLevelKey = "RATE_LAST_SHOW_LEVEL";
    public const string RateShowCountKey = "RATE_SHOW_COUNT";
    public const string RateRatedKey = "RATE_RATED";

    public string gameURL = string.Empty;

    public override void Show(Action? callback)
    {
        SaveData.SetInt(RateLastShowLevelKey, PersistentDataFarm.CurrentLevel);
        SaveData.SetInt(RateShowCountKey, StoredValues.SaturatingAdd(SaveData.GetInt(RateShowCountKey, 0), 1));
        base.Show(callback);
    }

    public void OnRateClick()
    {
        if (gameURL.Length > 0)
        {
            Debug.Log($"Rate: opening the store page {gameURL}");
            Application.OpenUrl(gameURL);
        }
        SaveData.SetBool(RateRatedKey, true);
        Hide();
    }

    public void OnLaterClick() => Hide();
}
