using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using System.Numerics;

namespace Reapwell.Game.Infra;

/// <summary>Keeps a flat effect turned with the camera: the camera's rotation times the rotation it started with.</summary>
public class BillboardFX : Behaviour
{
    [NonSerialized] private Quaternion original = Quaternion.Identity;

    protected override void Start() => original = Transform.Rotation;

    protected override void Update()
    {
        if (Camera.Main is { } cam)
            Transform.Rotation = cam.Transform.Rotation * original;
    }
}
