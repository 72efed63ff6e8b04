using Reapwell.Engine;

namespace Reapwell.Desktop.Platform;

/// <summary>How the window runs the game.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Reapwell";

    /// <summary>
    /// Open where the window last closed (size, place, full screen), kept in the host's preferences, and keep it
    /// there at close. <see cref="Width"/> and <see cref="Height"/> are then the first window's size.
    /// </summary>
    public bool RememberPlacement { get; init; }

    /// <summary>The size was asked for on the command line: it wins over the remembered one.</summary>
    public bool SizeAsked { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write the last frame as PNG; its folder is created.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Every frame advances exactly 1/60 s, whatever the wall clock did.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Draw every renderer on its own instead of instancing groups.</summary>
    public bool NoInstancing { get; init; }

    /// <summary>
    /// Step the game and draw it one after the other on the main thread, each frame shown as soon as it is
    /// drawn, instead of stepping it while the frame before is shown (for comparison).
    /// </summary>
    public bool NoOverlap { get; init; }

    /// <summary>Asked every frame; the window title changes when the answer does.</summary>
    public Func<string>? TitleProvider { get; init; }

    /// <summary>Runs after the devices are read and before the frame steps (scripted input, autoplay).</summary>
    public Action<GameHost>? BeforeFrame { get; init; }

    /// <summary>Handed the scene renderer once the window is up (benchmarks take its snapshots).</summary>
    internal Action<SceneRenderer>? Renderer { get; init; }

    /// <summary>Runs after each frame is drawn and shown, with what it cost (benchmarks read it).</summary>
    public Action<FrameStats>? AfterFrame { get; init; }
}
