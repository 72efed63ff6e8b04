using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>
/// Marks a group of renderers (a building, a tree, a gate: everything under this object) that turns see-through
/// while it stands between the main camera and a <see cref="ViewFocus"/>, so the character the view follows is
/// never lost behind it. The group fades as a whole, so a barn does not lose only the wall in the way. Meant
/// for scenery that does not move; after moving it, call <see cref="Refresh"/>.
/// </summary>
public sealed class SeeThrough : Behaviour
{
    /// <summary>How opaque the group is drawn while it is in the way.</summary>
    public float FadedOpacity = 0.3f;

    /// <summary>Seconds from opaque to faded and back.</summary>
    public float FadeSeconds = 0.2f;

    /// <summary>Parts that end below this height (pads, marks on the ground) hide nobody, and stay opaque.</summary>
    public float IgnoreBelow = 0.25f;

    [NonSerialized] private MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    [NonSerialized] private Matrix4x4[] toLocal = Array.Empty<Matrix4x4>();
    [NonSerialized] private Vector3 min, max;
    [NonSerialized] private bool prepared;
    [NonSerialized] private float opacity = 1f;

    /// <summary>True while the group stands between the camera and the focus (set by the focus every frame).</summary>
    public bool IsInTheWay { get; internal set; }

    /// <summary>How opaque the group is drawn now, from <see cref="FadedOpacity"/> to 1.</summary>
    public float Opacity => opacity;

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable()
    {
        GameObject.Host.RenderWorld.Remove(this);
        IsInTheWay = false;
        SetOpacity(1f);
    }

    /// <summary>Takes the group's renderers and their poses again.</summary>
    public void Refresh()
    {
        var kept = new List<MeshRenderer>();
        var inverses = new List<Matrix4x4>();
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is null)
                continue;
            var model = r.Transform.LocalToWorldMatrix;
            var (lo, hi) = r.Mesh.Bounds;
            var partMin = new Vector3(float.MaxValue);
            var partMax = new Vector3(float.MinValue);
            for (var k = 0; k < 8; k++)
            {
                var corner = Vector3.Transform(new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z), model);
                partMin = Vector3.Min(partMin, corner);
                partMax = Vector3.Max(partMax, corner);
            }
            if (partMax.Y < IgnoreBelow || !Matrix4x4.Invert(model, out var inverse))
                continue;
            kept.Add(r);
            inverses.Add(inverse);
            min = Vector3.Min(min, partMin);
            max = Vector3.Max(max, partMax);
        }
        parts = kept.ToArray();
        toLocal = inverses.ToArray();
        prepared = true;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through any of the group's meshes' boxes.</summary>
    public bool Blocks(Vector3 from, Vector3 to)
    {
        if (!prepared)
            Refresh();
        if (parts.Length == 0 || !SegmentHitsBox(from, to, min, max))
            return false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!parts[i].IsActiveAndEnabled)
                continue;
            var (lo, hi) = parts[i].Mesh!.Bounds;
            if (SegmentHitsBox(Vector3.Transform(from, toLocal[i]), Vector3.Transform(to, toLocal[i]), lo, hi))
                return true;
        }
        return false;
    }

    protected internal override void Update()
    {
        var target = IsInTheWay ? Math.Clamp(FadedOpacity, 0f, 1f) : 1f;
        if (opacity == target)
            return;
        var step = FadeSeconds > 0 ? Time.DeltaTime / FadeSeconds : 1f;
        SetOpacity(opacity < target ? MathF.Min(target, opacity + step) : MathF.Max(target, opacity - step));
    }

    private void SetOpacity(float value)
    {
        opacity = value;
        if (!prepared)
            return;
        foreach (var r in parts)
            r.Opacity = value;
    }

    /// <summary>The slab test: does the segment meet the box (both in the same space)?</summary>
    internal static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 lo, Vector3 hi)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = a[axis];
            var v = d[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo[axis] || o > hi[axis])
                    return false;
                continue;
            }
            var n = (lo[axis] - o) / v;
            var f = (hi[axis] - o) / v;
            if (n > f)
                (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1)
                return false;
        }
        return true;
    }
}
