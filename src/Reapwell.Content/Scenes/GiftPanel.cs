/*
 * Builds the end-of-level gift popup once, as a tree of UI nodes, and hands the finished parts to
 * an EndLevelGiftUI component. Build takes the card from PopupCard and the stage and buttons from
 * BoostPanels, then adds three pictures, the arrows, a model view and a description. The bag,
 * scythe and house pictures are built on top of each other at the same spot, so the component is
 * given each of them separately. Nothing here decides which gift is offered. PopupCard.Wire comes
 * last, once the component's fields are filled.
 */
using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Localization;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Levels;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The free gift's popup: the offers' card with a gold ribbon, the gift's picture on a turning halo (a bag, a
/// scythe or the farm house, with rising arrows), or the pet itself turning as a 3D model, its description, the
/// video button that grants it twice and, after a moment, "no thanks".
/// </summary>
public static class GiftPanel
{
    private static readonly Color Gold = Color.FromBytes(236, 168, 36);
    private static readonly Color Up = Color.FromBytes(86, 182, 62);
    private static readonly Color Wall = Color.FromBytes(240, 226, 196);
    private static readonly Color Roof = Color.FromBytes(200, 72, 52);
    private static readonly Color Door = Color.FromBytes(140, 92, 52);
    private static readonly Color Steel = Color.FromBytes(220, 232, 240);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(520, 560);
    private static readonly PopupStyle Style = new(RibbonHeight: 78, RibbonRise: 30, TitleSize: 42, TitleInset: 0, TitleHeight: 70, PopFrom: 0.6f, PopSeconds: 0.3f);

    public static void Build(Transform uiRoot)
    {
        var (root, card) = PopupCard.Build(uiRoot, EndLevelGiftUI.PanelName, "gift_title", CardSize, Gold, Style, rise: -10);
        var stage = BoostPanels.Stage(card, Gold);
        // The stage must carry a UIImage of its own: the "!" does no check at run time, and this
        // image becomes the component's spriteContainer.
        var picture = stage.GetComponent<UIImage>()!;

        var bag = Ui.Node("BagPicture", stage);
        bag.Place(Centre, new Vector2(160, 160), Vector2.Zero);
        BoostPanels.DrawBag(bag.Transform);
        var scythe = Ui.Node("ScythePicture", stage);
        scythe.Place(Centre, new Vector2(160, 160), Vector2.Zero);
        BoostPanels.Scythe(scythe.Transform, 1f, Steel);
        var house = Ui.Node("HousePicture", stage);
        house.Place(Centre, new Vector2(160, 160), Vector2.Zero);
        DrawHouse(house.Transform);

        // "One level up": three arrows beside the picture.
        var arrows = Ui.Node("Arrows", stage);
        arrows.Place(Centre, new Vector2(210, 210), Vector2.Zero);
        // Each arrow is larger and higher than the one before: text sizes 30, 36 and 42 at heights
        // 20, 54 and 88.
        for (var i = 0; i < 3; i++)
        {
            var arrow = Ui.Text(arrows.Transform, "Arrow", "▲", 30 + 6 * i, Up);
            arrow.RaycastTarget = false;
            arrow.GameObject.Place(new Vector2(1, 0), new Vector2(44, 44), new Vector2(-6, 20 + 34 * i), new Vector2(1, 0));
        }

        // The pet of a pet gift: its own model, turning where the picture would be (which it hides).
        var petView = Ui.Node("GiftPetView", card);
        // A child of the card and not of the stage, so switching the stage or its pictures off
        // does not take the pet away with them.
        petView.Place(new Vector2(0.5f, 1), new Vector2(250, 250), new Vector2(0, -50), new Vector2(0.5f, 1));
        var view = petView.AddComponent<UIModelView>();
        view.TurnSpeed = 70f;
        view.ViewHeight = 2.4f;
        // Starts switched off; the component gets this node's transform as petParent.
        petView.SetActive(false);

        // The term given here is only the first wording. The label itself goes to the component as
        // descriptionText.
        var description = Ui.Term(card, "Description", "level_completed_bag", 36, Ui.Ink);
        description.Outline = false;
        description.RaycastTarget = false;
        description.GameObject.Place(new Vector2(0.5f, 0), new Vector2(480, 56), new Vector2(0, 206), new Vector2(0.5f, 0));

        var (video, noThanks) = BoostPanels.Buttons(card, "gift_claim_double", null, "no_thanks");
        // The names come from EndLevelGiftUI's constants, as the panel's own name does, so builder
        // and component agree on them. Change them there, not here.
        video.GameObject.Name = EndLevelGiftUI.RvButtonName;
        noThanks.GameObject.Name = EndLevelGiftUI.NoThanksButtonName;

        // The fields are filled after AddComponent returns, so anything that ran inside that call
        // would still find them unset.
        var panel = root.AddComponent<EndLevelGiftUI>();
        panel.Modal = true;
        panel.spriteContainer = picture;
        panel.bagSprite = new Sprite("gift_bag", Color.FromBytes(70, 170, 235)) { Shape = SpriteShape.Circle };
        panel.scytheSprite = new Sprite("gift_scythe", Color.FromBytes(226, 72, 52)) { Shape = SpriteShape.Circle };
        panel.houseSprite = new Sprite("gift_house", Gold) { Shape = SpriteShape.Circle };
        panel.bagPicture = bag;
        panel.scythePicture = scythe;
        panel.housePicture = house;
        panel.arrows = arrows;
        panel.descriptionText = description;
        panel.petParent = petView.Transform;
        panel.rvButton = video;
        panel.noThanksButton = noThanks;
        PopupCard.Wire(panel, root);
    }

    /// <summary>
    /// Adds one coloured shape, placed from the parent's centre and deaf to the pointer. The angle
    /// is in degrees and is turned into radians about Z, so 32 becomes about 0.56; a positive angle
    /// lifts the right end. At zero the rotation is left alone.
    /// </summary>
    private static void Shape(Transform parent, string name, Color color, SpriteShape shape, Vector2 size, Vector2 offset, float degrees = 0)
    {
        var img = Ui.Image(parent, name, color, shape);
        img.RaycastTarget = false;
        img.GameObject.Place(Centre, size, offset);
        if (degrees != 0)
            img.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    /// <summary>The farm house: a wall, a roof of two tilted slabs, a door and a window.</summary>
    private static void DrawHouse(Transform stage)
    {
        Shape(stage, "Wall", Wall, SpriteShape.RoundedRect, new Vector2(120, 86), new Vector2(0, -30));
        // The slabs lean against each other. Half a slab is 46 long, which at 32 degrees covers
        // about 39 across and 24 up, so each inner end passes the middle by about 7 and closes the
        // ridge. The outer ends reach about 71 from the middle, which leaves eaves beyond the
        // wall's 60.
        Shape(stage, "RoofL", Roof, SpriteShape.RoundedRect, new Vector2(92, 24), new Vector2(-32, 32), 32);
        Shape(stage, "RoofR", Roof, SpriteShape.RoundedRect, new Vector2(92, 24), new Vector2(32, 32), -32);
        Shape(stage, "Door", Door, SpriteShape.RoundedRect, new Vector2(30, 48), new Vector2(-22, -48));
        Shape(stage, "Window", Color.FromBytes(120, 190, 230), SpriteShape.Rect, new Vector2(30, 28), new Vector2(28, -26));
    }
}
