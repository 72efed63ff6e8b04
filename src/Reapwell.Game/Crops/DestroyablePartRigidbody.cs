/*
 * Throws a solid piece with the physics body, then takes it over and tweens it to a target while
 * it shrinks. ActivatePhysics detaches it from its group and gives it speed; MoveToTransform stops
 * the physics and records the start of the flight that Update carries out. At the end the parent
 * crop is told and the object goes inactive, until ResetPart puts it back in its group.
 */
using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Physics;

namespace Reapwell.Game.Crops;

/// <summary>A small physical piece: thrown out, then pulled into the bag while it shrinks.</summary>
public class DestroyablePartRigidbody : DestroyablePart
{
    [NonSerialized] public Collider? collider;
    [NonSerialized] public Rigidbody? rigidbody;
    [NonSerialized] public Vector3 startLocalPosition;
    [NonSerialized] public Transform? parent;
    [NonSerialized] public bool animating;
    [NonSerialized] public Transform? moveTarget;
    [NonSerialized] public float moveTime;
    [NonSerialized] public float elapsedTime;
    [NonSerialized] public Vector3 startTweenPosition;

    protected override void Awake()
    {
        base.Awake();
        collider = GetComponent<Collider>() ?? GameObject.AddComponent<BoxCollider>();
        rigidbody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        // The home parent and position are taken before any throw, because ActivatePhysics clears
        // the parent and ResetPart needs both to rebuild the plant.
        parent = Transform.Parent;
        startLocalPosition = Transform.LocalPosition;
        animating = false;
    }

    public override void ResetPart()
    {
        Transform.SetParent(parent, false);
        Transform.LocalPosition = startLocalPosition;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        animating = false;
        if (rigidbody is not null)
            rigidbody.IsKinematic = true;
        if (collider is not null)
            collider.Enabled = true;
        GameObject.SetActive(true);
    }

    public override void ActivatePhysics(Vector3 direction, float force)
    {
        Transform.SetParent(null, true);
        if (rigidbody is null)
            return;
        rigidbody.IsKinematic = false;
        rigidbody.Velocity = direction * force;
        rigidbody.AngularVelocity = direction * force;
    }

    public override void MoveToTransform(Transform target, float time)
    {
        // The body turns kinematic and the collider goes off so that neither forces nor contacts
        // disturb the positions Update writes.
        if (rigidbody is not null)
            rigidbody.IsKinematic = true;
        if (collider is not null)
            collider.Enabled = false;
        animating = true;
        moveTarget = target;
        moveTime = time;
        startTweenPosition = Transform.Position;
        elapsedTime = 0;
    }

    protected override void Update()
    {
        // A moveTime of zero must not reach the division below.
        if (!animating || !Alive(moveTarget) || moveTime <= 0)
            return;
        elapsedTime += Time.DeltaTime;
        var p = elapsedTime / moveTime;
        // Squaring makes a slow start and a fast finish: at half the time p is 0.25, so the piece
        // has gone a quarter of the way and is at 0.75 scale.
        p *= p;
        var k = Math.Clamp(p, 0f, 1f);
        // The start is fixed but the target is read each frame, so the piece follows a moving bag.
        Transform.Position = Vector3.Lerp(startTweenPosition, moveTarget.Position + new Vector3(0, 0.35f, 0), k);
        Transform.LocalScale = Vector3.One * (1f - k);
        if (p >= 1)
        {
            animating = false;
            parentDestroyable?.OnChildFinishedAnimating(this);
            GameObject.SetActive(false);
        }
    }
}
