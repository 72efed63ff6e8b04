using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Content.Art;

/// <summary>
/// The game's own icon, for the window, the executable and the desktop menu: an ear of wheat over a furrow
/// on a grass tile, with the coin the HUD shows. It is made of the same sprite shapes the screens use, so it is
/// drawn at any size from this list and no picture file has to be kept in step with the art.
/// </summary>
public static class AppIcon
{
    private static readonly Color Grain = Color.FromBytes(236, 196, 84);
    private static readonly Color Stalk = Color.FromBytes(196, 146, 58);

    /// <summary>Back to front.</summary>
    public static readonly IReadOnlyList<IconLayer> Layers = Build();

    private static List<IconLayer> Build()
    {
        var layers = new List<IconLayer>
        {
            Layer("icon_tile", Palette.Grass.Color, SpriteShape.RoundedRect, 0.03f, 0.03f, 0.94f, 0.94f, 0.2f),
            Layer("icon_tile_shade", Palette.GrassDark.Color, SpriteShape.RoundedRect, 0.03f, 0.03f, 0.94f, 0.4f, 0.2f),
            Layer("icon_furrow", Palette.Soil.Color, SpriteShape.RoundedRect, 0.14f, 0.1f, 0.72f, 0.16f, 0.08f),
            Layer("icon_stalk", Stalk, SpriteShape.RoundedRect, 0.35f, 0.2f, 0.05f, 0.56f, 0.025f),
        };
        // Grains in pairs up the stalk, leaning out, and one on top.
        for (var i = 0; i < 4; i++)
        {
            var y = 0.36f + i * 0.11f;
            layers.Add(Layer("icon_grain", Grain, SpriteShape.Circle, 0.24f, y, 0.13f, 0.09f));
            layers.Add(Layer("icon_grain", Grain, SpriteShape.Circle, 0.405f, y + 0.03f, 0.13f, 0.09f));
        }
        layers.Add(Layer("icon_grain", Grain, SpriteShape.Circle, 0.325f, 0.79f, 0.1f, 0.13f));
        layers.Add(new IconLayer(Icons.Coin, new Rect(0.52f, 0.3f, 0.38f, 0.38f)));
        layers.Add(Layer("icon_coin_rim", Color.FromBytes(214, 150, 30), SpriteShape.Ring, 0.52f, 0.3f, 0.38f, 0.38f));
        layers.Add(Layer("icon_coin_mark", Color.FromBytes(214, 150, 30), SpriteShape.RoundedRect, 0.685f, 0.4f, 0.05f, 0.18f, 0.025f));
        return layers;
    }

    private static IconLayer Layer(string name, Color tint, SpriteShape shape, float x, float y, float w, float h, float corner = 0f) =>
        new(new Sprite(name, tint) { Shape = shape }, new Rect(x, y, w, h), corner);
}
