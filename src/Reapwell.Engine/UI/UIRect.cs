using System.Numerics;

namespace Reapwell.Engine.UI;

/// <summary>A rectangle in canvas units: x, y of the bottom-left corner (y up), width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>The overlap of two rectangles; an empty (zero-size) rectangle when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Min(XMax, other.XMax);
        var y1 = MathF.Min(YMax, other.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// Where a widget sits inside its parent widget (or the canvas): anchors as fractions of the parent,
/// a pivot as a fraction of itself, an offset of the pivot from the anchor point, and a size added to the
/// anchors' span. Stretching widgets set different min and max anchors.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Fills the parent exactly.</summary>
    public UIRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchored at one point of the parent (0..1 each way), with a fixed size.</summary>
    public UIRect At(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>
    /// The layout rectangle in canvas units, from the chain of parents up to the canvas. Transform scales are
    /// not in it (layout ignores them); <see cref="DisplayRect"/> is where the widget is drawn.
    /// </summary>
    public Rect CanvasRect
    {
        get
        {
            var parentRect = ParentRect();
            var minX = parentRect.X + parentRect.Width * AnchorMin.X;
            var minY = parentRect.Y + parentRect.Height * AnchorMin.Y;
            var spanW = parentRect.Width * (AnchorMax.X - AnchorMin.X);
            var spanH = parentRect.Height * (AnchorMax.Y - AnchorMin.Y);
            var w = spanW + SizeDelta.X;
            var h = spanH + SizeDelta.Y;
            // The anchored position moves the pivot away from the anchors' reference point.
            var refX = minX + spanW * Pivot.X;
            var refY = minY + spanH * Pivot.Y;
            var px = refX + AnchoredPosition.X;
            var py = refY + AnchoredPosition.Y;
            return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        }
    }

    /// <summary>The rectangle relative to this widget's own pivot, in canvas units (x, y of its bottom-left corner).</summary>
    public Rect Rect
    {
        get
        {
            var r = CanvasRect;
            return new Rect(-r.Width * Pivot.X, -r.Height * Pivot.Y, r.Width, r.Height);
        }
    }

    /// <summary>The pivot's layout position in canvas units.</summary>
    public Vector2 PivotPoint
    {
        get
        {
            var r = CanvasRect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
    }

    /// <summary>
    /// The pivot's position relative to the parent widget's pivot (or the canvas centre), in canvas units.
    /// Setting it moves <see cref="AnchoredPosition"/> by the same amount.
    /// </summary>
    public Vector2 LocalPosition
    {
        get => PivotPoint - ParentPivotPoint();
        set => AnchoredPosition += value - LocalPosition;
    }

    /// <summary>
    /// Where the widget is drawn, in canvas units: <see cref="CanvasRect"/> with the x/y scale of its own
    /// transform and of every widget above it applied about each one's pivot. Popups that grow from nothing
    /// and pressed buttons scale this way; the pointer hits what is drawn.
    /// </summary>
    public Rect DisplayRect
    {
        get
        {
            var r = CanvasRect;
            Vector2 min = new(r.X, r.Y), max = new(r.XMax, r.YMax);
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                if (go.GetComponent<Canvas>() is not null)
                    break;
                var ui = go.GetComponent<UIRect>();
                var s = t.LocalScale;
                if (ui is null || (s.X == 1f && s.Y == 1f))
                    continue;
                var pivot = ui.PivotPoint;
                var scale = new Vector2(s.X, s.Y);
                min = pivot + (min - pivot) * scale;
                max = pivot + (max - pivot) * scale;
            }
            // A negative scale mirrors the widget; the rectangle stays well-formed.
            var lo = Vector2.Min(min, max);
            var hi = Vector2.Max(min, max);
            return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>The product of the x/y scales of this widget and the widgets above it (up to the canvas).</summary>
    public Vector2 DisplayScale
    {
        get
        {
            var scale = Vector2.One;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                    break;
                if (t.GameObject.GetComponent<UIRect>() is not null)
                    scale *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
            }
            return scale;
        }
    }

    /// <summary>
    /// The scissor rectangle in canvas units for this widget: the overlap of the display rectangles of every
    /// enabled <see cref="RectMask"/> on this object and above it, or null when nothing clips it.
    /// </summary>
    public Rect? ClipRect
    {
        get
        {
            Rect? clip = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                var mask = go.GetComponent<RectMask>();
                if (mask is not null && mask.IsActiveAndEnabled && go.GetComponent<UIRect>() is { } r)
                {
                    var d = r.DisplayRect;
                    clip = clip is { } c ? c.Intersect(d) : d;
                }
                if (go.GetComponent<Canvas>() is not null)
                    break;
            }
            return clip;
        }
    }

    private Rect ParentRect()
    {
        var p = Transform.Parent;
        while (p is not null)
        {
            var r = p.GameObject.GetComponent<UIRect>();
            if (r is not null)
                return r.CanvasRect;
            var canvas = p.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
                return new Rect(0, 0, canvas.Width, canvas.Height);
            p = p.Parent;
        }
        return new Rect(0, 0, 1280, 720);
    }

    private Vector2 ParentPivotPoint()
    {
        var p = Transform.Parent;
        while (p is not null)
        {
            var r = p.GameObject.GetComponent<UIRect>();
            if (r is not null)
                return r.PivotPoint;
            var canvas = p.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
                return new Vector2(canvas.Width / 2, canvas.Height / 2);
            p = p.Parent;
        }
        return new Vector2(640, 360);
    }

    /// <summary>The canvas this widget belongs to, if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(true);
}
