/*
 * Drives the settings panel with injected pointer events on a booted game and checks the widgets,
 * the static sound, haptics and language state, the log and the preference store. Each test starts
 * from ReturningPlayer; OpenSettings opens the panel and Tap presses a widget, then steps time so
 * that animations can settle. Tests of what is remembered boot twice on one store, and the first
 * fixture is disposed before the store is checked or the second starts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Reapwell.Content;
using Reapwell.Content.Scenes;
using Reapwell.Engine;
using Reapwell.Engine.Audio;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Tests.Infra;

/// <summary>
/// The settings panel as a player uses it: the gear on the HUD opens it, its switches are tapped, the language
/// is switched, the documents and the rating prompt are opened from it, and the game is started again on the
/// same save to see what was remembered.
/// </summary>
public partial class SettingsPanelTests
{
    /// <summary>
    /// Marks the tutorial as completed, so that it does not stand in the way of the panel. The
    /// language name is stored unchecked, which lets a test pass an unknown one such as "tlh".
    /// </summary>
    private static MemoryPreferenceStore ReturningPlayer(string language = "en")
    {
        var store = GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1));
        store.SetString(GameLanguage.LanguageKey, language);
        return store;
    }

    /// <summary>
    /// Single throws when no panel or more than one has the name, and the cast throws on a panel of
    /// another type, so a wrong scene fails here and not later on a null.
    /// </summary>
    private static T Panel<T>(string name) where T : UIPanelBase =>
        (T)UIManager.Instance.ChildUIs.Single(p => p.GameObject.Name == name);

    private static void Tap(GameFixture fx, GameObject target)
    {
        var rect = target.GetComponent<UIRect>()!;
        // Pointer events are in screen space, so the centre of the drawn rectangle is converted
        // from canvas units first. Pressing through the UI host, not by calling a handler, also
        // requires the widget to be reachable by a pointer.
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        // Past the pop-in, so the next tap lands where the widget has settled.
        fx.StepSeconds(0.5f);
    }

    private static SettingView OpenSettings(GameFixture fx)
    {
        Tap(fx, GameObject.Find("SettingsButton")!);
        var view = Panel<SettingView>(SettingView.PanelName);
        Assert.True(view.IsShown, "the gear opens the settings panel");
        return view;
    }

    /// <summary>Every text the player can see now: active, not faded out, not empty.</summary>
    private static List<(UIText Label, string Text)> VisibleTexts(GameFixture fx) =>
        fx.Host.RenderWorld.Canvases
            .SelectMany(c => c.GetComponentsInChildren<UIText>())
            .Where(t => t.IsActiveAndEnabled && t.Text.Length > 0 && CanvasGroup.AlphaAt(t.GameObject) > 0.001f)
            .Select(t => (t, t.Text))
            .ToList();

    /// <summary>
    /// Needs two Latin letters in a row: "Level 1" matches, while a bare number or a single letter
    /// does not count as a word to translate.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    /// <summary>
    /// One ideograph anywhere in the text is enough, so "第1关" matches despite its digit.
    /// </summary>
    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Chinese();

    [Fact]
    public void Switches_toggle_at_once_and_are_remembered_after_a_restart()
    {
        var store = ReturningPlayer();
        using (var fx = GameFixture.Boot(store))
        {
            var view = OpenSettings(fx);
            // The store holds no sound or vibration key yet, so the switches start on, and one
            // press turns each off.
            Assert.Same(view.btnImageOn, view.musicBtnImage!.Sprite);

            Tap(fx, view.musicBtn!.GameObject);
            Assert.False(AudioMrg.isSoundActive);
            Assert.Equal(0f, AudioListener.Volume);
            Assert.Same(view.btnImageOff, view.musicBtnImage.Sprite);
            Assert.Equal(SettingView.OffTerm, view.musicStateText!.Term);

            // Taken before the tap, so the equality below covers both the press that switches
            // vibration off and the Success call after it.
            var pulses = Haptics.PulseCount;
            Tap(fx, view.vibrateBtn!.GameObject);
            Assert.False(AudioMrg.isVibrateActive);
            // The switch a player feels: pulses stop too, not only the channel's phone vibration.
            Assert.False(Haptics.Enabled);
            Haptics.Success();
            Assert.Equal(pulses, Haptics.PulseCount);
            Assert.Same(view.btnImageOff, view.vibrateBtnImage!.Sprite);
            fx.AssertNoErrors();
        }
        // The defaults of 1 are the opposite of the expected 0, so a key that was never written
        // fails the check. The single vibration press must have reached both of the vibration
        // keys.
        Assert.Equal(0, store.GetInt(AudioMrg.isSoundActiveKey, 1));
        Assert.Equal(0, store.GetInt(AudioMrg.isVibrateActiveKey, 1));
        Assert.Equal(0, store.GetInt(VibrationButton.VibrationOnKey, 1));

        using (var fx = GameFixture.Boot(store))
        {
            fx.StepFrames(2);
            // Checked before the panel is opened: the saved switches must take effect at the start
            // of the game, not when the panel first reads them.
            Assert.False(AudioMrg.isSoundActive);
            Assert.Equal(0f, AudioListener.Volume);
            Assert.False(Haptics.Enabled);
            var view = OpenSettings(fx);
            Assert.Same(view.btnImageOff, view.musicBtnImage!.Sprite);
            Assert.Same(view.btnImageOff, view.vibrateBtnImage!.Sprite);

            // A second press brings each back.
            Tap(fx, view.musicBtn!.GameObject);
            Tap(fx, view.vibrateBtn!.GameObject);
            Assert.True(AudioMrg.isSoundActive);
            Assert.Equal(1f, AudioListener.Volume);
            Assert.True(AudioMrg.isVibrateActive);
            Assert.True(Haptics.Enabled);
            // The default is turned round to 0 because 1 is now the expected value, so a missing
            // key still fails.
            Assert.Equal(1, store.GetInt(VibrationButton.VibrationOnKey, 0));
        }
    }

    [Fact]
    public void A_switch_knob_slides_to_the_end_of_its_state_and_a_panel_opens_with_it_in_place()
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        var view = OpenSettings(fx);
        var slide = view.musicBtn!.GameObject.GetComponent<SwitchKnob>()!;
        var knob = slide.knob!;
        Assert.Equal(1f, slide.Position);
        // Remembers the "on" end as the upper limit of the knob's travel; slide.inset is the "off"
        // end.
        var onX = knob.AnchoredPosition.X;

        var rect = view.musicBtn.GameObject.GetComponent<UIRect>()!;
        // Pressed by hand because Tap would step on for half a second, while here only three
        // frames may pass if the knob is to be caught on its way.
        var at = RectUtility.CanvasToScreenPoint(rect.Canvas!, rect.DisplayRect.Center);
        fx.Host.UI.Inject(PointerEventKind.Down, 0, at);
        fx.Host.UI.Inject(PointerEventKind.Up, 0, at);
        fx.StepFrames(3);
        // On its way, not jumped: a slide a player can follow.
        Assert.InRange(slide.Position, 0.01f, 0.99f);
        // Keeps half a unit clear of both ends, so a knob that has hardly left or has nearly
        // arrived does not count as moving.
        Assert.InRange(knob.AnchoredPosition.X, slide.inset + 0.5f, onX - 0.5f);
        // Waits a full slide time and a little more, after which Position must be exactly 0 and
        // the knob must rest at its inset.
        fx.StepSeconds(SwitchKnob.SlideSeconds + 0.1f);
        Assert.Equal(0f, slide.Position);
        Assert.Equal(slide.inset, knob.AnchoredPosition.X, 3);

        // Closed and opened again, it shows "off" at once.
        view.Hide();
        fx.StepSeconds(0.5f);
        OpenSettings(fx);
        Assert.Equal(0f, slide.Position);
    }

    [Fact]
    public void The_panel_shows_a_change_made_by_the_sound_button_on_the_hud()
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        // Sound is switched off while the panel is closed, so the panel has to take the current
        // state when it opens and cannot rely on its own button having refreshed it.
        Tap(fx, GameObject.Find("SoundButton")!);
        Assert.False(AudioMrg.isSoundActive);
        var view = OpenSettings(fx);
        Assert.Same(view.btnImageOff, view.musicBtnImage!.Sprite);
        Assert.Equal(SettingView.OffTerm, view.musicStateText!.Term);
    }

    [Fact]
    public void The_language_switch_relabels_every_visible_text_and_is_remembered()
    {
        var store = ReturningPlayer("en");
        using (var fx = GameFixture.Boot(store))
        {
            fx.StepFrames(2);
            var view = OpenSettings(fx);
            // Keeps each label next to the text it showed at this moment. After the switch, t.Text
            // is still the old wording while t.Label.Text gives the new one.
            var before = VisibleTexts(fx);
            Assert.Contains(before, t => t.Text == "Level 1");
            Assert.DoesNotContain(before, t => Chinese().IsMatch(t.Text));
            // Leaves out labels with no Latin word, such as plain numbers, which a change of
            // language need not alter.
            var worded = before.Where(t => LatinWord().IsMatch(t.Text)).ToList();
            // Without this lower bound the check for untranslated labels could pass on an empty or
            // nearly empty list.
            Assert.True(worded.Count >= 10, $"the panel and the HUD show words: {string.Join(" | ", worded.Select(t => t.Text))}");

            Tap(fx, view.languageBtn!.GameObject);
            Assert.Equal("zh", Loc.CurrentLanguage);
            // A label counts as translated once it shows a Chinese character. The others are
            // gathered by object name, so a failure tells which labels were missed.
            var unchanged = worded.Where(t => !Chinese().IsMatch(t.Label.Text)).Select(t => $"{t.Label.GameObject.Name}: {t.Label.Text}").ToList();
            Assert.True(unchanged.Count == 0, "still in English: " + string.Join(" | ", unchanged));
            fx.AssertNoErrors();
        }
        Assert.Equal("zh", store.GetString(GameLanguage.LanguageKey, string.Empty));

        using (var fx = GameFixture.Boot(store))
        {
            fx.StepFrames(2);
            Assert.Equal("zh", Loc.CurrentLanguage);
            // Read before any tap, so the Chinese wording can only come from the stored language.
            Assert.Equal("第1关", GameObject.Find("LevelText")!.GetComponent<UIText>()!.Text);
            var view = OpenSettings(fx);
            Tap(fx, view.languageBtn!.GameObject);
            Assert.Equal("en", Loc.CurrentLanguage);
            // Gathers the visible labels anew, so those that were not on screen before the switch
            // are covered as well.
            Assert.DoesNotContain(VisibleTexts(fx), t => Chinese().IsMatch(t.Text));
        }
        Assert.Equal("en", store.GetString(GameLanguage.LanguageKey, string.Empty));
    }

    [Fact]
    public void An_unknown_stored_language_falls_back_to_the_system_one_with_one_log_line()
    {
        var store = ReturningPlayer("tlh");
        using (var fx = GameFixture.Boot(store))
        {
            // The expected language is worked out from the culture of the machine running the
            // test, so the check does not depend on one system language.
            Assert.Equal(Loc.DefaultLanguageFromCulture(CultureInfo.CurrentUICulture), Loc.CurrentLanguage);
            Assert.Single(fx.Log, l => l.Level == LogLevel.Warning && l.Line.Contains("\"tlh\"", StringComparison.Ordinal));
            fx.AssertNoErrors();
        }
        // The bad name is gone, so the next start follows the system without a word.
        Assert.False(store.HasKey(GameLanguage.LanguageKey));
        // Searches for the name of the key and not for the bad value, so any log line that names
        // this setting fails the second start.
        using (var fx = GameFixture.Boot(store))
            Assert.DoesNotContain(fx.Log, l => l.Line.Contains(GameLanguage.LanguageKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Attribute arguments must be constants, so a button is passed by its field name and picked
    /// out in the test body.
    /// </summary>
    [Theory]
    [InlineData(nameof(SettingView.privacyBtn), SettingsPanels.PrivacyPanelName, LoggingChannelSdk.PrivacyPolicyDocument)]
    [InlineData(nameof(SettingView.userBtn), SettingsPanels.AgreementPanelName, LoggingChannelSdk.UserAgreementDocument)]
    public void The_channel_documents_open_as_scrollable_text_and_close(string button, string panelName, string document)
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        var view = OpenSettings(fx);
        var pressed = button == nameof(SettingView.privacyBtn) ? view.privacyBtn! : view.userBtn!;
        Tap(fx, pressed.GameObject);

        // The logged document name shows that the button asked for the right text; the panel name
        // below then tells apart two panels of the same type.
        Assert.True(fx.Logged(LogLevel.Info, "open document " + document));
        var panel = Panel<ChannelDocumentUI>(panelName);
        Assert.True(panel.IsShown);
        Assert.True(panel.bodyText!.Text.Length > 200, "the document has its text");
        var content = panel.scroll!.Content!;
        // The content must be at least as tall as its text measured at the same font size and
        // width, or the last lines could not be scrolled into view.
        Assert.True(content.SizeDelta.Y >= ChannelDocumentUI.TextHeight(panel.bodyText.Text, panel.bodyText.FontSize, content.SizeDelta.X));
        Assert.True(content.SizeDelta.Y > panel.scroll.ViewRect!.DisplayRect.Height, "the text is longer than its window, so it scrolls");
        // The document opens over the settings panel, which is still there when it closes.
        Assert.True(view.IsShown);

        Tap(fx, panel.closeBtn!.GameObject);
        fx.StepSeconds(0.5f);
        Assert.False(panel.IsShown);
        Assert.True(view.IsShown);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_rating_prompt_counts_each_showing_and_opens_the_fixed_store_page()
    {
        var store = ReturningPlayer();
        using var fx = GameFixture.Boot(store);
        var opened = new List<string>();
        // Swapped in before any press, so addresses land in a list to be compared and no browser
        // is opened.
        fx.Host.UrlOpener = opened.Add;
        var view = OpenSettings(fx);
        var rate = Panel<RateUI>(RateUI.PanelName);

        Tap(fx, view.rateBtn!.GameObject);
        Assert.True(rate.IsShown);
        // The showing itself is counted, before the player has answered, together with the level
        // it happened at.
        Assert.Equal(1, store.GetInt(RateUI.RateShowCountKey, 0));
        Assert.Equal(1, store.GetInt(RateUI.RateLastShowLevelKey, 0));
        Tap(fx, GameObject.Find("LaterButton")!);
        fx.StepSeconds(0.5f);
        Assert.False(rate.IsShown);
        Assert.Empty(opened);
        // Checks that the key is absent, not merely 0: putting the rating off must leave nothing
        // stored about having rated.
        Assert.False(store.HasKey(RateUI.RateRatedKey));

        Tap(fx, view.rateBtn.GameObject);
        Assert.Equal(2, store.GetInt(RateUI.RateShowCountKey, 0));
        Tap(fx, GameObject.Find("RateNowButton")!);
        // Compares the whole list, so a second opening or any other address fails, and so does a
        // page opened by the earlier "later" press.
        Assert.Equal(new[] { SettingsPanels.StorePageUrl }, opened);
        Assert.Equal(1, store.GetInt(RateUI.RateRatedKey, 0));
        fx.StepSeconds(0.5f);
        Assert.False(rate.IsShown);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_about_strip_rolls_out_with_the_contact_line_and_back_on_each_press()
    {
        using var fx = GameFixture.Boot(ReturningPlayer());
        OpenSettings(fx);
        var strip = GameObject.Find("AboutStrip")!.GetComponent<SettingsUI>()!;
        var contact = strip.emailObject!;
        // The strip rolls by its vertical scale, from 0 when rolled up to 1 at full height. The
        // half second inside Tap covers the movement, and the later checks compare to three
        // decimals.
        Assert.Equal(0f, strip.Transform.LocalScale.Y);

        Tap(fx, GameObject.Find("AboutButton")!);
        Assert.True(strip.showing);
        Assert.True(contact.ActiveSelf);
        Assert.Equal(1f, strip.Transform.LocalScale.Y, 3);

        Tap(fx, GameObject.Find("AboutButton")!);
        Assert.False(strip.showing);
        Assert.False(contact.ActiveSelf);
        Assert.Equal(0f, strip.Transform.LocalScale.Y, 3);
        fx.AssertNoErrors();
    }
}
