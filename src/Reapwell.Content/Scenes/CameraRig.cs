using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Gameplay;
using Reapwell.Engine.Rendering;
using Reapwell.Game.Player;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The main camera: a mixing camera over eight views, blended by the camera controller. View 2 is the play view
/// over the farmer; the others serve the short camera moments (the exit, the tutorial's zones, a new idle
/// farmer) and get their targets from whoever asks for them.
/// </summary>
public static class CameraRig
{
    public const int PlayView = 2;

    /// <summary>Behind and above the farmer, looking down at him.</summary>
    public static readonly Vector3 PlayOffset = new(0, 14, -11);

    private static readonly Vector3 Chest = new(0, 1, 0);

    public static GameObject Build(GameObject farmer, GameObject cullVolume)
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = cameraGo.AddComponent<Camera>();
        cam.FieldOfView = 45;
        cam.FarClip = 250;
        // A hazy horizon the fog melts the far meadow and hills into, deepening to blue overhead.
        cam.ClearColor = Color.FromBytes(196, 226, 242);
        cam.SkyColor = Color.FromBytes(92, 160, 228);
        var t = cameraGo.Transform;
        var player = farmer.Transform;

        var views = new List<VirtualCamera>
        {
            // 0 is never selected (index 0 means the play view); it mirrors the play view all the same.
            Following("CM_0_Game", t, player, PlayOffset, 45),
            // 1: the sell zone, given as the target when a new farmer is shown off; until then over the yard.
            Fixed("CM_1_SellZone", t, new Vector3(0, 7, -10), new Vector3(0, 0, -4), 45, new Vector3(0, 5, -6.5f)),
            Following("CM_2_Play", t, player, PlayOffset, 45),
            // 3 is spare.
            Following("CM_3_Spare", t, player, PlayOffset, 45),
            // 4: the whole farm with its exit to the north.
            Fixed("CM_4_Overview", t, new Vector3(0, 34, -26), new Vector3(0, 0, 6), 50, new Vector3(0, 30, -24)),
            // 5: close on a given target (the exit's look point, a new idle farmer).
            Following("CM_5_Close", t, player, new Vector3(0, 5, -6.5f), 45),
            // 6: above the fields while the tutorial's field grows.
            Fixed("CM_6_Fields", t, new Vector3(0, 26, -12), new Vector3(0, 0, 4), 50, new Vector3(0, 22, -16)),
            // 7: close on a tutorial zone, given as the target.
            // High enough to see over the barn's and the stand's roofs onto the zone's marks.
            Fixed("CM_7_Zone", t, new Vector3(0, 6, -8), new Vector3(0, 0, -4), 45, new Vector3(0, 9f, -7.5f)),
        };

        var mix = cameraGo.AddComponent<MixingCamera>();
        mix.Children = views;
        mix.Weights = new float[views.Count];
        mix.Weights[PlayView] = 1f;

        var controller = cameraGo.AddComponent<CameraController>();
        controller.cmMixCam = mix;
        controller.changeDuration = 1f;
        controller.gameCameraIndex = PlayView;
        controller.cullColliderTransform = cullVolume.Transform;

        // The stick steers along what this camera shows.
        if (farmer.GetComponent<CharacterMover>() is { } mover)
            mover.ViewCamera = cam;

        // Whatever stands between this camera and the farmer (a roof, the stand's awning, a tree) fades while it does.
        farmer.AddComponent<ViewFocus>();

        // Start where the play view will be, so the first frame does not swoop in from the origin.
        t.Position = player.Position + PlayOffset;
        t.LookAt(player.Position + Chest);
        return cameraGo;
    }

    private static VirtualCamera Following(string name, Transform parent, Transform target, Vector3 offset, float fov)
    {
        var vc = View(name, parent, fov);
        vc.Follow = target;
        vc.LookAt = target;
        vc.FollowOffset = offset;
        vc.LookAtOffset = Chest;
        vc.Transform.Position = target.Position + offset;
        vc.Transform.LookAt(target.Position + Chest);
        return vc;
    }

    /// <summary>A view standing at <paramref name="at"/> looking at <paramref name="lookAt"/> until it is given a target.</summary>
    private static VirtualCamera Fixed(string name, Transform parent, Vector3 at, Vector3 lookAt, float fov, Vector3 targetOffset)
    {
        var vc = View(name, parent, fov);
        vc.FollowOffset = targetOffset;
        vc.LookAtOffset = Chest;
        vc.Transform.Position = at;
        vc.Transform.LookAt(lookAt);
        return vc;
    }

    private static VirtualCamera View(string name, Transform parent, float fov)
    {
        var vc = new GameObject(name, parent).AddComponent<VirtualCamera>();
        vc.FieldOfView = fov;
        // A short lag smooths the walk; the blend between views is the controller's tween.
        vc.Damping = 0.08f;
        return vc;
    }
}
