using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Player;

namespace Reapwell.Content.Scenes;

/// <summary>The main camera and everything that decides where it looks.</summary>
public static class CameraRig
{
    public static void Build(GameObject farmer, GameObject cullVolume)
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = cameraGo.AddComponent<Camera>();
        cam.FieldOfView = 45;
        cam.FarClip = 250;
        cam.ClearColor = Color.FromBytes(150, 206, 240);
        var rig = cameraGo.AddComponent<FollowCameraRig>();
        rig.target = farmer.Transform;
        cameraGo.Transform.Position = farmer.Transform.Position + rig.offset;
        cameraGo.Transform.LookAt(farmer.Transform.Position + rig.lookOffset);
        _ = cullVolume;
    }
}
