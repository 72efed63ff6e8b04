using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Tutorial;
using Timer = Reapwell.Game.Infra.Timer;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The first level's guide on the screen: one prompt per step (a short line on a card that swells softly, and a
/// hand that shows the gesture), the arrow that circles the farmer toward the place to go, the edge arrow for
/// the rest of the game, and the gift guide's highlight. The cards sit under the HUD's top bar, where they stay
/// readable from 4:3 to 21:9 and never cover the thumb's stick.
/// </summary>
public static class TutorialContent
{
    private static readonly Color CardFill = Color.FromBytes(255, 250, 236, 240);
    private static readonly Color CardEdge = Color.FromBytes(230, 150, 40);
    private static readonly Color Skin = Color.FromBytes(255, 214, 178);
    private static readonly Color SkinShade = Color.FromBytes(232, 178, 140);
    private static readonly Color Cuff = Color.FromBytes(80, 150, 220);
    private static readonly Color ArrowYellow = Color.FromBytes(255, 214, 64);
    private static readonly Color ArrowEdge = Color.FromBytes(150, 90, 20);

    /// <summary>The prompts, the guide's arrow and the gift guide, built under the UI root.</summary>
    public sealed record Screen(Dictionary<string, GameObject> Prompts, LookAt2D Arrow, GameObject GiftPrompt, Transform MaskRoot);

    /// <summary>What a prompt's hand does: walk (drag across the stick's area), let go (press and lift), or nothing.</summary>
    private enum Gesture
    {
        None,
        Drag,
        Release,
    }

    private static readonly (string Name, string Term, Gesture Hand)[] PromptList =
    {
        ("movementTut", "tut_move", Gesture.Drag),
        ("harvestTut", "tut_release", Gesture.Release),
        ("harvest60Tut", "tut_fill_bag", Gesture.Drag),
        ("sellTut", "tut_sell", Gesture.Drag),
        ("upgradeWeaponTut", "tut_upgrade_tool", Gesture.Drag),
        ("harvestUntilHouseUpgradeTut", "tut_harvest_more", Gesture.Drag),
        ("upgradeHouseTut", "tut_upgrade_house", Gesture.Drag),
        ("finishHarvestTut", "tut_finish_harvest", Gesture.None),
        ("goNextLevelTut", "tut_go_next", Gesture.Drag),
        ("bagFullTut", "tut_bag_full", Gesture.None),
    };

    public static Screen BuildScreen(Transform uiRoot)
    {
        var layer = Ui.Node("Tutorial", uiRoot);
        var prompts = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var (name, term, hand) in PromptList)
            prompts[name] = Prompt(layer.Transform, name, term, hand);
        var arrow = GuideArrow(layer.Transform);
        var gift = Prompt(layer.Transform, "giftTuto", "tut_gift", Gesture.None);
        var mask = Ui.Node("GuideMask", layer.Transform);
        var dim = Ui.Image(mask.Transform, "Dim", Color.FromBytes(0, 0, 0, 70), SpriteShape.Rect);
        dim.RaycastTarget = false;
        var ring = Ui.Image(mask.Transform, "Ring", Color.FromBytes(255, 236, 120), SpriteShape.Ring);
        ring.RaycastTarget = false;
        ring.GameObject.Place(new Vector2(0, 0), new Vector2(150, 150), Vector2.Zero);
        ring.GameObject.AddComponent<PromptPulse>().amount = 0.12f;
        mask.AddComponent<GuideMask>().ring = ring.GetComponent<UIRect>();
        mask.SetActive(false);
        return new Screen(prompts, arrow, gift, mask.Transform);
    }

    /// <summary>Hands the screen's parts and the farmer to the manager.</summary>
    public static void Wire(TutorialManager tm, Screen screen, GameObject farmer, GameObject? progressBar, GameObject? progressMarker,
        ArrowIndicatorUI edgeArrow)
    {
        // The gift guide rings the edge arrow on the exit, and goes once the farmer is at the exit.
        tm.giftTransform = edgeArrow.arrowPivot;
        edgeArrow.OnHidden.AddListener(() =>
        {
            if (tm.giftTuto is { ActiveSelf: true })
                tm.CloseGiftGuide();
        });
        GameObject P(string n) => screen.Prompts[n];
        tm.movementTut = P("movementTut");
        tm.harvestTut = P("harvestTut");
        tm.harvest60Tut = P("harvest60Tut");
        tm.sellTut = P("sellTut");
        tm.upgradeWeaponTut = P("upgradeWeaponTut");
        tm.harvestUntilHouseUpgradeTut = P("harvestUntilHouseUpgradeTut");
        tm.upgradeHouseTut = P("upgradeHouseTut");
        tm.finishHarvestTut = P("finishHarvestTut");
        tm.goNextLevelTut = P("goNextLevelTut");
        tm.bagFullTut = P("bagFullTut");
        tm.giftTuto = screen.GiftPrompt;
        tm.guideMaskRoot = screen.MaskRoot;
        tm.arrowTut = screen.Arrow;
        screen.Arrow.posTarget = farmer.Transform;
        tm.playerWalker = farmer.GetComponent<CharacterMover>();
        tm.levelProgressBar = progressBar;
        tm.levelProgressBarMarker = progressMarker;
        tm.cropLayers = 1 << Layers.Crop;
    }

    private static GameObject Prompt(Transform parent, string name, string term, Gesture gesture)
    {
        var root = Ui.Node(name, parent);
        var size = new Vector2(600, 66);
        var card = Ui.Image(root.Transform, "Card", CardEdge);
        card.RaycastTarget = false;
        card.GameObject.Place(new Vector2(0.5f, 1), size, new Vector2(0, -112), new Vector2(0.5f, 1));
        card.GameObject.AddComponent<PromptPulse>();
        var fill = Ui.Image(card.Transform, "Fill", CardFill);
        fill.RaycastTarget = false;
        fill.GameObject.Place(new Vector2(0.5f, 0.5f), size - new Vector2(8, 8), Vector2.Zero);
        var text = Ui.Term(card.Transform, "Text", term, 32, Ui.Ink);
        text.GameObject.Place(new Vector2(0.5f, 0.5f), size - new Vector2(40, 10), Vector2.Zero);
        if (gesture != Gesture.None)
            Hand(root.Transform, gesture);
        if (name == "movementTut")
        {
            // The keys work too on the desktop; the phone build has no keys to tell of.
            var keys = Ui.Term(card.Transform, "KeysHint", "tut_keys", 22, Ui.Cream);
            keys.GameObject.Place(new Vector2(0.5f, 0f), new Vector2(size.X, 30), new Vector2(0, -20), new Vector2(0.5f, 1f));
            keys.GameObject.AddComponent<DisableOnAndroid>().keepOnDesktop = true;
        }
        return root;
    }

    /// <summary>
    /// A cartoon hand with its index finger out, built from rounded shapes, moved by a looping timer: it drags
    /// from the stick's resting place toward the top right, or presses and lifts on the spot.
    /// </summary>
    private static void Hand(Transform parent, Gesture gesture)
    {
        // The fingertip is the hand's pivot, so the path is the fingertip's path.
        var start = new Vector2(0, -200);
        var end = gesture == Gesture.Drag ? new Vector2(90, -130) : start;
        var hand = Ui.Node("Hand", parent);
        var rect = hand.Place(new Vector2(0.5f, 0.5f), new Vector2(70, 110), start, new Vector2(0.3f, 1f));
        var touch = Ui.Image(hand.Transform, "Touch", Color.White.WithAlpha(0.8f), SpriteShape.Ring);
        touch.RaycastTarget = false;
        touch.GameObject.Place(new Vector2(0.3f, 1f), new Vector2(56, 56), Vector2.Zero);
        Part(hand.Transform, "Finger", Skin, new Vector2(0.3f, 1f), new Vector2(24, 58), new Vector2(0, -4), new Vector2(0.5f, 1f));
        Part(hand.Transform, "Palm", Skin, new Vector2(0.5f, 0f), new Vector2(62, 58), new Vector2(0, 22), new Vector2(0.5f, 0f));
        for (var i = 0; i < 3; i++)
            Part(hand.Transform, "Knuckle" + i, SkinShade, new Vector2(0.5f, 0f), new Vector2(16, 20), new Vector2(-2 + 17 * i, 66), new Vector2(0.5f, 0f), SpriteShape.Circle);
        var thumb = Part(hand.Transform, "Thumb", Skin, new Vector2(0.5f, 0f), new Vector2(18, 40), new Vector2(-32, 40), new Vector2(0.5f, 0f));
        thumb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 35f * MathUtil.Deg2Rad);
        Part(hand.Transform, "Cuff", Cuff, new Vector2(0.5f, 0f), new Vector2(58, 22), new Vector2(0, 2), new Vector2(0.5f, 0f));

        var drag = hand.AddComponent<HandDrag>();
        drag.from = start;
        drag.to = end;
        drag.touch = touch.GameObject;
        rect.AnchoredPosition = start;

        // The palm's picture swaps between the dragging and the turning hand as the strokes repeat.
        var tip = hand.AddComponent<Game.Tutorial.Tutorial>();
        tip.tipImage = hand.Transform.Find("Palm")?.GameObject.GetComponent<UIImage>();
        tip.dragSprite = new Sprite("hand_drag", Skin);
        tip.rotateImage = new Sprite("hand_rotate", SkinShade);

        var timer = hand.AddComponent<Timer>();
        timer.startOn = Timer.TimerStartPhase.OnEnable;
        timer.time = 1.6f;
        timer.Loops = -1;
        timer.OnTimerUpdate = v => drag.SetStroke(v / timer.time);
        timer.OnTimerFinish.AddListener(tip.DragEvent);
    }

    private static GameObject Part(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Vector2 pivot,
        SpriteShape shape = SpriteShape.RoundedRect)
    {
        var img = Ui.Image(parent, name, color, shape);
        img.RaycastTarget = false;
        img.GameObject.Place(anchor, size, offset, pivot);
        return img.GameObject;
    }

    /// <summary>The guide's arrow: a fat chevron that circles the farmer on the screen and points at the place to go.</summary>
    private static LookAt2D GuideArrow(Transform parent)
    {
        var holder = Ui.Node("GuideArrowLayer", parent);
        var arrow = Ui.Node("GuideArrow", holder.Transform);
        arrow.Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(-1000, -1000));
        Chevron(arrow.Transform, 95f, ArrowYellow, ArrowEdge);
        var look = arrow.AddComponent<LookAt2D>();
        look.rectTransform = arrow.GetComponent<UIRect>();
        arrow.SetActive(false);
        return look;
    }

    /// <summary>An arrow along +x, <paramref name="distance"/> out from its parent's pivot: a shaft and a two-stroke head.</summary>
    public static void Chevron(Transform parent, float distance, Color fill, Color edge)
    {
        var shaftEdge = Part(parent, "ShaftEdge", edge, new Vector2(0.5f, 0.5f), new Vector2(64, 26), new Vector2(distance + 22, 0), new Vector2(1f, 0.5f));
        Part(shaftEdge.Transform, "Shaft", fill, new Vector2(0.5f, 0.5f), new Vector2(58, 18), Vector2.Zero, new Vector2(0.5f, 0.5f));
        foreach (var side in new[] { 1f, -1f })
        {
            var strokeEdge = Part(parent, side > 0 ? "HeadUp" : "HeadDown", edge, new Vector2(0.5f, 0.5f), new Vector2(50, 26),
                new Vector2(distance + 34, 0), new Vector2(1f, 0.5f));
            strokeEdge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 40f * MathUtil.Deg2Rad);
            Part(strokeEdge.Transform, "Stroke", fill, new Vector2(0.5f, 0.5f), new Vector2(44, 18), Vector2.Zero, new Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>The edge arrow of the rest of the game ("ArrowIndicator"): a chevron with the target's icon upright at its root.</summary>
    public static ArrowIndicatorUI BuildArrowIndicator(Transform uiRoot)
    {
        var panel = Ui.Node("ArrowIndicator", uiRoot);
        var pivot = Ui.Node("ArrowPivot", panel.Transform);
        pivot.Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(-1000, -1000));
        // The tip is the pivot, so an arrow at the screen's edge stays inside it; the icon rides behind the shaft.
        Chevron(pivot.Transform, -34f, Color.FromBytes(255, 120, 60), Color.White);
        var badge = Part(pivot.Transform, "Badge", Color.White, new Vector2(0.5f, 0.5f), new Vector2(54, 54), new Vector2(-96, 0), new Vector2(0.5f, 0.5f), SpriteShape.Circle);
        var icon = Ui.Image(badge.Transform, "Icon", Color.White, SpriteShape.Circle);
        icon.RaycastTarget = false;
        icon.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
        var ui = panel.AddComponent<ArrowIndicatorUI>();
        ui.arrowPivot = pivot.Transform;
        ui.spriteContainer = icon;
        ui.storeSprite = new Sprite("arrow_store", Color.FromBytes(200, 60, 50)) { Shape = SpriteShape.RoundedRect };
        ui.upgradeSprite = new Sprite("arrow_upgrade", Color.FromBytes(90, 150, 230)) { Shape = SpriteShape.Circle };
        ui.upgradeHouseSprite = new Sprite("arrow_house", Color.FromBytes(120, 190, 80)) { Shape = SpriteShape.RoundedRect };
        ui.exitSprite = new Sprite("arrow_exit", Color.FromBytes(255, 214, 64)) { Shape = SpriteShape.Ring };
        return ui;
    }
}
