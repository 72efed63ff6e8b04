using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Scenes;

/// <summary>How one family of popups sizes its ribbon and title and how far its card pops in from.</summary>
internal sealed record PopupStyle(float RibbonHeight, float RibbonRise, float TitleSize, float TitleInset, float TitleHeight, float PopFrom, float PopSeconds);

/// <summary>
/// The popups' common frame: a root named for the UI manager with its fade group, a dim backdrop that swallows
/// taps, a wooden-rimmed card with a ribbon across its top edge carrying the title, and a pop-in that show plays
/// forwards and hide backwards.
/// </summary>
internal static class PopupCard
{
    private static readonly Color Backdrop = Color.FromBytes(12, 18, 10, 170);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static (GameObject Root, Transform Card) Build(Transform uiRoot, string name, string titleTerm, Vector2 cardSize, Color accent,
        PopupStyle style, float rise)
    {
        var root = Ui.Node(name, uiRoot);
        root.AddComponent<CanvasGroup>();
        Ui.Image(root.Transform, "Backdrop", Backdrop, SpriteShape.Rect);

        var edge = Ui.Image(Ui.Fitted(root.Transform), "Card", PanelColors.PopupEdge);
        edge.GameObject.Place(Centre, cardSize + new Vector2(12, 12), new Vector2(0, rise));
        var card = Ui.Image(edge.Transform, "Fill", PanelColors.PopupFill);
        card.GameObject.Place(Centre, cardSize, Vector2.Zero);
        card.RaycastTarget = false;

        var ribbon = Ui.Image(edge.Transform, "Ribbon", accent);
        ribbon.RaycastTarget = false;
        ribbon.GameObject.Place(new Vector2(0.5f, 1), new Vector2(cardSize.X + 40, style.RibbonHeight), new Vector2(0, style.RibbonRise), new Vector2(0.5f, 1));
        var shade = Ui.Image(ribbon.Transform, "Shade", Color.Black.WithAlpha(0.18f));
        shade.RaycastTarget = false;
        shade.GameObject.Place(new Vector2(0.5f, 0), new Vector2(cardSize.X + 40, 10), Vector2.Zero, new Vector2(0.5f, 0));
        var title = Ui.Term(ribbon.Transform, "Title", titleTerm, style.TitleSize, Color.White);
        title.GameObject.Place(Centre, new Vector2(cardSize.X - style.TitleInset, style.TitleHeight), new Vector2(0, 3));

        var anim = root.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.Steps.Add(new TweenStep { Kind = TweenKind.Fade, UseFrom = true, From = Vector3.Zero, To = Vector3.UnitX, Duration = 0.2f, Ease = Ease.Linear });
        anim.Steps.Add(new TweenStep { Kind = TweenKind.Scale, Target = edge.GameObject, UseFrom = true, From = new Vector3(style.PopFrom), To = Vector3.One, Duration = style.PopSeconds, Ease = Ease.OutBack });
        var show = root.AddComponent<UITransitionFluxAnimation>();
        show.animation = anim;
        var hide = root.AddComponent<UITransitionFluxAnimation>();
        hide.animation = anim;
        hide.reverse = true;
        return (root, edge.Transform);
    }

    /// <summary>Hands a panel the two transitions <see cref="Build"/> put on its root.</summary>
    public static void Wire(UIPanelBase panel, GameObject root)
    {
        var transitions = root.GetComponents<UITransitionFluxAnimation>();
        panel.ShowTransition = transitions[0];
        panel.HideTransition = transitions[1];
    }
}
