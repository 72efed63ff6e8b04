using System.Globalization;
using System.Numerics;
using Reapwell.Content.Scenes;

namespace Reapwell.Content;

/// <summary>
/// A fenced part of a level file's farm that opens at the level its sign's text ends in. The rectangle is
/// <see cref="Size"/> in its own space, turned by <see cref="Yaw"/>, with its gate in the middle of the near
/// side (its own −z). The scene builder, the content check and the walk check read the fence from here.
/// </summary>
public sealed class LockedAreaData
{
    public string Name = "";

    /// <summary>The sign's authored text; its last word is the level the area opens at ("Unlocks at level 16").</summary>
    public string Label = "";

    public Vector2 Position;
    public float Yaw;

    /// <summary>Width (x) and depth (z) inside the fence.</summary>
    public Vector2 Size = new(10, 8);

    public float GateWidth = 3f;

    /// <summary>The level in the label's last word, or null when it is not a whole number.</summary>
    public int? UnlockLevel
    {
        get
        {
            var words = Label.Split(' ');
            return int.TryParse(words[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
        }
    }

    /// <summary>Whether a floor-plan point lies inside the fence, at least <paramref name="margin"/> from it.</summary>
    public bool Contains(Vector2 floor, float margin) =>
        new ReservedArea("", Position, Yaw, Vector2.Zero, Size / 2 - new Vector2(margin)).Contains(floor, 0);

    /// <summary>The fence's solids on the floor plan, with the gate's own while it is shut.</summary>
    public IEnumerable<ReservedArea> Solids(bool gateShut) => Lines(gateShut, FenceHalfThickness, 0.1f);

    /// <summary>The ground no plant may take: the fence and what its rails overhang.</summary>
    public IEnumerable<ReservedArea> Footprint() => Lines(true, 0.3f, 0.3f);

    /// <summary>The fence lines in the area's own space, each as a start and an end (x, z).</summary>
    public IEnumerable<(Vector2 A, Vector2 B)> FenceLines(bool gateShut)
    {
        var h = Size / 2;
        var g = GateWidth / 2;
        yield return (new Vector2(-h.X, h.Y), new Vector2(h.X, h.Y));
        yield return (new Vector2(-h.X, -h.Y), new Vector2(-h.X, h.Y));
        yield return (new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y));
        yield return (new Vector2(-h.X, -h.Y), new Vector2(-g, -h.Y));
        yield return (new Vector2(g, -h.Y), new Vector2(h.X, -h.Y));
        if (gateShut)
            yield return (new Vector2(-g, -h.Y), new Vector2(g, -h.Y));
    }

    /// <summary>A fence's solid is this thick either side of its line, the same as every fence of the farm.</summary>
    public const float FenceHalfThickness = 0.15f;

    private IEnumerable<ReservedArea> Lines(bool gateShut, float halfThickness, float overEnds)
    {
        foreach (var (a, b) in FenceLines(gateShut))
        {
            var centre = (a + b) / 2;
            var half = Vector2.Abs(b - a) / 2;
            half = new Vector2(half.X > 0 ? half.X + overEnds : halfThickness, half.Y > 0 ? half.Y + overEnds : halfThickness);
            yield return new ReservedArea("the locked area '" + Name + "'", Position, Yaw, centre, half);
        }
    }

    /// <summary>A point on the floor plan from the area's own space.</summary>
    public Vector2 ToFloor(Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local.X, 0, local.Y), Reapwell.Engine.MathUtil.Euler(0, Yaw, 0));
        return Position + new Vector2(w.X, w.Z);
    }
}
