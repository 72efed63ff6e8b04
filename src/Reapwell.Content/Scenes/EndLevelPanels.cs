using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Game.Ads;
using Reapwell.Game.Infra;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Levels;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The end-of-level screen: a rounded card in the middle of a dimmed screen with the coins earned on the farm,
/// a big button that earns them again with a video and, a moment later, a quiet "No thanks". The card is
/// 600 units wide, so it fits from 4:3 (960 units across) to 21:9; the dim fills any width.
/// </summary>
public static class EndLevelPanels
{
    private static readonly Color Dim = new(0.05f, 0.08f, 0.04f, 0.62f);
    private static readonly Color CardFill = Color.FromBytes(253, 243, 214);
    private static readonly Color Ribbon = Color.FromBytes(64, 140, 72);
    private static readonly Color RibbonDark = Color.FromBytes(44, 104, 52);
    private static readonly Color CoinWell = Color.FromBytes(242, 224, 178);
    private static readonly Color VideoOrange = Color.FromBytes(255, 160, 40);
    private static readonly Color VideoOrangeEdge = Color.FromBytes(204, 110, 20);
    private static readonly Color Gold = Color.FromBytes(255, 204, 51);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(600, 500);

    public static void Build(Transform uiRoot)
    {
        var panel = Ui.Node("EndLevelUI", uiRoot);
        // The dim catches every tap, so nothing behind the card (the joystick area) reacts while it is up.
        Ui.Image(panel.Transform, "Dim", Dim, SpriteShape.Rect);

        var edge = Ui.Image(Ui.Fitted(panel.Transform), "Card", PanelColors.ShopEdge);
        edge.GameObject.Place(Centre, CardSize, new Vector2(0, -10));
        var card = edge.Transform;
        var fill = Ui.Image(card, "Fill", CardFill);
        fill.GameObject.Place(Centre, CardSize - new Vector2(10, 10), Vector2.Zero);
        fill.RaycastTarget = false;

        // A green ribbon over the top edge with the title.
        var ribbonShadow = Ui.Image(card, "RibbonShadow", RibbonDark);
        ribbonShadow.GameObject.Place(new Vector2(0.5f, 1), new Vector2(520, 92), new Vector2(0, 36), new Vector2(0.5f, 1));
        ribbonShadow.RaycastTarget = false;
        var ribbon = Ui.Image(card, "Ribbon", Ribbon);
        ribbon.GameObject.Place(new Vector2(0.5f, 1), new Vector2(520, 84), new Vector2(0, 40), new Vector2(0.5f, 1));
        ribbon.RaycastTarget = false;
        var title = Ui.Term(ribbon.Transform, "Title", "end_level_title", 50, Ui.Cream);
        title.RaycastTarget = false;

        var earned = Ui.Term(card, "Earned", "end_level_earned", 28, Ui.Ink.WithAlpha(0.75f));
        earned.GameObject.Place(new Vector2(0.5f, 1), new Vector2(540, 40), new Vector2(0, -70), new Vector2(0.5f, 1));
        earned.Outline = false;
        earned.RaycastTarget = false;

        // The sum: a big coin beside a big number in a soft well.
        var well = Ui.Image(card, "CoinWell", CoinWell);
        well.GameObject.Place(new Vector2(0.5f, 1), new Vector2(440, 130), new Vector2(0, -118), new Vector2(0.5f, 1));
        well.RaycastTarget = false;
        var coin = Ui.Image(well.Transform, "Coin", Gold, SpriteShape.Circle);
        coin.Sprite = Icons.Coin;
        coin.GameObject.Place(new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(26, 0), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var rim = Ui.Image(coin.Transform, "Rim", Color.FromBytes(214, 150, 30), SpriteShape.Ring);
        rim.GameObject.Place(Centre, new Vector2(66, 66), Vector2.Zero);
        rim.RaycastTarget = false;
        var coinText = Ui.Text(well.Transform, "CoinText", "+0", 84, Gold);
        coinText.GameObject.Place(new Vector2(1, 0.5f), new Vector2(300, 110), new Vector2(-20, 0), new Vector2(1, 0.5f));
        coinText.RaycastTarget = false;

        var rv = BuildVideoButton(card);
        var noThanks = BuildNoThanks(card);

        // Flying coins: a pooled template (kept switched off) and a holder over the whole screen, last in the
        // panel so the coins fly over the card.
        var holder = Ui.Node("CoinHolder", panel.Transform);
        var template = Ui.Image(panel.Transform, "CashFly", Gold, SpriteShape.Circle);
        template.Sprite = Icons.Coin;
        template.GameObject.Place(Vector2.Zero, new Vector2(44, 44), Vector2.Zero, Centre);
        template.RaycastTarget = false;
        var templateRim = Ui.Image(template.Transform, "Rim", Color.FromBytes(214, 150, 30), SpriteShape.Ring);
        templateRim.GameObject.Place(Centre, new Vector2(30, 30), Vector2.Zero);
        templateRim.RaycastTarget = false;
        var flight = template.GameObject.AddComponent<UICoinFlight>();
        template.GameObject.SetActive(false);

        var ui = panel.AddComponent<EndLevelUI>();
        ui.Modal = true;
        ui.coinText = coinText;
        ui.rvButton = rv;
        ui.noThanksButton = noThanks;
        ui.cashFlyTemplate = flight;
        ui.coinHolder = holder.Transform;
        ui.coinTarget = FindDeep(uiRoot, "CoinIcon");
        ui.card = card;
    }

    /// <summary>The big orange button with a small video camera: the one the eye goes to.</summary>
    private static Button BuildVideoButton(Transform card)
    {
        var size = new Vector2(420, 104);
        var shadow = Ui.Image(card, "RvShadow", VideoOrangeEdge);
        shadow.GameObject.Place(new Vector2(0.5f, 0), size, new Vector2(0, 112), new Vector2(0.5f, 0));
        shadow.RaycastTarget = false;
        var body = Ui.Image(card, "RvButton", VideoOrange);
        body.GameObject.Place(new Vector2(0.5f, 0), size, new Vector2(0, 118), new Vector2(0.5f, 0));
        var button = body.GameObject.AddComponent<Button>();
        body.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = body;

        // A camcorder: a white body with a small square flap on its right.
        var icon = Ui.Node("VideoIcon", body.Transform);
        icon.Place(new Vector2(0, 0.5f), new Vector2(66, 44), new Vector2(34, 0), new Vector2(0, 0.5f));
        var cam = Ui.Image(icon.Transform, "Body", Color.White);
        cam.GameObject.Place(new Vector2(0, 0.5f), new Vector2(46, 40), Vector2.Zero, new Vector2(0, 0.5f));
        cam.RaycastTarget = false;
        var lens = Ui.Image(cam.Transform, "Lens", VideoOrange, SpriteShape.Circle);
        lens.GameObject.Place(Centre, new Vector2(18, 18), Vector2.Zero);
        lens.RaycastTarget = false;
        var flap = Ui.Image(icon.Transform, "Flap", Color.White, SpriteShape.Rect);
        flap.GameObject.Place(new Vector2(1, 0.5f), new Vector2(16, 26), Vector2.Zero, new Vector2(1, 0.5f));
        flap.RaycastTarget = false;

        var label = Ui.Term(body.Transform, "Label", "end_level_double", 42, Color.White);
        label.GameObject.Place(new Vector2(1, 0.5f), new Vector2(300, 80), new Vector2(-20, 0), new Vector2(1, 0.5f));
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A quiet text button under the video button; it only comes up after a short wait.</summary>
    private static Button BuildNoThanks(Transform card)
    {
        var body = Ui.Image(card, "NoThanksButton", Color.FromBytes(226, 212, 178));
        body.GameObject.Place(new Vector2(0.5f, 0), new Vector2(260, 64), new Vector2(0, 30), new Vector2(0.5f, 0));
        var button = body.GameObject.AddComponent<Button>();
        body.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = body;
        var label = Ui.Term(body.Transform, "Label", "no_thanks", 32, Ui.Ink);
        label.Outline = false;
        label.RaycastTarget = false;
        label.GameObject.AddComponent<Channel4399Setting>();
        return button;
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
            var found = FindDeep(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }
}
