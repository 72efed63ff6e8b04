using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>
/// The character the view must keep in sight. After everything has moved, it looks along the lines from the main
/// camera to its feet, waist and head, and marks every <see cref="SeeThrough"/> group one of them passes through,
/// which then fades. One focus per host.
/// </summary>
public sealed class ViewFocus : Behaviour
{
    /// <summary>Heights above the object's position the camera must see; a group hiding any of them fades.</summary>
    public float[] Heights = { 0.3f, 1.0f, 1.7f };

    protected internal override void LateUpdate()
    {
        var world = GameObject.Host.RenderWorld;
        var groups = world.SeeThroughGroups;
        var cam = world.MainCamera;
        if (cam is null)
        {
            for (var i = 0; i < groups.Count; i++)
                groups[i].IsInTheWay = false;
            return;
        }
        var eye = cam.Transform.Position;
        var feet = Transform.Position;
        // By index: a foreach over the read-only view would box its enumerator every frame.
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var blocked = false;
            foreach (var h in Heights)
            {
                if (g.Blocks(eye, feet + h * Vector3.UnitY))
                {
                    blocked = true;
                    break;
                }
            }
            g.IsInTheWay = blocked;
        }
    }
}
