using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Crops;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// Walk to the nearest standing plant and let go so the farmer swings; a power-up token lying close by is
/// fetched first. With nothing left to cut, what is in the bag goes to the barn.
/// </summary>
internal sealed class HarvestMode : IFieldMode
{
    private readonly AutoPlayer settings;
    private readonly AutoThumb thumb;
    private readonly List<Crop> standing = new();
    private readonly List<Drop> drops = new();
    private Crop? target;
    private float retargetAt;
    private float releasedUntil;
    private bool backingOff;
    private Crop? skipped;
    private float skippedUntil;
    private Crop? swingTarget;
    private float swingSince;
    private float swingHealth;
    private Drop? dropTarget;
    private float dropCheckAt;

    public HarvestMode(AutoPlayer settings, AutoThumb thumb)
    {
        this.settings = settings;
        this.thumb = thumb;
    }

    /// <summary>After a trip elsewhere the old plant is not worth walking back to: pick afresh.</summary>
    public void ForgetTarget() => target = null;

    public FieldMode Act(Transform farmer, float now, in FieldSituation situation)
    {
        // Stand still while the farmer swings, but move on as soon as the plant is down.
        if (now < releasedUntil && EngineObject.Alive(target) && target.IsActive)
        {
            thumb.Release();
            return FieldMode.Harvest;
        }
        // A token lying close by is worth the detour: walk onto it, and the offer it opens comes next.
        if (now >= dropCheckAt)
        {
            dropTarget = NearestDrop(farmer.Position);
            dropCheckAt = now + 1f;
        }
        if (EngineObject.Alive(dropTarget) && dropTarget.IsActive
            && AutoThumb.Flat(dropTarget.Transform.Position - farmer.Position).Length() <= settings.dropReach)
        {
            thumb.Walk(farmer, dropTarget.Transform.Position, now);
            return FieldMode.Harvest;
        }
        if (!EngineObject.Alive(target) || !target.IsActive || now >= retargetAt)
        {
            target = Nearest(farmer.Position, now);
            retargetAt = now + 1f;
        }
        if (target is null)
        {
            if (situation.Carrying)
                return FieldMode.Sell;
            thumb.Release();
            return FieldMode.Harvest;
        }
        Approach(farmer, target, now);
        return FieldMode.Harvest;
    }

    private void Approach(Transform farmer, Crop plant, float now)
    {
        var to = AutoThumb.Flat(plant.Transform.Position - farmer.Position);
        // A plant at his very feet is behind the start of every ray of the swing's sweep: step back from it,
        // far enough that turning round to face it again does not bring him back under it.
        if (to.Length() < settings.minReach || (backingOff && to.Length() < settings.minReach + 0.4f))
        {
            backingOff = true;
            var away = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : AutoThumb.Flat(farmer.Forward);
            thumb.Walk(farmer, farmer.Position - away, now);
            return;
        }
        backingOff = false;
        if (to.Length() > settings.reach)
        {
            thumb.Walk(farmer, plant.Transform.Position, now);
            return;
        }
        // Only let go facing the plant: arriving from a detour (a token, the stand) can leave it beside or
        // behind him, where the swing never reaches it. In reach, a light push turns him on the spot; a full
        // stride would carry him past a plant this close, and back, and past it again.
        if (!Facing(farmer, to))
        {
            thumb.Push(to, AutoThumb.TurnPush);
            return;
        }
        // Let go next to the plant: the farmer swings at whatever is in front of him. A plant that takes no
        // damage for a while (out of the sweep's reach for some reason) is left for another one.
        if (!ReferenceEquals(swingTarget, plant) || plant.currentHealth != swingHealth)
        {
            swingTarget = plant;
            swingSince = now;
            swingHealth = plant.currentHealth;
        }
        else if (now - swingSince > 4f)
        {
            skipped = plant;
            skippedUntil = now + 20f;
            target = null;
            swingTarget = null;
            return;
        }
        thumb.Release();
        releasedUntil = now + 0.9f;
    }

    private Crop? Nearest(Vector3 from, float now)
    {
        EngineObject.FindObjectsOfType(standing);
        Crop? best = null;
        var bestD = float.MaxValue;
        foreach (var c in standing)
        {
            if (!c.IsActive || (ReferenceEquals(c, skipped) && now < skippedUntil))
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

    private Drop? NearestDrop(Vector3 from)
    {
        EngineObject.FindObjectsOfType(drops);
        Drop? best = null;
        var bestD = float.MaxValue;
        foreach (var d in drops)
        {
            if (!d.IsActive)
                continue;
            var dist = AutoThumb.Flat(d.Transform.Position - from).LengthSquared();
            if (dist < bestD)
            {
                bestD = dist;
                best = d;
            }
        }
        return best;
    }

    private static bool Facing(Transform farmer, Vector3 flatTo)
    {
        var ahead = AutoThumb.Flat(farmer.Forward);
        if (ahead.LengthSquared() < 1e-6f || flatTo.LengthSquared() < 1e-4f)
            return true;
        return Vector3.Dot(Vector3.Normalize(ahead), Vector3.Normalize(flatTo)) > 0.8f;
    }
}
