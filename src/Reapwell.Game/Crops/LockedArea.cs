using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Core;

namespace Reapwell.Game.Crops;

/// <summary>
/// A fenced part of a farm that opens once the player reaches the level its sign names. While it is shut its
/// gate is closed and what grows inside (its fields, kept under <see cref="contents"/>) is not planted, so it
/// is no part of the level's goal; open, the gate stands open and the fields grow as any other. Once open it
/// is remembered, so it stays open whatever the level is set to later.
/// </summary>
/// <remarks>The area is a rectangle in its own space, with its gate in the middle of the near side (−z).</remarks>
public class LockedArea : Behaviour
{
    /// <summary>Save key of an area's opened flag: this, then <see cref="areaId"/>.</summary>
    public const string OpenKeyPrefix = "LockedAreaOpen_";

    /// <summary>Unique among every farm's areas, since the flag outlives the level: the scene and the area's name.</summary>
    public string areaId = string.Empty;

    /// <summary>Half the fenced rectangle: width (x) and depth (z).</summary>
    public Vector2 halfSize = new(4, 4);

    public float gateWidth = 3f;

    public BlockedZone? label;

    /// <summary>The sign the label hangs on, taken down with it once the area is open.</summary>
    public GameObject? signObject;

    public GameObject? contents;
    public GameObject? closedGate;
    public GameObject? openGate;

    [NonSerialized] private bool open;

    public bool IsOpen => open;

    public string OpenKey => OpenKeyPrefix + areaId;

    // Decided while the level wakes, before its fields start and before its walkable grid is built from the
    // gate that stands.
    protected override void Awake()
    {
        var unlockAt = Alive(label) ? label.ReadLevel() : 0;
        open = SaveData.GetBool(OpenKey, false) || PersistentDataFarm.CurrentLevel >= unlockAt;
        if (open && !SaveData.GetBool(OpenKey, false))
            SaveData.SetBool(OpenKey, true);
        if (Alive(contents))
            contents.SetActive(open);
        if (Alive(closedGate))
            closedGate.SetActive(!open);
        if (Alive(openGate))
            openGate.SetActive(open);
        if (Alive(label))
            label.GameObject.SetActive(!open);
        if (Alive(signObject))
            signObject.SetActive(!open);
    }

    /// <summary>Whether a world point lies inside the fence.</summary>
    public bool Contains(Vector3 world)
    {
        var p = Transform.InverseTransformPoint(world);
        return MathF.Abs(p.X) < halfSize.X && MathF.Abs(p.Z) < halfSize.Y;
    }

    /// <summary>
    /// Where someone walking from <paramref name="from"/> to <paramref name="to"/> should head next: through the
    /// gate when one of them is inside the open fence, round the nearer corner when the fence stands between two
    /// places outside it, and straight on otherwise.
    /// </summary>
    public Vector3 WayTowards(Vector3 from, Vector3 to)
    {
        var inFrom = Contains(from);
        var inTo = Contains(to);
        if (!inFrom && !inTo)
            return AroundCorner(from, to);
        if (!open || inFrom == inTo)
            return to;
        var p = Transform.InverseTransformPoint(from);
        // In the gateway itself he keeps going the way he is headed; anywhere else he first lines up with it.
        var inGateway = MathF.Abs(p.X) < gateWidth / 2f - GatewayMargin && MathF.Abs(p.Z + halfSize.Y) < GatewayDepth;
        var outside = Transform.TransformPoint(new Vector3(0, 0, -halfSize.Y - GatewayDepth));
        var inside = Transform.TransformPoint(new Vector3(0, 0, -halfSize.Y + GatewayDepth));
        if (inFrom)
            return inGateway ? outside : inside;
        return inGateway ? inside : outside;
    }

    /// <summary>The corner to walk round, or <paramref name="to"/> when the straight way misses the fence.</summary>
    private Vector3 AroundCorner(Vector3 from, Vector3 to)
    {
        var a = Transform.InverseTransformPoint(from);
        var b = Transform.InverseTransformPoint(to);
        var grown = halfSize + new Vector2(CornerClearance);
        if (!Crosses(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), grown - new Vector2(0.5f)))
            return to;
        var best = to;
        var bestLength = float.MaxValue;
        foreach (var (sx, sz) in Corners)
        {
            var c = new Vector2(sx * grown.X, sz * grown.Y);
            // A corner he can walk straight to from here; the rest of the way is looked at again once there.
            if (Crosses(new Vector2(a.X, a.Z), c, halfSize))
                continue;
            var length = Vector2.Distance(new Vector2(a.X, a.Z), c) + Vector2.Distance(c, new Vector2(b.X, b.Z));
            if (length < bestLength)
            {
                bestLength = length;
                best = Transform.TransformPoint(new Vector3(c.X, 0, c.Y));
            }
        }
        return best;
    }

    private static readonly (int, int)[] Corners = { (-1, -1), (1, -1), (-1, 1), (1, 1) };

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the rectangle |x| &lt; half.X, |z| &lt; half.Y.</summary>
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 half)
    {
        // Clip the segment's parameter range against each slab in turn.
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (var axis = 0; axis < 2; axis++)
        {
            var p = axis == 0 ? a.X : a.Y;
            var v = axis == 0 ? d.X : d.Y;
            var h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (MathF.Abs(p) >= h)
                    return false;
                continue;
            }
            var ta = (-h - p) / v;
            var tb = (h - p) / v;
            if (ta > tb)
                (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 >= t1)
                return false;
        }
        return true;
    }

    /// <summary>How far outside the fence the corners he walks round lie.</summary>
    public const float CornerClearance = 1.2f;

    /// <summary>How far before and past the gate's line its approach points lie.</summary>
    public const float GatewayDepth = 1.5f;

    /// <summary>Keeps the walker this far from the gateposts while he counts as in the gateway.</summary>
    public const float GatewayMargin = 0.4f;
}
