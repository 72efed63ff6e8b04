using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Ads;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Scenes;

/// <summary>
/// Short messages to the player, on a canvas of their own above the HUD and every panel (the simulated ads
/// still cover them). They never take a press: a message must not eat the tap meant for the button under it.
/// </summary>
public static class Notices
{
    /// <summary>Above the "UI" canvas and the start screens, below the simulated ads.</summary>
    public const int SortOrder = 20;

    private static readonly Color Fill = Color.FromBytes(30, 36, 28, 235);
    private static readonly Color Edge = Color.FromBytes(255, 246, 222, 230);

    public static void Build()
    {
        var canvas = Ui.Canvas("Notices", SortOrder);
        Message(canvas.Transform, "VideoUnavailable", AdSignals.VideoUnavailable, "video_unavailable");
        Message(canvas.Transform, "NotEnoughCoins", EconomySignals.NotEnoughCoins, "not_enough_coins");
    }

    /// <summary>
    /// A price button greys out while the balance cannot pay it, and a tap on it used to do nothing at all: now
    /// it says why. What the button does when it can pay is left as it was.
    /// </summary>
    public static void TellWhenShortOfCoins(Button price)
    {
        var sender = price.GameObject.AddComponent<EventSender>();
        price.OnRefusedClick.AddListener(() => sender.SendEvent(EconomySignals.NotEnoughCoins));
    }

    private static void Message(Transform parent, string name, string signal, string term)
    {
        var size = new Vector2(700, 76);
        var holder = Ui.Node(name, parent);
        var edge = Ui.Image(holder.Transform, "Box", Edge);
        edge.RaycastTarget = false;
        // Over the HUD's top bar (dimmed under any panel anyway), clear of the panel's title and of the buttons
        // the player has just tapped.
        edge.GameObject.Place(new Vector2(0.5f, 1f), size, new Vector2(0, -8), new Vector2(0.5f, 1f));
        var fill = Ui.Image(edge.Transform, "Fill", Fill);
        fill.RaycastTarget = false;
        fill.GameObject.Place(new Vector2(0.5f, 0.5f), size - new Vector2(6, 6), Vector2.Zero);
        var text = Ui.Text(edge.Transform, "Text", string.Empty, 32, Color.White);
        text.RaycastTarget = false;
        text.GameObject.Place(new Vector2(0.5f, 0.5f), size - new Vector2(28, 8), Vector2.Zero);
        var notice = holder.AddComponent<ScreenNotice>();
        notice.signal = signal;
        notice.term = term;
        notice.panel = edge.GameObject;
        notice.label = text;
    }
}
