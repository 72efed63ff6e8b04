/*
 * Builds the boost popups and the corner widgets from code, under the UI root that Build receives.
 * A popup starts with its card from Popup, gets a picture drawn on the halo that Stage returns,
 * then its two buttons from Buttons; last comes the panel component, which is handed these parts,
 * wired and connected to the clicks. BuildCorner puts the offer button, its cooldown slot and the
 * countdowns around one shared spot. No state is kept here between calls: the components added to
 * the objects hold the references and act on them later. Scythe is the shared drawing, scaled for
 * each place it appears.
 */
using System.Globalization;
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Boosts;
using Reapwell.Game.Core;
using Reapwell.Game.Infra;
using OfferType = Reapwell.Game.Boosts.PopupOfferUI.OfferType;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The boost screens: the three offer popups and the free cash popup (opened by name), the big scythe button
/// in the bottom-right corner with its cooldown slot, and the two boost countdowns stacked above it. The cards
/// are 520 units wide in a 720-unit-tall canvas, so they fit a 4:3 screen (960 wide) with room to spare and
/// stay centred at 21:9; the corner widgets are anchored to the corner.
/// </summary>
public static class BoostPanels
{
    /// <summary>
    /// BuildFreeCash gives the popup's root this name, so code that opens it by name must use the
    /// same constant. The offers take their names from PopupOfferUI.PanelNameOf instead.
    /// </summary>
    public const string FreeCashPanelName = "OfferFreeCash";

    private static readonly Color VideoGreen = Color.FromBytes(86, 182, 62);
    private static readonly Color VideoGreenDark = Color.FromBytes(52, 124, 40);
    private static readonly Color Muted = Color.FromBytes(140, 120, 100);
    private static readonly Color BagBlue = Color.FromBytes(70, 170, 235);
    private static readonly Color DamageRed = Color.FromBytes(226, 72, 52);
    private static readonly Color ScytheCyan = Color.FromBytes(40, 196, 214);
    private static readonly Color CashGold = Color.FromBytes(240, 170, 30);
    private static readonly Color Steel = Color.FromBytes(220, 232, 240);
    private static readonly Color Wood = Color.FromBytes(150, 100, 58);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(520, 560);

    /// <summary>
    /// Meant to run once for a UI root: a second call would add another set of objects under the
    /// same names.
    /// </summary>
    public static void Build(Transform uiRoot)
    {
        BuildOffer(uiRoot, OfferType.UnlimitedBag, "offer_unlimited_bag", BagBlue, DrawBag);
        BuildOffer(uiRoot, OfferType.InfiniteDamage, "offer_infinite_damage", DamageRed, DrawDamage);
        BuildOffer(uiRoot, OfferType.BigScythe, "offer_big_scythe", ScytheCyan, DrawBigScythe);
        BuildFreeCash(uiRoot);
        BuildCorner(uiRoot);
    }

    // ---- popups ---------------------------------------------------------------------------------

    /// <summary>The offers' ribbon is taller and their card pops in from further than the settings' popups.</summary>
    private static readonly PopupStyle OfferStyle = new(RibbonHeight: 78, RibbonRise: 30, TitleSize: 42, TitleInset: 0, TitleHeight: 70, PopFrom: 0.6f, PopSeconds: 0.3f);

    /// <summary>
    /// Returns both levels because they have different uses: the panel component goes on the root,
    /// while picture, texts and buttons go on the card.
    /// </summary>
    private static (GameObject Root, Transform Card) Popup(Transform uiRoot, string name, string titleTerm, Color accent) =>
        PopupCard.Build(uiRoot, name, titleTerm, CardSize, accent, OfferStyle, rise: -10);

    private static void Wire(UIPanelBase panel, GameObject root) => PopupCard.Wire(panel, root);

    /// <summary>The picture stage: a soft halo in the offer's colour with the picture on it.</summary>
    internal static Transform Stage(Transform card, Color accent)
    {
        // The halo hangs from the card's top edge, 70 units down, and takes no clicks. Its
        // transform is what the method returns, so the offsets in the drawing methods count from
        // the halo's middle, not the card's.
        var halo = Ui.Image(card, "Picture", accent.WithAlpha(0.22f), SpriteShape.Circle);
        halo.RaycastTarget = false;
        halo.GameObject.Place(new Vector2(0.5f, 1), new Vector2(210, 210), new Vector2(0, -70), new Vector2(0.5f, 1));
        // Rays turning slowly behind the picture make the card feel like a prize.
        var rays = Ui.Node("Rays", halo.Transform);
        rays.Place(Centre, new Vector2(250, 250), Vector2.Zero);
        for (var i = 0; i < 4; i++)
        {
            var ray = Ui.Image(rays.Transform, "Ray", accent.WithAlpha(0.16f), SpriteShape.Rect);
            ray.RaycastTarget = false;
            ray.GameObject.Place(Centre, new Vector2(250, 22), Vector2.Zero);
            // Each bar passes through the middle and shows as two opposite rays, so four bars at
            // 0, 45, 90 and 135 degrees make eight evenly spaced ones.
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4 * i);
        }
        var spin = rays.AddComponent<TweenAnimation>();
        // A full turn ends at the angle it began with, so the restart shows no jump, and linear
        // easing keeps the speed even across it: 360 degrees in 12 seconds is 30 a second.
        spin.Steps.Add(new TweenStep { Kind = TweenKind.LocalRotateBy, To = new Vector3(0, 0, 360), Duration = 12f, Ease = Ease.Linear, Loops = -1, LoopType = LoopType.Restart });
        var inner = Ui.Image(halo.Transform, "Glow", accent.WithAlpha(0.3f), SpriteShape.Circle);
        inner.RaycastTarget = false;
        inner.GameObject.Place(Centre, new Vector2(160, 160), Vector2.Zero);
        return halo.Transform;
    }


    /// <summary>
    /// The pieces overlap on purpose: the sack's top is at 44 and the neck's bottom at 26, with the
    /// tie (28 to 40) across the join. The two rings are 40 wide but 34 apart, so they cross by 6
    /// units and read as one sign.
    /// </summary>
    internal static void DrawBag(Transform stage)
    {
        Ui.Shape(stage, "Sack", Palette.Burlap.Color, SpriteShape.Circle, new Vector2(120, 116), new Vector2(0, -14));
        Ui.Shape(stage, "Neck", Palette.Burlap.Color, SpriteShape.RoundedRect, new Vector2(54, 40), new Vector2(0, 46));
        Ui.Shape(stage, "Tie", Color.FromBytes(120, 84, 50), SpriteShape.RoundedRect, new Vector2(66, 12), new Vector2(0, 34));
        // The unlimited sign on the sack: two rings side by side.
        foreach (var x in new[] { -17f, 17f })
            Ui.Shape(stage, "Loop", BagBlue, SpriteShape.Ring, new Vector2(40, 34), new Vector2(x, -16));
    }

    /// <summary>A scythe: a leaning wooden handle and a blade that curves down to its tip, in three pieces.</summary>
    internal static void Scythe(Transform stage, float scale, Color blade)
    {
        // Sizes and offsets are multiplied by the scale while the angles stay fixed, so the
        // drawing keeps its shape from 0.26 in the countdown icons to 1.15 in the offer. A new
        // piece must scale both as well, or it drifts away at other sizes.
        Ui.Shape(stage, "Handle", Wood, SpriteShape.RoundedRect, new Vector2(14, 160) * scale, new Vector2(44, -8) * scale, 15);
        Ui.Shape(stage, "Grip", Color.FromBytes(110, 70, 40), SpriteShape.RoundedRect, new Vector2(34, 12) * scale, new Vector2(40, -14) * scale, 15);
        // The curve comes from three bars that turn further (6, 26, 48 degrees), get smaller and
        // sit lower towards the tip. Moving one alone opens a gap or a kink.
        Ui.Shape(stage, "Blade", blade, SpriteShape.RoundedRect, new Vector2(70, 24) * scale, new Vector2(-4, 64) * scale, 6);
        Ui.Shape(stage, "BladeMid", blade, SpriteShape.RoundedRect, new Vector2(50, 19) * scale, new Vector2(-46, 54) * scale, 26);
        Ui.Shape(stage, "BladeTip", blade, SpriteShape.RoundedRect, new Vector2(30, 12) * scale, new Vector2(-70, 38) * scale, 48);
        // Shares the first blade piece's angle of 6 degrees, so the highlight stays parallel to
        // it; change the two together.
        Ui.Shape(stage, "Edge", Color.White.WithAlpha(0.7f), SpriteShape.RoundedRect, new Vector2(56, 5) * scale, new Vector2(-6, 70) * scale, 6);
    }

    /// <summary>
    /// The bars are 26, 42 and 58 tall with centres at -50, -42 and -34, so they stand on one line
    /// at -63. The centre must rise by half of what the height grows (8 for 16) to keep that.
    /// </summary>
    private static void DrawDamage(Transform stage)
    {
        Scythe(stage, 1f, Steel);
        // Three rising bars read as "stronger".
        for (var i = 0; i < 3; i++)
            Ui.Shape(stage, "Up", DamageRed, SpriteShape.RoundedRect, new Vector2(16, 26 + 16 * i), new Vector2(40 + 22 * i, -50 + 8 * i));
    }

    private static void DrawBigScythe(Transform stage)
    {
        // At 190 units the ring stays inside the 210-unit halo. It is added before the scythe so
        // that the scythe lies over it.
        Ui.Shape(stage, "Range", ScytheCyan.WithAlpha(0.8f), SpriteShape.Ring, new Vector2(190, 190), Vector2.Zero);
        Scythe(stage, 1.15f, Color.FromBytes(170, 244, 252));
    }

    private static void DrawCoins(Transform stage)
    {
        var i = 0;
        // A pile of three, two and one, from the bottom row up. Neighbours in a row of the pile
        // are 44 apart and 64 wide, so they overlap. Each rim is a child of its coin, which is why
        // its own offset is zero.
        foreach (var (x, y) in new[] { (-44f, -30f), (44f, -30f), (0f, -36f), (-22f, 8f), (22f, 8f), (0f, 46f) })
        {
            var coin = Ui.Shape(stage, "Coin" + i++.ToString(CultureInfo.InvariantCulture), Icons.Coin.Tint, SpriteShape.Circle, new Vector2(64, 64), new Vector2(x, y));
            Ui.Shape(coin.Transform, "Rim", Color.FromBytes(214, 150, 30), SpriteShape.Ring, new Vector2(46, 46), Vector2.Zero);
        }
    }

    /// <summary>The big green video button, with a play sign, and the plain "no thanks" link under it.</summary>
    internal static (Button Video, Button NoThanks) Buttons(Transform card, string videoTerm, string? videoFormat, string noThanksTerm)
    {
        // The dark image is 96 tall and the green face 88, both aligned at the top, so 8 units of
        // dark show below as the button's lower edge. The dark one carries the Button; the face
        // ignores raycasts so that it does not take the click in front of it.
        var shadow = Ui.Image(card, "VideoButton", VideoGreenDark);
        shadow.GameObject.Place(new Vector2(0.5f, 0), new Vector2(360, 96), new Vector2(0, 96), new Vector2(0.5f, 0));
        var face = Ui.Image(shadow.Transform, "Face", VideoGreen);
        face.RaycastTarget = false;
        face.GameObject.Place(new Vector2(0.5f, 1), new Vector2(360, 88), Vector2.Zero, new Vector2(0.5f, 1));
        var play = Ui.Shape(face.Transform, "Play", Color.White, SpriteShape.Circle, new Vector2(54, 54), new Vector2(-130, 0));
        var tri = Ui.Text(play.Transform, "Sign", "▶", 30, VideoGreen);
        tri.Outline = false;
        tri.GameObject.Place(Centre, new Vector2(54, 54), new Vector2(3, 0));
        // Shifted right of the middle to leave room for the play sign. The format is the value for
        // the term's text: the offers pass their seconds, free cash passes null.
        var label = Ui.Term(face.Transform, "Label", videoTerm, 34, Color.White, format: videoFormat);
        label.GameObject.Place(Centre, new Vector2(270, 80), new Vector2(26, 0));
        // No listener is attached here. The caller adds them once its panel exists, since each
        // panel answers with its own methods.
        var video = shadow.GameObject.AddComponent<Button>();
        shadow.GameObject.AddComponent<ButtonSoundBehaviour>();
        video.TargetGraphic = shadow;
        // Sits on the outer image, so face, sign and label grow with it. There and back takes two
        // runs of 0.6 seconds, 1.2 in all.
        var pulse = shadow.GameObject.AddComponent<TweenAnimation>();
        pulse.Steps.Add(new TweenStep { Kind = TweenKind.Scale, UseFrom = true, From = Vector3.One, To = new Vector3(1.05f), Duration = 0.6f, Ease = Ease.InOutQuad, Loops = -1, LoopType = LoopType.Yoyo });

        // The text is its own click target, 260 by 56. It spans 26 to 82 units above the card's
        // bottom and so ends below the video button, which starts at 96; keep them apart when
        // resizing either.
        var noThanksText2 = Ui.Term(card, "NoThanksButton", noThanksTerm, 28, Muted);
        noThanksText2.Outline = false;
        noThanksText2.GameObject.AddComponent<Channel4399Setting>();
        noThanksText2.GameObject.Place(new Vector2(0.5f, 0), new Vector2(260, 56), new Vector2(0, 26), new Vector2(0.5f, 0));
        var noThanks = noThanksText2.GameObject.AddComponent<Button>();
        noThanksText2.GameObject.AddComponent<ButtonSoundBehaviour>();
        noThanks.TargetGraphic = noThanksText2;
        return (video, noThanks);
    }

    private static void BuildOffer(Transform uiRoot, OfferType offer, string titleTerm, Color accent, Action<Transform> draw)
    {
        // The root is named by the same PanelNameOf that others can ask for an offer's panel name,
        // so the name is not spelled out a second time here.
        var (root, card) = Popup(uiRoot, PopupOfferUI.PanelNameOf(offer), titleTerm, accent);
        draw(Stage(card, accent));

        // Starts 212 units above the card's bottom, clear of the video button, whose top is at 96
        // + 96 = 192. The panel receives the label below and can fill it in.
        var duration = Ui.Text(card, "Duration", string.Empty, 30, Ui.Ink);
        duration.Outline = false;
        duration.GameObject.Place(new Vector2(0.5f, 0), new Vector2(480, 50), new Vector2(0, 212), new Vector2(0.5f, 0));

        var seconds = PopupOfferUI.VideoSecondsOf(offer).ToString(CultureInfo.InvariantCulture);
        var (video, noThanks) = Buttons(card, "offer_claim", seconds, "no_thanks");

        var panel = root.AddComponent<PopupOfferUI>();
        panel.Modal = true;
        panel.currentOffer = offer;
        panel.duration = duration;
        // Read back from the root, not added here, so this relies on the popup card having put a
        // CanvasGroup there.
        panel.canvasGroup = root.GetComponent<CanvasGroup>();
        panel.rvButton = video;
        panel.noThanksButton = noThanks;
        Wire(panel, root);
        // Ties the one shared video button to the reward of this offer. BigScythe is handled by
        // the default, so a new offer type would also grant the big scythe until it gets its own
        // case.
        switch (offer)
        {
            case OfferType.UnlimitedBag: video.OnClick.AddListener(panel.GetUnlimitedBack); break;
            case OfferType.InfiniteDamage: video.OnClick.AddListener(panel.GetMaxDamage); break;
            default: video.OnClick.AddListener(panel.GetBigScythe); break;
        }
        noThanks.OnClick.AddListener(panel.OnNoThanksClick);
    }

    /// <summary>
    /// Follows the same steps as BuildOffer but with its own panel type and no offer to choose.
    /// Here the lower button is no refusal: it calls GetFreeCash, while the video button calls
    /// DoubleReward.
    /// </summary>
    private static void BuildFreeCash(Transform uiRoot)
    {
        var (root, card) = Popup(uiRoot, FreeCashPanelName, "free_cash_title", CashGold);
        DrawCoins(Stage(card, CashGold));

        var amount = Ui.Text(card, "CashAmount", "+ 0", 52, CashGold);
        amount.GameObject.Place(new Vector2(0.5f, 0), new Vector2(480, 64), new Vector2(0, 206), new Vector2(0.5f, 0));

        var (video, noThanks) = Buttons(card, "free_cash_double", null, "free_cash_take");

        var panel = root.AddComponent<FreeCashUI>();
        panel.Modal = true;
        panel.cashAmountText = amount;
        panel.buttonRV = video;
        panel.noThanksButton = noThanks;
        panel.canvasGroup = root.GetComponent<CanvasGroup>();
        Wire(panel, root);
        video.OnClick.AddListener(panel.DoubleReward);
        noThanks.OnClick.AddListener(panel.GetFreeCash);
    }

    // ---- the corner: big scythe button and countdowns --------------------------------------------

    private static void BuildCorner(Transform uiRoot)
    {
        var corner = Ui.Node("BoostCorner", uiRoot);
        // Counted from the bottom-right corner to a widget's middle. The offer button, the
        // cooldown slot and the big scythe countdown share this point, so each appears where the
        // others do; moving it moves the whole group.
        var slotAt = new Vector2(-96, 190);
        var bottomRight = new Vector2(1, 0);

        // The offer button: a cyan disc with the big scythe, a "video" badge, and a gentle bounce.
        var holder = Ui.Node("BigScytheButton", corner.Transform);
        // The white circle is 136 wide and the cyan disc on it 124, which leaves a white rim of 6
        // units. The white one carries the Button and the bounce, so disc, scythe and badge move
        // with it.
        var buttonRoot = Ui.Image(holder.Transform, "Button", Color.White);
        buttonRoot.Shape = SpriteShape.Circle;
        buttonRoot.GameObject.Place(bottomRight, new Vector2(136, 136), slotAt);
        var disc = Ui.Shape(buttonRoot.Transform, "Disc", ScytheCyan, SpriteShape.Circle, new Vector2(124, 124), Vector2.Zero);
        Scythe(disc.Transform, 0.62f, Color.FromBytes(220, 252, 255));
        var badge = Ui.Image(buttonRoot.Transform, "Badge", VideoGreen);
        // The badge is wider than the button and hangs 16 units below its edge; with raycasts off
        // it is only a label, not a click area of its own.
        badge.RaycastTarget = false;
        // Wide enough for "▶ Wide swing" on one line.
        badge.GameObject.Place(new Vector2(0.5f, 0), new Vector2(160, 40), new Vector2(0, -16), new Vector2(0.5f, 0));
        var badgeText = Ui.Term(badge.Transform, "Label", "big_scythe_badge", 22, Color.White);
        badgeText.GameObject.Place(Centre, new Vector2(156, 40), Vector2.Zero);
        var button = buttonRoot.GameObject.AddComponent<Button>();
        buttonRoot.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = buttonRoot;
        var bounce = buttonRoot.GameObject.AddComponent<TweenAnimation>();
        bounce.Steps.Add(new TweenStep { Kind = TweenKind.Scale, UseFrom = true, From = Vector3.One, To = new Vector3(1.08f), Duration = 0.5f, Ease = Ease.InOutQuad, Loops = -1, LoopType = LoopType.Yoyo });

        // While the offer waits out its cooldown a dim slot fills up clockwise in its place.
        var slot = Ui.Image(holder.Transform, "CooldownSlot", Color.FromBytes(20, 30, 24, 150), SpriteShape.Circle);
        slot.RaycastTarget = false;
        slot.GameObject.Place(bottomRight, new Vector2(104, 104), slotAt);
        var fill = Ui.Shape(slot.Transform, "Fill", ScytheCyan.WithAlpha(0.55f), SpriteShape.Circle, new Vector2(96, 96), Vector2.Zero);
        // Drawn as a pie whose share is FillAmount, from 0 (empty) to 1 (full circle). It starts
        // empty, and BigScytheButton gets the reference through cooldownFill.
        fill.Filled = true;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0f;
        Ui.Shape(slot.Transform, "Rim", Color.White.WithAlpha(0.6f), SpriteShape.Ring, new Vector2(104, 104), Vector2.Zero);
        Scythe(slot.Transform, 0.5f, Color.White.WithAlpha(0.8f));
        // The slot starts hidden because it shares its spot with the button, which starts visible.
        slot.GameObject.SetActive(false);

        // The component sits on the holder, above both the button and the slot, so either can be
        // switched off without switching off the component that controls them.
        var offer = holder.AddComponent<BigScytheButton>();
        offer.button = buttonRoot.GameObject;
        offer.cooldownSlot = slot.GameObject;
        offer.cooldownFill = fill;
        button.OnClick.AddListener(offer.OnButtonClick);

        // The countdowns stay active in the scene: they hide themselves before their first frame.
        var big = TimerPill(corner.Transform, "BigScytheTimer", ScytheCyan, bottomRight, slotAt);
        big.GameObject.AddComponent<BigWeaponTimerUI>().timer = big.Label;
        // Raised by 118 so that it clears the offer button as well as the lower pill. The button's
        // top is at 190 + 68 = 258, about 263 at the peak of its bounce, and this pill's bottom is
        // at 308 - 29 = 279.
        var damage = TimerPill(corner.Transform, "MaxDamageTimer", DamageRed, bottomRight, slotAt + new Vector2(0, 118));
        damage.GameObject.AddComponent<WeaponTimerUI>().timer = damage.Label;
    }

    /// <summary>
    /// Returns the object along with its label because the two countdowns use different components:
    /// the caller adds the right one to the pill and gives it the label to write to.
    /// </summary>
    private static (GameObject GameObject, UIText Label) TimerPill(Transform parent, string name, Color accent, Vector2 anchor, Vector2 offset)
    {
        var pill = Ui.Image(parent, name, Color.FromBytes(44, 58, 40, 235));
        pill.RaycastTarget = false;
        pill.GameObject.Place(anchor, new Vector2(170, 58), offset);
        // Measured from the pill's left edge, the icon covers 6 to 52 and the label 58 to 168 of
        // 170 units. A larger font or icon needs a wider pill.
        var icon = Ui.Shape(pill.Transform, "Icon", accent, SpriteShape.Circle, new Vector2(46, 46), new Vector2(-56, 0));
        Scythe(icon.Transform, 0.26f, Color.White);
        var label = Ui.Text(pill.Transform, "Timer", "00:00", 32, accent, TextAlign.Left);
        label.GameObject.Place(new Vector2(0, 0.5f), new Vector2(110, 50), new Vector2(58, 0), new Vector2(0, 0.5f));
        return (pill.GameObject, label);
    }
}
