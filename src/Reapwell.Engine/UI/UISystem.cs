using System.Numerics;
using Reapwell.Engine.Localization;

namespace Reapwell.Engine.UI;

/// <summary>
/// Routes pointer presses to widgets. Each frame, in the pointer phase (after the fixed steps, before Update),
/// it reads the platform's pointer (id 0) and any injected events, finds the topmost widget under a press and
/// hands down, drag and up to the handlers found from that widget, wherever the pointer goes afterwards.
/// </summary>
/// <remarks>
/// The topmost widget is searched like this: canvases by <see cref="Canvas.SortOrder"/>, highest first
/// (equal orders: the one registered last first); inside a canvas, later siblings draw over earlier ones and
/// children over their parent, so the tree is searched children-last-first before the node itself. A widget
/// counts when its object is active, it has an enabled <see cref="Graphic"/> with
/// <see cref="Graphic.RaycastTarget"/>, the point is inside its <see cref="UIRect.DisplayRect"/>, no
/// <see cref="RectMask"/> above it clips the point away, and no <see cref="CanvasGroup"/> on it or above it
/// has <see cref="CanvasGroup.BlocksRaycasts"/> cleared. A shown <see cref="UIPanelBase.Modal"/> panel that
/// nothing inside catches is itself the hit, so the search ends there and what is below it gets nothing.
/// A handler is the first enabled component implementing
/// the interface on the hit object or an ancestor.
/// </remarks>
public sealed class UISystem : FrameSystem
{
    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public Component? Down;
        public Component? Up;
        public Component? Click;
        public Component? Drag;
    }

    private readonly GameHost host;
    private readonly Dictionary<int, PointerState> held = new();
    private readonly Dictionary<int, Vector2> lastPositions = new();
    private readonly Stack<PointerState> spare = new();
    private List<(PointerEventKind Kind, int Id, Vector2 Position)> injected = new();
    private List<(PointerEventKind Kind, int Id, Vector2 Position)> processing = new();
    private readonly List<Canvas> canvasOrder = new();
    private readonly List<int> idScratch = new();
    private readonly List<LayoutGroup> layoutGroups = new();
    private readonly List<ContentSizeFitter> fitters = new();
    private readonly List<ScrollRect> scrollRects = new();
    private readonly List<(int Depth, int Index)> layoutOrder = new();
    private Vector2 lastMousePosition;
    private bool wasFocused = true;

    public UISystem(GameHost host)
    {
        this.host = host;
        Localization = new LocalizationStore(host);
    }

    /// <summary>The host's translation tables and language (see <see cref="Localization.Localization"/>).</summary>
    public LocalizationStore Localization { get; }

    /// <summary>How far (pixels) a held pointer must move before a drag begins and a press inside a scroll view stops being a click.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>
    /// True when the last known position of this pointer (the mouse by default) is over a widget that catches
    /// the pointer. Game code that reacts to presses in the world asks this to leave presses on buttons alone.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = 0) =>
        lastPositions.TryGetValue(pointerId, out var p) && Raycast(p) is not null;

    /// <summary>True while this pointer is pressed (as far as the widgets know).</summary>
    public bool IsPointerHeld(int pointerId) => held.ContainsKey(pointerId);

    /// <summary>
    /// Queues a pointer event, handled in the next pointer phase after the platform's own pointer. Tests and
    /// autoplay drive the widgets with this; <paramref name="screenPos"/> is in pixels, origin bottom-left.
    /// </summary>
    public void Inject(PointerEventKind kind, int pointerId, Vector2 screenPos) => injected.Add((kind, pointerId, screenPos));

    /// <summary>
    /// Lets go of every held pointer: up and end-drag are delivered, clicks are not. Called when the window
    /// loses focus (the pointer phase also does it by itself when it sees the host lose focus), so a button
    /// or a joystick never stays held by a release that went to another window.
    /// </summary>
    public void CancelAll()
    {
        idScratch.Clear();
        idScratch.AddRange(held.Keys);
        foreach (var id in idScratch)
            if (held.Remove(id, out var s))
            {
                Deliver<IPointerUpHandler>(s.Up, s.Data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
                if (s.Data.Dragging)
                    DeliverEndDrag(s);
                Recycle(s);
            }
    }

    /// <summary>The topmost widget that catches the pointer at <paramref name="screenPos"/> (pixels), or null.</summary>
    public GameObject? Raycast(Vector2 screenPos)
    {
        SortCanvases();
        foreach (var canvas in canvasOrder)
        {
            if (!canvas.IsActiveAndEnabled)
                continue;
            var hit = RaycastNode(canvas.GameObject, screenPos / canvas.Scale, null, true);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    protected internal override void PointerEvents()
    {
        if (wasFocused && !host.IsFocused)
            CancelAll();
        wasFocused = host.IsFocused;

        var input = host.Input;
        var pos = input.PointerPosition;
        if (pos != lastMousePosition)
            lastPositions[0] = pos;
        if (input.PointerPressed)
            Handle(PointerEventKind.Down, 0, pos);
        else if (input.PointerHeld)
            Handle(PointerEventKind.Move, 0, pos);
        if (input.PointerReleased)
            Handle(PointerEventKind.Up, 0, pos);
        lastMousePosition = pos;

        // Handlers may inject more; those wait for the next frame.
        (processing, injected) = (injected, processing);
        foreach (var (kind, id, p) in processing)
            Handle(kind, id, p);
        processing.Clear();
    }

    /// <summary>
    /// Runs the layout pass now: content fitters, then layout groups from the outermost in (an outer group
    /// sizes the inner ones before they place their own children), then scroll views pull their content back
    /// in bounds. The host runs it every frame after the late update, before drawing.
    /// </summary>
    public void RunLayout()
    {
        foreach (var f in fitters)
            f.Fit();
        layoutOrder.Clear();
        for (var i = 0; i < layoutGroups.Count; i++)
        {
            var depth = 0;
            for (var t = layoutGroups[i].Transform.Parent; t is not null; t = t.Parent)
                depth++;
            layoutOrder.Add((depth, i));
        }
        layoutOrder.Sort();
        foreach (var (_, i) in layoutOrder)
            layoutGroups[i].Rebuild();
        foreach (var s in scrollRects)
            s.ClampContent();
    }

    protected internal override void LateUpdate(float dt) => RunLayout();

    internal void Register(LayoutGroup g) => layoutGroups.Add(g);

    internal void Unregister(LayoutGroup g) => layoutGroups.Remove(g);

    internal void Register(ContentSizeFitter f) => fitters.Add(f);

    internal void Unregister(ContentSizeFitter f) => fitters.Remove(f);

    internal void Register(ScrollRect s) => scrollRects.Add(s);

    internal void Unregister(ScrollRect s) => scrollRects.Remove(s);

    protected internal override void Shutdown()
    {
        held.Clear();
        injected.Clear();
    }

    private void Handle(PointerEventKind kind, int id, Vector2 pos)
    {
        lastPositions[id] = pos;
        switch (kind)
        {
            case PointerEventKind.Down:
                Press(id, pos);
                break;
            case PointerEventKind.Move:
                if (held.TryGetValue(id, out var moving))
                    Move(moving, pos);
                break;
            case PointerEventKind.Up:
                if (held.Remove(id, out var releasing))
                    Release(releasing, pos);
                break;
        }
    }

    private void Press(int id, Vector2 pos)
    {
        // A press on a pointer we think is still held means its release was lost: finish that press first.
        if (held.Remove(id, out var stale))
            Release(stale, stale.Data.Position);
        // With multi-touch off, only the first pointer down counts until it is released.
        if (!host.Input.MultiTouchEnabled && held.Count > 0)
            return;

        var s = spare.Count > 0 ? spare.Pop() : new PointerState();
        var hit = Raycast(pos);
        var d = s.Data;
        d.PointerId = id;
        d.Position = pos;
        d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.PressEventCamera = null;
        d.PressHit = hit;
        d.Dragging = false;
        s.Down = FindHandler<IPointerDownHandler>(hit);
        s.Up = FindHandler<IPointerUpHandler>(hit);
        s.Click = FindHandler<IPointerClickHandler>(hit);
        s.Drag = FindHandler<IDragHandler>(hit);
        d.PointerPress = (s.Down ?? s.Click ?? s.Up)?.GameObject;
        d.PointerDrag = s.Drag?.GameObject;
        held[id] = s;
        Deliver<IPointerDownHandler>(s.Down, d, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
    }

    private void Move(PointerState s, Vector2 pos)
    {
        var d = s.Data;
        if (pos == d.Position)
            return;
        d.Delta = pos - d.Position;
        d.Position = pos;
        if (!d.Dragging && s.Drag is not null && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            if (s.Drag.GameObject.GetComponent<IBeginDragHandler>() is Component begin)
                Deliver<IBeginDragHandler>(begin, d, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
            // A drag taken by something else (a scroll view behind a button) ends the press: the button lets
            // go now and will not click.
            if (d.PointerPress is not null && d.PointerPress != d.PointerDrag)
            {
                if (s.Up is not null && s.Up.GameObject != d.PointerDrag)
                    Deliver<IPointerUpHandler>(s.Up, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
                s.Up = null;
                s.Click = null;
                d.PointerPress = null;
            }
        }
        if (d.Dragging)
            Deliver<IDragHandler>(s.Drag, d, static (h, e) => h.OnDrag(e), "OnDrag");
    }

    private void Release(PointerState s, Vector2 pos)
    {
        var d = s.Data;
        d.Delta = pos - d.Position;
        d.Position = pos;
        Deliver<IPointerUpHandler>(s.Up, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        // Tested after the up, so a button that shrank while pressed is back to full size and a release at its
        // very edge still clicks.
        if (s.Click is not null && FindHandler<IPointerClickHandler>(Raycast(pos)) == s.Click)
            DeliverClick(s.Click, d);
        if (d.Dragging)
            DeliverEndDrag(s);
        Recycle(s);
    }

    private void DeliverEndDrag(PointerState s)
    {
        if (s.Drag is not null && s.Drag.GameObject.GetComponent<IEndDragHandler>() is Component end)
            Deliver<IEndDragHandler>(end, s.Data, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
    }

    private void Recycle(PointerState s)
    {
        s.Down = s.Up = s.Click = s.Drag = null;
        s.Data.PointerPress = s.Data.PointerDrag = s.Data.PressHit = null;
        spare.Push(s);
    }

    private void Deliver<T>(Component? target, PointerEventData d, Action<T, PointerEventData> call, string what) where T : class
    {
        if (target is null || !IsLive(target) || target is not T handler)
            return;
        d.Used = false;
        try
        {
            call(handler, d);
        }
        catch (Exception e)
        {
            host.ReportException(e, $"{target.GetType().Name}.{what} on '{target.Name}'");
        }
    }

    // Every click handler on the clicked object hears the click (a button and its click sound side by side). They
    // are gathered first: a button that closes its panel must not silence the handlers after it.
    private void DeliverClick(Component first, PointerEventData d)
    {
        var comps = first.GameObject.Components;
        var handlers = new List<Component>(2);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerClickHandler && IsLive(comps[i]))
                handlers.Add(comps[i]);
        foreach (var h in handlers)
        {
            if (!EngineObject.Alive(h))
                continue;
            d.Used = false;
            try
            {
                ((IPointerClickHandler)h).OnPointerClick(d);
            }
            catch (Exception e)
            {
                host.ReportException(e, $"{h.GetType().Name}.OnPointerClick on '{h.Name}'");
            }
        }
    }

    private static bool IsLive(Component c) =>
        EngineObject.Alive(c) && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static Component? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i]))
                    return comps[i];
        }
        return null;
    }

    private void SortCanvases()
    {
        // Highest order first; among equals the one registered last (drawn last) first. Insertion sort keeps
        // that tie order and the list is short.
        canvasOrder.Clear();
        var all = host.RenderWorld.Canvases;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var c = all[i];
            var j = canvasOrder.Count;
            while (j > 0 && canvasOrder[j - 1].SortOrder < c.SortOrder)
                j--;
            canvasOrder.Insert(j, c);
        }
    }

    private static GameObject? RaycastNode(GameObject go, Vector2 p, Rect? clip, bool isCanvasRoot)
    {
        if (!go.ActiveInHierarchy)
            return null;
        // A canvas inside another canvas is searched on its own, by its own sort order.
        if (!isCanvasRoot && go.GetComponent<Canvas>() is not null)
            return null;
        if (go.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
            return null;
        var rect = go.GetComponent<UIRect>();
        if (rect is not null && go.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            var d = rect.DisplayRect;
            clip = clip is { } c ? c.Intersect(d) : d;
        }
        // Everything below a mask is clipped to it, so a point outside rules out the whole subtree.
        if (clip is { } cr && !cr.Contains(p))
            return null;
        var kids = go.Transform;
        for (var i = kids.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(kids.GetChild(i).GameObject, p, clip, false);
            if (hit is not null)
                return hit;
        }
        var comps = go.Components;
        if (rect is not null)
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } && rect.DisplayRect.Contains(p))
                    return go;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UIPanelBase { Modal: true, IsActiveAndEnabled: true })
                return go;
        return null;
    }
}
