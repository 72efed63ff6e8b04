using System.Numerics;
using Reapwell.Engine;

namespace Reapwell.Game.Crops;

/// <summary>
/// Makes a lying token easy to spot: its model floats up and down and turns slowly. Only the model moves;
/// the token's body and pick-up volume stay where it landed.
/// </summary>
public class DropBob : Behaviour
{
    public float height = 0.15f;
    public float period = 1.6f;
    public float degreesPerSecond = 90f;

    [NonSerialized] private Vector3 rest;
    [NonSerialized] private bool restTaken;

    protected override void Awake()
    {
        rest = Transform.LocalPosition;
        restTaken = true;
    }

    protected override void Update()
    {
        if (!restTaken)
            return;
        var t = Time.GameTime;
        Transform.LocalPosition = rest + new Vector3(0, height * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau / period)), 0);
        Transform.LocalEulerAngles = new Vector3(0, t * degreesPerSecond % 360f, 0);
    }
}
