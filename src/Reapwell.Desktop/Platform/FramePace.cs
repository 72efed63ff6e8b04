using System.Diagnostics;
using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The frame rate cap when the window loop ends frames itself: waits until a frame of the target rate has
/// passed since the last one began, then starts the next.
/// </summary>
internal sealed class FramePace
{
    private long last;

    /// <summary>Waits out the rest of a frame at <paramref name="fps"/> (0 or less: no cap) and starts the next.</summary>
    public void Wait(int fps)
    {
        if (last != 0 && fps > 0)
        {
            var left = 1.0 / fps - Stopwatch.GetElapsedTime(last).TotalSeconds;
            if (left > 0)
                Raylib.WaitTime(left);
        }
        last = Stopwatch.GetTimestamp();
    }
}
