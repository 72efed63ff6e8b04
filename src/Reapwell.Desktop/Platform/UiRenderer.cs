using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Draws what lies flat on the screen over the 3D view. First the world's labels (see
/// <see cref="WorldLabelRenderer"/>). Then the canvases in sort order, each walked depth first so later siblings
/// draw on top, with every canvas group on the way fading what is below it, every mask clipping it and every
/// turned widget turning it. The walk is here; images, texts and clipping each have their own part.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly List<Canvas> sorted = new();
    private readonly UiScissor scissor = new();
    private readonly UiImageRenderer images;
    private readonly UiTextRenderer texts;
    private readonly WorldLabelRenderer worldLabels;
    private readonly UiModelRenderer models;

    public UiRenderer()
    {
        images = new UiImageRenderer(scissor);
        texts = new UiTextRenderer(scissor);
        worldLabels = new WorldLabelRenderer(texts);
        models = new UiModelRenderer(scissor);
    }

    public bool HasCjk => texts.HasCjk;

    public void Draw(GameHost host)
    {
        sorted.Clear();
        var canvases = host.RenderWorld.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            sorted.Add(canvases[i]);
        // Insertion sort: stable, so canvases with the same order keep the order they were enabled in and
        // the one enabled last lands on top.
        for (var i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        try
        {
            foreach (var canvas in sorted)
            {
                if (!canvas.IsActiveAndEnabled)
                    continue;
                // The same as canvas.Scale, taken from this host rather than the running one.
                var view = new CanvasView(canvas.ScaleFor(host.ScreenWidth, host.ScreenHeight), host.ScreenHeight);
                // A canvas nested in another is faded by the groups of the canvas around it too.
                var above = canvas.Transform.Parent is { } parent ? CanvasGroup.AlphaAt(parent.GameObject) : 1f;
                DrawNode(canvas.GameObject, view, above, true);
            }
        }
        finally
        {
            scissor.End();
            FlatShading.Off();
        }
        texts.EndFrame();
        models.EndFrame();
    }

    /// <summary>
    /// Before a font's first atlas is baked (the first frame, in either language), notes the characters of every
    /// text the frame may draw, so that atlas, baked when the first text draws, has the glyphs of all the others.
    /// Later frames skip the walk: new characters then show from the frame after they appear.
    /// </summary>
    public void NoteTexts(GameHost host)
    {
        if (!texts.AwaitsFirstBake)
            return;
        var world = host.RenderWorld;
        for (var i = 0; i < world.WorldTexts.Count; i++)
            texts.Note(world.WorldTexts[i].Text);
        var canvases = world.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled)
                NoteNode(canvases[i].GameObject);
    }

    private void NoteNode(GameObject go)
    {
        if (!go.ActiveSelf)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIText { Enabled: true } text)
                texts.Note(text.Text);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            NoteNode(t.GetChild(i).GameObject);
    }

    /// <inheritdoc cref="WorldLabelRenderer.Draw"/>
    public void DrawWorld(GameHost host, ViewPose? pose) => worldLabels.Draw(host, pose);

    private void DrawNode(GameObject go, CanvasView view, float alpha, bool isRoot)
    {
        if (!go.ActiveSelf)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g:
                    alpha *= g.Alpha;
                    break;
                case Canvas when !isRoot:
                    // A nested canvas draws itself, in its own sort order.
                    return;
            }
        }
        if (alpha <= 0.001f)
            return;

        // Layout knows nothing of turns, so a turned widget (the arrow pointing at something off screen) is
        // turned here about its pivot, together with everything under it.
        var turned = false;
        if (go.GetComponent<UIRect>() is { } rect)
        {
            var angle = UiGeometry.PlaneAngle(go.Transform.LocalRotation);
            if (MathF.Abs(angle) > 1e-3f)
            {
                var pivot = view.Pixels(UiGeometry.DisplayPivot(rect));
                Rlgl.PushMatrix();
                Rlgl.Translatef(pivot.X, pivot.Y, 0f);
                // Counter-clockwise with y up is clockwise-negative on raylib's y-down screen.
                Rlgl.Rotatef(-angle, 0f, 0f, 1f);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
                turned = true;
            }
        }
        try
        {
            var a = Math.Clamp(alpha, 0f, 1f);
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UIImage image when image.Enabled:
                        images.Draw(image, view, a, turned);
                        break;
                    case UIText text when text.Enabled:
                        texts.Draw(text, view, a);
                        break;
                    case UIModelView model when model.Enabled:
                        models.Draw(model, view, a);
                        break;
                }
            }
            var t = go.Transform;
            for (var i = 0; i < t.ChildCount; i++)
                DrawNode(t.GetChild(i).GameObject, view, alpha, false);
        }
        finally
        {
            if (turned)
                Rlgl.PopMatrix();
        }
    }

    public void Dispose()
    {
        texts.Dispose();
        models.Dispose();
    }
}
