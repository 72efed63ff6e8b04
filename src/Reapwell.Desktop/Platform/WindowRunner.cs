using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Desktop.Platform;

/// <summary>Runs a game host in a raylib window: devices in, one host step per frame, the frame drawn out.</summary>
public static class WindowRunner
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>
    /// Opens the window and runs frames until it is closed, the game quits or <see cref="WindowOptions.Frames"/>
    /// have run; then quits the host (which saves) and closes the window. Returns the process exit code.
    /// </summary>
    public static int Run(GameHost host, WindowOptions options)
    {
        if (!HasDisplay())
        {
            // raylib would crash without a display, and .NET cannot catch that.
            Console.Error.WriteLine("No display found: run with --headless to play without a window.");
            return NoDisplayExitCode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            // No CloseWindow here: with no GL context raylib's teardown would touch a context that never was.
            Console.Error.WriteLine("The window could not be opened (no OpenGL 3.3?): run with --headless to play without a window.");
            return NoDisplayExitCode;
        }
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        var screenshot = string.IsNullOrWhiteSpace(options.ScreenshotPath) ? null : options.ScreenshotPath;
        var frame = new FrameDrawer(options.NoInstancing);
        var audio = AudioDevice.Open(host);
        try
        {
            RunFrames(host, options, screenshot, frame, audio);
            // A run that ended early (window closed, game quit) still leaves the picture it was asked for.
            if (screenshot is not null && !frame.Captured)
                frame.DrawStill(host, screenshot);
        }
        finally
        {
            host.Render = null;
            host.Quit();
            audio?.Dispose();
            frame.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void RunFrames(GameHost host, WindowOptions options, string? screenshot, FrameDrawer frame, AudioDevice? audio)
    {
        var rumble = new GamepadRumble();
        var title = options.Title;
        var focused = true;
        var everFocused = false;
        var minimised = false;
        var appliedFps = int.MinValue;
        // Fixed-step runs with a frame count are tests: they want the frames as fast as they come.
        var uncapped = options.FixedStep && options.Frames is not null;
        host.Render = () => frame.Draw(host);

        for (var n = 0; options.Frames is null || n < options.Frames; n++)
        {
            if (Raylib.WindowShouldClose() || host.QuitRequested)
                break;

            var fps = uncapped ? 0 : Math.Max(0, host.TargetFrameRate);
            if (fps != appliedFps)
            {
                Raylib.SetTargetFPS(fps);
                appliedFps = fps;
            }

            var nowFocused = Raylib.IsWindowFocused();
            // Without a window manager (Xvfb) a window may never get focus; only a focus that was had can be lost.
            everFocused |= nowFocused;
            if (everFocused && nowFocused != focused)
            {
                focused = nowFocused;
                host.NotifyFocus(focused);
            }
            var nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                host.NotifyPause(minimised);
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
                DebugDraw.Enabled = !DebugDraw.Enabled;

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            InputMapper.Poll(host.Input, height);
            options.BeforeFrame?.Invoke(host);
            host.SetScreenSize(width, height);

            var last = options.Frames is not null && n == options.Frames - 1;
            frame.Begin(width, height, last ? screenshot : null);
            host.Step(options.FixedStep ? 1f / 60f : Raylib.GetFrameTime());
            // raylib reads the devices while ending a frame, so a frame the game did not draw is still ended.
            frame.EndIfOpen(host);
            audio?.Pump();
            rumble.Update(host);
            options.AfterFrame?.Invoke(frame.Scene.LastFrameStats);

            if (options.TitleProvider is not null)
            {
                var wanted = options.TitleProvider();
                if (!string.Equals(wanted, title, StringComparison.Ordinal))
                {
                    title = wanted;
                    Raylib.SetWindowTitle(title);
                }
            }
        }
    }

    private static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
