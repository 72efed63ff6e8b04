using System.Numerics;

namespace Reapwell.Engine.UI;

/// <summary>A rectangle in canvas units: x, y of the bottom-left corner (y up), width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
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

    /// <summary>The rectangle in canvas units, from the chain of parents up to the canvas.</summary>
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

    /// <summary>The canvas this widget belongs to, if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(true);
}
