using System.Numerics;
using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Draws a <see cref="UIModelView"/>: the model's meshes, lit, into a render texture the size of the widget,
/// which then goes into the UI like a picture, so the model sits between the widgets drawn before and after
/// it and the 3D scene's depth never cuts it. It has its own mesh uploads and shader, apart from the scene's.
/// </summary>
internal sealed unsafe class UiModelRenderer : IDisposable
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -0.75f, -0.55f));

    private readonly UiScissor scissor;
    private readonly MeshCache meshes = new();
    private readonly List<MeshRenderer> parts = new();
    private LitShader? shader;
    private RlMaterial material;
    private RenderTexture2D target;
    private bool loaded;

    public UiModelRenderer(UiScissor scissor) => this.scissor = scissor;

    public void Draw(UIModelView view, CanvasView canvas, float alpha)
    {
        var model = view.Model;
        var rect = view.GetComponent<UIRect>();
        if (model is null || !EngineObject.Alive(model) || rect is null)
            return;
        var (x, y, w, h) = canvas.Pixels(rect.DisplayRect);
        var pw = (int)MathF.Ceiling(w);
        var ph = (int)MathF.Ceiling(h);
        if (pw <= 0 || ph <= 0 || alpha <= 0.001f)
            return;
        parts.Clear();
        model.GetComponentsInChildren(parts, includeInactive: true);
        var rootInverse = Matrix4x4.Invert(model.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        if (!Bounds(rootInverse, out var centre, out var radius))
            return;
        EnsureResources(pw, ph);

        // Everything queued for the screen goes out first: the texture pass changes the target and matrices.
        FlatShading.Off();
        Rlgl.DrawRenderBatchActive();
        scissor.End();
        Raylib.BeginTextureMode(target);
        try
        {
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            DrawModel(view, rootInverse, centre, radius, pw / (float)ph);
        }
        finally
        {
            Raylib.EndTextureMode();
            // raylib ends a texture pass by drawing into the window again; a multisampled frame goes on in its picture.
            MultisampleTarget.Rebind();
        }
        var tint = new RlColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));
        // Render textures are stored bottom-up: a negative source height turns it the right way.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, pw, -ph), new Rectangle(x, y, pw, ph), Vector2.Zero, 0f, tint);
    }

    private void DrawModel(UIModelView view, in Matrix4x4 rootInverse, Vector3 centre, float radius, float aspect)
    {
        const float fov = 30f;
        var viewHeight = view.ViewHeight > 0f ? view.ViewHeight : radius * 2.2f;
        var distance = viewHeight * 0.5f / MathF.Tan(fov * 0.5f * MathF.PI / 180f) + radius;
        var pitch = view.Pitch * MathF.PI / 180f;
        // In front of the model (+Z is its forward), looking a little down at it.
        var eye = new Vector3(0, MathF.Sin(pitch), MathF.Cos(pitch)) * distance;
        var camera = new Camera3D
        {
            Position = Coordinates.Flip(eye),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(0.05f, distance + radius * 4f + 1f);
        Raylib.BeginMode3D(camera);
        try
        {
            shader!.SetFrame(Coordinates.Flip(LightDirection), new Vector3(1f, 0.97f, 0.9f), new Vector3(0.62f, 0.62f, 0.66f),
                camera.Position, Vector3.One, 1e9f, 2e9f);
            var turn = Matrix4x4.CreateTranslation(-centre)
                * Matrix4x4.CreateRotationY(view.Angle * MathF.PI / 180f)
                * Matrix4x4.CreateScale(MathF.Max(0.01f, view.Scale));
            foreach (var part in parts)
            {
                var mat = part.SharedMaterial;
                if (part.Mesh is not { } mesh || mat is null || !meshes.TryGet(mesh, out var uploaded))
                    continue;
                var m = part.Transform.LocalToWorldMatrix * rootInverse * turn;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(mat.Color);
                shader.SetUnlit(mat.Unlit);
                Raylib.DrawMesh(uploaded, material, Coordinates.ToRaylibModel(m));
            }
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    /// <summary>The centre and radius of the model's meshes in the model's own space; false when it has none.</summary>
    private bool Bounds(in Matrix4x4 rootInverse, out Vector3 centre, out float radius)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            if (part.Mesh is not { } mesh || mesh.TriangleCount == 0)
                continue;
            var m = part.Transform.LocalToWorldMatrix * rootInverse;
            var (lo, hi) = mesh.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X)
        {
            centre = Vector3.Zero;
            radius = 0f;
            return false;
        }
        centre = (min + max) * 0.5f;
        radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        return true;
    }

    private void EnsureResources(int width, int height)
    {
        if (!loaded)
        {
            loaded = true;
            material = Raylib.LoadMaterialDefault();
            shader = new LitShader(instanced: false);
            if (shader.IsValid)
                material.Shader = shader.Shader;
        }
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
            return;
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Ends a frame for the mesh uploads, which let go of meshes no longer shown.</summary>
    public void EndFrame() => meshes.EndFrame();

    public void Dispose()
    {
        meshes.Dispose();
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        if (!loaded)
            return;
        shader?.Dispose();
        Raylib.MemFree(material.Maps);
    }
}
