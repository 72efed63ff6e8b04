using System.Numerics;

namespace Reapwell.Engine.Rendering;

/// <summary>A view into the world from its object's pose, looking along forward (+Z).</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 45f;
    public float NearClip = 0.3f;
    public float FarClip = 500f;
    public bool Orthographic;
    public float OrthographicSize = 10f;
    public Color ClearColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>
    /// The colour of the sky overhead. When set, the platform paints a sky that deepens from
    /// <see cref="ClearColor"/> at the horizon (where the fog melts the ground into it) to this; unset, the
    /// background is the plain clear colour.
    /// </summary>
    public Color? SkyColor;

    /// <summary>The main camera of the running host, or null.</summary>
    public static Camera? Main => GameHost.Require().RenderWorld.MainCamera;

    internal override void EngineEnable() => GameObject.Host.RenderWorld.Add(this);

    internal override void EngineDisable() => GameObject.Host.RenderWorld.Remove(this);

    /// <summary>View matrix (world → camera), in the engine's left-handed space.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>
    /// Screen position in pixels of a world point: origin at the bottom-left, y up, z = distance in front of
    /// the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        float w = Screen.Width, h = Screen.Height;
        if (Orthographic)
        {
            var halfH = OrthographicSize;
            var halfW = halfH * w / h;
            return new Vector3((local.X / halfW * 0.5f + 0.5f) * w, (local.Y / halfH * 0.5f + 0.5f) * h, local.Z);
        }
        var z = local.Z;
        var t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var aspect = w / h;
        var depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var nx = local.X / (depth * t * aspect);
        var ny = local.Y / (depth * t);
        return new Vector3((nx * 0.5f + 0.5f) * w, (ny * 0.5f + 0.5f) * h, z);
    }
}
