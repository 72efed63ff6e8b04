using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.Services;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Where the frame is seen from: the main camera's pose as it stands after the late update (a mixing camera
/// may just have moved it and changed its field of view), plus the screen shake of the latest haptic pulse.
/// The shake lives only here, so game code reading the camera's transform never sees it. The 3D scene and
/// the world's labels use the same pose, so labels shake with the field they float over.
/// </summary>
internal readonly struct ViewPose
{
    public ViewPose(Camera camera, Vector3 shake)
    {
        Camera = camera;
        var t = camera.Transform;
        Rotation = t.Rotation;
        Position = t.Position + shake;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position), out var view);
        View = view;
    }

    public Camera Camera { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }

    /// <summary>World to view space (+Z ahead), in the engine's left-handed convention.</summary>
    public Matrix4x4 View { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// The pose of the host's main camera this frame, or null without one. The shake is read only when the
    /// host is the running one: the haptics facade answers for that host, and for none once it is gone.
    /// </summary>
    public static ViewPose? Of(GameHost host)
    {
        var cam = host.RenderWorld.MainCamera;
        if (cam is null)
            return null;
        var shake = ReferenceEquals(GameHost.Current, host) ? Haptics.ShakeOffset : Vector3.Zero;
        return new ViewPose(cam, shake);
    }
}
