using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Player;

namespace Reapwell.Game.Infra;

/// <summary>
/// Shows that a pad (the barn's, the upgrade stand's) has noticed the farmer: while he stands in its trigger the
/// pad lights up and a disc fills out from its middle; when he steps off, the light goes and the disc shrinks
/// back. It sits on the pad's trigger, next to whatever the pad does.
/// </summary>
public class PadHighlight : Behaviour
{
    /// <summary>The pad's surface, drawn in <see cref="activeMaterial"/> while the farmer is on it.</summary>
    public MeshRenderer? pad;
    public Material? activeMaterial;

    /// <summary>The disc that fills; its authored scale is the full size, and it starts empty.</summary>
    public Transform? fill;

    /// <summary>Seconds from empty to full.</summary>
    public float fillSeconds = 0.5f;

    [NonSerialized] private Material? idleMaterial;
    [NonSerialized] private Vector3 fullScale;
    [NonSerialized] private int inside;
    [NonSerialized] private float amount;

    /// <summary>True while the farmer stands on the pad.</summary>
    public bool PlayerOnPad => inside > 0;

    /// <summary>How full the disc is, from 0 to 1.</summary>
    public float Fill => amount;

    protected override void Start()
    {
        idleMaterial ??= pad?.SharedMaterial;
        if (fill is not null)
        {
            fullScale = fill.LocalScale;
            Show(0);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerNames.Tag))
            return;
        inside++;
        if (inside == 1 && pad is not null && activeMaterial is not null)
        {
            idleMaterial ??= pad.SharedMaterial;
            pad.SharedMaterial = activeMaterial;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerNames.Tag) || inside == 0)
            return;
        inside--;
        if (inside == 0 && pad is not null && idleMaterial is not null)
            pad.SharedMaterial = idleMaterial;
    }

    protected override void OnDisable()
    {
        // A pad switched off while he stands on it must not stay lit when it comes back.
        inside = 0;
        if (pad is not null && idleMaterial is not null)
            pad.SharedMaterial = idleMaterial;
        if (fill is not null && fullScale != Vector3.Zero)
            Show(0);
        amount = 0;
    }

    protected override void Update()
    {
        var target = PlayerOnPad ? 1f : 0f;
        if (amount == target)
            return;
        var step = fillSeconds > 0 ? Time.DeltaTime / fillSeconds : 1f;
        // Empties twice as fast as it fills, so stepping off reads at once.
        Show(PlayerOnPad ? MathF.Min(1f, amount + step) : MathF.Max(0f, amount - 2 * step));
    }

    private void Show(float value)
    {
        amount = value;
        if (fill is null || fullScale == Vector3.Zero)
            return;
        // An eased fill: quick at first, settling as it reaches the rim.
        var eased = 1f - (1f - value) * (1f - value);
        fill.LocalScale = new Vector3(fullScale.X * eased, fullScale.Y, fullScale.Z * eased);
        fill.GameObject.SetActive(value > 0);
    }
}
