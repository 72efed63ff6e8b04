using Reapwell.Engine.Rendering;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The colours the panels share, so the shops look like one family and the popups like another: the shops
/// (tool and bag, house, pets, the end screen's edge) are cream cards with a light rim; the popups (offers,
/// rewards, settings, the exit dialog) are cream cards with a dark wooden rim.
/// </summary>
internal static class PanelColors
{
    public static readonly Color ShopEdge = Color.FromBytes(255, 246, 222);
    public static readonly Color ShopFill = Color.FromBytes(250, 238, 206);
    public static readonly Color PopupEdge = Color.FromBytes(92, 64, 38);
    public static readonly Color PopupFill = Color.FromBytes(255, 246, 222);
    public static readonly Color CloseRed = Color.FromBytes(214, 72, 56);
    public static readonly Color GainGreen = Color.FromBytes(46, 140, 52);
    public static readonly Color BarBack = Color.FromBytes(120, 96, 70);
    public static readonly Color CoinGreen = Color.FromBytes(86, 186, 76);
    public static readonly Color VideoOrange = Color.FromBytes(245, 150, 40);
}
