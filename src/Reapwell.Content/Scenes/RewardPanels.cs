using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Boosts;
using Reapwell.Game.Upgrades;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The rewards earned for good: the note that drops in under the top bar after a video with the bar toward the
/// next reward, and the speed sign beside the coins. The note catches no pointer, so play goes on under it.
/// </summary>
public static class RewardPanels
{
    public const string PopupName = "OnAdRewardedPopup";

    private static readonly Color Track = Color.FromBytes(214, 200, 176);
    private static readonly Color BagBlue = Color.FromBytes(70, 170, 235);
    private static readonly Color SpeedGold = Color.FromBytes(246, 184, 40);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(500, 150);

    public static void Build(Transform uiRoot)
    {
        BuildPopup(uiRoot);
        BuildSpeedIcon(uiRoot);
    }

    private static void BuildPopup(Transform uiRoot)
    {
        var root = Ui.Node(PopupName, uiRoot);
        var edge = Ui.Image(root.Transform, "Card", PanelColors.PopupEdge);
        edge.RaycastTarget = false;
        edge.GameObject.Place(new Vector2(0.5f, 1), CardSize + new Vector2(8, 8), new Vector2(0, -104), new Vector2(0.5f, 1));
        var fill = Ui.Image(edge.Transform, "Fill", PanelColors.PopupFill);
        fill.RaycastTarget = false;
        fill.GameObject.Place(Centre, CardSize, Vector2.Zero);
        var title = Ui.Term(edge.Transform, "Title", "reward_progress_title", 28, Ui.Ink);
        title.RaycastTarget = false;
        // Dark ink on the light card needs no outline: a dark rim round dense Chinese strokes fills them in.
        title.Outline = false;
        title.GameObject.Place(new Vector2(0.5f, 1), new Vector2(CardSize.X - 20, 40), new Vector2(0, -10), new Vector2(0.5f, 1));

        var display = Ui.Node("PermanentRewardUI", edge.Transform);
        display.Place(new Vector2(0.5f, 0), new Vector2(CardSize.X - 40, 80), new Vector2(0, 14), new Vector2(0.5f, 0));
        var ui = display.AddComponent<PermanentRewardUI>();
        ui.progressBars = new GameObject?[2];
        ui.counters = new UIText?[2];
        ui.progressFills = new UIImage?[2];
        Bar(ui, display.Transform, PermanentRewardType.InfiniteBag, "reward_infinite_bag", BagBlue);
        Bar(ui, display.Transform, PermanentRewardType.SpeedBoost, "reward_speed_boost", SpeedGold);

        var popup = root.AddComponent<OnAdRewardedPopup>();
        // The note keeps off the upgrade cards; the pet shop joins the list when it exists.
        popup.UpgradeUIs = new[] { Upgrade.PanelName, UpgradeHouseUI.PanelName }
            .Select(n => uiRoot.Find(n)?.GameObject).Where(g => g is not null).ToArray();
    }

    /// <summary>One reward's row: its name, the filling track and the count; only the next reward's row is shown.</summary>
    private static void Bar(PermanentRewardUI ui, Transform parent, PermanentRewardType type, string term, Color accent)
    {
        var row = Ui.Node("ProgressBar_" + type, parent);
        var name = Ui.Term(row.Transform, "Name", term, 26, accent, TextAlign.Left);
        name.RaycastTarget = false;
        name.GameObject.Place(new Vector2(0, 1), new Vector2(300, 34), Vector2.Zero, new Vector2(0, 1));
        var track = Ui.Image(row.Transform, "Track", Track);
        track.RaycastTarget = false;
        track.GameObject.Place(new Vector2(0, 0), new Vector2(340, 26), new Vector2(0, 6), new Vector2(0, 0));
        var fill = Ui.Image(track.Transform, "Fill", accent);
        fill.RaycastTarget = false;
        fill.GameObject.Place(Centre, new Vector2(334, 20), Vector2.Zero);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var counter = Ui.Text(row.Transform, "Counter", "0/0", 30, Ui.Ink, TextAlign.Right);
        counter.RaycastTarget = false;
        counter.Outline = false;
        counter.GameObject.Place(new Vector2(1, 0), new Vector2(110, 40), new Vector2(0, 0), new Vector2(1, 0));
        var i = (int)type;
        ui.progressBars[i] = row;
        ui.counters[i] = counter;
        ui.progressFills[i] = fill;
    }

    /// <summary>A gold disc with two chevrons under the coin counter: the farmer is faster for good.</summary>
    private static void BuildSpeedIcon(Transform uiRoot)
    {
        var disc = Ui.Image(uiRoot, "SpeedBoostIcon", SpeedGold, SpriteShape.Circle);
        disc.RaycastTarget = false;
        disc.GameObject.Place(new Vector2(0, 1), new Vector2(56, 56), new Vector2(22, -96), new Vector2(0, 1));
        var rim = Ui.Image(disc.Transform, "Rim", Color.FromBytes(255, 246, 222), SpriteShape.Ring);
        rim.RaycastTarget = false;
        rim.GameObject.Place(Centre, new Vector2(56, 56), Vector2.Zero);
        var chevrons = Ui.Text(disc.Transform, "Chevrons", ">>", 36, Color.White);
        chevrons.RaycastTarget = false;
        chevrons.GameObject.Place(Centre, new Vector2(56, 56), new Vector2(2, 3));
        disc.GameObject.AddComponent<SpeedBoostIcon>();
    }
}
