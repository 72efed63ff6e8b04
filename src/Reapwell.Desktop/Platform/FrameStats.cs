namespace Reapwell.Desktop.Platform;

/// <summary>What one windowed frame cost, handed to whoever watches the loop (the benchmarks).</summary>
/// <param name="Scene">The 3D scene's groups, calls and counts.</param>
/// <param name="FrameMs">Time from the previous frame shown to this one (0 for the first).</param>
/// <param name="SceneMs">Time issuing the 3D scene.</param>
/// <param name="UiMs">Time on the world labels and the UI.</param>
/// <param name="AllocatedBytes">Bytes the main thread allocated from reading the devices to showing the frame.</param>
public readonly record struct FrameStats(RenderStats Scene, double FrameMs, double SceneMs, double UiMs, long AllocatedBytes);
