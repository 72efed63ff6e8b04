using System.Numerics;
using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using EngineCamera = Reapwell.Engine.Rendering.Camera;
using EngineColor = Reapwell.Engine.Rendering.Color;
using EngineMesh = Reapwell.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Draws the host's mesh renderers from its main camera. Visible renderers are gathered into groups that
/// share a mesh and a look (colour, lit or not) and each group is drawn in one go: per object for now, and
/// the group is exactly what one instanced call will take. Per-object material copies with the same colour
/// land in the same group, so recoloured crops do not split a field into thousands of groups.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int DropGroupAfterFrames = 300;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -0.85f, 0.35f));
    private static readonly EngineColor DefaultLightColor = new(1f, 0.96f, 0.88f);
    private static readonly EngineColor DefaultAmbient = new(0.45f, 0.48f, 0.55f);

    private readonly MeshCache meshes = new();
    private readonly LitShader shader = new();
    private readonly Dictionary<GroupKey, DrawGroup> groups = new();
    private readonly List<DrawGroup> opaque = new();
    private readonly List<DrawGroup> transparent = new();
    private readonly List<GroupKey> staleKeys = new();
    private readonly Stack<DrawGroup> spareGroups = new();
    private RlMaterial material;
    private int frame;

    public SceneRenderer(bool noInstancing)
    {
        NoInstancing = noInstancing;
        material = Raylib.LoadMaterialDefault();
        if (shader.IsValid)
            material.Shader = shader.Shader;
        else
            Console.Error.WriteLine("Lighting shader did not compile; drawing with raylib's default shader.");
    }

    /// <summary>The plain per-object path even where a group could be instanced (for comparisons).</summary>
    public bool NoInstancing { get; }

    /// <summary>What the last frame cost: groups, draw calls and objects drawn, objects culled.</summary>
    public (int Groups, int DrawCalls, int Drawn, int Culled) LastFrameStats { get; private set; }

    /// <summary>Draws the 3D part of a frame; call between BeginDrawing and the UI.</summary>
    public void Draw(GameHost host)
    {
        var world = host.RenderWorld;
        var cam = world.MainCamera;
        if (cam is null)
            return;

        var aspect = host.ScreenWidth / (float)Math.Max(1, host.ScreenHeight);
        try
        {
            var culled = Gather(world, cam, aspect);
            var (calls, drawn) = DrawGathered(world, cam);
            LastFrameStats = (opaque.Count + transparent.Count, calls, drawn, culled);
        }
        finally
        {
            // Whatever happened, this frame's groups are emptied so the next frame starts clean.
            EndFrame();
        }
    }

    private (int Calls, int Drawn) DrawGathered(RenderWorld world, EngineCamera cam)
    {
        var camPos = cam.Transform.Position;
        var raylibCamera = new Camera3D
        {
            Position = Coordinates.Flip(camPos),
            Target = Coordinates.Flip(camPos + cam.Transform.Forward),
            Up = Coordinates.Flip(cam.Transform.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(raylibCamera);
        var calls = 0;
        var drawn = 0;
        try
        {
            SetLighting(world, raylibCamera.Position, cam);
            foreach (var g in opaque)
                calls += DrawGroupNow(g, ref drawn);
            if (transparent.Count > 0)
            {
                // See-through things must not hide what is behind them from the depth test.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                try
                {
                    foreach (var g in transparent)
                        calls += DrawGroupNow(g, ref drawn);
                    Rlgl.DrawRenderBatchActive();
                }
                finally
                {
                    Rlgl.EnableDepthMask();
                }
            }
        }
        finally
        {
            // Left open, the 3D matrices would swallow the UI and every later frame.
            Raylib.EndMode3D();
        }
        return (calls, drawn);
    }

    private int Gather(RenderWorld world, EngineCamera cam, float aspect)
    {
        var view = cam.ViewMatrix;
        var frustum = new Frustum(cam, aspect);
        var culled = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var mat = r.SharedMaterials.Length > 0 ? r.SharedMaterials[0] : null;
            if (mesh is null || mat is null)
                continue;
            var model = r.Transform.LocalToWorldMatrix;
            if (!frustum.MayContain(mesh, model, view))
            {
                culled++;
                continue;
            }
            var key = new GroupKey(mesh, mat.Color, mat.Unlit);
            if (!groups.TryGetValue(key, out var group))
            {
                group = spareGroups.Count > 0 ? spareGroups.Pop() : new DrawGroup();
                group.Key = key;
                groups.Add(key, group);
            }
            if (group.Count == 0)
                (key.Color.A < 1f ? transparent : opaque).Add(group);
            group.Add(Coordinates.ToRaylibModel(model));
            group.LastUsed = frame;
        }
        return culled;
    }

    private void SetLighting(RenderWorld world, Vector3 viewPosition, EngineCamera cam)
    {
        var direction = DefaultLightDirection;
        var color = DefaultLightColor;
        var intensity = 1f;
        var ambient = DefaultAmbient;
        if (world.Lights.Count > 0)
        {
            var light = world.Lights[0];
            direction = light.Transform.Forward;
            color = light.Color;
            intensity = light.Intensity;
            ambient = light.Ambient;
        }
        var clear = world.ClearColor;
        // Fog starts well past play distance and is complete at the far clip, so the ground's end and the
        // clip plane melt into the sky instead of cutting it. Orthographic views look down and stay clear.
        var fogFar = cam.Orthographic ? 2e9f : cam.FarClip;
        var fogNear = cam.Orthographic ? 1e9f : cam.FarClip * 0.2f;
        shader.SetFrame(
            Coordinates.Flip(direction),
            new Vector3(color.R, color.G, color.B) * intensity,
            new Vector3(ambient.R, ambient.G, ambient.B),
            viewPosition,
            new Vector3(clear.R, clear.G, clear.B),
            fogNear,
            fogFar);
    }

    /// <summary>Draws one group; returns the number of draw calls it took.</summary>
    private int DrawGroupNow(DrawGroup g, ref int drawn)
    {
        if (!meshes.TryGet(g.Key.Mesh, out var mesh))
            return 0;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(g.Key.Color);
        shader.SetUnlit(g.Key.Unlit);
        // The instanced call goes here (one DrawMeshInstanced for the whole group unless NoInstancing);
        // until its shader variant exists every group takes the per-object path.
        for (var i = 0; i < g.Count; i++)
            Raylib.DrawMesh(mesh, material, g.Transforms[i]);
        drawn += g.Count;
        return g.Count;
    }

    private void EndFrame()
    {
        foreach (var g in opaque)
            g.Count = 0;
        foreach (var g in transparent)
            g.Count = 0;
        opaque.Clear();
        transparent.Clear();
        meshes.EndFrame();
        frame++;
        if (frame % 60 != 0)
            return;
        // Groups of meshes or colours that are gone (crops cut, materials replaced) are recycled.
        foreach (var (key, g) in groups)
            if (frame - g.LastUsed > DropGroupAfterFrames)
                staleKeys.Add(key);
        foreach (var key in staleKeys)
        {
            var g = groups[key];
            groups.Remove(key);
            g.Key = default;
            spareGroups.Push(g);
        }
        staleKeys.Clear();
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        // The shader is released above and the maps hold only raylib's default texture, so only the
        // map array itself is ours to free.
        Raylib.MemFree(material.Maps);
    }

    private readonly record struct GroupKey(EngineMesh Mesh, EngineColor Color, bool Unlit);

    private sealed class DrawGroup
    {
        public GroupKey Key;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int LastUsed;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
                Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    /// <summary>
    /// A conservative view test in the engine's own view space (+Z ahead): each renderer's bounds as a sphere
    /// against the near, far and four side planes. It keeps off-screen plants from costing vertices.
    /// </summary>
    private readonly struct Frustum
    {
        private readonly float near, far;
        private readonly bool ortho;
        private readonly float tanX, tanY, normX, normY, halfW, halfH;

        public Frustum(EngineCamera cam, float aspect)
        {
            near = cam.NearClip;
            far = cam.FarClip;
            ortho = cam.Orthographic;
            halfH = cam.OrthographicSize;
            halfW = halfH * aspect;
            tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            tanX = tanY * aspect;
            normX = 1f / MathF.Sqrt(1f + tanX * tanX);
            normY = 1f / MathF.Sqrt(1f + tanY * tanY);
        }

        public bool MayContain(EngineMesh mesh, in Matrix4x4 model, in Matrix4x4 view)
        {
            var (min, max) = mesh.Bounds;
            var centre = Vector3.Transform(Vector3.Transform((min + max) * 0.5f, model), view);
            var scale = MathF.Max(
                new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared()));
            var r = (max - min).Length() * 0.5f * MathF.Sqrt(scale);
            if (centre.Z + r < near || centre.Z - r > far)
                return false;
            if (ortho)
                return MathF.Abs(centre.X) - r <= halfW && MathF.Abs(centre.Y) - r <= halfH;
            return (MathF.Abs(centre.X) - tanX * centre.Z) * normX <= r
                && (MathF.Abs(centre.Y) - tanY * centre.Z) * normY <= r;
        }
    }
}
