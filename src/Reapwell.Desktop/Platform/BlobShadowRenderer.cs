using System.Numerics;
using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Lays every soft shadow on the ground as a flat quad with a round, soft-edged texture, all in one batch: a
/// field of cut pieces costs one draw call, not one per piece. Drawn after the opaque scene with the depth test
/// on and depth writes off, so plants and the farmer stand in their shadows and shadows darken where they overlap.
/// </summary>
internal sealed class BlobShadowRenderer : IDisposable
{
    /// <summary>Quads raylib's default render batch holds before it has to flush (one draw call each time).</summary>
    private const int QuadsPerBatch = 8192;

    private Texture2D texture;
    private bool loaded;

    /// <summary>Shadows drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Draws this frame's shadows; returns the draw calls they took.</summary>
    public int Draw(RenderWorld world, ViewPose view, float aspect, EffectBudget budget)
    {
        LastDrawn = 0;
        var shadows = world.BlobShadows;
        if (!budget.Shadows || budget.MaxShadows <= 0 || shadows.Count == 0)
            return 0;
        EnsureTexture();
        var cull = new ViewCone(view, aspect);
        var drawn = 0;
        Rlgl.DisableBackfaceCulling();
        try
        {
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Normal3f(0f, 1f, 0f);
            for (var i = 0; i < shadows.Count && drawn < budget.MaxShadows; i++)
            {
                var s = shadows[i];
                var model = s.Transform.LocalToWorldMatrix;
                if (!ShadowQuad.TryPlace(model, s.Size, s.Strength, s.FadeHeight, s.Lift, out var q) || !cull.MayContain(q))
                    continue;
                Rlgl.Color4f(0f, 0f, 0f, q.Alpha);
                Corner(q.Center - q.HalfX - q.HalfZ, 0f, 0f);
                Corner(q.Center + q.HalfX - q.HalfZ, 1f, 0f);
                Corner(q.Center + q.HalfX + q.HalfZ, 1f, 1f);
                Corner(q.Center - q.HalfX + q.HalfZ, 0f, 1f);
                drawn++;
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
        LastDrawn = drawn;
        return drawn == 0 ? 0 : (drawn + QuadsPerBatch - 1) / QuadsPerBatch;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        var f = Coordinates.Flip(p);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(f.X, f.Y, f.Z);
    }

    private void EnsureTexture()
    {
        if (loaded)
            return;
        texture = SoftDisc.Load();
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded)
            Raylib.UnloadTexture(texture);
        loaded = false;
    }

    /// <summary>A loose view test in view space (+Z ahead) for a shadow's bounding circle.</summary>
    private readonly struct ViewCone
    {
        private readonly Matrix4x4 view;
        private readonly float near, far, tanX, tanY;
        private readonly bool ortho;
        private readonly float halfW, halfH;

        public ViewCone(ViewPose pose, float aspect)
        {
            view = pose.View;
            var cam = pose.Camera;
            near = cam.NearClip;
            far = cam.FarClip;
            ortho = cam.Orthographic;
            halfH = cam.OrthographicSize;
            halfW = halfH * aspect;
            tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            tanX = tanY * aspect;
        }

        public bool MayContain(in ShadowQuad q)
        {
            var c = Vector3.Transform(q.Center, view);
            var r = q.HalfX.Length() + q.HalfZ.Length();
            if (c.Z + r < near || c.Z - r > far)
                return false;
            if (ortho)
                return MathF.Abs(c.X) - r <= halfW && MathF.Abs(c.Y) - r <= halfH;
            // Widened by the radius on each side; generous, which only costs a few quads off the edge.
            var z = MathF.Max(c.Z, 0f);
            return MathF.Abs(c.X) <= tanX * z + r * 1.5f && MathF.Abs(c.Y) <= tanY * z + r * 1.5f;
        }
    }
}
