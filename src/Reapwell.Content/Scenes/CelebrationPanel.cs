/*
 * Build assembles the panel's tree once, back to front: a faint full-panel glow, the banner with
 * its shadow, ribbon and title, then the confetti, so later siblings draw over earlier ones. It
 * then hands the confetti rects and the banner's transform to the LevelCelebration component on
 * the panel. Nothing is animated here.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Levels;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The celebration of a cleared first farm: a green "Farm cleared!" ribbon in the middle of the screen and
/// confetti in the HUD's colours falling over the whole width, from 4:3 to 21:9.
/// </summary>
public static class CelebrationPanel
{
    private const int ConfettiCount = 56;

    private static readonly Color Ribbon = Color.FromBytes(64, 140, 72);
    private static readonly Color RibbonDark = Color.FromBytes(44, 104, 52);

    private static readonly Color[] ConfettiColors =
    {
        Color.FromBytes(255, 204, 51), Color.FromBytes(240, 90, 70), Color.FromBytes(70, 170, 235),
        Color.FromBytes(124, 214, 86), Color.FromBytes(255, 246, 222), Color.FromBytes(200, 110, 230),
    };

    public static void Build(Transform uiRoot)
    {
        var panel = Ui.Node(LevelCelebration.PanelName, uiRoot);
        var glow = Ui.Image(panel.Transform, "Glow", Color.FromBytes(255, 246, 200, 60), SpriteShape.Rect);
        glow.RaycastTarget = false;

        var holder = Ui.Fitted(panel.Transform);
        var banner = Ui.Node("Banner", holder);
        banner.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 120), new Vector2(0, 60));
        var shadow = Ui.Image(banner.Transform, "Shadow", RibbonDark);
        shadow.RaycastTarget = false;
        // Same size as the ribbon but 8 units lower and added first, so only a thin dark strip
        // shows beneath it.
        shadow.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 120), new Vector2(0, -8));
        var ribbon = Ui.Image(banner.Transform, "Ribbon", Ribbon);
        ribbon.RaycastTarget = false;
        ribbon.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 120), Vector2.Zero);
        var title = Ui.Term(ribbon.Transform, "Title", "end_level_title", 64, Ui.Cream);
        title.RaycastTarget = false;

        var confetti = new UIRect[ConfettiCount];
        var fall = Ui.Node("Confetti", panel.Transform);
        for (var i = 0; i < ConfettiCount; i++)
        {
            // Six colours and a circle at each third index mean circles only get colours 0 and 3;
            // the other four go to rectangles.
            var piece = Ui.Image(fall.Transform, "Piece", ConfettiColors[i % ConfettiColors.Length], i % 3 == 0 ? SpriteShape.Circle : SpriteShape.Rect);
            piece.RaycastTarget = false;
            // Circles stay square so they look round; rectangle widths cycle 12, 14, 16, 18, so
            // piece 7 is 18 wide.
            var size = i % 3 == 0 ? new Vector2(14, 14) : new Vector2(12 + i % 4 * 2, 22);
            // All pieces start stacked on the top left corner, centred on it by their pivot.
            confetti[i] = piece.GameObject.Place(new Vector2(0, 1), size, Vector2.Zero, new Vector2(0.5f, 0.5f));
        }

        var ui = panel.AddComponent<LevelCelebration>();
        ui.Modal = true;
        ui.confetti = confetti;
        ui.banner = banner.Transform;
    }
}
