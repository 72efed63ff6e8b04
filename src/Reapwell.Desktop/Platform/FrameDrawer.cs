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
    private int width;
    private int height;
    private string? capturePath;
    private bool drawn;

    public FrameDrawer(bool noInstancing) => scene = new SceneRenderer(noInstancing);

    public bool Captured { get; private set; }

    public SceneRenderer Scene => scene;

    /// <summary>Darkens the picture over everything, as the window does while the game is paused.</summary>
    public bool Dimmed { get; set; }

    public void Begin(int screenWidth, int screenHeight, string? screenshotPath)
    {
        width = screenWidth;
        height = screenHeight;
        capturePath = screenshotPath;
        drawn = false;
    }

    public void Draw(GameHost host)
    {
        if (drawn)
            return;
        drawn = true;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(SceneRenderer.ToRaylib(host.RenderWorld.ClearColor.WithAlpha(1f)));
            // A window shrunk to nothing has no pixels to draw into; the frame still ends so events flow.
            if (width > 0 && height > 0)
            {
                // One pose for the scene and the labels over it, so both shake together.
                var pose = ViewPose.Of(host);
                ui.NoteTexts(host);
                scene.Draw(host, pose);
                ui.DrawWorld(host, pose);
                ui.Draw(host);
                if (Dimmed)
                    Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 110));
                if (capturePath is not null)
                    Capture(capturePath);
            }
        }
        finally
        {
            // Game code adds debug lines afresh every frame; drawn or not, this frame's are done.
            DebugDraw.Clear();
            Raylib.EndDrawing();
        }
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
        scene.Dispose();
        ui.Dispose();
    }
}
