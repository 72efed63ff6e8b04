using System.Numerics;

namespace Reapwell.Engine.UI;

/// <summary>
/// Shrinks what lies under its widget evenly, about the widget's pivot, when the canvas is too narrow or too
/// short to hold it with <see cref="Margin"/> to spare; it never grows anything. The canvas keeps its height and
/// takes its width from the window, so a card laid out for a wide window would otherwise run off the sides of
/// a narrow one. Put it on a holder that stretches over the screen with the card inside: the holder's own
/// rectangle is left out of the measure, and the card keeps its own scale for the pop it opens with.
/// </summary>
public sealed class FitToCanvas : Behaviour
{
    /// <summary>Canvas units kept free between the content and each edge of the canvas.</summary>
    public float Margin = 16f;

    /// <summary>The smallest scale it goes down to, so a window dragged to nothing keeps drawable widgets.</summary>
    public const float MinScale = 0.05f;

    [NonSerialized] private Vector2 fittedFor = new(-1f, -1f);
    [NonSerialized] private UIRect? own;
    [NonSerialized] private Canvas? canvas;
    // Kept from one fit to the next: a panel fits itself each time it opens.
    [NonSerialized] private List<UIRect>? parts;

    // Measured in the late update rather than here: a holder is switched on before its card is built under it.
    protected internal override void OnEnable()
    {
        fittedFor = new Vector2(-1f, -1f);
        own = GetComponent<UIRect>();
        canvas = GetComponentInParent<Canvas>();
    }

    protected internal override void LateUpdate() => Fit();

    /// <summary>Works the scale out again if the canvas changed size since the last time.</summary>
    public void Fit()
    {
        if (own is null || canvas is null)
            return;
        var room = new Vector2(canvas.Width, canvas.Height);
        if (room == fittedFor)
            return;
        fittedFor = room;
        // Inactive parts count too: a button that appears later must fit as well. Layout rectangles leave
        // scales out, so these are the bounds at full size. Gathered afresh, as the content may have changed,
        // but only when the canvas changed size.
        parts ??= new List<UIRect>();
        parts.Clear();
        GameObject.GetComponentsInChildren(parts, true);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var part in parts)
        {
            if (ReferenceEquals(part, own) || !Alive(part) || UnderMask(part))
                continue;
            var r = part.CanvasRect;
            min = Vector2.Min(min, new Vector2(r.X, r.Y));
            max = Vector2.Max(max, new Vector2(r.XMax, r.YMax));
        }
        parts.Clear();
        var scale = 1f;
        if (min.X <= max.X)
        {
            var pivot = own.PivotPoint;
            scale = MathF.Min(scale, Limit(pivot.X - min.X, pivot.X - Margin));
            scale = MathF.Min(scale, Limit(max.X - pivot.X, room.X - Margin - pivot.X));
            scale = MathF.Min(scale, Limit(pivot.Y - min.Y, pivot.Y - Margin));
            scale = MathF.Min(scale, Limit(max.Y - pivot.Y, room.Y - Margin - pivot.Y));
        }
        scale = MathF.Max(scale, MinScale);
        var wanted = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != wanted)
            Transform.LocalScale = wanted;
    }

    /// <summary>The largest scale at which a reach from the pivot stays inside the room on that side.</summary>
    private static float Limit(float reach, float room) => reach <= 1e-3f ? 1f : MathF.Max(0f, room) / reach;

    /// <summary>
    /// True when a mask between the holder and <paramref name="part"/> cuts it: a scroll list's content may be
    /// far taller than its window, but only the window takes room on screen.
    /// </summary>
    private bool UnderMask(UIRect part)
    {
        for (var t = part.Transform.Parent; t is not null && !ReferenceEquals(t, own!.Transform); t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is not null)
                return true;
        return false;
    }
}
