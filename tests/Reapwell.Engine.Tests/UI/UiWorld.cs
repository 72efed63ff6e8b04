/*
 * Builds the fixture the UI tests run on: a real host with one canvas, shorthand for making
 * widgets, and pointer calls that each inject an event and then step one frame. A test places
 * boxes, adds a `Probe` where it wants to listen, drives the pointer and reads what was recorded.
 * `Probe.Events` is static and shared by all probes, so the order of events across widgets can be
 * read from one list, while `Snapshots` belongs to one probe.
 */
using System.Numerics;
using Reapwell.Engine.UI;

namespace Reapwell.Engine.Tests.UI;

/// <summary>A host with one canvas and helpers to build widgets and drive the pointer, for the UI tests.</summary>
internal sealed class UiWorld : IDisposable
{
    public UiWorld(int width = 1280, int height = 720)
    {
        Host = new GameHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, LogSink = (_, m) => Log.Add(m) });
        // The list is static and outlives a host, so entries left by an earlier world would
        // otherwise show up in this one.
        Probe.Events.Clear();
        Canvas = NewCanvas("Canvas", 0);
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public List<string> Log { get; } = new();

    public Canvas NewCanvas(string name, int sortOrder)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A widget with an image at <paramref name="min"/> (bottom-left, canvas units) of the given size, anchored at the parent's bottom-left.</summary>
    public UIRect Box(string name, Transform parent, float x, float y, float w, float h, bool image = true)
    {
        var go = new GameObject(name, parent);
        // Anchor and pivot are both zero, so x and y are the offset of the box's bottom-left
        // corner from the parent's.
        var r = go.AddComponent<UIRect>().At(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        if (image)
            go.AddComponent<UIImage>();
        return r;
    }

    public UIRect Box(string name, float x, float y, float w, float h, bool image = true) => Box(name, Canvas.Transform, x, y, w, h, image);

    public void Frame() => Host.Step(1 / 60f);

    public void Pointer(PointerEventKind kind, float x, float y, int id = 0)
    {
        // Injecting only hands the event in; the frame that follows lets the UI deliver it. A
        // `Down` followed by an `Up` therefore spans two frames.
        Host.UI.Inject(kind, id, new Vector2(x, y));
        Frame();
    }

    public void Down(float x, float y, int id = 0) => Pointer(PointerEventKind.Down, x, y, id);

    public void Move(float x, float y, int id = 0) => Pointer(PointerEventKind.Move, x, y, id);

    public void Up(float x, float y, int id = 0) => Pointer(PointerEventKind.Up, x, y, id);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every pointer event it receives as "name:kind:pointer".</summary>
internal sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly List<string> Events = new();

    public readonly List<PointerEventData> Snapshots = new();

    public void OnPointerDown(PointerEventData e) => Record("down", e);

    public void OnPointerUp(PointerEventData e) => Record("up", e);

    public void OnPointerClick(PointerEventData e) => Record("click", e);

    public void OnBeginDrag(PointerEventData e) => Record("begin", e);

    public void OnDrag(PointerEventData e) => Record("drag", e);

    public void OnEndDrag(PointerEventData e) => Record("end", e);

    private void Record(string kind, PointerEventData e)
    {
        // A press by pointer 0 on an object named "A" is stored as "A:down:0".
        Events.Add($"{Name}:{kind}:{e.PointerId}");
        // The fields are copied into a new object, so a snapshot keeps the values of its own
        // moment even if the event object changes later in the gesture.
        Snapshots.Add(new PointerEventData { PointerId = e.PointerId, Position = e.Position, Delta = e.Delta, PressPosition = e.PressPosition, PointerPress = e.PointerPress });
    }
}
