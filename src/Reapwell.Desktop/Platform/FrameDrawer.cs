using System.Diagnostics;
using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// One frame's drawing: clear to the camera's colour, the 3D scene, the world's floating texts and sprites,
/// the UI over them, and the screenshot when this is the frame to keep. It is called from the host's render
/// step, so what is drawn is the state after the frame's late update.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui = new();
    private readonly FrameTimeOverlay overlay = new();
    private int width;
    private int height;
    private string? capturePath;
    private bool drawn;

    private bool presentPending;

    /// <summary>The window was made with multisampling (for the level the run started at).</summary>
    private readonly bool multisampledWindow;

    public FrameDrawer(bool noInstancing, bool overlapped = false, bool multisampledWindow = false)
    {
        scene = new SceneRenderer(noInstancing);
        Overlapped = overlapped;
        this.multisampledWindow = multisampledWindow;
    }

    /// <summary>
    /// A drawn frame is left for <see cref="Present"/> to show, which the window loop calls while the next game
    /// step runs; the loop then keeps the pace and reads the devices itself (raylib's frame end is not called).
    /// </summary>
    public bool Overlapped { get; }

    public bool Captured { get; private set; }

    public SceneRenderer Scene => scene;

    /// <summary>Time spent issuing the last frame's 3D scene, in milliseconds.</summary>
    public double SceneMs { get; private set; }

    /// <summary>Time spent on the last frame's world labels and UI, their queued shapes drawn, in milliseconds.</summary>
    public double UiMs { get; private set; }

    /// <summary>The frame-time readout in the corner (F3), fed by the window loop.</summary>
    public FrameTimeOverlay Overlay => overlay;

    /// <summary>Darkens the picture over everything, as the window does while the game is paused.</summary>
    public bool Dimmed { get; set; }

    public void Begin(int screenWidth, int screenHeight, string? screenshotPath)
    {
        width = screenWidth;
        height = screenHeight;
        capturePath = screenshotPath;
        drawn = false;
    }

    private ViewPose? preparedPose;
    private bool posePrepared;

    /// <summary>
    /// What the frame's drawing can do before it has the drawing context (the camera's pose, the scene culled
    /// and grouped): called by the thread that steps the game, at its render point, while the main thread may
    /// still be showing the frame before. Its pose is then the frame's, so scene and labels agree.
    /// </summary>
    public void Prepare(GameHost host)
    {
        posePrepared = false;
        if (drawn || width <= 0 || height <= 0)
            return;
        preparedPose = ViewPose.Of(host);
        posePrepared = true;
        scene.Prepare(host, preparedPose);
    }

    public void Draw(GameHost host)
    {
        if (drawn)
            return;
        drawn = true;
        Present();
        ApplyQuality(host.QualityLevel);
        Raylib.BeginDrawing();
        // At a level with multisampling in a window without it, the frame goes into a multisampled picture,
        // resolved as it is shown: the level looks, and costs, what it is from the moment it is chosen.
        if (intoMultisampleTarget && width > 0 && height > 0)
            MultisampleTarget.Begin(width, height);
        try
        {
            Raylib.ClearBackground(SceneRenderer.ToRaylib(host.RenderWorld.ClearColor.WithAlpha(1f)));
            // A window shrunk to nothing has no pixels to draw into; the frame still ends so events flow.
            if (width > 0 && height > 0)
            {
                // One pose for the scene and the labels over it, so both shake together.
                var pose = posePrepared ? preparedPose : ViewPose.Of(host);
                var t0 = Stopwatch.GetTimestamp();
                ui.NoteTexts(host);
                scene.Draw(host, pose);
                var t1 = Stopwatch.GetTimestamp();
                ui.DrawWorld(host, pose);
                ui.Draw(host);
                // raylib queues the UI's shapes; drawing what is queued here keeps its cost inside the UI's time.
                Rlgl.DrawRenderBatchActive();
                var t2 = Stopwatch.GetTimestamp();
                SceneMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                UiMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                overlay.Draw(width, height);
                if (Dimmed)
                    Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 110));
                if (capturePath is not null)
                {
                    // The picture kept is the one shown: resolved first.
                    MultisampleTarget.Resolve();
                    Capture(capturePath);
                }
            }
        }
        finally
        {
            posePrepared = false;
            // Game code adds debug lines afresh every frame; drawn or not, this frame's are done.
            DebugDraw.Clear();
            // A frame that failed halfway leaves raylib's own shader for the next one's textured draws.
            FlatShading.Off();
            if (Overlapped)
            {
                // Queued, not shown: the swap in Present hands it to the renderer and shows it.
                Rlgl.DrawRenderBatchActive();
                presentPending = true;
            }
            else
            {
                MultisampleTarget.Resolve();
                Raylib.EndDrawing();
            }
        }
    }

    /// <summary>Shows the frame drawn last, when it is still waiting; the renderer finishes its pixels here.</summary>
    public void Present()
    {
        if (!presentPending)
            return;
        presentPending = false;
        MultisampleTarget.Resolve();
        Raylib.SwapScreenBuffer();
    }

    private int appliedQuality = -1;

    /// <summary>The level wants multisampling the window has not got: frames go into <see cref="MultisampleTarget"/>.</summary>
    private bool intoMultisampleTarget;

    /// <summary>The quality level the frame is drawn at; a change takes effect from this frame on.</summary>
    private static readonly int PuffCeiling = new EffectBudget().MaxPuffParticles;

    private void ApplyQuality(int level)
    {
        if (level == appliedQuality)
            return;
        appliedQuality = level;
        var preset = QualityPreset.For(level);
        scene.Quality = preset;
        GlMultisample.Set(preset.Multisample);
        intoMultisampleTarget = preset.Multisample && !multisampledWindow;
        overlay.Quality = level;
        // Shadows are one batch, so their cap only guards against a scene full of flying pieces; the puffs share
        // the particle budget, never more than the puff renderer's own ceiling.
        scene.Effects.Shadows = preset.ShadowBudget > 0;
        scene.Effects.MaxShadows = preset.ShadowBudget;
        scene.Effects.MaxPuffParticles = Math.Min(PuffCeiling, preset.ParticleBudget);
    }

    /// <summary>Ends the frame if the host did not draw it (no render step ran, or it failed early).</summary>
    public void EndIfOpen(GameHost host)
    {
        if (!drawn)
            Draw(host);
    }

    /// <summary>Draws the current state once more without stepping, and keeps it as the screenshot.</summary>
    public void DrawStill(GameHost host, string path)
    {
        Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), path);
        Dimmed = false;
        Draw(host);
    }

    private void Capture(string path)
    {
        try
        {
            Captured = Screenshot.Capture(path);
            if (!Captured)
                Console.Error.WriteLine($"Screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Screenshot could not be written to {path}: {e.Message}");
            Captured = true;
        }
    }

    public void Dispose()
    {
        MultisampleTarget.Dispose();
        FlatShading.Unload();
        scene.Dispose();
        ui.Dispose();
    }
}
