using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;

namespace Reapwell.Content.Art;

/// <summary>The small pictures: one per crop kind, and the coin.</summary>
public static class Icons
{
    public static readonly Sprite Coin = new("coin", Color.FromBytes(255, 204, 51)) { Shape = SpriteShape.Circle };

    public static Sprite Crop(string id, Color tint) => new("icon_" + id, tint) { Shape = SpriteShape.Circle };
}
