using Reapwell.Engine;

namespace Reapwell.Game.Crops;

/// <summary>One piece of a cut plant. It breaks off, is thrown, then flies into the bag.</summary>
public abstract class DestroyablePart : Behaviour
{
    [NonSerialized] public DestroyedCrop? parentDestroyable;

    /// <summary>Whether the hit that broke this piece's group came from the player (only those pieces yield crop).</summary>
    [NonSerialized] public bool givesCrop = true;

    protected override void Awake()
    {
        parentDestroyable = GetComponentInParent<DestroyedCrop>(true);
        // Cut forms are pooled and made as the field is planted: the piece's delayed call on every cut makes nothing.
        ReserveRoutines(4);
    }

    public abstract void ResetPart();

    public abstract void ActivatePhysics(System.Numerics.Vector3 direction, float force);

    public abstract void MoveToTransform(Transform target, float time);
}
