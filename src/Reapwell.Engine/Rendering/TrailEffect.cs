using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>One recorded slice of a trail: where the object and its tip were, and how long ago.</summary>
public struct TrailPoint
{
    public Vector3 Base;
    public Vector3 Tip;
    public float Age;
}

/// <summary>
/// A fading ribbon behind a moving object, such as a blade's swing. While emitting it records, once a frame,
/// where its object (and <see cref="Tip"/>, when set) is, keeping the last <see cref="Lifetime"/> seconds;
/// a new slice is taken only after the object or tip has moved <see cref="MinVertexDistance"/>.
/// <see cref="FadeOut"/> stops recording and takes <see cref="Alpha"/> to zero.
/// The renderer reads the enabled trails of a host from <see cref="Active"/>.
/// </summary>
public sealed class TrailEffect : Behaviour
{
    // Far more than a quarter second at any frame rate; a runaway lifetime drops its oldest slices instead
    // of growing without bound.
    private const int MaxPoints = 2048;

    /// <summary>The other edge of the ribbon; without it the trail is a strip <see cref="Width"/> wide along the path.</summary>
    public Transform? Tip;

    public float Lifetime = 0.25f;
    public float MinVertexDistance = 0.05f;
    public Color Color = Color.White;
    public float Width = 0.1f;

    /// <summary>Starts emitting whenever the object is switched on; otherwise it waits for <see cref="Activate"/>.</summary>
    public bool EmitOnEnable;

    [NonSerialized] private TrailPoint[] points = Array.Empty<TrailPoint>();
    [NonSerialized] private int first;
    [NonSerialized] private int count;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float alpha;
    [NonSerialized] private float fadeRate;

    /// <summary>The trails of <paramref name="host"/> that are active and enabled, for the renderer.</summary>
    public static IReadOnlyList<TrailEffect> Active(GameHost host) => TrailSystem.For(host).Trails;

    /// <summary>The recorded slices, oldest first.</summary>
    public ReadOnlySpan<TrailPoint> Points => points.AsSpan(first, count);

    public bool IsEmitting => emitting;

    /// <summary>1 while emitting, falling to 0 during a fade; multiply it into <see cref="Color"/>'s alpha.</summary>
    public float Alpha => alpha;

    /// <summary>Something to draw: at least one segment and not faded out.</summary>
    public bool IsVisible => alpha > 0f && count >= 2;

    /// <summary>
    /// Starts recording at full strength. A trail that was not emitting starts a fresh ribbon, so a new swing
    /// is never joined to the end of the last one by a straight chord.
    /// </summary>
    public void Activate()
    {
        if (!emitting)
            Clear();
        emitting = true;
        alpha = 1f;
        fadeRate = 0f;
    }

    /// <summary>Stops recording and fades the trail out over <paramref name="seconds"/> of game time (0: at once).</summary>
    public void FadeOut(float seconds)
    {
        emitting = false;
        if (seconds <= 0f)
        {
            alpha = 0f;
            fadeRate = 0f;
        }
        else
        {
            fadeRate = alpha / seconds;
        }
    }

    /// <summary>Forgets every slice, for when the object jumps (the tool was swapped) and the old path means nothing.</summary>
    public void Reinitialize() => Clear();

    private void Clear()
    {
        first = 0;
        count = 0;
    }

    internal override void EngineEnable()
    {
        // Slices from before the object was switched off would join across the gap.
        Clear();
        TrailSystem.For(GameObject.Host).Add(this);
        if (EmitOnEnable)
            Activate();
    }

    internal override void EngineDisable() => TrailSystem.For(GameObject.Host).Remove(this);

    /// <summary>One frame: ages and drops old slices, fades, and records the current pose while emitting.</summary>
    internal void Tick(float dt)
    {
        var live = points.AsSpan(first, count);
        for (var i = 0; i < live.Length; i++)
            live[i].Age += dt;
        while (count > 0 && points[first].Age > Lifetime)
        {
            first++;
            count--;
        }
        if (count == 0)
            first = 0;

        if (fadeRate > 0f)
        {
            alpha -= fadeRate * dt;
            if (alpha <= 0f)
            {
                alpha = 0f;
                fadeRate = 0f;
            }
        }

        if (emitting)
            Record();
    }

    private void Record()
    {
        var b = Transform.Position;
        var tip = Alive(Tip) ? Tip.Position : b;
        if (count > 0)
        {
            ref readonly var last = ref points[first + count - 1];
            var min = MinVertexDistance * MinVertexDistance;
            if (Vector3.DistanceSquared(last.Base, b) < min && Vector3.DistanceSquared(last.Tip, tip) < min)
                return;
        }
        if (first + count == points.Length)
            MakeRoom();
        points[first + count] = new TrailPoint { Base = b, Tip = tip, Age = 0f };
        count++;
    }

    private void MakeRoom()
    {
        if (first > 0)
        {
            Array.Copy(points, first, points, 0, count);
            first = 0;
        }
        else if (points.Length < MaxPoints)
        {
            Array.Resize(ref points, Math.Max(32, points.Length * 2));
        }
        else
        {
            Array.Copy(points, 1, points, 0, count - 1);
            count--;
        }
    }
}

/// <summary>The enabled trails of one host; they record in the late-update phase, after everything has moved.</summary>
internal sealed class TrailSystem : FrameSystem
{
    private readonly List<TrailEffect> trails = new();

    public static TrailSystem For(GameHost host) => host.Trails;

    public IReadOnlyList<TrailEffect> Trails => trails;

    public void Add(TrailEffect t) => trails.Add(t);

    public void Remove(TrailEffect t) => trails.Remove(t);

    protected internal override void LateUpdate(float dt)
    {
        for (var i = 0; i < trails.Count; i++)
            trails[i].Tick(dt);
    }
}
