/*
 * Assembles the card's objects under the given root and hands back the ExitView with its three
 * buttons filled in. Build lays the backdrop first, then the card and its two texts, and gets the
 * two labelled buttons from the Button helper; the round close button is put together in place. No
 * click listener is attached here, so what a press does is settled outside this code.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The exit dialog the back key opens: a small card over a dimmed, stopped game with "exit" and "keep
/// playing". It has no pop-in: the game's time stands still while it is up, and so would its tweens.
/// </summary>
public static class ExitDialog
{
    private static readonly Color Backdrop = Color.FromBytes(12, 18, 10, 190);
    private static readonly Color Accent = Color.FromBytes(64, 140, 72);
    private static readonly Color AccentDark = Color.FromBytes(44, 104, 52);
    private static readonly Color Leave = Color.FromBytes(206, 70, 56);
    private static readonly Color LeaveDark = Color.FromBytes(150, 48, 38);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static ExitView Build(Transform uiRoot)
    {
        var cardSize = new Vector2(520, 330);
        var root = Ui.Node(ExitView.PanelName, uiRoot);
        Ui.Image(root.Transform, "Backdrop", Backdrop, SpriteShape.Rect);
        // The edge is 12 larger than the fill each way, 532 by 342 round 520 by 330, so a rim of 6
        // shows on every side.
        var edge = Ui.Image(Ui.Fitted(root.Transform), "Card", PanelColors.PopupEdge);
        edge.GameObject.Place(Centre, cardSize + new Vector2(12, 12), Vector2.Zero);
        var card = Ui.Image(edge.Transform, "Fill", PanelColors.PopupFill);
        card.RaycastTarget = false;
        card.GameObject.Place(Centre, cardSize, Vector2.Zero);

        var title = Ui.Term(edge.Transform, "Title", "exit_title", 40, Ui.Ink);
        title.Outline = false;
        // A width of 400 leaves 66 free at each end of the 532 wide edge. The close button reaches
        // 42 inwards from the right, so the title stays clear of it.
        title.GameObject.Place(new Vector2(0.5f, 1), new Vector2(cardSize.X - 120, 64), new Vector2(0, -28), new Vector2(0.5f, 1));
        var body = Ui.Term(edge.Transform, "Body", "exit_body", 28, Color.FromBytes(110, 90, 70));
        body.Outline = false;
        body.GameObject.Place(new Vector2(0.5f, 1), new Vector2(cardSize.X - 60, 50), new Vector2(0, -100), new Vector2(0.5f, 1));

        var view = root.AddComponent<ExitView>();
        // At 220 wide and 124 off the middle, each button runs from 14 to 234, which leaves a gap
        // of 28 between the two.
        view.cancelBtn = Button(edge.Transform, "CancelButton", "exit_stay", new Vector2(-124, 40), Accent, AccentDark);
        view.exitBtn = Button(edge.Transform, "ExitButton", "exit_leave", new Vector2(124, 40), Leave, LeaveDark);

        var close = Ui.Image(edge.Transform, "CloseButton", Leave, SpriteShape.Circle);
        close.GameObject.Place(new Vector2(1, 1), new Vector2(56, 56), new Vector2(14, 14), new Vector2(1, 1));
        // The same bar turned 45 degrees each way makes the X. The bars are no raycast targets, so
        // a press on the cross reaches the circle that carries the button.
        foreach (var degrees in new[] { 45f, -45f })
        {
            var bar = Ui.Image(close.Transform, "Cross", Color.White, SpriteShape.Rect);
            bar.RaycastTarget = false;
            bar.GameObject.Place(Centre, new Vector2(30, 8), Vector2.Zero);
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
        view.closeBtn = close.GameObject.AddComponent<Button>();
        close.GameObject.AddComponent<ButtonSoundBehaviour>();
        view.closeBtn.TargetGraphic = close;
        return view;
    }

    /// <summary>
    /// The outer image is the whole button and takes the press; the face is 6 shorter and pinned to
    /// its top, so a strip of the edge colour shows below as thickness.
    /// </summary>
    private static Button Button(Transform card, string name, string term, Vector2 offset, Color fill, Color edge)
    {
        var size = new Vector2(220, 78);
        var shadow = Ui.Image(card, name, edge);
        shadow.GameObject.Place(new Vector2(0.5f, 0), size, offset, new Vector2(0.5f, 0));
        var face = Ui.Image(shadow.Transform, "Face", fill);
        face.RaycastTarget = false;
        face.GameObject.Place(new Vector2(0.5f, 1), size - new Vector2(0, 6), Vector2.Zero, new Vector2(0.5f, 1));
        var label = Ui.Term(face.Transform, "Label", term, 30, Color.White);
        label.GameObject.Place(Centre, size - new Vector2(20, 10), Vector2.Zero);
        var button = shadow.GameObject.AddComponent<Button>();
        shadow.GameObject.AddComponent<ButtonSoundBehaviour>();
        button.TargetGraphic = shadow;
        return button;
    }
}
