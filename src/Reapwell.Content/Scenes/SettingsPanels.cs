/*
 * Builds the sound and settings buttons of the HUD and four popups as object trees under one UI
 * root. Each popup takes the same path: Popup gets a framed root and card from PopupCard, the
 * builder hangs its controls on the card, a panel component is added to the root and given
 * references to those controls, and Wire hands it the show and hide transitions. Build fixes the
 * order, because later siblings draw over earlier ones and the gear needs the settings view to
 * exist. What happens on a press is mostly left to the components attached here; this code only
 * connects them.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Animation;
using Reapwell.Engine.Localization;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The gear and the sound button on the HUD, under the bag; the settings panel they open; the rating prompt it
/// reaches; and the channel's two documents as scrollable text panels. Every card is at most 680 units wide
/// in a 720-unit-tall canvas, so it fits 4:3 and stays centred at 21:9; the cards sit in a fitted holder for
/// narrower windows.
/// </summary>
public static class SettingsPanels
{
    /// <summary>
    /// Becomes the name of the document's root object under uiRoot. The UI manager knows panels by
    /// that name, so code that opens the panel should use this constant and not a copy of the text.
    /// </summary>
    public const string PrivacyPanelName = "PrivacyPopup";
    public const string AgreementPanelName = "AgreementPopup";

    /// <summary>Where "rate" takes the player: the game's store page, a fixed address of ours.</summary>
    public const string StorePageUrl = "https://www.example.com/reapwell";

    private static readonly Color RowFill = Color.FromBytes(242, 228, 196);
    /// <summary>
    /// Fills the ribbon of each popup here and the face of the green wide buttons; AccentDark is
    /// the darker edge that shows below those faces.
    /// </summary>
    private static readonly Color Accent = Color.FromBytes(64, 140, 72);
    private static readonly Color AccentDark = Color.FromBytes(44, 104, 52);
    /// <summary>
    /// Also paints the hole of the gear, so that the hole looks cut through to the button behind
    /// it. Change the button's colour here and the hole follows.
    /// </summary>
    private static readonly Color HudFill = Color.FromBytes(44, 58, 40, 235);
    private static readonly Color Muted = Color.FromBytes(140, 120, 100);

    /// <summary>The two looks of a switch: green when on, grey when off.</summary>
    public static readonly Sprite SwitchOn = new("switch_on", Color.FromBytes(96, 190, 70));
    /// <summary>
    /// The sound button, the settings view, the haptics switch and the sliding knob are all given
    /// these same two sprites. SwitchKnob is told only which sprite means on, so a switch drawn
    /// with a different one would no longer match its knob.
    /// </summary>
    public static readonly Sprite SwitchOff = new("switch_off", Color.FromBytes(168, 160, 150));

    /// <summary>
    /// Anchors run from 0 to 1 across the parent with y pointing up: (0.5, 1) is the middle of the
    /// top edge and (1, 0.5) the middle of the right edge. Offsets are in canvas units, so a
    /// negative y moves down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Creates new objects on each call and does not look for existing ones, so a second call on
    /// the same root would add a second set of buttons and panels under the same names.
    /// </summary>
    public static void Build(Transform uiRoot)
    {
        // The HUD's buttons come first, so the panels (and their backdrops) cover them while they are open.
        var hud = Ui.Node("SettingsButtons", uiRoot);
        // Built before the HUD's buttons because the gear's click handler needs the returned view.
        // The holder for those buttons already exists by now, so they still sit behind the panel.
        var settings = BuildSettings(uiRoot);
        BuildHudButtons(hud.Transform, settings);
        BuildRate(uiRoot);
        BuildDocument(uiRoot, PrivacyPanelName, LoggingChannelSdk.PrivacyPolicyDocument, "privacy_title", "privacy_body");
        BuildDocument(uiRoot, AgreementPanelName, LoggingChannelSdk.UserAgreementDocument, "agreement_title", "agreement_body");
    }

    // ---- the HUD's buttons -----------------------------------------------------------------------

    /// <summary>The gear (opens the settings) and a quick sound switch beside it, under the bag panel.</summary>
    private static void BuildHudButtons(Transform holder, SettingView settings)
    {
        var size = new Vector2(64, 64);
        var gear = Ui.Image(holder, "SettingsButton", HudFill);
        gear.GameObject.Place(new Vector2(1, 1), size, new Vector2(-18, -94));
        DrawGear(gear.Transform);
        var gearButton = gear.GameObject.AddComponent<Button>();
        gear.GameObject.AddComponent<ButtonSoundBehaviour>();
        gearButton.TargetGraphic = gear;
        // The handler keeps hold of the view itself, so the gear opens this panel directly and
        // needs no lookup by name.
        gearButton.OnClick.AddListener(() => settings.Show());

        var speaker = Ui.Image(holder, "SoundButton", HudFill);
        // Stands to the left of the gear: 18 units of margin, 64 of gear and a gap of 12 make the
        // offset of 94. A change to size has to be carried into this number.
        speaker.GameObject.Place(new Vector2(1, 1), size, new Vector2(-94, -94));
        // A small dot in the upper right of the button that carries the on or off colour. It takes
        // no pointer, so a press on it reaches the button underneath.
        var icon = Ui.Image(speaker.Transform, "State", Color.White, SpriteShape.Circle);
        icon.RaycastTarget = false;
        icon.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(14, 14), new Vector2(18, 16));
        DrawSpeaker(speaker.Transform);
        var speakerButton = speaker.GameObject.AddComponent<Button>();
        speaker.GameObject.AddComponent<ButtonSoundBehaviour>();
        speakerButton.TargetGraphic = speaker;
        var music = speaker.GameObject.AddComponent<MusicSettingsButton>();
        music.onSprite = SwitchOn;
        music.offSprite = SwitchOff;
        // The component gets the dot as its image, while the button's own target graphic stays the
        // dark plate. The switch sprites therefore colour the dot and leave the plate alone.
        music.image = icon;
    }

    /// <summary>
    /// Draws a cog from plain shapes. The order matters: the wheel covers the middle of the teeth,
    /// and the hole covers the middle of the wheel.
    /// </summary>
    private static void DrawGear(Transform parent)
    {
        // Four bars make eight teeth, since each bar sticks out at both ends. They are turned by
        // 0, 45, 90 and 135 degrees, and at 44 units long they reach 5 units past the 34-unit
        // wheel on either side.
        for (var i = 0; i < 4; i++)
        {
            var tooth = Ui.Image(parent, "Tooth", Ui.Cream, SpriteShape.Rect);
            tooth.RaycastTarget = false;
            tooth.GameObject.Place(Centre, new Vector2(44, 11), Vector2.Zero);
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4 * i);
        }
        var wheel = Ui.Image(parent, "Wheel", Ui.Cream, SpriteShape.Circle);
        wheel.RaycastTarget = false;
        wheel.GameObject.Place(Centre, new Vector2(34, 34), Vector2.Zero);
        var hole = Ui.Image(parent, "Hole", HudFill, SpriteShape.Circle);
        hole.RaycastTarget = false;
        hole.GameObject.Place(Centre, new Vector2(14, 14), Vector2.Zero);
    }

    /// <summary>
    /// Draws a loudspeaker facing right: a box, a square standing on its corner as the cone, and a
    /// ring as the sound wave. The pieces overlap on purpose to read as one shape, and none takes
    /// the pointer, so the plate gets the press.
    /// </summary>
    private static void DrawSpeaker(Transform parent)
    {
        var box = Ui.Image(parent, "Box", Ui.Cream, SpriteShape.Rect);
        box.RaycastTarget = false;
        box.GameObject.Place(Centre, new Vector2(12, 16), new Vector2(-12, 0));
        var cone = Ui.Image(parent, "Cone", Ui.Cream, SpriteShape.Rect);
        cone.RaycastTarget = false;
        cone.GameObject.Place(Centre, new Vector2(16, 16), new Vector2(-4, 0));
        // Turned by 45 degrees, the 16-unit square is about 22.6 units across, so it reaches from
        // roughly -15 to 7 and runs into the box, which ends at -6.
        cone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var wave = Ui.Image(parent, "Wave", Ui.Cream, SpriteShape.Ring);
        wave.RaycastTarget = false;
        wave.GameObject.Place(Centre, new Vector2(30, 30), new Vector2(4, 0));
    }

    // ---- popups ----------------------------------------------------------------------------------

    /// <summary>The settings' popups leave room for the close button at the end of the title.</summary>
    private static readonly PopupStyle SettingsStyle = new(RibbonHeight: 72, RibbonRise: 28, TitleSize: 40, TitleInset: 120, TitleHeight: 64, PopFrom: 0.7f, PopSeconds: 0.25f);

    /// <summary>
    /// The card returned is the wooden rim, 12 units wider and taller than cardSize, so children's
    /// offsets count from the rim's edges. Rise is lift minus 16: the default puts the card 16
    /// units below the middle, and a lift of 24 puts it 8 above.
    /// </summary>
    private static (GameObject Root, Transform Card) Popup(Transform uiRoot, string name, string titleTerm, Vector2 cardSize, float lift = 0f) =>
        PopupCard.Build(uiRoot, name, titleTerm, cardSize, Accent, SettingsStyle, rise: lift - 16);

    /// <summary>
    /// Needs a root made by Popup: PopupCard takes the first UITransitionFluxAnimation on it as
    /// show and the second as hide. Adding another of these ahead of them would shift both.
    /// </summary>
    private static void Wire(UIPanelBase panel, GameObject root) => PopupCard.Wire(panel, root);

    /// <summary>A round close button on the card's top-right corner, over the ribbon's end.</summary>
    private static Button CloseButton(Transform card)
    {
        // The offset centres the disc on the ribbon's height. The ribbon runs from 28 above the
        // rim's top to 44 below it, the disc from 22 above to 38 below, which leaves 6 units at
        // either end.
        var disc = Ui.Image(card, "CloseButton", Color.FromBytes(206, 70, 56), SpriteShape.Circle);
        disc.GameObject.Place(new Vector2(1, 1), new Vector2(60, 60), new Vector2(-14, 22), new Vector2(1, 1));
        foreach (var degrees in new[] { 45f, -45f })
        {
            var bar = Ui.Image(disc.Transform, "Cross", Color.White, SpriteShape.Rect);
            bar.RaycastTarget = false;
            bar.GameObject.Place(Centre, new Vector2(32, 8), Vector2.Zero);
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
        var button = disc.GameObject.AddComponent<Button>();
        disc.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = disc;
        // No click handler is attached here; each caller stores the button in its panel's closeBtn
        // field.
        return button;
    }

    /// <summary>A wide button with a term on it.</summary>
    private static Button WideButton(Transform parent, string name, string term, Vector2 size, Vector2 offset, Color fill, Color edge)
    {
        // The darker edge is the real button: it bears the name, takes the press and is the target
        // graphic. The face laid on it is 6 units shorter and aligned to the top, so a dark strip
        // shows along the bottom like a raised key.
        var shadow = Ui.Image(parent, name, edge);
        shadow.GameObject.Place(new Vector2(0.5f, 1), size, offset, new Vector2(0.5f, 1));
        var face = Ui.Image(shadow.Transform, "Face", fill);
        face.RaycastTarget = false;
        face.GameObject.Place(new Vector2(0.5f, 1), size - new Vector2(0, 6), Vector2.Zero, new Vector2(0.5f, 1));
        var label = Ui.Term(face.Transform, "Label", term, 30, Color.White);
        label.GameObject.Place(Centre, size - new Vector2(24, 10), Vector2.Zero);
        var button = shadow.GameObject.AddComponent<Button>();
        shadow.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = shadow;
        return button;
    }

    // ---- settings --------------------------------------------------------------------------------

    private static SettingView BuildSettings(Transform uiRoot)
    {
        // Lifted a little, so its last button stays clear of the banner strip along the bottom.
        var cardSize = new Vector2(560, 556);
        // The vertical offsets below form one column under the ribbon, which ends at -44. Rows are
        // 76 high and start every 86 units at -58, -144 and -230; the wide buttons are 66 high and
        // start every 74 units from -324. The last ends at -538, 30 units above the bottom of the
        // 568-unit rim, so another entry needs a taller card.
        var (root, card) = Popup(uiRoot, SettingView.PanelName, "settings_title", cardSize, lift: 24f);
        var view = root.AddComponent<SettingView>();
        // PopupCard.Build has already put the fade group on the root, so the view shares that one
        // and no second group is added.
        view.canvasGroup = root.GetComponent<CanvasGroup>();
        view.btnImageOn = SwitchOn;
        view.btnImageOff = SwitchOff;
        view.closeBtn = CloseButton(card);

        var (music, musicImage, musicState) = SwitchRow(card, "SoundRow", "settings_sound", -58);
        view.musicBtn = music;
        view.musicBtnImage = musicImage;
        view.musicStateText = musicState;

        var (vibrate, vibrateImage, vibrateState) = SwitchRow(card, "VibrationRow", "settings_vibration", -144);
        view.vibrateBtn = vibrate;
        view.vibrateBtnImage = vibrateImage;
        view.vibrateStateText = vibrateState;
        // The haptics' own switch rides on the same button: one press turns the pulses a player feels and the
        // channel's phone vibration off together (the panel keeps the two in step).
        var haptics = vibrate.GameObject.AddComponent<VibrationButton>();
        haptics.onSprite = SwitchOn;
        haptics.offSprite = SwitchOff;
        // The same pill that the view holds as vibrateBtnImage. Both draw with the same two
        // sprites, so either of them can refresh the switch without changing its style.
        haptics.image = vibrateImage;
        vibrate.OnClick.AddListener(haptics.ToggleVibration);

        var languageRow = Row(card, "LanguageRow", "settings_language", -230);
        var language = Ui.Image(languageRow, "LanguageButton", Color.FromBytes(70, 150, 210));
        // At 220 units wide and 16 from the right, the button starts 264 units into the 500-unit
        // row. The row's label ends at 262, so a wider button would run into it.
        language.GameObject.Place(new Vector2(1, 0.5f), new Vector2(220, 58), new Vector2(-16, 0), new Vector2(1, 0.5f));
        var languageName = Ui.Term(language.Transform, "Label", "language_name", 28, Color.White);
        languageName.GameObject.Place(Centre, new Vector2(204, 52), Vector2.Zero);
        view.languageBtn = language.GameObject.AddComponent<Button>();
        language.GameObject.AddComponent<ButtonSoundBehaviour>();
        view.languageBtn.TargetGraphic = language;

        // Comes to 500, the width that Row sets by hand, so the buttons line up with the rows.
        // Change the card's width and Row has to be changed too.
        var wide = new Vector2(cardSize.X - 60, 66);
        view.privacyBtn = WideButton(card, "PrivacyButton", "settings_privacy", wide, new Vector2(0, -324), Accent, AccentDark);
        view.userBtn = WideButton(card, "UserAgreementButton", "settings_agreement", wide, new Vector2(0, -398), Accent, AccentDark);
        view.rateBtn = WideButton(card, "RateButton", "settings_rate", wide, new Vector2(0, -472), Color.FromBytes(240, 170, 30), Color.FromBytes(196, 128, 20));
        // Added after the rows and buttons so that the strip unrolls over them.
        BuildAboutStrip(card);
        Wire(view, root);
        return view;
    }

    /// <summary>
    /// An "i" on the ribbon's left end rolls a strip down from the title with a line about the game and where
    /// to write to, and rolls it back up.
    /// </summary>
    private static void BuildAboutStrip(Transform card)
    {
        var strip = Ui.Image(card, "AboutStrip", Color.FromBytes(52, 70, 46, 245));
        strip.RaycastTarget = false;
        strip.GameObject.Place(new Vector2(0.5f, 1), new Vector2(500, 250), new Vector2(0, -4), new Vector2(0.5f, 1));
        // Starts rolled up, with no height. The pivot is on the top edge, so stretching y moves
        // only the lower edge and the strip appears to come down from the title. This must match
        // the pose at which the hide clip ends.
        strip.Transform.LocalScale = new Vector3(1, 0, 1);
        var about = Ui.Term(strip.Transform, "About", "settings_about", 28, Ui.Cream);
        about.GameObject.Place(new Vector2(0.5f, 1), new Vector2(470, 56), new Vector2(0, -12), new Vector2(0.5f, 1));
        var contact = Ui.Term(strip.Transform, "Contact", "settings_contact", 26, Color.FromBytes(190, 230, 150));
        contact.GameObject.Place(new Vector2(0.5f, 1), new Vector2(470, 48), new Vector2(0, -66), new Vector2(0.5f, 1));
        // Starts hidden and is handed to SettingsUI below as emailObject. Nothing in this class
        // switches it on.
        contact.GameObject.SetActive(false);
        // The vivo channel's own contact line, under ours; other channels remove it when the game starts.
        var vivo = Ui.Term(strip.Transform, "VivoContact", "settings_vivo_contact", 22, Color.FromBytes(190, 230, 150));
        vivo.GameObject.Place(new Vector2(0.5f, 1), new Vector2(470, 40), new Vector2(0, -116), new Vector2(0.5f, 1));
        vivo.GameObject.AddComponent<VivoEmailAddressText>();
        BuildLegalLinks(strip.Transform);

        var player = strip.GameObject.AddComponent<ClipPlayer>();
        // The two clips mirror each other, each starting in the pose where the other ends, so the
        // strip does not jump when they alternate. They are stored under SettingsUI's own
        // constants, which keeps both sides on the same names.
        player.AddClip(SettingsUI.ShowClip, new AnimationClip(SettingsUI.ShowClip, 0.2f)
            .AddScaleKey("", 0f, new Vector3(1, 0, 1)).AddScaleKey("", 0.2f, Vector3.One));
        player.AddClip(SettingsUI.HideClip, new AnimationClip(SettingsUI.HideClip, 0.2f)
            .AddScaleKey("", 0f, Vector3.One).AddScaleKey("", 0.2f, new Vector3(1, 0, 1)));
        var ui = strip.GameObject.AddComponent<SettingsUI>();
        ui.emailObject = contact.GameObject;

        // Created after the strip, which it overlaps at the left, so it stays on top and can be
        // pressed again to roll the strip up. Its place mirrors the close button's at the other
        // end of the ribbon.
        var info = Ui.Image(card, "AboutButton", Color.FromBytes(70, 150, 210), SpriteShape.Circle);
        info.GameObject.Place(new Vector2(0, 1), new Vector2(60, 60), new Vector2(14, 22), new Vector2(0, 1));
        var sign = Ui.Text(info.Transform, "Sign", "i", 38, Color.White);
        sign.GameObject.Place(Centre, new Vector2(60, 60), Vector2.Zero);
        var button = info.GameObject.AddComponent<Button>();
        info.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = info;
        button.OnClick.AddListener(ui.Toggle);
    }

    /// <summary>
    /// The channel's small buttons along the strip's foot: the privacy policy, the user agreement, the consent
    /// button and, on the channel that has one, the more-games page.
    /// </summary>
    private static void BuildLegalLinks(Transform strip)
    {
        // One entry per button, from left to right. The last item attaches the component that
        // gives the button its purpose, so the loop can build them all alike.
        var links = new (string Name, string Term, Action<GameObject> Wire)[]
        {
            ("PrivacyLink", "settings_privacy", static go => go.AddComponent<PrivacyButton>()),
            ("AgreementLink", "settings_agreement", static go => go.AddComponent<UserButton>()),
            ("ConsentButton", "settings_consent", static go => go.AddComponent<GDPRButton>()),
            ("MoreGamesButton", "settings_more_games", static go => go.AddComponent<MoreGameBtn>()),
        };
        var width = 116f;
        for (var i = 0; i < links.Length; i++)
        {
            var (name, term, wire) = links[i];
            var body = Ui.Image(strip, name, Color.FromBytes(70, 150, 210));
            // Centres the buttons round the middle: with a width of 116 the offsets are -174, -58,
            // 58 and 174, and each body is 6 units narrower to leave a gap. The 1.5 is half of
            // four buttons less one, so a fifth entry needs 2 here and a smaller width to stay
            // inside the 500-unit strip.
            body.GameObject.Place(new Vector2(0.5f, 0), new Vector2(width - 6, 44), new Vector2((i - 1.5f) * width, 14), new Vector2(0.5f, 0));
            var label = Ui.Term(body.Transform, "Label", term, 18, Color.White);
            label.RaycastTarget = false;
            label.GameObject.Place(Centre, new Vector2(width - 12, 40), Vector2.Zero);
            var button = body.GameObject.AddComponent<Button>();
            body.GameObject.AddComponent<ButtonSoundBehaviour>();
            button.TargetGraphic = body;
            // Runs last, when the object already has its Button, for components that look for one
            // beside them.
            wire(body.GameObject);
        }
    }

    /// <summary>A row of the settings card with its label on the left; returns where its control goes.</summary>
    private static Transform Row(Transform card, string name, string labelTerm, float top)
    {
        // The row takes no pointer itself; only the control that a caller places in it does.
        var row = Ui.Image(card, name, RowFill);
        row.RaycastTarget = false;
        row.GameObject.Place(new Vector2(0.5f, 1), new Vector2(500, 76), new Vector2(0, top), new Vector2(0.5f, 1));
        var label = Ui.Term(row.Transform, "Label", labelTerm, 32, Ui.Ink, TextAlign.Left);
        label.Outline = false;
        label.GameObject.Place(new Vector2(0, 0.5f), new Vector2(240, 60), new Vector2(22, 0), new Vector2(0, 0.5f));
        return row.Transform;
    }

    /// <summary>A switch row: a pill that shows its state by colour and by word, with a knob on its end.</summary>
    private static (Button Button, UIImage Image, LocalizedText State) SwitchRow(Transform card, string name, string labelTerm, float top)
    {
        var row = Row(card, name, labelTerm, top);
        var pill = Ui.Image(row, "Switch", Color.White);
        // The pill and its word both start as on, so they agree until the view sets them from the
        // player's settings.
        pill.Sprite = SwitchOn;
        pill.GameObject.Place(new Vector2(1, 0.5f), new Vector2(150, 58), new Vector2(-16, 0), new Vector2(1, 0.5f));
        var knob = Ui.Image(pill.Transform, "Knob", Color.White, SpriteShape.Circle);
        knob.RaycastTarget = false;
        // The knob covers 6 to 52 of the 150-unit pill and the word 52 to 144, so they meet
        // without overlapping. A change to either width has to leave the total at 138 to keep the
        // 6-unit margins.
        knob.GameObject.Place(new Vector2(0, 0.5f), new Vector2(46, 46), new Vector2(6, 0), new Vector2(0, 0.5f));
        var state = Ui.Term(pill.Transform, "State", "settings_on", 26, Color.White);
        state.GameObject.Place(new Vector2(1, 0.5f), new Vector2(92, 50), new Vector2(-6, 0), new Vector2(1, 0.5f));
        var button = pill.GameObject.AddComponent<Button>();
        pill.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = pill;
        // The knob slides to the "on" end and the word takes the free end, following the pill's look.
        var slide = pill.GameObject.AddComponent<SwitchKnob>();
        slide.pill = pill;
        slide.onSprite = SwitchOn;
        slide.knob = knob.GameObject.GetComponent<UIRect>();
        slide.label = state.GameObject.GetComponent<UIRect>();
        // Relies on Ui.Term having put a LocalizedText on the object. The view gets that component
        // and not the bare text, so it can change the word by term and stay in the current
        // language.
        return (button, pill, state.GameObject.GetComponent<LocalizedText>()!);
    }

    // ---- the rating prompt -----------------------------------------------------------------------

    private static void BuildRate(Transform uiRoot)
    {
        var cardSize = new Vector2(520, 400);
        var (root, card) = Popup(uiRoot, RateUI.PanelName, "rate_title", cardSize);
        var stars = Ui.Node("Stars", card);
        stars.Place(new Vector2(0.5f, 1), new Vector2(400, 80), new Vector2(0, -60), new Vector2(0.5f, 1));
        // Five stars, 75 units apart, at -150, -75, 0, 75 and 150. Each is about 57 units across
        // its points, which leaves some 18 between neighbours.
        for (var i = 0; i < 5; i++)
        {
            var star = Ui.Image(stars.Transform, "Star", Color.FromBytes(255, 204, 51), SpriteShape.Rect);
            star.RaycastTarget = false;
            star.GameObject.Place(Centre, new Vector2(40, 40), new Vector2(-150 + 75 * i, 0));
            star.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
            var inner = Ui.Image(star.Transform, "Point", Color.FromBytes(255, 204, 51), SpriteShape.Rect);
            inner.RaycastTarget = false;
            inner.GameObject.Place(Centre, new Vector2(40, 40), Vector2.Zero);
            // A child turns with its parent, so -45 degrees cancels the star's own 45 and this
            // square stands upright. Together the two squares make eight points; without the turn
            // back they would coincide.
            inner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4);
        }
        var body = Ui.Term(card, "Body", "rate_body", 30, Ui.Ink);
        body.Outline = false;
        body.GameObject.Place(new Vector2(0.5f, 1), new Vector2(460, 70), new Vector2(0, -150), new Vector2(0.5f, 1));

        var rate = WideButton(card, "RateNowButton", "rate_now", new Vector2(340, 80), new Vector2(0, -236), Accent, AccentDark);
        // The text is the button: it has no plate behind it, so it must stay a pointer target,
        // unlike the decorations on this card.
        var later = Ui.Term(card, "LaterButton", "rate_later", 28, Muted);
        later.Outline = false;
        later.GameObject.Place(new Vector2(0.5f, 0), new Vector2(240, 52), new Vector2(0, 18), new Vector2(0.5f, 0));
        var laterButton = later.GameObject.AddComponent<Button>();
        later.GameObject.AddComponent<ButtonSoundBehaviour>();
        laterButton.TargetGraphic = later;

        // Added once both buttons exist, as their clicks go straight to its methods. This card has
        // no close disc; its two choices are the controls it offers.
        var panel = root.AddComponent<RateUI>();
        panel.gameURL = StorePageUrl;
        rate.OnClick.AddListener(panel.OnRateClick);
        laterButton.OnClick.AddListener(panel.OnLaterClick);
        Wire(panel, root);
    }

    // ---- the channel's documents -----------------------------------------------------------------

    private static void BuildDocument(Transform uiRoot, string name, string document, string titleTerm, string bodyTerm)
    {
        var cardSize = new Vector2(680, 560);
        var (root, card) = Popup(uiRoot, name, titleTerm, cardSize);
        // Keeps its pointer target, unlike the rows of the settings card, so that a drag over the
        // text has something to land on.
        var viewport = Ui.Image(card, "Viewport", RowFill);
        viewport.GameObject.Place(new Vector2(0.5f, 1), new Vector2(cardSize.X - 60, cardSize.Y - 90), new Vector2(0, -60), new Vector2(0.5f, 1));
        var content = Ui.Node("Content", viewport.Transform);
        // Hangs from the top centre, so added height extends it downward and the first line stays
        // put. It is 580 units wide in a 620-unit viewport, a margin of 20 on each side. At a
        // height of 400 it fits the 470-unit viewport, so there is nothing to scroll until it
        // grows.
        var contentRect = content.Place(new Vector2(0.5f, 1), new Vector2(cardSize.X - 100, 400), Vector2.Zero, new Vector2(0.5f, 1));
        var body = Ui.Term(content.Transform, "Body", bodyTerm, 26, Ui.Ink, TextAlign.Left);
        body.Outline = false;
        // Cuts off the text that lies outside the viewport; without it a long document would run
        // over the card's rim and beyond.
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Horizontal = false;

        var panel = root.AddComponent<ChannelDocumentUI>();
        // Tells the shared panel class which of the channel's documents it stands for. The two
        // document panels differ only in this key, their names and their terms.
        panel.document = document;
        panel.bodyText = body;
        panel.scroll = scroll;
        panel.closeBtn = CloseButton(card);
        Wire(panel, root);
    }
}
