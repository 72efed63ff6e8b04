using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>Conversions between screen pixels (origin bottom-left, y up) and widget rectangles.</summary>
public static class RectUtility
{
    /// <summary>Pixels per canvas unit for the canvas of <paramref name="rect"/> (the window height over 720 without one).</summary>
    public static float ScaleOf(UIRect rect) => rect.Canvas?.Scale ?? Screen.Height / 720f;

    /// <summary>A screen point in pixels as a point of <paramref name="canvas"/>, in canvas units.</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screenPoint) => screenPoint / canvas.Scale;

    /// <summary>A canvas point back to screen pixels (where to put something found in canvas units).</summary>
    public static Vector2 CanvasToScreenPoint(Canvas canvas, Vector2 canvasPoint) => canvasPoint * canvas.Scale;

    /// <summary>
    /// The screen point relative to the pivot of <paramref name="rect"/>, in the rect's own canvas units (scales
    /// on the way up divided out). All canvases are screen space, so <paramref name="cam"/> is not needed; it is
    /// accepted so press handlers can pass the press camera through unchanged. False only when the widget is
    /// scaled to nothing, which has no inside to map to.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UIRect rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        _ = cam;
        var display = rect.DisplayRect;
        var scale = rect.DisplayScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var p = screenPoint / ScaleOf(rect);
        // The pivot keeps its place inside the drawn rectangle whatever the scale, so map it from there.
        var pivot = new Vector2(
            scale.X > 0 ? display.X + display.Width * rect.Pivot.X : display.XMax - display.Width * rect.Pivot.X,
            scale.Y > 0 ? display.Y + display.Height * rect.Pivot.Y : display.YMax - display.Height * rect.Pivot.Y);
        localPoint = (p - pivot) / scale;
        return true;
    }

    /// <summary>True when the screen point lies inside the drawn rectangle of <paramref name="rect"/> (edges included).</summary>
    public static bool RectangleContainsScreenPoint(UIRect rect, Vector2 screenPoint, Camera? cam = null)
    {
        _ = cam;
        return rect.DisplayRect.Contains(screenPoint / ScaleOf(rect));
    }
}
