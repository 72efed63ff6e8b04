using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>Between screen pixels (origin bottom-left, y up) and a widget's anchored position.</summary>
public static class ScreenPoints
{
    /// <summary>The anchored position that puts the widget's pivot over the screen point <paramref name="pixels"/>.</summary>
    public static Vector2 ToAnchored(UIRect rect, Vector2 pixels)
    {
        var scale = rect.Canvas?.Scale ?? 1f;
        return rect.AnchoredPosition + (pixels / scale - rect.PivotPoint);
    }
}
