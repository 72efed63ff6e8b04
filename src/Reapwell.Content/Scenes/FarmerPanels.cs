/*
 * Builds both panels as object trees under the UI root and connects them to the components that
 * run them. Each builder gets its card from PopupCard, fills the card's "Fill" child, and only
 * then adds the panel component, hands it the finished parts and hooks the buttons to its methods.
 * The farmer's index ties the unlock panel together: the same number picks his colours and name,
 * his shirt and the hat drawn on his portrait. Nothing is returned, and the farmer pictures and
 * hint banners are left switched off.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The idle farmers' two panels, cards of the offers' size (520 wide, so whole on a 4:3 screen and centred on
/// wider ones): "Farmer_Unlock_Popup", the new farmer's portrait, name and claim button, with the two hints
/// of his first presentation as banners along the top; and "IdleCropSellPopup", the barn's pile of delivered
/// bags, taken as it is or doubled by a video.
/// </summary>
public static class FarmerPanels
{
    private static readonly Color FarmerBlue = Color.FromBytes(84, 160, 230);
    private static readonly Color HarvestGold = Color.FromBytes(226, 160, 40);
    private static readonly Color ClaimGreen = Color.FromBytes(86, 182, 62);
    private static readonly Color ClaimGreenDark = Color.FromBytes(52, 124, 40);
    private static readonly Color HintFill = Color.FromBytes(40, 52, 36, 220);
    private static readonly Color HintYellow = Color.FromBytes(255, 226, 60);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(520, 560);

    /// <summary>
    /// Both cards share this style, so their ribbons, titles and pop-in stay alike; a change here
    /// shows on both.
    /// </summary>
    private static readonly PopupStyle Style = new(RibbonHeight: 78, RibbonRise: 30, TitleSize: 42, TitleInset: 0, TitleHeight: 70, PopFrom: 0.6f, PopSeconds: 0.3f);

    /// <summary>The portraits' colours, farmer 1 first: Jill's bandana, Jack's sack head, Claire's cap.</summary>
    private static readonly (Color Face, Color Hat, string NameTerm)[] Farmers =
    {
        (Color.FromBytes(246, 196, 150), Color.FromBytes(220, 60, 70), "farmer_name_1"),
        (Color.FromBytes(214, 186, 130), Color.FromBytes(120, 90, 56), "farmer_name_2"),
        (Color.FromBytes(196, 140, 100), Color.FromBytes(60, 120, 200), "farmer_name_3"),
    };

    /// <summary>
    /// The two builders share nothing but the constants above, so their order only settles the
    /// order of the panels under uiRoot.
    /// </summary>
    public static void Build(Transform uiRoot)
    {
        BuildUnlock(uiRoot);
        BuildSale(uiRoot);
    }

    private static void BuildUnlock(Transform uiRoot)
    {
        // The panel gets a node of its own with the card one level below it, so the hint banners
        // can hang beside the card instead of inside it.
        var root = Ui.Node(FarmerUnlockUI.PanelName, uiRoot);
        var (box, card) = PopupCard.Build(root.Transform, "Popup", "farmer_unlock_title", CardSize, FarmerBlue, Style, rise: -10);
        // The card must have a child named "Fill". The "!" only quiets the compiler: were the
        // child renamed, a null would be passed on to the calls below.
        var fill = card.Find("Fill")!;

        var infos = new GameObject?[Farmers.Length];
        // One picture per entry of Farmers, numbered from 1 in its name: index 0 becomes
        // "FarmerInfo1". They all take the same place on the card, so each starts switched off and
        // no more than one should be shown at a time.
        for (var k = 0; k < Farmers.Length; k++)
        {
            var info = Ui.Node("FarmerInfo" + (k + 1), fill);
            info.Place(new Vector2(0.5f, 1), new Vector2(480, 300), new Vector2(0, -50), new Vector2(0.5f, 1));
            Portrait(info.Transform, k);
            var name = Ui.Term(info.Transform, "Name", Farmers[k].NameTerm, 40, FarmerBlue);
            name.GameObject.Place(new Vector2(0.5f, 0), new Vector2(480, 56), new Vector2(0, 6), new Vector2(0.5f, 0));
            info.SetActive(false);
            infos[k] = info;
        }
        var desc = Ui.Term(fill, "Description", "farmer_unlock_desc", 28, Ui.Ink);
        desc.Outline = false;
        // Measured from the bottom, the claim button ends at 26 + 96 = 122 and this text runs from
        // 128 to 208. Making either taller needs the other moved.
        desc.GameObject.Place(new Vector2(0.5f, 0), new Vector2(470, 80), new Vector2(0, 128), new Vector2(0.5f, 0));

        var claim = ClaimButton(fill);
        var dropHint = Hint(root.Transform, "DropZoneTutorial", "farmer_hint_drop");
        var sellHint = Hint(root.Transform, "SellCropsTutorial", "farmer_hint_sell");

        // The panel comes last because it takes the parts made above, and the claim listener needs
        // the panel itself.
        var panel = root.AddComponent<FarmerUnlockUI>();
        panel.Modal = true;
        panel.popup = box;
        panel.farmerInfos = infos;
        panel.dropZoneTutorial = dropHint;
        panel.sellCropsTutorial = sellHint;
        panel.claimButton = claim;
        claim.OnClick.AddListener(panel.OnClaimClick);
    }

    /// <summary>A round stage in the farmer's blue with his head: face, eyes and the hat or bandana he wears.</summary>
    private static void Portrait(Transform parent, int k)
    {
        var (face, hat, _) = Farmers[k];
        var halo = Ui.Shape(parent, "Portrait", FarmerBlue.WithAlpha(0.22f), SpriteShape.Circle, new Vector2(210, 210), new Vector2(0, 45));
        // The rays have a node of their own so that they can turn while the head, which hangs on
        // the halo, stays still.
        var spin = Ui.Node("Rays", halo.Transform);
        spin.Place(Centre, new Vector2(240, 240), Vector2.Zero);
        // Each bar runs right across the middle, so four of them at 0, 45, 90 and 135 degrees give
        // eight rays.
        for (var i = 0; i < 4; i++)
            Ui.Shape(spin.Transform, "Ray", FarmerBlue.WithAlpha(0.16f), SpriteShape.Rect, new Vector2(240, 22), Vector2.Zero, 45 * i);
        var turn = spin.AddComponent<TweenAnimation>();
        // A full 360 degrees ends where it began, so restarting the loop shows no jump, and linear
        // easing keeps the speed even at 30 degrees a second.
        turn.Steps.Add(new TweenStep { Kind = TweenKind.LocalRotateBy, To = new Vector3(0, 0, 360), Duration = 12f, Ease = Ease.Linear, Loops = -1, LoopType = LoopType.Restart });
        // Shirts is read with the same index as Farmers, so it needs at least as many entries, in
        // the same order.
        Ui.Shape(halo.Transform, "Shirt", IdleFarmerFigures.Shirts[k].Color, SpriteShape.RoundedRect, new Vector2(130, 70), new Vector2(0, -70));
        Ui.Shape(halo.Transform, "Face", face, SpriteShape.Circle, new Vector2(120, 120), new Vector2(0, 6));
        foreach (var x in new[] { -22f, 22f })
            Ui.Shape(halo.Transform, "Eye", Color.FromBytes(30, 26, 24), SpriteShape.Circle, new Vector2(14, 16), new Vector2(x, 14));
        Ui.Shape(halo.Transform, "Smile", k == 1 ? Color.FromBytes(70, 50, 36) : Color.FromBytes(200, 80, 70), SpriteShape.RoundedRect, new Vector2(40, 8), new Vector2(0, -20));
        // The cases follow the order of Farmers. Index 2 falls to the default, and so would any
        // farmer added after it: he would wear the cap until given a case of his own.
        switch (k)
        {
            case 0:
                Ui.Shape(halo.Transform, "Bandana", hat, SpriteShape.RoundedRect, new Vector2(128, 34), new Vector2(0, 56));
                break;
            case 1:
                Ui.Shape(halo.Transform, "Brim", hat, SpriteShape.RoundedRect, new Vector2(180, 24), new Vector2(0, 46), -6);
                Ui.Shape(halo.Transform, "Crown", hat, SpriteShape.RoundedRect, new Vector2(90, 60), new Vector2(4, 72), -6);
                Ui.Shape(halo.Transform, "Straw", Color.FromBytes(240, 214, 110), SpriteShape.RoundedRect, new Vector2(150, 12), new Vector2(0, 30));
                break;
            default:
                Ui.Shape(halo.Transform, "Cap", hat, SpriteShape.Circle, new Vector2(124, 70), new Vector2(0, 58));
                Ui.Shape(halo.Transform, "Peak", hat, SpriteShape.RoundedRect, new Vector2(80, 18), new Vector2(40, 44));
                break;
        }
    }

    /// <summary>
    /// The dark image is 96 tall and the face 88, pinned to its top, so 8 of the dark green shows
    /// below as the button's thickness. The face is no raycast target, and the button sits on the
    /// dark image.
    /// </summary>
    private static Button ClaimButton(Transform card)
    {
        var shadow = Ui.Image(card, "ClaimButton", ClaimGreenDark);
        shadow.GameObject.Place(new Vector2(0.5f, 0), new Vector2(320, 96), new Vector2(0, 26), new Vector2(0.5f, 0));
        var face = Ui.Image(shadow.Transform, "Face", ClaimGreen);
        face.RaycastTarget = false;
        face.GameObject.Place(new Vector2(0.5f, 1), new Vector2(320, 88), Vector2.Zero, new Vector2(0.5f, 1));
        var label = Ui.Term(face.Transform, "Label", "farmer_claim", 38, Color.White);
        label.GameObject.Place(Centre, new Vector2(300, 80), Vector2.Zero);
        var button = shadow.GameObject.AddComponent<Button>();
        shadow.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = shadow;
        var pulse = shadow.GameObject.AddComponent<TweenAnimation>();
        // The pulse grows the button from 1 to 1.05 and back, 0.6 seconds each way, so 320 wide
        // becomes 336 at its largest. It runs on the outer image, so the face and label swell with
        // it.
        pulse.Steps.Add(new TweenStep { Kind = TweenKind.Scale, UseFrom = true, From = Vector3.One, To = new Vector3(1.05f), Duration = 0.6f, Ease = Ease.InOutQuad, Loops = -1, LoopType = LoopType.Yoyo });
        return button;
    }

    /// <summary>A banner across the top of the screen during the presentation; it lets presses through.</summary>
    private static GameObject Hint(Transform root, string name, string term)
    {
        var fit = Ui.Fitted(root);
        var banner = Ui.Image(fit, name, HintFill);
        // The banner, its rim and its text must each be switched off as raycast targets, or the
        // one left on would catch presses meant for what lies behind.
        banner.RaycastTarget = false;
        banner.GameObject.Place(new Vector2(0.5f, 1), new Vector2(760, 96), new Vector2(0, -120), new Vector2(0.5f, 1));
        var rim = Ui.Image(banner.Transform, "Rim", HintYellow, SpriteShape.Ring);
        rim.RaycastTarget = false;
        var text = Ui.Term(banner.Transform, "Text", term, 36, HintYellow);
        text.RaycastTarget = false;
        text.GameObject.Place(Centre, new Vector2(720, 80), Vector2.Zero);
        // Starts hidden. The banner itself is returned, not the fitted holder round it, so the
        // panel switches just this hint.
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    private static void BuildSale(Transform uiRoot)
    {
        // Here the popup's own root carries the panel component, with no node above it as the
        // unlock panel has, since nothing has to hang beside the card.
        var (root, card) = PopupCard.Build(uiRoot, IdleCropSellUI.PanelName, "idle_sell_title", CardSize, HarvestGold, Style, rise: -10);
        var fill = card.Find("Fill")!;
        Piles(fill);
        var amount = Ui.Text(fill, "CashAmount", "+0", 56, HarvestGold);
        amount.GameObject.Place(new Vector2(0.5f, 0), new Vector2(480, 64), new Vector2(0, 206), new Vector2(0.5f, 0));
        var (video, noThanks) = BoostPanels.Buttons(fill, "idle_sell_double", null, "idle_sell_take");

        var panel = root.AddComponent<IdleCropSellUI>();
        panel.Modal = true;
        panel.cashAmountText = amount;
        panel.buttonRV = video;
        panel.noThanksButton = noThanks;
        // This relies on PopupCard.Build having put a CanvasGroup on the root it returned.
        panel.canvasGroup = root.GetComponent<CanvasGroup>();
        PopupCard.Wire(panel, root);
        // The video button leads to the doubled reward and the other to the plain one; both
        // methods belong to the panel, so it has to exist first.
        video.OnClick.AddListener(panel.DoubleReward);
        noThanks.OnClick.AddListener(panel.GiveCoins);
    }

    /// <summary>Three sacks in a heap with a coin on top, on a soft golden halo: what the farmers brought.</summary>
    private static void Piles(Transform card)
    {
        var halo = Ui.Shape(card, "Picture", HarvestGold.WithAlpha(0.22f), SpriteShape.Circle, new Vector2(210, 210), Vector2.Zero);
        // The halo is made at the middle and then placed again, because here it has to hang 70
        // below the card's top edge.
        halo.GameObject.Place(new Vector2(0.5f, 1), new Vector2(210, 210), new Vector2(0, -70), new Vector2(0.5f, 1));
        var sack = Palette.Burlap.Color;
        var tie = Color.FromBytes(120, 84, 50);
        // Each sack is its middle and a scale. Neck and tie are offset by the scale too, so they
        // stay on a smaller sack: for the top one, at 22 and 0.9, the neck sits at 22 + 41.4 =
        // 63.4.
        foreach (var (x, y, s) in new[] { (-44f, -30f, 1f), (44f, -30f, 1f), (0f, 22f, 0.9f) })
        {
            Ui.Shape(halo.Transform, "Sack", sack, SpriteShape.Circle, new Vector2(96, 90) * s, new Vector2(x, y));
            Ui.Shape(halo.Transform, "Neck", sack, SpriteShape.RoundedRect, new Vector2(40, 28) * s, new Vector2(x, y + 46 * s));
            Ui.Shape(halo.Transform, "Tie", tie, SpriteShape.RoundedRect, new Vector2(50, 10) * s, new Vector2(x, y + 36 * s));
        }
        // The coin and its rim share one size and place, so they have to be changed together.
        Ui.Shape(halo.Transform, "Coin", Icons.Coin.Tint, SpriteShape.Circle, new Vector2(56, 56), new Vector2(58, 60));
        Ui.Shape(halo.Transform, "CoinRim", Color.FromBytes(200, 140, 30), SpriteShape.Ring, new Vector2(56, 56), new Vector2(58, 60));
    }

}
