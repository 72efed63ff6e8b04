using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>
/// The settings panel, opened from the gear on the HUD: the sound and vibration switches, the language, the
/// channel's privacy policy and user agreement, and the rating prompt. It shows the current flags each time it
/// opens, since the sound button on the HUD can change them while it is closed.
/// </summary>
public class SettingView : UIPanelBase
{
    /// <summary>The panel's object name, for the UI manager.</summary>
    public const string PanelName = "SettingPopup";

    public const string OnTerm = "settings_on";
    public const string OffTerm = "settings_off";

    public Button? closeBtn;
    public Button? privacyBtn;
    public Button? vibrateBtn;
    public Button? musicBtn;
    public Sprite? btnImageOn;
    public Sprite? btnImageOff;
    public UIImage? musicBtnImage;
    public UIImage? vibrateBtnImage;

    // Ours: the rest of the panel's rows.
    public Button? userBtn;
    public Button? rateBtn;
    public Button? languageBtn;
    public LocalizedText? musicStateText;
    public LocalizedText? vibrateStateText;
    public CanvasGroup? canvasGroup;
    public bool showOriginAds;

    protected override void Start()
    {
        Hide();
        closeBtn?.OnClick.AddListener(() => Hide());
        privacyBtn?.OnClick.AddListener(OnPrivacyBtnClick);
        vibrateBtn?.OnClick.AddListener(OnVibrateBtnClick);
        musicBtn?.OnClick.AddListener(OnMusicBtnClick);
        userBtn?.OnClick.AddListener(OnUserBtnClick);
        rateBtn?.OnClick.AddListener(OnRateBtnClick);
        languageBtn?.OnClick.AddListener(OnLanguageBtnClick);
    }

    public override void Show(Action? callback)
    {
        base.Show(callback);
        ShowFlags();
    }

    public void OnMusicBtnClick()
    {
        AudioMrg.ToggleSound(!AudioMrg.isSoundActive);
        ShowFlags();
    }

    /// <summary>
    /// The vibration switch. The channel's phone-vibration flag alone would leave the pulses a desktop player
    /// feels (the screen shake and the gamepad rumble) running, so the switch sets the haptics to match.
    /// </summary>
    public void OnVibrateBtnClick()
    {
        var on = !AudioMrg.isVibrateActive;
        AudioMrg.ToggleVibrate(on);
        VibrationButton.SetVibration(on);
        ShowFlags();
    }

    public void OnPrivacyBtnClick() => Sdk.Channel.OpenPrivacyPolicy();

    public void OnUserBtnClick() => Sdk.Channel.OpenUserAgreementWeb();

    public void OnRateBtnClick() => UIManager.Instance.ShowUI(RateUI.PanelName);

    public void OnLanguageBtnClick() => GameLanguage.Choose(GameLanguage.Next());

    private void ShowFlags()
    {
        if (Alive(musicBtnImage))
            musicBtnImage.Sprite = AudioMrg.isSoundActive ? btnImageOn : btnImageOff;
        if (Alive(vibrateBtnImage))
            vibrateBtnImage.Sprite = AudioMrg.isVibrateActive ? btnImageOn : btnImageOff;
        if (Alive(musicStateText))
            musicStateText.Term = AudioMrg.isSoundActive ? OnTerm : OffTerm;
        if (Alive(vibrateStateText))
            vibrateStateText.Term = AudioMrg.isVibrateActive ? OnTerm : OffTerm;
    }
}
