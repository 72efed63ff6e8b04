using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

/// <summary>
/// What a pointer handler is told. One instance lives per pointer while it is held and is handed to every
/// event of that press, so keep a copy of any value you need later.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 is the mouse (or the first touch); other ids are further pointers.</summary>
    public int PointerId { get; set; }

    /// <summary>Where the pointer is, in pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement in pixels since the previous event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press began, in pixels.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The camera of the canvas that was pressed; null for screen-space canvases (all of ours).</summary>
    public Camera? PressEventCamera { get; set; }

    /// <summary>The object whose handler took the press (its down handler, else its click handler), if any.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object whose drag handler follows this pointer, if any.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The topmost widget under the pointer when the press began.</summary>
    public GameObject? PressHit { get; set; }

    /// <summary>True once the pointer moved past the drag threshold and the drag began.</summary>
    public bool Dragging { get; set; }

    /// <summary>A handler may set this to note it dealt with the event; it is cleared before each event.</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
