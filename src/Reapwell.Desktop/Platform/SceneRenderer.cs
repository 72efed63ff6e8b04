using System.Numerics;
using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using EngineCamera = Reapwell.Engine.Rendering.Camera;
using EngineColor = Reapwell.Engine.Rendering.Color;
using EngineMesh = Reapwell.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Reapwell.Desktop.Platform;

/// <summary>What one frame of the 3D scene cost, for the benchmark and for anyone tuning a scene.</summary>
/// <param name="Groups">(mesh, look) groups drawn.</param>
/// <param name="DrawCalls">Draw calls issued for meshes, particles and debug lines.</param>
/// <param name="Drawn">Mesh renderers drawn.</param>
/// <param name="Culled">Mesh renderers skipped as outside the view.</param>
/// <param name="Particles">Particles drawn.</param>
/// <param name="Trails">Trail ribbons drawn.</param>
public readonly record struct RenderStats(int Groups, int DrawCalls, int Drawn, int Culled, int Particles, int Trails = 0);

/// <summary>
/// Draws the host's mesh renderers, trails, particles and debug lines from its main camera. Visible renderers are
/// gathered into groups that share a mesh and a look (colour, lit or not) and each group goes out in one
/// instanced call (several for very big groups), or object by object on the plain path. Per-object material
/// copies with the same colour land in the same group, so recoloured crops do not split a field into
/// thousands of groups.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int DropGroupAfterFrames = 300;

    /// <summary>
    /// Most instances in one call. raylib copies the matrices into a fresh buffer on every call, so a cap
    /// keeps that buffer small (256 KiB) while a field of 20,000 crops still takes only a handful of calls.
    /// </summary>
    public const int MaxInstancesPerCall = 4096;

    /// <summary>Quads raylib's default render batch holds before it has to flush (one draw call each time).</summary>
    private const int QuadsPerBatch = 8192;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -0.85f, 0.35f));
    private static readonly EngineColor DefaultLightColor = new(1f, 0.96f, 0.88f);
    private static readonly EngineColor DefaultAmbient = new(0.45f, 0.48f, 0.55f);

    private readonly MeshCache meshes = new();
    private readonly LitShader shader;
    // Sized for the busiest farm (a few hundred groups of mesh and colour), so a scene that grows in play,
    // more plants in view or a new colour of cut, does not grow the lists themselves.
    private readonly Dictionary<GroupKey, DrawGroup> groups = new(256);
    private readonly List<DrawGroup> opaque = new(256);
    private readonly List<DrawGroup> transparent = new(64);
    private readonly List<GroupKey> staleKeys = new(64);
    private readonly Stack<DrawGroup> spareGroups = new(SpareGroupsMade);

    // Groups made with the renderer: a cut piece fading out, or a field changing colour, needs a group of a
    // new key for a while, and the groups that went out of use are handed back only every second.
    private const int SpareGroupsMade = 64;
    private readonly List<TrailEdge> trailEdges = new();
    private readonly BlobShadowRenderer blobShadows = new();
    private readonly PuffRenderer puffs = new();
    private RlMaterial material;
    private int frame;

    public SceneRenderer(bool noInstancing)
    {
        for (var i = 0; i < SpareGroupsMade; i++)
            spareGroups.Push(new DrawGroup());
        material = Raylib.LoadMaterialDefault();
        shader = new LitShader(instanced: !noInstancing);
        if (!noInstancing && !shader.IsValid)
        {
            // A driver without instanced arrays still gets the picture, only slower.
            Console.Error.WriteLine("Instancing shader did not compile; drawing object by object.");
            shader.Dispose();
            shader = new LitShader(instanced: false);
        }
        Instancing = shader.Instanced;
        if (shader.IsValid)
            material.Shader = shader.Shader;
        else
            Console.Error.WriteLine("Lighting shader did not compile; drawing with raylib's default shader.");
    }

    /// <summary>Groups go out as instanced calls (false: object by object, asked for or forced by the driver).</summary>
    public bool Instancing { get; }

    /// <summary>What the soft shadows, the cut puffs and the sky may cost; read every frame.</summary>
    public EffectBudget Effects { get; } = new();

    /// <summary>What the last frame cost.</summary>
    public RenderStats LastFrameStats { get; private set; }

    /// <summary>What the current quality level draws: far meshes from which distance, how many particles.</summary>
    public QualityPreset Quality { get; set; } = QualityPreset.For(GameHost.QualityLevelCount - 1);

    /// <summary>Set to have the next drawn frame copied into <see cref="Snapshot"/> (benchmarks only).</summary>
    public bool CaptureNext { get; set; }

    /// <summary>The frame copied when <see cref="CaptureNext"/> was set.</summary>
    public SceneSnapshot? Snapshot { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls => LastFrameStats.DrawCalls;

    private bool prepared;
    private int preparedCulled;

    /// <summary>
    /// The part of a frame that needs no drawing context: the puffs moved on and the scene culled and grouped
    /// for the camera. It may run on the thread that steps the game, while the frame before is still being
    /// shown; <see cref="Draw"/> then sends what it gathered. Without it, Draw does it first.
    /// </summary>
    public void Prepare(GameHost host, ViewPose? pose)
    {
        if (prepared)
            ClearGathered(); // gathered for a frame that was never drawn
        if (pose is not { } view)
            return;
        var aspect = host.ScreenWidth / (float)Math.Max(1, host.ScreenHeight);
        puffs.Step(host.RenderWorld.Puffs, ReferenceEquals(GameHost.Current, host) ? Time.DeltaTime : 0f, Effects);
        preparedCulled = Gather(host.RenderWorld, view, aspect);
        prepared = true;
    }

    /// <summary>Draws the 3D part of a frame; call between BeginDrawing and the UI.</summary>
    public void Draw(GameHost host, ViewPose? pose)
    {
        if (pose is not { } view)
        {
            if (prepared)
                ClearGathered();
            LastFrameStats = default;
            return;
        }

        var aspect = host.ScreenWidth / (float)Math.Max(1, host.ScreenHeight);
        try
        {
            var sky = SkyBackdrop.Draw(view, host.ScreenWidth, host.ScreenHeight, Effects) ? 1 : 0;
            if (!prepared)
                Prepare(host, pose);
            var culled = preparedCulled;
            var (calls, drawn, particles, trails) = DrawGathered(host, view, aspect);
            calls += sky;
            if (CaptureNext)
            {
                CaptureNext = false;
                Snapshot = Capture(host, view);
            }
            LastFrameStats = new RenderStats(opaque.Count + transparent.Count, calls, drawn, culled, particles, trails);
        }
        finally
        {
            // Whatever happened, this frame's groups are emptied so the next frame starts clean.
            EndFrame();
        }
    }

    private (int Calls, int Drawn, int Particles, int Trails) DrawGathered(GameHost host, ViewPose view, float aspect)
    {
        var world = host.RenderWorld;
        var cam = view.Camera;
        var raylibCamera = new Camera3D
        {
            Position = Coordinates.Flip(view.Position),
            Target = Coordinates.Flip(view.Position + view.Forward),
            Up = Coordinates.Flip(view.Up),
            // Read every frame: a mixing camera blends the field of view of its views into the camera.
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(raylibCamera);
        var calls = 0;
        var drawn = 0;
        var particles = 0;
        var trails = 0;
        try
        {
            SetLighting(world, raylibCamera.Position, cam);
            foreach (var g in opaque)
                calls += DrawGroupNow(g, ref drawn);
            calls += DrawDebugLines();
            // See-through things must not hide what is behind them from the depth test.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            try
            {
                // Shadows lie on the ground under everything opaque, and under the see-through things too.
                calls += blobShadows.Draw(world, view, aspect, Effects);
                foreach (var g in transparent)
                    calls += DrawGroupNow(g, ref drawn);
                trails = DrawTrails(host, view.Position);
                calls += trails > 0 ? 1 : 0;
                particles = DrawParticles(world, view, Quality.ParticleBudget);
                calls += (particles + QuadsPerBatch - 1) / QuadsPerBatch;
                calls += puffs.Draw(view);
                particles += puffs.Alive;
                Rlgl.DrawRenderBatchActive();
            }
            finally
            {
                Rlgl.EnableDepthMask();
            }
        }
        finally
        {
            // Left open, the 3D matrices would swallow the UI and every later frame.
            Raylib.EndMode3D();
        }
        return (calls, drawn, particles, trails);
    }

    /// <summary>
    /// Every visible trail as a ribbon through its slices, fading with their age. Both sides show (a blade
    /// swings towards the camera and away), and they share raylib's quad batch with the particles' pass.
    /// </summary>
    private int DrawTrails(GameHost host, Vector3 eye)
    {
        var list = TrailEffect.Active(host);
        if (list.Count == 0)
            return 0;
        var drawn = 0;
        Rlgl.DisableBackfaceCulling();
        FlatShading.On();
        try
        {
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.IsVisible)
                    continue;
                var c = t.Color;
                TrailStrip.Build(t.Points, t.Tip is not null, t.Width, eye, c.A * t.Alpha, t.Lifetime, trailEdges);
                for (var k = 0; k + 1 < trailEdges.Count; k++)
                {
                    var e0 = trailEdges[k];
                    var e1 = trailEdges[k + 1];
                    if (e0.Alpha <= 0.004f && e1.Alpha <= 0.004f)
                        continue;
                    Rlgl.Color4f(c.R, c.G, c.B, e0.Alpha);
                    Vertex(Coordinates.Flip(e0.A));
                    Vertex(Coordinates.Flip(e0.B));
                    Rlgl.Color4f(c.R, c.G, c.B, e1.Alpha);
                    Vertex(Coordinates.Flip(e1.B));
                    Vertex(Coordinates.Flip(e1.A));
                }
                drawn++;
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            trailEdges.Clear();
            FlatShading.Off();
            Rlgl.EnableBackfaceCulling();
        }
        return drawn;
    }

    /// <summary>
    /// The debug view's lines, depth-tested against the scene so outlines read as lying on the field.
    /// They go through raylib's line batch: one draw call for all of them unless the batch fills up.
    /// </summary>
    private static int DrawDebugLines()
    {
        if (!DebugDraw.Enabled)
            return 0;
        var lines = DebugDraw.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Raylib.DrawLine3D(Coordinates.Flip(l.A), Coordinates.Flip(l.B), ToRaylib(l.Color));
        }
        return lines.Count > 0 ? 1 + lines.Count / (QuadsPerBatch * 2) : 0;
    }

    /// <summary>
    /// Every live particle as a square facing the camera, fading out over its life. All of them share
    /// raylib's quad batch, so a frame full of bursts is one draw call rather than one per particle.
    /// </summary>
    private static int DrawParticles(RenderWorld world, ViewPose view, int budget)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0)
            return 0;
        // Corners are laid out in raylib's space from the camera's own axes, so they face it exactly.
        var right = Coordinates.Flip(view.Right);
        var up = Coordinates.Flip(view.Up);
        var drawn = 0;
        // Both sides: a square seen edge-on or from behind during a wide burst should not blink out.
        Rlgl.DisableBackfaceCulling();
        FlatShading.On();
        try
        {
            Rlgl.Begin(DrawMode.Quads);
            for (var s = 0; s < systems.Count; s++)
            {
                var list = systems[s].Particles;
                for (var i = 0; i < list.Length; i++)
                {
                    ref readonly var p = ref list[i];
                    var life = p.StartLifetime > 0f ? Math.Clamp(p.RemainingLifetime / p.StartLifetime, 0f, 1f) : 1f;
                    var alpha = p.Color.A * life;
                    var half = p.Size * 0.5f;
                    if (alpha <= 0.004f || half <= 0f)
                        continue;
                    // Past the budget a burst thins out rather than the frame slowing down.
                    if (drawn >= budget)
                        break;
                    var c = Coordinates.Flip(p.Position);
                    var r = right * half;
                    var u = up * half;
                    Rlgl.Color4f(p.Color.R, p.Color.G, p.Color.B, alpha);
                    Vertex(c - r - u);
                    Vertex(c + r - u);
                    Vertex(c + r + u);
                    Vertex(c - r + u);
                    drawn++;
                }
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            FlatShading.Off();
            Rlgl.EnableBackfaceCulling();
        }
        return drawn;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private int Gather(RenderWorld world, ViewPose pose, float aspect)
    {
        var view = pose.View;
        var frustum = new Frustum(pose.Camera, aspect);
        var farFrom = Quality.FarMeshDistance;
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
            if (!frustum.MayContain(mesh, model, view, out var depth))
            {
                culled++;
                continue;
            }
            if (mesh.Far is { } far && depth > farFrom)
                mesh = far;
            var color = mat.Color;
            // A group in the way of the farmer is drawn see-through; steps of 1/32 keep a fade to a few groups.
            if (r.Opacity < 1f)
                color = color.WithAlpha(color.A * MathF.Round(Math.Clamp(r.Opacity, 0f, 1f) * 32f) / 32f);
            var key = new GroupKey(mesh, color, mat.Unlit);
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

    private SceneSnapshot Capture(GameHost host, ViewPose view)
    {
        var cam = view.Camera;
        var snap = new SceneSnapshot
        {
            Camera = new Camera3D
            {
                Position = Coordinates.Flip(view.Position),
                Target = Coordinates.Flip(view.Position + view.Forward),
                Up = Coordinates.Flip(view.Up),
                FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
                Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
            },
            Near = cam.NearClip,
            Far = cam.FarClip,
            Clear = host.RenderWorld.ClearColor.WithAlpha(1f),
        };
        (snap.LightDirection, snap.LightColor, snap.Ambient, snap.FogColor, snap.FogNear, snap.FogFar) = frameLight;
        foreach (var (list, see) in new[] { (opaque, false), (transparent, true) })
            foreach (var g in list)
                snap.Groups.Add(new SnapshotGroup(g.Key.Mesh, g.Key.Color, g.Key.Unlit, see, g.Transforms[..g.Count]));
        return snap;
    }

    private (Vector3, Vector3, Vector3, Vector3, float, float) frameLight;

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
        frameLight = (Coordinates.Flip(direction), new Vector3(color.R, color.G, color.B) * intensity,
            new Vector3(ambient.R, ambient.G, ambient.B), new Vector3(clear.R, clear.G, clear.B), fogNear, fogFar);
        shader.SetFrame(frameLight.Item1, frameLight.Item2, frameLight.Item3, viewPosition, frameLight.Item4, fogNear, fogFar);
    }

    /// <summary>Draws one group; returns the number of draw calls it took.</summary>
    private int DrawGroupNow(DrawGroup g, ref int drawn)
    {
        if (g.Count == 0 || !meshes.TryGet(g.Key.Mesh, out var mesh))
            return 0;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(g.Key.Color);
        shader.SetUnlit(g.Key.Unlit);
        drawn += g.Count;
        if (!Instancing)
        {
            for (var i = 0; i < g.Count; i++)
                Raylib.DrawMesh(mesh, material, g.Transforms[i]);
            return g.Count;
        }
        var calls = 0;
        fixed (Matrix4x4* transforms = g.Transforms)
        {
            for (var start = 0; start < g.Count; start += MaxInstancesPerCall)
            {
                Raylib.DrawMeshInstanced(mesh, material, transforms + start, Math.Min(MaxInstancesPerCall, g.Count - start));
                calls++;
            }
        }
        return calls;
    }

    /// <summary>Empties what was gathered, touching nothing of the drawing context.</summary>
    private void ClearGathered()
    {
        foreach (var g in opaque)
            g.Count = 0;
        foreach (var g in transparent)
            g.Count = 0;
        opaque.Clear();
        transparent.Clear();
        prepared = false;
    }

    private void EndFrame()
    {
        ClearGathered();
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
        blobShadows.Dispose();
        puffs.Dispose();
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

        public bool MayContain(EngineMesh mesh, in Matrix4x4 model, in Matrix4x4 view, out float depth)
        {
            var (min, max) = mesh.Bounds;
            var centre = Vector3.Transform(Vector3.Transform((min + max) * 0.5f, model), view);
            depth = centre.Length();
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
