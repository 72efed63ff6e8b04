/*
 * Runs a two-state loop from Update: harvest until the bag is full or no plant stands, then sell
 * at the store. Movement goes out only through Push and Release, which write the virtual axis and
 * button. Timers in game time carry the state between frames: the pause beside a plant, the limit
 * of a sale, the next search and the side-step.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;

namespace Reapwell.Game.Player;

/// <summary>
/// A built-in player for demos and soak runs: it drives the same virtual joystick a thumb would. It walks to
/// the nearest standing plant, lets go so the farmer swings, and walks to the barn to sell when the bag is full
/// or nothing is left to cut.
/// </summary>
public class AutoPlayer : Behaviour
{
    public float reach = 1.4f;
    public string axisName = "JoystickAxis";
    public string buttonName = "JoystickButton";

    private enum Mode
    {
        Harvest,
        Sell,
    }

    [NonSerialized] private Mode mode;
    [NonSerialized] private Crop? target;
    [NonSerialized] private float retargetAt;
    [NonSerialized] private float releasedUntil;
    /// <summary>
    /// Zero while walking to the store; otherwise the time at which the sale gives up.
    /// </summary>
    [NonSerialized] private float sellUntil;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private float stuckSince;
    [NonSerialized] private Vector3 detour;
    [NonSerialized] private float detourUntil;
    [NonSerialized] private readonly List<Crop> standing = new();

    private Transform? Farmer => GameObject.FindWithTag("Player")?.Transform;

    protected override void Update()
    {
        var farmer = Farmer;
        if (farmer is null || !farmer.GameObject.ActiveInHierarchy)
            return;
        var now = Time.GameTime;
        var bag = BagManager.Instance;
        var bagFull = !bag.InfiniteBagActive && bag.GetRemainingCapacity() <= 0;
        var carrying = SharedValues.GetInt("TotalCropCount") > 0;

        if (mode == Mode.Harvest && bagFull)
            mode = Mode.Sell;

        if (mode == Mode.Sell)
        {
            var store = FindAnyObjectOfType<Store>();
            if (store is null)
            {
                mode = Mode.Harvest;
                return;
            }
            var at = store.Transform.Position;
            // Once the sale has begun the distance no longer counts, so being nudged out of range
            // does not restart the walk.
            if (Flat(at - farmer.Position).Length() > 0.8f && sellUntil <= 0)
            {
                Walk(farmer, at, now);
                return;
            }
            // Standing in the barn: let the sale run until the bag is empty.
            Release();
            // Set once per visit: a sale begun at 100 s gives up after 120 s even if crops remain,
            // and a bag still full starts a new visit on the next update.
            if (sellUntil <= 0)
                sellUntil = now + 20f;
            if (!carrying || now > sellUntil)
            {
                sellUntil = 0;
                mode = Mode.Harvest;
                target = null;
            }
            return;
        }

        if (now < releasedUntil)
        {
            Release();
            return;
        }
        // Plants are pooled, so a cut one can be alive but inactive; the one-second limit also
        // lets a nearer plant take over.
        if (!Alive(target) || !target.IsActive || now >= retargetAt)
        {
            target = Nearest(farmer.Position);
            retargetAt = now + 1f;
        }
        if (target is null)
        {
            if (carrying)
                mode = Mode.Sell;
            else
                Release();
            return;
        }
        var to = Flat(target.Transform.Position - farmer.Position);
        if (to.Length() <= reach)
        {
            // Let go next to the plant: the farmer swings at whatever is in front of him.
            Release();
            // Keeps the stick at rest for 0.9 s, or the next update could walk off before the
            // swing.
            releasedUntil = now + 0.9f;
            return;
        }
        Walk(farmer, target.Transform.Position, now);
    }

    /// <summary>
    /// Null when no active plant exists, which Update takes as the cue to sell or rest.
    /// </summary>
    private Crop? Nearest(Vector3 from)
    {
        standing.Clear();
        standing.AddRange(FindObjectsOfType<Crop>());
        Crop? best = null;
        var bestD = float.MaxValue;
        foreach (var c in standing)
        {
            if (!c.IsActive)
                continue;
            var d = Vector3.DistanceSquared(from, c.Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    private void Walk(Transform farmer, Vector3 goal, float now)
    {
        var here = farmer.Position;
        // The reference point moves only after more than 0.05 units, so slow progress adds up over
        // frames instead of counting as stuck.
        if (Flat(here - lastPosition).Length() > 0.05f)
        {
            lastPosition = here;
            stuckSince = now;
        }
        else if (now - stuckSince > 1.5f && now > detourUntil)
        {
            // Walking on the spot (a fence, the barn): side-step for a moment.
            var a = Rng.Value * MathF.Tau;
            detour = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            detourUntil = now + 0.8f;
            // Restarted here, so a farmer still stuck heads for the goal for about 0.7 s after the
            // 0.8 s side-step before another is tried.
            stuckSince = now;
        }
        var dir = now < detourUntil ? detour : Flat(goal - here);
        Push(dir);
    }

    private void Push(Vector3 worldDirection)
    {
        if (worldDirection.LengthSquared() < 1e-6f)
        {
            Release();
            return;
        }
        worldDirection = Vector3.Normalize(worldDirection);
        var cam = Camera.Main;
        var right = cam is null ? Vector3.UnitX : Flat(cam.Transform.Right);
        var forward = cam is null ? Vector3.UnitZ : Flat(cam.Transform.Forward);
        // A camera looking straight down has no flat forward, and normalizing a zero vector gives
        // NaN, so the world axes stand in.
        if (right.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
        {
            right = Vector3.UnitX;
            forward = Vector3.UnitZ;
        }
        right = Vector3.Normalize(right);
        forward = Vector3.Normalize(forward);
        VirtualInput.Button(buttonName).Value = true;
        // Projects the world direction onto the camera's axes: for an upright camera facing +X, a
        // goal along +X gives (0, 1).
        VirtualInput.Axis2D(axisName).Value = new Vector2(Vector3.Dot(worldDirection, right), Vector3.Dot(worldDirection, forward));
    }

    private void Release()
    {
        VirtualInput.Axis2D(axisName).Value = Vector2.Zero;
        VirtualInput.Button(buttonName).Value = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Lets go so that a disabled player does not leave the stick pushed.
    /// </summary>
    protected override void OnDisable() => Release();
}
