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

    /// <summary>Where someone walking between <paramref name="from"/> and <paramref name="to"/> should head next: through the gate when the fence is between them.</summary>
    public Vector3 WayTowards(Vector3 from, Vector3 to)
    {
        var inFrom = Contains(from);
        if (!open || inFrom == Contains(to))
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

    /// <summary>How far before and past the gate's line its approach points lie.</summary>
    public const float GatewayDepth = 1.5f;

    /// <summary>Keeps the walker this far from the gateposts while he counts as in the gateway.</summary>
    public const float GatewayMargin = 0.4f;
}
