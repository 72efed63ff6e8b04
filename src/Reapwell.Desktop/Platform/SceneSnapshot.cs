using System.Numerics;
using Raylib_cs;
using EngineColor = Reapwell.Engine.Rendering.Color;
using EngineMesh = Reapwell.Engine.Rendering.Mesh;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// One frame's 3D scene as the renderer drew it: every (mesh, look) group with its instances in raylib's
/// space, the camera and the light. The benchmark draws it again with raylib alone to see what the same
/// picture costs without the engine, the UI or the game.
/// </summary>
internal sealed class SceneSnapshot
{
    public List<SnapshotGroup> Groups { get; } = new();
    public Camera3D Camera;
    public float Near;
    public float Far;
    public EngineColor Clear;
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public float FogNear;
    public float FogFar;

    public int Instances
    {
        get
        {
            var n = 0;
            foreach (var g in Groups)
                n += g.Transforms.Length;
            return n;
        }
    }
}

/// <summary>A drawn group: its mesh (or its far-away stand-in), colour, lighting and instances.</summary>
internal sealed record SnapshotGroup(EngineMesh Mesh, EngineColor Color, bool Unlit, bool Transparent, Matrix4x4[] Transforms);
