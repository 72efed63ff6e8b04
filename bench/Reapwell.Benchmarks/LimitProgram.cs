using System.Diagnostics;
using Raylib_cs;
using Reapwell.Desktop.Platform;

namespace Reapwell.Benchmarks;

/// <summary>
/// The limit a frame could reach: the meshes, looks, camera and light of a frame the game drew, drawn again by
/// raylib alone in a window of the same size and multisampling, with no engine, no UI and no game. Each group
/// goes out as the game's renderer sends it (instanced calls of at most its per-call cap, with the same
/// shader), so what is left between the two is what the engine, the game and the UI add.
/// </summary>
internal static unsafe class LimitProgram
{
    /// <summary>
    /// Median frame time and median time issuing the draws (both in milliseconds) over <paramref name="measured"/>
    /// frames, or null when no window opened.
    /// </summary>
    public static (double FrameMs, double IssueMs)? Measure(SceneSnapshot snapshot, int width, int height, bool multisample, int warmup, int measured)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (multisample)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Reapwell limit");
        if (!Raylib.IsWindowReady())
            return null;
        var times = new double[measured];
        var issue = new double[measured];
        var shader = new LitShader(instanced: true);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var meshes = new MeshCache();
        try
        {
            var last = 0L;
            var clear = SceneRenderer.ToRaylib(snapshot.Clear);
            for (var frame = 0; frame < warmup + measured + 1; frame++)
            {
                Raylib.BeginDrawing();
                var t0 = Stopwatch.GetTimestamp();
                Raylib.ClearBackground(clear);
                Rlgl.SetClipPlanes(snapshot.Near, snapshot.Far);
                Raylib.BeginMode3D(snapshot.Camera);
                shader.SetFrame(snapshot.LightDirection, snapshot.LightColor, snapshot.Ambient, snapshot.Camera.Position,
                    snapshot.FogColor, snapshot.FogNear, snapshot.FogFar);
                DrawGroups(snapshot, transparent: false, shader, ref material, meshes);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                DrawGroups(snapshot, transparent: true, shader, ref material, meshes);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Raylib.EndMode3D();
                var t1 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                meshes.EndFrame();
                var now = Stopwatch.GetTimestamp();
                var k = frame - warmup - 1;
                if (k >= 0)
                {
                    times[k] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    issue[k] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                }
                last = now;
            }
        }
        finally
        {
            meshes.Dispose();
            shader.Dispose();
            Raylib.MemFree(material.Maps);
            Raylib.CloseWindow();
        }
        return (Stats.Median(times), Stats.Median(issue));
    }

    private static void DrawGroups(SceneSnapshot snapshot, bool transparent, LitShader shader, ref Material material, MeshCache meshes)
    {
        foreach (var g in snapshot.Groups)
        {
            if (g.Transparent != transparent || !meshes.TryGet(g.Mesh, out var mesh))
                continue;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(g.Color);
            shader.SetUnlit(g.Unlit);
            fixed (System.Numerics.Matrix4x4* t = g.Transforms)
                for (var start = 0; start < g.Transforms.Length; start += SceneRenderer.MaxInstancesPerCall)
                    Raylib.DrawMeshInstanced(mesh, material, t + start, Math.Min(SceneRenderer.MaxInstancesPerCall, g.Transforms.Length - start));
        }
    }
}
