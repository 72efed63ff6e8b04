using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Infra;
using Reapwell.Game.Upgrades;

namespace Reapwell.Content.Scenes;

/// <summary>
/// "UpgradePopup_Items": the tool and bag upgrade card in the middle of the screen. Two rows, each with the
/// item's picture, its current value and next gain, a coin button with the price and a video button. The card
/// is 860 units wide, so it fits the 960-unit width of a 4:3 screen and stays centred on wider ones; it sits
/// below the HUD's top bar and above the joystick's usual spot.
/// </summary>
public static class UpgradePanels
{
    private static readonly Color Header = Color.FromBytes(64, 140, 72);
    private static readonly Color RowFill = Color.FromBytes(236, 218, 176);
    private static readonly Color InfiniteBlue = Color.FromBytes(120, 220, 255);
    private static readonly Color HintYellow = Color.FromBytes(255, 226, 60);

    private static readonly ColorBlock ButtonTints = new(Color.White, new Color(0.82f, 0.82f, 0.82f), new Color(0.5f, 0.5f, 0.5f, 0.75f));

    private static readonly Vector2 CardSize = new(860, 470);
    private static readonly Vector2 RowSize = new(820, 150);

    /// <summary>The scythe logos, one per tool model, in the tool's material colours from wood to amethyst.</summary>
    public static Sprite[] ScytheLogos() =>
        Enumerable.Range(0, Tools.Count).Select(i => new Sprite("scythe_logo_" + Tools.MaterialName(i), Tools.Materials[i].Color) { Shape = SpriteShape.Circle }).ToArray();

    public static void Build(Transform uiRoot)
    {
        var panel = Ui.Node(Upgrade.PanelName, uiRoot);
        // A light shade over the farm behind the card. It lets the pointer through: the farmer closes the card by
        // walking out of the stand, so the joystick must still take a press anywhere off the card.
        Ui.Image(panel.Transform, "Shade", new Color(0f, 0f, 0f, 0.25f), SpriteShape.Rect).RaycastTarget = false;

        var edge = Ui.Image(Ui.Fitted(panel.Transform), "Card", PanelColors.ShopEdge);
        edge.GameObject.Place(new Vector2(0.5f, 0.5f), CardSize, new Vector2(0, -20));
        var card = Ui.Image(edge.Transform, "Fill", PanelColors.ShopFill);
        card.GameObject.Place(new Vector2(0.5f, 0.5f), CardSize - new Vector2(8, 8), Vector2.Zero);
        var header = Ui.Image(card.Transform, "Header", Header);
        header.GameObject.Place(new Vector2(0.5f, 1), new Vector2(CardSize.X - 8, 56), Vector2.Zero, new Vector2(0.5f, 1));
        header.RaycastTarget = false;
        var title = Ui.Term(header.Transform, "Title", "upgrade_title", 36, Ui.Cream);
        title.RaycastTarget = false;

        var ui = panel.AddComponent<UpgradeUI>();
        ui.Modal = true;

        // The tool row.
        var tool = Row(card.Transform, "WeaponRow", -66);
        var logo = Ui.Image(tool.Transform, "ScytheLogo", Color.White, SpriteShape.Circle);
        logo.GameObject.Place(new Vector2(0, 0.5f), new Vector2(124, 124), new Vector2(14, 0), new Vector2(0, 0.5f));
        ScytheFigure(logo.Transform);
        var shine = Ui.Node("UpgradeShine", tool.Transform);
        shine.Place(new Vector2(0, 0.5f), new Vector2(170, 170), new Vector2(76, 0), new Vector2(0.5f, 0.5f));
        var burst = Ui.Image(shine.Transform, "Burst", HintYellow, SpriteShape.Ring);
        burst.RaycastTarget = false;
        var burstInner = Ui.Image(shine.Transform, "Inner", HintYellow.WithAlpha(0.5f), SpriteShape.Ring);
        burstInner.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(140, 140), Vector2.Zero);
        burstInner.RaycastTarget = false;
        var (toolNow, toolNext) = RowTexts(tool.Transform);
        var (toolCoin, toolPrice) = CoinButton(tool.Transform, "WeaponCoinButton");
        var toolVideo = VideoButton(tool.Transform, "WeaponVideoButton");
        toolCoin.OnClick.AddListener(() => ui.OnUpgradeWeaponClick(false));
        Notices.TellWhenShortOfCoins(toolCoin);
        toolVideo.OnClick.AddListener(() => ui.OnUpgradeWeaponClick(true));

        // While the tutorial asks for the tool, a ring around its coin button shows where to tap.
        var hint = Ui.Image(tool.Transform, "UpgradeWeaponTutorial", HintYellow, SpriteShape.Ring);
        hint.GameObject.Place(new Vector2(1, 0.5f), new Vector2(214, 122), new Vector2(-181, 0), new Vector2(1, 0.5f));
        hint.RaycastTarget = false;
        hint.GameObject.SetActive(false);

        // The bag row.
        var bag = Row(card.Transform, "BagRow", -232);
        var bagLogo = Ui.Image(bag.Transform, "BagLogo", Palette.Burlap.Color, SpriteShape.Circle);
        bagLogo.GameObject.Place(new Vector2(0, 0.5f), new Vector2(124, 124), new Vector2(14, 0), new Vector2(0, 0.5f));
        BagFigure(bagLogo.Transform);
        var (bagNow, bagNext) = RowTexts(bag.Transform);
        var (bagCoin, bagPrice) = CoinButton(bag.Transform, "BagCoinButton");
        var bagVideo = VideoButton(bag.Transform, "BagVideoButton");
        bagCoin.OnClick.AddListener(() => ui.OnUpgradeBagClick(false));
        Notices.TellWhenShortOfCoins(bagCoin);
        bagVideo.OnClick.AddListener(() => ui.OnUpgradeBagClick(true));
        var infinite = InfiniteBagLogo(bag.Transform);

        // The channel's native ad strip along the card's foot.
        var push = Ui.Node("QDPushItem", card.Transform);
        push.Place(new Vector2(0.5f, 0), new Vector2(RowSize.X, 64), new Vector2(0, 12), new Vector2(0.5f, 0));
        var pushItem = push.AddComponent<QDPushItem>();
        pushItem.content = push.GetComponent<UIRect>();

        // The close button on the card's top-right corner.
        var close = Ui.Image(edge.Transform, "CloseButton", PanelColors.CloseRed, SpriteShape.Circle);
        close.GameObject.Place(new Vector2(1, 1), new Vector2(64, 64), new Vector2(18, 18), new Vector2(1, 1));
        var closeRim = Ui.Image(close.Transform, "Rim", Color.White, SpriteShape.Ring);
        closeRim.RaycastTarget = false;
        var x = Ui.Text(close.Transform, "X", "X", 36, Color.White);
        x.RaycastTarget = false;
        var closeButton = close.GameObject.AddComponent<Button>();
        close.GameObject.AddComponent<ButtonSoundBehaviour>();
        closeButton.OnClick.AddListener(ui.CloseBtnClick);

        ui.weaponCurrentLv = toolNow;
        ui.weaponNext = toolNext;
        ui.weaponPrice = toolPrice;
        ui.buttonsWeapon = new Button?[] { toolCoin, toolVideo };
        ui.scytheLogoImage = logo;
        ui.scytheLogoSprites = ScytheLogos();
        ui.upgradeShine = shine.AddComponent<ScaleAnimation>();
        ui.upgradeWeaponTutorial = hint.GameObject;
        ui.bagCurrentLv = bagNow;
        ui.bagNext = bagNext;
        ui.bagPrice = bagPrice;
        ui.buttonsBag = new Button?[] { bagCoin, bagVideo };
        ui.infiniteBagLogoImage = infinite;
        ui.qdPushItem = pushItem;
    }

    /// <summary>A row band hanging <paramref name="top"/> units below the card's top edge.</summary>
    private static GameObject Row(Transform card, string name, float top)
    {
        var row = Ui.Image(card, name, RowFill);
        row.GameObject.Place(new Vector2(0.5f, 1), RowSize, new Vector2(0, top), new Vector2(0.5f, 1));
        return row.GameObject;
    }

    private static (UIText Now, UIText Next) RowTexts(Transform row)
    {
        var now = Ui.Text(row, "CurrentLv", "", 34, Ui.Ink, TextAlign.Left);
        now.GameObject.Place(new Vector2(0, 0.5f), new Vector2(300, 48), new Vector2(156, 24), new Vector2(0, 0.5f));
        now.Outline = false;
        var next = Ui.Text(row, "Next", "", 30, PanelColors.GainGreen, TextAlign.Left);
        next.GameObject.Place(new Vector2(0, 0.5f), new Vector2(300, 42), new Vector2(156, -26), new Vector2(0, 0.5f));
        next.Outline = false;
        return (now, next);
    }

    private static Button NewButton(Transform row, string name, Color color, float xFromRight, float width)
    {
        var img = Ui.Image(row, name, color);
        img.GameObject.Place(new Vector2(1, 0.5f), new Vector2(width, 104), new Vector2(xFromRight, 0), new Vector2(1, 0.5f));
        var shade = Ui.Image(img.Transform, "Shade", new Color(0f, 0f, 0f, 0.18f));
        shade.GameObject.Place(new Vector2(0.5f, 0), new Vector2(width, 10), Vector2.Zero, new Vector2(0.5f, 0));
        shade.RaycastTarget = false;
        var button = img.GameObject.AddComponent<Button>();
        img.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = img;
        button.Colors = ButtonTints;
        return button;
    }

    /// <summary>The green button that pays with coins: a coin and the price.</summary>
    internal static (Button Button, UIText Price) CoinButton(Transform row, string name)
    {
        var button = NewButton(row, name, PanelColors.CoinGreen, -190, 200);
        var coin = Ui.Image(button.Transform, "Coin", Icons.Coin.Tint, SpriteShape.Circle);
        coin.GameObject.Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(18, 2), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var rim = Ui.Image(coin.Transform, "Rim", Color.FromBytes(214, 150, 30), SpriteShape.Ring);
        rim.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(36, 36), Vector2.Zero);
        rim.RaycastTarget = false;
        var price = Ui.Text(button.Transform, "Price", "0", 40, Color.White, TextAlign.Left);
        price.GameObject.Place(new Vector2(0, 0.5f), new Vector2(120, 56), new Vector2(78, 2), new Vector2(0, 0.5f));
        price.RaycastTarget = false;
        return (button, price);
    }

    /// <summary>The orange button that plays a video: a film camera with its two reels.</summary>
    internal static Button VideoButton(Transform row, string name)
    {
        var button = NewButton(row, name, PanelColors.VideoOrange, -14, 160);
        var body = Ui.Image(button.Transform, "Camera", Color.White);
        body.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(62, 36), new Vector2(-10, -6));
        body.RaycastTarget = false;
        var lens = Ui.Image(button.Transform, "Lens", Color.White, SpriteShape.Rect);
        lens.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(18, 24), new Vector2(30, -6));
        lens.RaycastTarget = false;
        foreach (var rx in new[] { -26f, 4f })
        {
            var reel = Ui.Image(button.Transform, "Reel", Color.White, SpriteShape.Circle);
            reel.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(26, 26), new Vector2(rx, 22));
            reel.RaycastTarget = false;
        }
        var dot = Ui.Image(body.Transform, "Play", PanelColors.VideoOrange, SpriteShape.Circle);
        dot.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16), Vector2.Zero);
        dot.RaycastTarget = false;
        return button;
    }

    /// <summary>A plain scythe drawn over the logo's coloured disc: the handle, the blade and its curled tip.</summary>
    private static void ScytheFigure(Transform logo)
    {
        var ink = Color.FromBytes(70, 50, 36);
        var handle = Ui.Image(logo, "Handle", ink, SpriteShape.Rect);
        handle.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 84), new Vector2(14, -6));
        handle.RaycastTarget = false;
        var grip = Ui.Image(logo, "Grip", ink, SpriteShape.Rect);
        grip.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(24, 8), new Vector2(6, -10));
        grip.RaycastTarget = false;
        var blade = Ui.Image(logo, "Blade", Color.White);
        blade.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(66, 14), new Vector2(-14, 34));
        blade.RaycastTarget = false;
        var tip = Ui.Image(logo, "Tip", Color.White);
        tip.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(14, 22), new Vector2(-42, 24));
        tip.RaycastTarget = false;
    }

    /// <summary>A sack with its tie over the bag logo's disc.</summary>
    private static void BagFigure(Transform logo)
    {
        var sack = Ui.Image(logo, "Sack", Color.FromBytes(236, 206, 150), SpriteShape.Circle);
        sack.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(78, 72), new Vector2(0, -10));
        sack.RaycastTarget = false;
        var neck = Ui.Image(logo, "Neck", Color.FromBytes(236, 206, 150));
        neck.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(34, 26), new Vector2(0, 30));
        neck.RaycastTarget = false;
        var tie = Ui.Image(logo, "Tie", Color.FromBytes(120, 84, 50), SpriteShape.Rect);
        tie.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 8), new Vector2(0, 22));
        tie.RaycastTarget = false;
    }

    /// <summary>Shown instead of the bag row's buttons once the unlimited bag is earned: two linked loops.</summary>
    private static UIImage InfiniteBagLogo(Transform row)
    {
        var holder = Ui.Image(row, "InfiniteBagLogo", Color.FromBytes(40, 70, 96));
        holder.GameObject.Place(new Vector2(1, 0.5f), new Vector2(200, 104), new Vector2(-14, 0), new Vector2(1, 0.5f));
        holder.RaycastTarget = false;
        foreach (var lx in new[] { -26f, 26f })
        {
            var loop = Ui.Image(holder.Transform, "Loop", InfiniteBlue, SpriteShape.Ring);
            loop.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 52), new Vector2(lx, 0));
            loop.RaycastTarget = false;
        }
        holder.GameObject.SetActive(false);
        return holder;
    }
}
