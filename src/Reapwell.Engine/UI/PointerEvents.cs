using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>What a pointer did in one event: went down, moved, or came up.</summary>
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

/// <summary>A widget told when a pointer goes down on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>A widget told when a pointer that went down on it comes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A widget told when a pointer goes down and comes up on it without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A widget told when a pointer pressed on it moves past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>A widget told of every move of a pointer that drags it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>A widget told when the pointer that dragged it comes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
