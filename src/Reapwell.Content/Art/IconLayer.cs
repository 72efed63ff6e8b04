using Reapwell.Engine.UI;

namespace Reapwell.Content.Art;

/// <summary>
/// One sprite of a picture made of sprites: its shape and tint, where it sits in a unit square (y up, 0..1),
/// and, for rounded rectangles, the corner radius in the same units.
/// </summary>
public sealed record IconLayer(Sprite Sprite, Rect Area, float CornerRadius = 0f);
