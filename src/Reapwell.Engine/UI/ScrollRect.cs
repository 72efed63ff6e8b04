using System.Numerics;

namespace Reapwell.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own widget when
/// unset), along the enabled axes, always clamped so the content covers the viewport; content smaller than the
/// viewport sits at its top-left. The viewport gets a <see cref="RectMask"/> at start so what lies outside is
/// clipped, both on screen and for the pointer. A disabled scroll view ignores drags (they pass to whatever
/// handler is above it) and leaves its content where it is.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIRect? Content;
    public UIRect? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;

    [NonSerialized] private int dragPointer = -1;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 pointerStart;

    /// <summary>The viewport, or this widget's own rectangle.</summary>
    public UIRect? ViewRect => Viewport ?? GetComponent<UIRect>();

    /// <summary>True while a pointer is dragging the content.</summary>
    public bool IsDragging => dragPointer >= 0;

    /// <summary>
    /// Where the view is, 0..1 each way: x 0 shows the left edge of the content, 1 the right edge; y 0 shows the
    /// bottom, 1 the top. An axis where the content fits in the viewport reads 0 and ignores writes.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Pulls the content back inside the viewport along the scrolling axes (done every frame too).</summary>
    public void ClampContent()
    {
        if (!Bounds(out var view, out var content))
            return;
        var shift = Vector2.Zero;
        if (Horizontal)
            shift.X = (content.Width <= view.Width ? view.X : Math.Clamp(content.X, view.XMax - content.Width, view.X)) - content.X;
        if (Vertical)
            shift.Y = (content.Height <= view.Height ? view.YMax - content.Height : Math.Clamp(content.Y, view.YMax - content.Height, view.Y)) - content.Y;
        if (shift != Vector2.Zero)
            Content!.AnchoredPosition += shift;
    }

    protected internal override void Start()
    {
        if (ViewRect is { } v && v.GetComponent<RectMask>() is null)
            v.GameObject.AddComponent<RectMask>();
    }

    protected internal override void OnDisable() => dragPointer = -1;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        // One pointer steers the content; a second finger landing on the list does not take it over.
        if (dragPointer >= 0 || Content is null || ViewRect is not { } view)
            return;
        // Measured from where the press began, so the movement spent crossing the drag threshold is not lost
        // and the content stays under the finger.
        if (!RectUtility.ScreenPointToLocalPointInRectangle(view, eventData.PressPosition, eventData.PressEventCamera, out pointerStart))
            return;
        dragPointer = eventData.PointerId;
        contentStart = Content.AnchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != dragPointer || Content is null || ViewRect is not { } view)
            return;
        if (!RectUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        var moved = local - pointerStart;
        var target = contentStart + new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f);
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(Horizontal ? target.X : p.X, Vertical ? target.Y : p.Y);
        ClampContent();
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == dragPointer)
            dragPointer = -1;
    }

    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        if (Content is null || ViewRect is not { } v)
            return false;
        view = v.CanvasRect;
        content = Content.CanvasRect;
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content))
            return 0f;
        var range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (range <= 0f)
            return 0f;
        var offset = axis == 0 ? view.X - content.X : view.Y - content.Y;
        return Math.Clamp(offset / range, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var view, out var content))
            return;
        var range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (range <= 0f)
            return;
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        // Content at offset `range * value` below or left of the viewport's edge.
        var wanted = (axis == 0 ? view.X : view.Y) - range * value;
        var shift = wanted - (axis == 0 ? content.X : content.Y);
        Content!.AnchoredPosition += axis == 0 ? new Vector2(shift, 0f) : new Vector2(0f, shift);
    }

    internal override void EngineEnable() => GameObject.Host.UI.Register(this);

    internal override void EngineDisable() => GameObject.Host.UI.Unregister(this);
}
