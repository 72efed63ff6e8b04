using System.Numerics;
using Reapwell.Engine;

namespace Reapwell.Game.Player;

/// <summary>
/// Keeps its object at a fixed offset from a target and looking at it: the play view over the farmer.
/// It catches up smoothly, but snaps when the target jumps (a level start moves the farmer to its spawn).
/// </summary>
public class FollowCameraRig : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 14, -11);
    public Vector3 lookOffset = new(0, 1, 0);
    public float sharpness = 8f;
    public float snapDistance = 6f;

    protected override void LateUpdate()
    {
        if (!Alive(target))
        {
            var player = GameObject.FindWithTag("Player");
            if (player is null)
                return;
            target = player.Transform;
        }
        var wanted = target.Position + offset;
        var current = Transform.Position;
        var k = 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Distance(current, wanted) > snapDistance ? wanted : Vector3.Lerp(current, wanted, k);
        Transform.LookAt(target.Position + lookOffset);
    }
}
