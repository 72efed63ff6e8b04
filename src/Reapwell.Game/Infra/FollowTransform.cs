using System.Numerics;
using Reapwell.Engine;
using Reapwell.Game.Player;

namespace Reapwell.Game.Infra;

/// <summary>Keeps its object at an offset from a target's position (not its rotation), found by tag if unset.</summary>
public class FollowTransform : Behaviour
{
    public Transform? target;
    public string targetTag = PlayerNames.Tag;
    public Vector3 offset;

    protected override void LateUpdate() => Follow();

    protected override void FixedUpdate() => Follow();

    private void Follow()
    {
        if (!Alive(target))
        {
            var go = string.IsNullOrEmpty(targetTag) ? null : GameObject.FindWithTag(targetTag);
            if (go is null)
                return;
            target = go.Transform;
        }
        Transform.Position = target.Position + offset;
    }
}
