using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using EngineColor = Reapwell.Engine.Rendering.Color;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The world texts and sprites of the frame: placed where their objects are and sized as if they stood there
/// facing the camera, farthest first. They are projected rather than drawn in 3D so texts stay crisp at any
/// distance; the price is that scenery never hides them, which suits labels over the farmer.
/// </summary>
internal sealed class WorldLabelRenderer
{
    private readonly UiTextRenderer text;
    private readonly List<WorldLabel> labels = new(64);

    public WorldLabelRenderer(UiTextRenderer text) => this.text = text;

    public void Draw(GameHost host, ViewPose? pose)
    {
        var world = host.RenderWorld;
        if (pose is not { } pv || (world.WorldTexts.Count == 0 && world.Sprites.Count == 0))
            return;
        var view = new LabelView(pv, host.ScreenWidth, host.ScreenHeight);
        labels.Clear();
        var texts = world.WorldTexts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!string.IsNullOrEmpty(t.Text) && t.Color.A > 0.001f && view.TryPlace(t.Transform.Position, out var at))
                labels.Add(new WorldLabel(at, t, null));
        }
        var sprites = world.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sp = sprites[i];
            if (sp.Size > 0f && view.TryPlace(sp.Transform.Position, out var at))
                labels.Add(new WorldLabel(at, null, sp));
        }
        // Insertion sort, farthest first: the labels are few and keep their order from frame to frame, and the
        // list's own sort would make a comparison delegate every frame.
        for (var i = 1; i < labels.Count; i++)
        {
            var l = labels[i];
            var j = i - 1;
            while (j >= 0 && labels[j].At.Depth < l.At.Depth)
            {
                labels[j + 1] = labels[j];
                j--;
            }
            labels[j + 1] = l;
        }
        var slot = 0;
        foreach (var label in labels)
        {
            var (px, py, _, pixelsPerUnit) = label.At;
            if (label.Text is { } words)
            {
                // Very near labels would fill the screen with one glyph; beyond that size they stop growing.
                var size = MathF.Min(words.Size * pixelsPerUnit, host.ScreenHeight * 0.5f);
                if (size < 1f)
                    continue;
                text.DrawWorld(words, slot++, px, py, size);
            }
            else if (label.Sprite is { } sprite)
            {
                var side = MathF.Min(sprite.Size * pixelsPerUnit, host.ScreenHeight);
                if (side < 1f)
                    continue;
                var tint = sprite.Sprite?.Tint ?? EngineColor.White;
                var c = sprite.Color;
                var color = SceneRenderer.ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
                if (color.A == 0)
                    continue;
                FlatShading.On();
                UiImageRenderer.DrawShape(sprite.Sprite?.Shape ?? SpriteShape.RoundedRect, px - side / 2, py - side / 2, side, side, side * 0.22f, color);
            }
        }
        labels.Clear();
    }

    private readonly record struct WorldLabel((float X, float Y, float Depth, float PixelsPerUnit) At, WorldText? Text, SpriteRenderer? Sprite);

    /// <summary>Where a world point lands on the screen (pixels, top-left origin) and how big a world unit is there.</summary>
    private readonly struct LabelView
    {
        private readonly Matrix4x4 view;
        private readonly float near, far, width, height, unitAtDepthOne;
        private readonly bool ortho;

        public LabelView(ViewPose pose, int screenWidth, int screenHeight)
        {
            var cam = pose.Camera;
            view = pose.View;
            near = cam.NearClip;
            far = cam.FarClip;
            width = screenWidth;
            height = screenHeight;
            ortho = cam.Orthographic;
            unitAtDepthOne = ortho
                ? screenHeight / (2f * MathF.Max(1e-4f, cam.OrthographicSize))
                : screenHeight / (2f * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        }

        /// <summary>False behind the camera or past the far clip: the label is not drawn.</summary>
        public bool TryPlace(Vector3 world, out (float X, float Y, float Depth, float PixelsPerUnit) at)
        {
            var p = Vector3.Transform(world, view);
            if (p.Z < near || p.Z > far)
            {
                at = default;
                return false;
            }
            var perUnit = ortho ? unitAtDepthOne : unitAtDepthOne / p.Z;
            // The engine's view space has y up; raylib's screen has y down.
            at = (width / 2 + p.X * perUnit, height / 2 - p.Y * perUnit, p.Z, perUnit);
            return true;
        }
    }
}
