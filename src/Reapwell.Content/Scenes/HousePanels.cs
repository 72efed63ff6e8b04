/*
 * Builds the house upgrade card and connects it to an UpgradeHouseUI component. Build works from
 * the outside in: shade, edge, fill and header, then the income row, the progress bar, the ad
 * strip and the close button. The component is added early because the buttons need its methods as
 * listeners, and its fields are filled at the end, when the parts they point to exist. ProgressBar
 * builds the bar with its own HouseLevelProgress component, using the four sprites from
 * ProgressSprites. Texts such as the title and incomes start empty and are reached through the
 * component's fields.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Upgrades;

namespace Reapwell.Content.Scenes;

/// <summary>
/// "UpgradeHousePopup": the house card, the same size and place as the tool and bag card (860 units wide, so
/// it fits a 4:3 screen and stays centred on wider ones). Under the title, a row with the house, the coins it
/// earns per minute and what the next level adds, and the coin and video buttons; below it the bar towards
/// the next unlock, and the channel's ad strip at the foot.
/// </summary>
public static class HousePanels
{
    private static readonly Color Header = Color.FromBytes(64, 140, 72);
    private static readonly Color RowFill = Color.FromBytes(236, 218, 176);
    private static readonly Color HintYellow = Color.FromBytes(255, 226, 60);
    private static readonly Color PetPink = Color.FromBytes(240, 120, 160);
    private static readonly Color FarmerBlue = Color.FromBytes(84, 160, 230);

    private static readonly Vector2 CardSize = new(860, 470);
    /// <summary>
    /// The row is 820 wide inside a fill of 852 (860 less the 8 of the edge), which leaves 16 on
    /// each side. The progress bar's holder and the ad strip take their width from here too.
    /// </summary>
    private static readonly Vector2 RowSize = new(820, 190);

    /// <summary>The progress bar's pictures: a dark track and a coloured fill, pink towards the pet, blue towards a farmer.</summary>
    public static (Sprite PetBar, Sprite PetFill, Sprite FarmerBar, Sprite FarmerFill) ProgressSprites() => (
        new Sprite("house_progress_pet", PetPink.WithAlpha(0.35f)) { Shape = SpriteShape.RoundedRect },
        new Sprite("house_progress_pet_fill", PetPink) { Shape = SpriteShape.RoundedRect },
        new Sprite("house_progress_farmer", FarmerBlue.WithAlpha(0.35f)) { Shape = SpriteShape.RoundedRect },
        new Sprite("house_progress_farmer_fill", FarmerBlue) { Shape = SpriteShape.RoundedRect });

    public static void Build(Transform uiRoot)
    {
        // The node is named by the constant in UpgradeHouseUI, so the name has one source.
        var panel = Ui.Node(UpgradeHouseUI.PanelName, uiRoot);
        // The shade lets the pointer through: the farmer closes the card by walking off the pad.
        Ui.Image(panel.Transform, "Shade", new Color(0f, 0f, 0f, 0.25f), SpriteShape.Rect).RaycastTarget = false;

        // The border is an image under another one: the fill is 8 smaller in both directions, so 4
        // units of the edge show on each side.
        var edge = Ui.Image(Ui.Fitted(panel.Transform), "Card", PanelColors.ShopEdge);
        edge.GameObject.Place(new Vector2(0.5f, 0.5f), CardSize, new Vector2(0, -20));
        var card = Ui.Image(edge.Transform, "Fill", PanelColors.ShopFill);
        card.GameObject.Place(new Vector2(0.5f, 0.5f), CardSize - new Vector2(8, 8), Vector2.Zero);
        var header = Ui.Image(card.Transform, "Header", Header);
        header.GameObject.Place(new Vector2(0.5f, 1), new Vector2(CardSize.X - 8, 56), Vector2.Zero, new Vector2(0.5f, 1));
        var title = Ui.Text(header.Transform, "Title", "", 36, Color.White);
        title.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 50), Vector2.Zero);

        // Added before the row because the upgrade and close listeners below are methods of this
        // instance. Its fields stay unset until the end of Build, so they must not be needed
        // before then.
        var ui = panel.AddComponent<UpgradeHouseUI>();
        ui.Modal = true;

        var row = Ui.Image(card.Transform, "IncomeRow", RowFill);
        // Heights are counted down from the fill's top: header 0 to 56, row 66 to 256, progress
        // bar 272 to 332. The fill is 462 high and the ad strip's top is 76 above its foot, at
        // 386. A taller row has to push the bar's -272 down with it.
        row.GameObject.Place(new Vector2(0.5f, 1), RowSize, new Vector2(0, -66), new Vector2(0.5f, 1));
        var picture = Ui.Image(row.Transform, "HousePicture", Color.FromBytes(132, 206, 96), SpriteShape.Circle);
        picture.GameObject.Place(new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(14, 0), new Vector2(0, 0.5f));
        picture.RaycastTarget = false;
        HouseFigure(picture.Transform);

        var perMinute = Ui.Term(row.Transform, "PerMinute", "house_income", 26, Ui.Ink, TextAlign.Left);
        // The texts start at 180 because the picture covers 14 to 164 of the row. The current
        // income starts at 232, 8 past the coin, which ends at 224.
        perMinute.GameObject.Place(new Vector2(0, 0.5f), new Vector2(240, 36), new Vector2(180, 56), new Vector2(0, 0.5f));
        perMinute.Outline = false;
        perMinute.RaycastTarget = false;
        var coin = Ui.Image(row.Transform, "IncomeCoin", Icons.Coin.Tint, SpriteShape.Circle);
        coin.GameObject.Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(180, 8), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var now = Ui.Text(row.Transform, "CurrentIncome", "", 40, Ui.Ink, TextAlign.Left);
        now.GameObject.Place(new Vector2(0, 0.5f), new Vector2(190, 50), new Vector2(232, 8), new Vector2(0, 0.5f));
        now.Outline = false;
        now.RaycastTarget = false;

        // What the next level adds: an arrow and the gain, both hidden at the last level.
        var nextArrow = Ui.Text(row.Transform, "Next", "▶", 30, PanelColors.GainGreen);
        nextArrow.GameObject.Place(new Vector2(0, 0.5f), new Vector2(36, 44), new Vector2(184, -46), new Vector2(0, 0.5f));
        nextArrow.Outline = false;
        nextArrow.RaycastTarget = false;
        // The gain sits in a node of its own: the component gets the node as nextIncome, to show
        // or hide, and the text inside it as nextLevelText, to write.
        var nextIncome = Ui.Node("NextIncome", row.Transform);
        nextIncome.Place(new Vector2(0, 0.5f), new Vector2(200, 50), new Vector2(226, -46), new Vector2(0, 0.5f));
        var gain = Ui.Text(nextIncome.Transform, "Gain", "", 36, PanelColors.GainGreen, TextAlign.Left);
        gain.Outline = false;
        gain.RaycastTarget = false;

        // The helper returns the button together with its price label; the label is handed to the
        // component below as priceText.
        var (coinButton, price) = UpgradePanels.CoinButton(row.Transform, "HouseCoinButton");
        var video = UpgradePanels.VideoButton(row.Transform, "HouseVideoButton");
        coinButton.OnClick.AddListener(ui.OnUpgradeClick);
        Notices.TellWhenShortOfCoins(coinButton);
        video.OnClick.AddListener(ui.OnUpgradeRVClick);

        var hint = Ui.Image(row.Transform, "UpgradeHouseTutorial", HintYellow, SpriteShape.Ring);
        // The ring covers 425 to 639 of the row's 820 units, counted from the left, which starts
        // just past the income texts that end at 422.
        hint.GameObject.Place(new Vector2(1, 0.5f), new Vector2(214, 122), new Vector2(-181, 0), new Vector2(1, 0.5f));
        // The ring lies over the button area, so it must not catch the pointer, or it would take
        // the presses meant for what is under it. It also starts switched off, and the component
        // gets it as upgradeHouseTutorial.
        hint.RaycastTarget = false;
        hint.GameObject.SetActive(false);

        var progress = ProgressBar(card.Transform);

        var push = Ui.Node("QDPushItem", card.Transform);
        push.Place(new Vector2(0.5f, 0), new Vector2(RowSize.X, 64), new Vector2(0, 12), new Vector2(0.5f, 0));
        var pushItem = push.AddComponent<QDPushItem>();
        // The strip serves as its own content: the rect handed over is that of the node the
        // component sits on.
        pushItem.content = push.GetComponent<UIRect>();

        // The idle coins rise from the top of the income row.
        var fxPlace = Ui.Node("TextIconFx", card.Transform);
        // The row begins 66 under the fill's top, so -120 is 54 units down into the row. Move this
        // point when the row moves.
        fxPlace.Place(new Vector2(0.5f, 1), new Vector2(10, 10), new Vector2(-60, -120), new Vector2(0.5f, 0.5f));

        // Hung on the edge and not on the fill, and pushed 18 units out past the corner, so it
        // overlaps the card's border.
        var close = Ui.Image(edge.Transform, "CloseButton", PanelColors.CloseRed, SpriteShape.Circle);
        close.GameObject.Place(new Vector2(1, 1), new Vector2(64, 64), new Vector2(18, 18), new Vector2(1, 1));
        var closeRim = Ui.Image(close.Transform, "Rim", Color.White, SpriteShape.Ring);
        // The rim and the X let the pointer through, so a press on them reaches the disc, which
        // carries the Button.
        closeRim.RaycastTarget = false;
        var x = Ui.Text(close.Transform, "X", "X", 36, Color.White);
        x.RaycastTarget = false;
        close.GameObject.AddComponent<Button>().OnClick.AddListener(ui.CloseBtnClick);

        ui.titleText = title;
        ui.currentLevelText = now;
        ui.nextLevelText = gain;
        ui.priceText = price;
        // The array goes by position: the coin button is 0 and the video button is 1. Keep that
        // order when adding one.
        ui.buttons = new Button?[] { coinButton, video };
        ui.next = nextArrow.GameObject;
        ui.nextIncome = nextIncome;
        ui.upgradeHouseTutorial = hint.GameObject;
        ui.qdPushItem = pushItem;
        ui.textIconFx = fxPlace.Transform;
        _ = progress;
    }

    /// <summary>The bar towards the next unlock, across the card under the row, with a spark at its end.</summary>
    private static HouseLevelProgress ProgressBar(Transform card)
    {
        var holder = Ui.Node("HouseLevelProgress", card);
        holder.Place(new Vector2(0.5f, 1), new Vector2(RowSize.X, 60), new Vector2(0, -272), new Vector2(0.5f, 1));
        // The same sprite objects go to the images and to the component. The bar starts with the
        // pet pair; the farmer pair is only handed over, for the component to swap in.
        var (petBar, petFill, farmerBar, farmerFill) = ProgressSprites();
        var back = Ui.Image(holder.Transform, "Background", PanelColors.BarBack, SpriteShape.RoundedRect);
        back.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 30), Vector2.Zero);
        back.Sprite = petBar;
        back.RaycastTarget = false;
        var fill = Ui.Image(holder.Transform, "Fill", Color.White, SpriteShape.RoundedRect);
        fill.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 30), Vector2.Zero);
        fill.Sprite = petFill;
        // Progress is shown by FillAmount, from 0 to 1, and not by resizing, so the fill keeps the
        // same 640 by 30 as its track.
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // Five marks, one per level of the block.
        for (var i = 1; i < HouseLevelProgress.LevelsPerBlock; i++)
        {
            var mark = Ui.Image(holder.Transform, "Mark" + i, Color.White.WithAlpha(0.6f), SpriteShape.Rect);
            // Marks are 128 apart, a fifth of the 640 wide bar, counted from its left end at -320:
            // the first is at -192, the second at -64. The 128 is written out and does not follow
            // LevelsPerBlock, so the two have to be changed together.
            mark.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(3, 30), new Vector2(-320 + i * 128, 0));
            mark.RaycastTarget = false;
        }
        var spark = Ui.Image(holder.Transform, "Spark", HintYellow, SpriteShape.Ring);
        // The bar's right end is at 320, so the spark's centre sits 24 beyond it.
        spark.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(344, 0));
        // Hidden by a zero alpha and not by switching the object off: the image stays active, and
        // raising its alpha is enough to show it.
        spark.Color = HintYellow.WithAlpha(0f);
        spark.RaycastTarget = false;

        var progress = holder.AddComponent<HouseLevelProgress>();
        progress.petProgressBar = petBar;
        progress.petProgressBar_fill = petFill;
        progress.farmerProgressBar = farmerBar;
        progress.farmerProgressBar_fill = farmerFill;
        progress.backgroundImage = back;
        progress.fillImage = fill;
        progress.sparkImage = spark;
        return progress;
    }

    /// <summary>A little house over the picture's disc: walls, a door and a roof.</summary>
    private static void HouseFigure(Transform picture)
    {
        var walls = Ui.Image(picture, "Walls", Color.FromBytes(246, 236, 210), SpriteShape.Rect);
        // The walls run from -43 to 7 around the disc's centre. The door, 30 high at -28, also
        // starts at -43, so both stand on the same line.
        walls.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(70, 50), new Vector2(0, -18));
        walls.RaycastTarget = false;
        var door = Ui.Image(picture, "Door", Color.FromBytes(184, 58, 46), SpriteShape.Rect);
        door.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(18, 30), new Vector2(0, -28));
        door.RaycastTarget = false;
        // A stepped roof: three bands, each narrower than the one below.
        for (var i = 0; i < 3; i++)
        {
            var roof = Ui.Image(picture, "Roof" + i, Color.FromBytes(184, 58, 46), SpriteShape.Rect);
            // The bands are 86, 58 and 30 wide at heights 13, 24 and 35. The lowest starts at 7,
            // the top of the walls. Bands are 12 high but only 11 apart, so they overlap by one
            // unit and leave no gap.
            roof.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(86 - i * 28, 12), new Vector2(0, 13 + i * 11));
            roof.RaycastTarget = false;
        }
    }
}
