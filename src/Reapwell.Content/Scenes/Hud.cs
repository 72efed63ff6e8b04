/*
 * Builds the HUD's node tree once and leaves its updating to components. Build makes one bar node,
 * hangs the coin, level and bag panels on it, and adds the save failure strip to the UI root
 * beside it. The panels share the Panel helper for their frame. The coin counter and the level
 * fill are bound to game values by id, while the level, bag and save components get direct
 * references to the labels and images they work on.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The HUD: a top bar with the coins on the left, the level's progress in the middle and the bag on the right.
/// The three panels are anchored to the corners and the centre, so they keep apart from 4:3 to 21:9.
/// </summary>
public static class Hud
{
    private static readonly Color PanelFill = Color.FromBytes(44, 58, 40, 235);
    private static readonly Color PanelEdge = Color.FromBytes(255, 246, 222, 230);
    private static readonly Color BarTrack = Color.FromBytes(24, 32, 22, 255);
    private static readonly Color BarFill = Color.FromBytes(124, 214, 86);

    private const float PanelHeight = 64f;
    /// <summary>
    /// The gap between a panel and the screen's edge. The save failure strip counts it twice, once
    /// above the bar and once below.
    /// </summary>
    private const float Margin = 18f;

    public static void Build(Transform uiRoot)
    {
        // The bar is never given a place here, so its rect is the one Ui.Node sets up, and the
        // panels' corner anchors refer to that rect.
        var bar = Ui.Node("TopBar", uiRoot.Transform);
        BuildCoins(bar.Transform);
        BuildLevelProgress(bar.Transform);
        BuildBag(bar.Transform);
        BuildSaveFailureNotice(uiRoot);
    }

    /// <summary>A strip under the top bar that says, once, when progress cannot be saved.</summary>
    private static void BuildSaveFailureNotice(Transform uiRoot)
    {
        var size = new Vector2(520, 56);
        var holder = Ui.Node("SaveFailureNotice", uiRoot);
        // The drop is 64 + 2 * 18 = 100 units from the top, worked out from the constants so that
        // the strip follows a change of the bar's height or margin.
        holder.Place(new Vector2(0.5f, 1), size, new Vector2(0, -(PanelHeight + 2 * Margin)), new Vector2(0.5f, 1));
        var panel = Panel(holder.Transform, "SaveFailurePanel", new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var text = Ui.Text(panel.Transform, "SaveFailureText", string.Empty, 28, Color.FromBytes(255, 196, 120));
        text.GameObject.Place(new Vector2(0.5f, 0.5f), size - new Vector2(24, 8), Vector2.Zero);
        // The component sits on the holder and the visible panel is its child, so switching the
        // panel off leaves the component's own object active.
        var notice = holder.AddComponent<SaveFailureNotice>();
        notice.panel = panel;
        notice.label = text;
    }

    /// <summary>A rounded panel with a light edge, anchored at <paramref name="anchor"/>.</summary>
    private static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        // Returns the edge object, not the fill, so callers put their content next to the fill as
        // children of the edge. The fill is 6 smaller both ways, which shows 3 units of edge on
        // each side. Neither image takes the pointer, so presses on a panel's frame are not caught
        // by it.
        var edge = Ui.Image(parent, name, PanelEdge);
        edge.GameObject.Place(anchor, size, offset);
        edge.RaycastTarget = false;
        var fill = Ui.Image(edge.Transform, "Fill", PanelFill);
        fill.GameObject.Place(new Vector2(0.5f, 0.5f), size - new Vector2(6, 6), Vector2.Zero);
        fill.RaycastTarget = false;
        return edge.GameObject;
    }

    private static void BuildCoins(Transform bar)
    {
        var size = new Vector2(230, PanelHeight);
        var panel = Panel(bar, "CoinPanel", new Vector2(0, 1), size, new Vector2(Margin, -Margin));
        // The coin is the target of coins that fly to the counter.
        var coin = Ui.Image(panel.Transform, "CoinIcon", Color.White, SpriteShape.Circle);
        coin.Sprite = Icons.Coin;
        // The image was made white, so the icon's own tint is copied onto it along with the
        // sprite.
        coin.Color = Icons.Coin.Tint;
        coin.GameObject.Place(new Vector2(0, 0.5f), new Vector2(50, 50), new Vector2(10, 0), new Vector2(0, 0.5f));
        var rim = Ui.Image(coin.Transform, "Rim", Color.FromBytes(214, 150, 30), SpriteShape.Ring);
        rim.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(36, 36), Vector2.Zero);
        var count = Ui.Text(panel.Transform, "CoinCount", "0", 38, Ui.Cream, TextAlign.Left);
        // The count starts at 72, which is 12 past the coin (10 + 50), and is 150 wide, so it ends
        // 8 units before the panel's right edge.
        count.GameObject.Place(new Vector2(0, 0.5f), new Vector2(size.X - 80, 52), new Vector2(72, 0), new Vector2(0, 0.5f));
        var glyph = count.GameObject.AddComponent<GlyphSetter>();
        // The counter is tied to the coin value by its id, so no code here passes the amount on.
        // The "0" above is only the first text. The format adds nothing to the number, and the
        // tween is set to a quarter of a second.
        glyph.intDataId = EconomyValues.Coin;
        glyph.format = "{0}";
        glyph.useTween = true;
        glyph.tweenDuration = 0.25f;
    }

    private static void BuildLevelProgress(Transform bar)
    {
        var size = new Vector2(340, PanelHeight);
        var panel = Panel(bar, "LevelProgress", new Vector2(0.5f, 1), size, new Vector2(0, -Margin));
        var track = Ui.Image(panel.Transform, "Track", BarTrack);
        track.GameObject.Place(new Vector2(0.5f, 0), new Vector2(size.X - 28, 16), new Vector2(0, 10), new Vector2(0.5f, 0));
        var fill = Ui.Image(track.Transform, "FillImage", BarFill);
        // The fill is 306 by 10 in a track of 312 by 16, so 3 units of track stay visible around
        // it.
        fill.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(size.X - 34, 10), Vector2.Zero);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // This component is tied to the completion value, and LevelProgressBarUI below is given
        // the same image. Look at both before changing how the bar fills.
        fill.GameObject.AddComponent<ContextPropertyFill>().propertyId = LevelValues.Completion;
        // The 90 % mark, where the gift is offered; the first farm's guide keeps it hidden until it is over.
        var marker = Ui.Image(track.Transform, "Marker", Color.FromBytes(255, 214, 64));
        // The share is carried by the anchor, 0.9 of the track's width, so the mark keeps its
        // place if the bar is resized. At 24 high it stands out 4 units above and below the track.
        marker.GameObject.Place(new Vector2(0.9f, 0.5f), new Vector2(6, 24), Vector2.Zero);
        marker.RaycastTarget = false;
        var text = Ui.Text(panel.Transform, "LevelText", string.Empty, 28, Ui.Cream);
        text.GameObject.Place(new Vector2(0.5f, 1), new Vector2(size.X - 20, 36), new Vector2(0, -4), new Vector2(0.5f, 1));
        // The bar words its level in the player's language and fills with the share of plants cut.
        var progress = panel.AddComponent<LevelProgressBarUI>();
        progress.levelText = text;
        progress.fillImage = fill;
    }

    private static void BuildBag(Transform bar)
    {
        var size = new Vector2(230, PanelHeight);
        var panel = Panel(bar, "BagPanel", new Vector2(1, 1), size, new Vector2(-Margin, -Margin));
        var icon = Ui.Image(panel.Transform, "BagIcon", Palette.Burlap.Color, SpriteShape.Circle);
        icon.GameObject.Place(new Vector2(0, 0.5f), new Vector2(46, 50), new Vector2(12, -2), new Vector2(0, 0.5f));
        var neck = Ui.Image(icon.Transform, "Tie", Color.FromBytes(120, 84, 50));
        neck.GameObject.Place(new Vector2(0.5f, 1), new Vector2(20, 8), new Vector2(0, 2), new Vector2(0.5f, 1));

        var capacity = Ui.Text(panel.Transform, "Capacity", "0/60", 36, Color.White, TextAlign.Left);
        // Starts at 70, clear of the icon that ends at 58. The width is taken from the panel's,
        // 230 - 80 = 150, so it ends inside it at 220.
        capacity.GameObject.Place(new Vector2(0, 0.5f), new Vector2(size.X - 80, 52), new Vector2(70, 0), new Vector2(0, 0.5f));

        // Two rings side by side read as the unlimited sign; it sits where the count was.
        var infinite = Ui.Node("InfiniteIcon", panel.Transform);
        infinite.Place(new Vector2(0, 0.5f), new Vector2(56, 30), new Vector2(72, 0), new Vector2(0, 0.5f));
        // With rings 30 wide at -13 and 13, the sign spans -28 to 28, exactly the node's 56, and
        // the loops overlap by 4 in the middle.
        foreach (var x in new[] { -13f, 13f })
        {
            var ring = Ui.Image(infinite.Transform, "Loop", Color.FromBytes(120, 220, 255), SpriteShape.Ring);
            ring.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 26), new Vector2(x, 0));
        }
        // The sign and the timer both start switched off, because the sign shares its place with
        // the count. BagCapacityUI gets all three.
        infinite.SetActive(false);

        var timer = Ui.Text(panel.Transform, "InfiniteTimer", "00:00", 34, Color.FromBytes(120, 220, 255), TextAlign.Left);
        // The sign ends at 128, so the timer starts 4 units after it and, 94 wide, ends at 226 of
        // the panel's 230.
        timer.GameObject.Place(new Vector2(0, 0.5f), new Vector2(size.X - 136, 52), new Vector2(132, 0), new Vector2(0, 0.5f));
        timer.GameObject.SetActive(false);

        var ui = panel.AddComponent<BagCapacityUI>();
        ui.text = capacity;
        ui.timer = timer;
        ui.infiniteIcon = infinite;
        ui.colorGradient = BagModels.CapacityGradient();
    }
}
