/*
 * Builds the pet shop as one widget tree when the UI is made, then leaves it to the shop's own
 * components to show and fill. Build lays out the card and puts the UpgradePetUI on the panel,
 * then has Grid and Detail make two views in the same space on the card and hands both to that
 * component. Grid makes one tile per array entry, and Detail makes a single view for whichever pet
 * is chosen. Both draw their pets with PetFace, so an animal looks the same small and large. The
 * detail view starts hidden, so the grid is what shows first.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Content.Templates;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Workers;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The pet shop ("UpgradePetPopup"): a card of the same 860-unit width as the tool card, so it fits a 4:3
/// screen. It opens on a grid of six pet tiles (three by two, inside a scroll view); an unlocked tile opens the
/// pet's detail view with its picture, bonus, level bar and the coin and video buttons.
/// </summary>
public static class PetPanels
{
    /// <summary>
    /// Shared by the card's title strip and the detail view's back button.
    /// </summary>
    private static readonly Color Header = Color.FromBytes(196, 112, 60);
    private static readonly Color TileFill = Color.FromBytes(236, 218, 176);
    private static readonly Color TileSelected = Color.FromBytes(255, 214, 90);
    private static readonly Color LockedFill = Color.FromBytes(170, 164, 150);
    private static readonly Color BarFill = Color.FromBytes(120, 210, 80);

    /// <summary>
    /// These are factors over a button's own colour, which is why tiles, back, coin and video
    /// buttons can share them: white leaves the colour alone, 0.82 darkens it, and 0.5 with 0.75
    /// alpha is the greyed look.
    /// </summary>
    private static readonly ColorBlock ButtonTints = new(Color.White, new Color(0.82f, 0.82f, 0.82f), new Color(0.5f, 0.5f, 0.5f, 0.75f));

    /// <summary>
    /// The rim, header, grid and detail view are sized from or against this, but the offsets inside
    /// the views are plain numbers, so a new size means checking those too.
    /// </summary>
    private static readonly Vector2 CardSize = new(860, 480);
    private static readonly Vector2 TileSize = new(250, 168);

    /// <summary>
    /// Static fields are set in the order they are written, so both sprites must stay below the two
    /// tile colours they read.
    /// </summary>
    public static readonly Sprite SelectedSprite = new("pet_tile_selected", TileSelected);
    /// <summary>
    /// Has the same colour Tile gives a fresh tile, so a tile that loses its selection looks as it
    /// did at first.
    /// </summary>
    public static readonly Sprite UnselectedSprite = new("pet_tile_unselected", TileFill);

    /// <summary>
    /// The order of the array is the order of the tiles. MainScene gives the same array to the pet
    /// manager, so both work from one list of pets.
    /// </summary>
    public static void Build(Transform uiRoot, Pet?[] pets)
    {
        var panel = Ui.Node(UpgradePetUI.PanelName, uiRoot);
        // Like the tool card, the shade lets presses through, so the joystick walks the farmer off the stand.
        Ui.Image(panel.Transform, "Shade", new Color(0f, 0f, 0f, 0.25f), SpriteShape.Rect).RaycastTarget = false;
        var edge = Ui.Image(Ui.Fitted(panel.Transform), "Card", PanelColors.ShopEdge);
        edge.GameObject.Place(new Vector2(0.5f, 0.5f), CardSize, new Vector2(0, -20));
        var card = Ui.Image(edge.Transform, "Fill", PanelColors.ShopFill);
        // Eight units smaller both ways and centred, so the edge behind it shows as a rim of four
        // units all round.
        card.GameObject.Place(new Vector2(0.5f, 0.5f), CardSize - new Vector2(8, 8), Vector2.Zero);
        // A quick flick across the card turns to the next or previous pet, as on a phone; the shop reads the axis.
        var swipe = card.GameObject.AddComponent<UISwipe>();
        swipe.axisId = UpgradePetUI.SwipeAxis;
        swipe.dragTime = 0.3f;
        swipe.dragDistance = 120f;
        var header = Ui.Image(card.Transform, "Header", Header);
        // Takes off the same 8 as the fill does, 852 units in all, so it spans the fill from side
        // to side without covering the rim. Change both together.
        header.GameObject.Place(new Vector2(0.5f, 1), new Vector2(CardSize.X - 8, 56), Vector2.Zero, new Vector2(0.5f, 1));
        // The strip and its title take no presses, so a flick that begins on them still lands on
        // the card, where the swipe listens.
        header.RaycastTarget = false;
        var title = Ui.Term(header.Transform, "Title", "pet_shop_title", 36, Color.White);
        title.RaycastTarget = false;

        // Made before the grid and the detail view, so their wake-up finds the panel among their parents.
        var ui = panel.AddComponent<UpgradePetUI>();
        // Like the other stand panels: over the HUD, and presses on the card never reach the farm below.
        ui.Modal = true;
        var selection = Grid(card.Transform, pets);
        // Needs the shop's component already made, because the back button is bound to it here.
        var detail = Detail(card.Transform, ui);

        var close = Ui.Image(edge.Transform, "CloseButton", PanelColors.CloseRed, SpriteShape.Circle);
        // Hangs on the edge, not the fill, and is pushed 18 units past the card's top right
        // corner, so it overlaps the corner and leaves the header free.
        close.GameObject.Place(new Vector2(1, 1), new Vector2(64, 64), new Vector2(18, 18), new Vector2(1, 1));
        // The ring and the X let presses through to the disc, which carries the button.
        Ui.Image(close.Transform, "Rim", Color.White, SpriteShape.Ring).RaycastTarget = false;
        Ui.Text(close.Transform, "X", "X", 36, Color.White).RaycastTarget = false;
        close.GameObject.AddComponent<Button>().OnClick.AddListener(ui.Close);

        // The grid is handed over as a plain object to show or hide, the detail view as its
        // component.
        ui.PetSelection = selection;
        ui.PetUpgrade = detail;
    }

    // ---- the grid ---------------------------------------------------------------------------------

    private static GameObject Grid(Transform card, Pet?[] pets)
    {
        var view = Ui.Node("PetSelection", card);
        // Three tiles and two gaps of 20 make 790 units across; two rows and one gap of 30 make
        // 366 down. With the offset of 26 the grid's top is at 392, below the header, whose lower
        // edge is at 416 of the fill's 472.
        view.Place(new Vector2(0.5f, 0), new Vector2(3 * TileSize.X + 40, 2 * TileSize.Y + 30), new Vector2(0, 26), new Vector2(0.5f, 0));
        var content = Ui.Node("Content", view.Transform);
        // Hung from the top and exactly as large as the view, so six tiles leave nothing to
        // scroll. The height is fixed at two rows: a seventh tile would start at -396, below the
        // content's 366 units, so a third row needs a taller content.
        var contentRect = content.Place(new Vector2(0.5f, 1), new Vector2(3 * TileSize.X + 40, 2 * TileSize.Y + 30), Vector2.Zero, new Vector2(0.5f, 1));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Horizontal = false;
        for (var i = 0; i < pets.Length; i++)
        {
            // The column is the remainder, shifted so the middle one is at zero: steps of 270 give
            // -270, 0 and 270.
            var x = (i % 3 - 1) * (TileSize.X + 20);
            // Whole division gives the row: entries 0 to 2 are at 0 and entries 3 to 5 at -198,
            // going down from the top.
            var y = -(i / 3) * (TileSize.Y + 30);
            // An empty entry gets a tile as well, so the pets after it keep their places.
            Tile(content.Transform, pets[i], new Vector2(x, y));
        }
        return view;
    }

    /// <summary>
    /// Makes both looks of a tile, one over the other, and gives the parts that change to the
    /// tile's component. The grid decides only where it goes.
    /// </summary>
    private static void Tile(Transform parent, Pet? pet, Vector2 at)
    {
        // A missing pet goes by "none", which PetFace has no case for, so its tile shows a plain
        // head without ears.
        var id = pet?.Id ?? "none";
        var tile = Ui.Node("Tile_" + id, parent);
        tile.Place(new Vector2(0.5f, 1), TileSize, at, new Vector2(0.5f, 1));
        // Sits on the tile itself rather than on a look, so it stays active whichever of the two
        // is switched off. Its fields are filled at the end, once the images exist.
        var button = tile.AddComponent<ShowPetUpgradeButton>();

        // Child 0: the unlocked look, the whole tile a button.
        var unlocked = Ui.Image(tile.Transform, "Unlocked", TileFill);
        var face = PetFace(unlocked.Transform, id, 100);
        // Overrides the centred place PetFace gives itself. The face ends 112 units down and the
        // name begins at 124, so the two stay apart.
        face.Place(new Vector2(0.5f, 1), new Vector2(100, 100), new Vector2(0, -12), new Vector2(0.5f, 1));
        var name = Ui.Term(unlocked.Transform, "Name", Pet.NameTerm(id), 26, Ui.Ink);
        name.GameObject.Place(new Vector2(0.5f, 0), new Vector2(TileSize.X - 80, 36), new Vector2(-30, 8), new Vector2(0.5f, 0));
        name.Outline = false;
        name.RaycastTarget = false;
        var lv = Ui.Text(unlocked.Transform, "Level", "LV.0", 26, PanelColors.GainGreen, TextAlign.Right);
        lv.GameObject.Place(new Vector2(1, 0), new Vector2(90, 36), new Vector2(-10, 8), new Vector2(1, 0));
        lv.Outline = false;
        lv.RaycastTarget = false;
        // Only the unlocked look has a button, so hiding that look is enough to make the tile
        // impossible to press.
        var b = unlocked.GameObject.AddComponent<Button>();
        b.TargetGraphic = unlocked;
        b.Colors = ButtonTints;

        // Child 1: the locked look, greyed, no button.
        var locked = Ui.Image(tile.Transform, "Locked", LockedFill);
        var shadow = PetFace(locked.Transform, id, 100, silhouette: true);
        shadow.Place(new Vector2(0.5f, 1), new Vector2(100, 100), new Vector2(0, -12), new Vector2(0.5f, 1));
        var lockText = Ui.Term(locked.Transform, "LockedText", "locked", 26, Color.White);
        lockText.GameObject.Place(new Vector2(0.5f, 0), new Vector2(TileSize.X - 20, 36), new Vector2(0, 8), new Vector2(0.5f, 0));
        lockText.RaycastTarget = false;
        locked.RaycastTarget = false;
        // Made second, it would draw over the unlocked look, so it is hidden until the pet is
        // known to be locked.
        locked.GameObject.SetActive(false);

        button.pet = pet;
        button.unlockedImageBg = unlocked;
        button.selectedSprite = SelectedSprite;
        button.unselectedSprite = UnselectedSprite;
        button.lvText = lv;
    }

    // ---- the detail view --------------------------------------------------------------------------

    private static PetUpgradeUI Detail(Transform card, UpgradePetUI panel)
    {
        var view = Ui.Node("PetUpgrade", card);
        // 820 by 390 units with its top at 404, just under the header. It shares the grid's space,
        // so only one of the two should show at a time.
        view.Place(new Vector2(0.5f, 0), new Vector2(CardSize.X - 40, CardSize.Y - 90), new Vector2(0, 14), new Vector2(0.5f, 0));
        var detail = view.AddComponent<PetUpgradeUI>();

        var back = Ui.Image(view.Transform, "BackButton", Header);
        back.GameObject.Place(new Vector2(0, 1), new Vector2(90, 56), new Vector2(6, -4), new Vector2(0, 1));
        Ui.Text(back.Transform, "Arrow", "<", 40, Color.White).RaycastTarget = false;
        var backButton = back.GameObject.AddComponent<Button>();
        backButton.TargetGraphic = back;
        backButton.Colors = ButtonTints;
        backButton.OnClick.AddListener(panel.BackToSelection);

        // The pet's picture on the left: its disc, with one face per pet (the view shows the one of its pet).
        var picture = Ui.Image(view.Transform, "PetImage", Color.White, SpriteShape.Circle);
        picture.GameObject.Place(new Vector2(0, 0.5f), new Vector2(200, 200), new Vector2(50, 0), new Vector2(0, 0.5f));
        picture.RaycastTarget = false;
        foreach (var entry in PetTemplates.Catalogue)
        {
            // The parts are scaled once, as the face is built, and the stretch below resizes only
            // the node around them. The 200 here must therefore follow the picture's size.
            var face = PetFace(picture.Transform, entry.Id, 200);
            face.GetComponent<UIRect>()!.Stretch();
            // All faces lie on the same spot, so they start hidden and one at most should be on.
            face.SetActive(false);
        }
        var name = Ui.Text(view.Transform, "PetName", "", 36, Ui.Ink);
        name.GameObject.Place(new Vector2(0, 0), new Vector2(260, 48), new Vector2(20, 20), new Vector2(0, 0));
        name.Outline = false;

        // The bonus on the right: what it does, how much now, the level bar and the gain of the next level.
        const float right = 320;
        var percent = Ui.Text(view.Transform, "BonusPercent", "", 64, PanelColors.GainGreen, TextAlign.Left);
        percent.GameObject.Place(new Vector2(0, 1), new Vector2(420, 76), new Vector2(right, -20), new Vector2(0, 1));
        percent.Outline = false;
        var desc = Ui.Text(view.Transform, "BonusDescription", "", 32, Ui.Ink, TextAlign.Left);
        desc.GameObject.Place(new Vector2(0, 1), new Vector2(480, 44), new Vector2(right, -100), new Vector2(0, 1));
        desc.Outline = false;
        var bar = Ui.Image(view.Transform, "ProgressBar", PanelColors.BarBack);
        // From here down the column is stacked by hand: the bar ends at 190, the gain text at 242,
        // and the buttons begin at 270 of the view's 390 units.
        bar.GameObject.Place(new Vector2(0, 1), new Vector2(460, 30), new Vector2(right, -160), new Vector2(0, 1));
        var fill = Ui.Image(bar.Transform, "Fill", BarFill, SpriteShape.Rect);
        // Four units smaller than the bar on each side, so the bar's back shows as a frame even
        // when the fill is full.
        fill.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(452, 22), Vector2.Zero);
        fill.Filled = true;
        fill.FillAmount = 0f;
        var gain = Ui.Text(view.Transform, "UpgradeDescription", "", 30, PanelColors.GainGreen, TextAlign.Left);
        gain.GameObject.Place(new Vector2(0, 1), new Vector2(480, 42), new Vector2(right, -200), new Vector2(0, 1));
        gain.Outline = false;

        var (cash, price) = CoinButton(view.Transform);
        // The view opens only for a pet already unlocked, so a greyed coin button here always means a short balance.
        Notices.TellWhenShortOfCoins(cash);
        var video = VideoButton(view.Transform);
        var max = Ui.Term(view.Transform, "MaxText", "max", 52, PanelColors.GainGreen);
        // Lies where the coin button is and runs on into the video button, so it starts hidden and
        // should show only when those two are gone.
        max.GameObject.Place(new Vector2(0, 0), new Vector2(300, 100), new Vector2(right, 20), new Vector2(0, 0));
        max.GameObject.SetActive(false);

        // The component finds its widgets through these fields, so a widget added above stays as
        // built until it is given to it as well.
        detail.videoRewardButton = video;
        detail.cashButton = cash;
        detail.priceText = price;
        detail.upgradeDescriptionText = gain;
        detail.bonusDescriptionText = desc;
        detail.bonusPercentText = percent;
        detail.progBarFill = fill;
        detail.petImage = picture;
        detail.petName = name;
        detail.maxText = max.GameObject;
        view.SetActive(false);
        return detail;
    }

    /// <summary>
    /// The common body of the coin and video buttons: 100 units high, placed from the view's bottom
    /// left corner, with a darker strip along the foot.
    /// </summary>
    private static Button NewButton(Transform parent, string name, Color color, Vector2 at, float width)
    {
        var img = Ui.Image(parent, name, color);
        img.GameObject.Place(new Vector2(0, 0), new Vector2(width, 100), at, new Vector2(0, 0));
        var shade = Ui.Image(img.Transform, "Shade", new Color(0f, 0f, 0f, 0.18f));
        shade.GameObject.Place(new Vector2(0.5f, 0), new Vector2(width, 10), Vector2.Zero, new Vector2(0.5f, 0));
        shade.RaycastTarget = false;
        var button = img.GameObject.AddComponent<Button>();
        // The tints act on the face alone; the strip and the icons added by the callers keep their
        // colours when the button is pressed or greyed.
        button.TargetGraphic = img;
        button.Colors = ButtonTints;
        return button;
    }

    private static (Button Button, UIText Price) CoinButton(Transform parent)
    {
        // The 320 repeats the left edge of the bonus column in Detail, so moving that column means
        // moving this too.
        var button = NewButton(parent, "CashButton", PanelColors.CoinGreen, new Vector2(320, 20), 240);
        var coin = Ui.Image(button.Transform, "Coin", Icons.Coin.Tint, SpriteShape.Circle);
        coin.GameObject.Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(18, 2), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var price = Ui.Text(button.Transform, "Price", "0", 38, Color.White, TextAlign.Left);
        // The coin ends at 70 and the price runs from 78 to 238, which fills the 240-unit button;
        // a wider price needs a wider button.
        price.GameObject.Place(new Vector2(0, 0.5f), new Vector2(160, 56), new Vector2(78, 2), new Vector2(0, 0.5f));
        price.RaycastTarget = false;
        return (button, price);
    }

    private static Button VideoButton(Transform parent)
    {
        // Starts 20 units after the coin button, which ends at 320 + 240 = 560.
        var button = NewButton(parent, "VideoButton", PanelColors.VideoOrange, new Vector2(580, 20), 200);
        var body = Ui.Image(button.Transform, "Camera", Color.White);
        body.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(62, 36), new Vector2(-10, -6));
        body.RaycastTarget = false;
        var lens = Ui.Image(button.Transform, "Lens", Color.White, SpriteShape.Rect);
        // The body's right side is at -10 + 31 = 21 and the lens's left side at 30 - 9 = 21, so
        // the two touch and read as one camera.
        lens.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(18, 24), new Vector2(30, -6));
        lens.RaycastTarget = false;
        foreach (var rx in new[] { -26f, 4f })
        {
            var reel = Ui.Image(button.Transform, "Reel", Color.White, SpriteShape.Circle);
            // The reels reach down to 9 and the body up to 12, so they overlap by three units and
            // no gap shows.
            reel.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(26, 26), new Vector2(rx, 22));
            reel.RaycastTarget = false;
        }
        return button;
    }

    // ---- pet faces --------------------------------------------------------------------------------

    /// <summary>
    /// A pet's face drawn in widgets, <paramref name="size"/> units across: its head disc in the fur colour with
    /// the ears that tell the animals apart. A silhouette (the locked tile) is all one dark grey.
    /// </summary>
    private static GameObject PetFace(Transform parent, string id, float size, bool silhouette = false)
    {
        var face = Ui.Node(id, parent);
        // A starting place only: the tiles move the face and the detail view stretches it.
        face.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        // All numbers below are on a square of 100 units with zero at its middle. At size 200 the
        // factor is 2, so the head of 70 by 64 at -6 becomes 140 by 128 at -12.
        var k = size / 100f;
        var fur = silhouette ? Color.FromBytes(96, 92, 86) : Pets.FurOf(id);
        // Turns any colour to the one grey for a silhouette. A new part with a colour of its own
        // must go through it, or it would give the locked pet away.
        Color Tone(Color c) => silhouette ? fur : c;

        void Part(string name, Color color, Vector2 at, Vector2 s, SpriteShape shape = SpriteShape.Circle)
        {
            // Later parts draw over earlier ones, so the order of the calls is the order of the
            // layers.
            var img = Ui.Image(face.Transform, name, color, shape);
            img.GameObject.Place(new Vector2(0.5f, 0.5f), s * k, at * k);
            img.RaycastTarget = false;
        }

        // The ears first, so the head covers their roots.
        switch (id)
        {
            // The ears span 8 to 64 and the head's top is at 26, so 38 units stand above it.
            case "PetRabbit0":
                Part("EarL", fur, new Vector2(-16, 36), new Vector2(20, 56), SpriteShape.RoundedRect);
                Part("EarR", fur, new Vector2(16, 36), new Vector2(20, 56), SpriteShape.RoundedRect);
                Part("InsideL", Tone(Color.FromBytes(240, 150, 160)), new Vector2(-16, 40), new Vector2(9, 40), SpriteShape.RoundedRect);
                Part("InsideR", Tone(Color.FromBytes(240, 150, 160)), new Vector2(16, 40), new Vector2(9, 40), SpriteShape.RoundedRect);
                break;
            // Cat and wolf share their ears; only fur, muzzle and nose tell them apart, so their
            // silhouettes are the same shape.
            case "PetCat0":
            case "PetWolf0":
                Part("EarL", fur, new Vector2(-24, 24), new Vector2(24, 30), SpriteShape.Rect);
                Part("EarR", fur, new Vector2(24, 24), new Vector2(24, 30), SpriteShape.Rect);
                break;
            // Set at the sides: the ears reach 42 units out and the head 35, so seven show on each
            // side.
            case "PetDog0":
                Part("EarL", Tone(Color.FromBytes(112, 72, 44)), new Vector2(-32, -2), new Vector2(20, 46), SpriteShape.RoundedRect);
                Part("EarR", Tone(Color.FromBytes(112, 72, 44)), new Vector2(32, -2), new Vector2(20, 46), SpriteShape.RoundedRect);
                break;
            case "PetGorilla0":
                Part("EarL", fur, new Vector2(-34, 0), new Vector2(16, 18));
                Part("EarR", fur, new Vector2(34, 0), new Vector2(16, 18));
                break;
        }
        Part("Head", fur, new Vector2(0, -6), new Vector2(70, 64));
        switch (id)
        {
            // Markings come after the head, or it would cover them. In a silhouette they are the
            // head's own grey and vanish into it, which leaves the penguin a bare disc.
            case "PetPenguin0":
                Part("Face", Tone(Color.White), new Vector2(0, -10), new Vector2(50, 44));
                Part("Beak", Tone(Color.FromBytes(250, 170, 40)), new Vector2(0, -18), new Vector2(16, 10), SpriteShape.RoundedRect);
                break;
            case "PetWolf0":
                Part("Muzzle", Tone(Color.FromBytes(214, 216, 220)), new Vector2(0, -20), new Vector2(34, 26));
                break;
            case "PetGorilla0":
                Part("Face", Tone(Color.FromBytes(120, 100, 92)), new Vector2(0, -14), new Vector2(46, 36));
                break;
            case "PetDog0":
                Part("Muzzle", Tone(Color.FromBytes(230, 190, 140)), new Vector2(0, -20), new Vector2(30, 22));
                break;
        }
        // Eyes and nose keep their colours without Tone, so a silhouette must skip them
        // altogether.
        if (!silhouette)
        {
            Part("EyeL", Color.FromBytes(30, 26, 24), new Vector2(-13, 2), new Vector2(9, 9));
            Part("EyeR", Color.FromBytes(30, 26, 24), new Vector2(13, 2), new Vector2(9, 9));
            // The penguin's beak already takes this spot.
            if (id != "PetPenguin0")
                Part("Nose", id is "PetRabbit0" or "PetCat0" ? Color.FromBytes(240, 150, 160) : Color.FromBytes(30, 26, 24), new Vector2(0, -14), new Vector2(10, 8));
        }
        return face;
    }
}
