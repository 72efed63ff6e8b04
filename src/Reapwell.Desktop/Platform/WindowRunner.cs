using System.Diagnostics;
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
        if (UnreachableX11Display() is { } display)
        {
            Console.Error.WriteLine($"The display \"{display}\" cannot be opened: run with --headless to play without a window.");
            return NoDisplayExitCode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory();
        // Hidden until it is where it belongs, so a restored window does not flash up at the default place first.
        // A window is multisampled or not for good. One made for a level with multisampling switches it off
        // inside for the levels without; one made without draws a level with it into a multisampled picture
        // of its own, which costs more than the window's own would, until the next start makes it so.
        var flags = ConfigFlags.ResizableWindow;
        var multisampledWindow = QualityPreset.For(StartQuality(host)).Multisample;
        if (multisampledWindow)
            flags |= ConfigFlags.Msaa4xHint;
        if (options.RememberPlacement)
            flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            // No CloseWindow here: with no GL context raylib's teardown would touch a context that never was.
            Console.Error.WriteLine("The window could not be opened (no OpenGL 3.3?): run with --headless to play without a window.");
            return NoDisplayExitCode;
        }
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        var window = new WindowTracker(options.RememberPlacement ? host.Preferences : null);
        window.Open(options);

        var screenshot = string.IsNullOrWhiteSpace(options.ScreenshotPath) ? null : options.ScreenshotPath;
        var frame = new FrameDrawer(options.NoInstancing, overlapped: !options.NoOverlap, multisampledWindow);
        var audio = AudioDevice.Open(host);
        options.Renderer?.Invoke(frame.Scene);
        try
        {
            RunFrames(host, options, screenshot, frame, window, audio);
            // A run that ended early (window closed, game quit) still leaves the picture it was asked for.
            if (screenshot is not null && !frame.Captured)
            {
                frame.DrawStill(host, screenshot);
                frame.Present();
            }
        }
        finally
        {
            host.Render = null;
            // Kept before the quit, whose last save writes it with the rest.
            window.Remember();
            host.Quit();
            audio?.Dispose();
            frame.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>While paused the picture is kept up at a low rate: the window still answers, at little cost.</summary>
    private const int PausedFrameRate = 15;

    private static void RunFrames(GameHost host, WindowOptions options, string? screenshot, FrameDrawer frame, WindowTracker window, AudioDevice? audio)
    {
        var rumble = new GamepadRumble();
        var title = options.Title;
        var focus = new FocusPause(host.NotifyFocus, host.NotifyPause);
        var appliedFps = int.MinValue;
        // Fixed-step runs with a frame count are tests: they want the frames as fast as they come.
        var uncapped = options.FixedStep && options.Frames is not null;
        var lastShown = 0L;
        var lastPoll = 0L;
        var allocatedBefore = 0L;
        var pace = new FramePace();
        var closing = false;
        int stepWidth = 0, stepHeight = 0;

        // The devices read into the game and the size it draws at, just before a step: on whichever thread steps.
        void ReadDevices()
        {
            InputMapper.Poll(host.Input, stepHeight);
            options.BeforeFrame?.Invoke(host);
            host.SetScreenSize(stepWidth, stepHeight);
        }

        // Overlapped, the step runs on its own thread while this one shows the frame before; raylib's frame end
        // (swap, pace, devices) is then done here in pieces. Otherwise the host draws from inside its step.
        using var stepper = frame.Overlapped ? new SteppingThread(host, () => frame.Prepare(host), ReadDevices) : null;
        if (stepper is null)
            host.Render = () => frame.Draw(host);
        var frameOpen = false;

        // What follows a frame once the game is still again: sound, rumble, the watchers, the title.
        void FrameDone()
        {
            frameOpen = false;
            audio?.Pump();
            rumble.Update(host);
            var now = Stopwatch.GetTimestamp();
            var frameMs = lastShown == 0 ? 0 : Stopwatch.GetElapsedTime(lastShown, now).TotalMilliseconds;
            lastShown = now;
            frame.Overlay.Record(frameMs, frame.SceneMs, frame.UiMs);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore + (stepper?.FinishedStepAllocatedBytes ?? 0);
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            options.AfterFrame?.Invoke(new FrameStats(frame.Scene.LastFrameStats, frameMs, frame.SceneMs, frame.UiMs, allocated));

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

        // With the devices just read and the game still: whether frame n is to be stepped (false when the window
        // closes or the game is paused), and if so the frame set up and its step's length.
        bool NextFrame(int n, out float delta)
        {
            delta = 0f;
            var now = Stopwatch.GetTimestamp();
            var sincePoll = lastPoll == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastPoll, now).TotalSeconds;
            lastPoll = now;
            if (Raylib.WindowShouldClose() || host.QuitRequested)
            {
                closing = true;
                return false;
            }

            focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            var fps = uncapped ? 0 : focus.Paused ? PausedFrameRate : Math.Max(0, host.TargetFrameRate);
            if (fps != appliedFps)
            {
                Raylib.SetTargetFPS(fps);
                appliedFps = fps;
            }
            window.Track();
            frame.Dimmed = focus.Paused;
            if (focus.Paused)
                return false;

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                window.ToggleFullScreen();
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                DebugDraw.Enabled = !DebugDraw.Enabled;
                frame.Overlay.Visible = DebugDraw.Enabled;
            }

            stepWidth = Raylib.GetScreenWidth();
            stepHeight = Raylib.GetScreenHeight();
            var last = options.Frames is not null && n == options.Frames - 1;
            frame.Begin(stepWidth, stepHeight, last ? screenshot : null);
            delta = options.FixedStep ? 1f / 60f : stepper is not null ? sincePoll : Raylib.GetFrameTime();
            return true;
        }

        // The game does not run while paused; the last picture stays up so the window still redraws.
        void DrawPaused()
        {
            frame.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), null);
            frame.Draw(host);
            frame.Present();
            // A paused game makes no sound: the speakers get silence rather than a stuck buffer.
            audio?.Pump();
        }

        if (stepper is null)
        {
            for (var n = 0; options.Frames is null || n < options.Frames; n++)
            {
                if (!NextFrame(n, out var delta))
                {
                    if (closing)
                        break;
                    DrawPaused();
                    continue;
                }
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                ReadDevices();
                frameOpen = true;
                host.Step(delta);
                // raylib reads the devices while ending a frame, so a frame the game did not draw is still ended.
                frame.EndIfOpen(host);
                FrameDone();
            }
            frame.Present();
            return;
        }

        // Overlapped: at each step's render point the main thread draws the frame, reads the devices for the next
        // one and lets the game run on into the next step at once; it then shows the frame (the renderer fills it)
        // and keeps the pace while the game ends this step and runs the next one up to its render point. Only
        // when the game must stand still between two steps (paused, closing, a step that drew nothing) does the
        // loop wait for a step to end.
        var frameNumber = 0;
        while (!closing && (options.Frames is null || frameNumber < options.Frames))
        {
            pace.Wait(appliedFps);
            Raylib.PollInputEvents();
            if (!NextFrame(frameNumber, out var delta))
            {
                if (closing)
                    break;
                DrawPaused();
                frameNumber++;
                continue;
            }
            stepper.Begin(delta);
            while (true)
            {
                if (!stepper.WaitForRenderPoint())
                {
                    // The step ended without drawing: the frame is still drawn and shown, as raylib needs it to be.
                    if (frameOpen)
                        FrameDone();
                    frame.EndIfOpen(host);
                    frame.Present();
                    FrameDone();
                    frameNumber++;
                    break;
                }
                // The frame before has been shown by now; its sound, rumble and figures go out while the game is still.
                if (frameOpen)
                    FrameDone();
                Exception? drawError = null;
                try
                {
                    frame.Draw(host);
                }
                catch (Exception e)
                {
                    drawError = e;
                }
                frameOpen = true;
                frameNumber++;
                var more = options.Frames is null || frameNumber < options.Frames;
                if (more)
                {
                    Raylib.PollInputEvents();
                    more = NextFrame(frameNumber, out delta);
                }
                if (!more)
                {
                    // Paused, closing or at the last frame: the step ends and the game stands still.
                    stepper.Resume(drawError);
                    frame.Present();
                    stepper.WaitEnd();
                    FrameDone();
                    break;
                }
                stepper.ResumeInto(delta, drawError);
                frame.Present();
                pace.Wait(appliedFps);
            }
        }
        stepper.WaitEnd();
        if (frameOpen)
            FrameDone();
        frame.Present();
    }

    /// <summary>The level the first frames will draw at: the pinned one, else the one the game saved, else the first run's.</summary>
    private static int StartQuality(GameHost host)
    {
        if (host.QualityPinned)
            return host.QualityLevel;
        var stored = Reapwell.Game.Infra.AutoQualityLevel.StoredLevel(host.Preferences);
        return stored >= 0 ? stored : Reapwell.Content.Scenes.MainScene.InitialQuality;
    }

    /// <summary>The DISPLAY the window would go to when only X could serve it and X refuses it; else null.</summary>
    private static string? UnreachableX11Display()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display) || X11Display.CanOpen(display) ? null : display;
    }

    private static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
