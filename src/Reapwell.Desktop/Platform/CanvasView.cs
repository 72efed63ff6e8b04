/*
 * Scales canvas units to pixels and turns y over, since the canvas counts up from the bottom and
 * raylib down from the top.
 */
using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>Canvas units to pixels for one canvas.</summary>
internal readonly record struct CanvasView(float Scale, int ScreenHeight)
{
    public (float X, float Y, float Width, float Height) Pixels(Rect r) => Coordinates.CanvasToPixels(r, Scale, ScreenHeight);

    /// <summary>
    /// A point has no height to allow for, so canvas y 0 lands exactly on ScreenHeight, the bottom
    /// edge.
    /// </summary>
    public Vector2 Pixels(Vector2 p) => new(p.X * Scale, ScreenHeight - p.Y * Scale);
}
