namespace Reapwell.Desktop.Platform;

/// <summary>Where the window was when it last closed, as the preferences keep it.</summary>
internal sealed record SavedWindow(ScreenRect Rect, bool FullScreen);

/// <summary>Where the window opens: its size, its top-left corner (null: the window system decides) and whether it goes full screen.</summary>
internal readonly record struct Placement(int Width, int Height, int? X, int? Y, bool FullScreen, string How);

/// <summary>
/// Decides where the window opens from where it last was and the monitors present now. A window never opens off
/// screen: a saved rectangle is kept on the monitor it mostly lay on and pulled inside it; one that lies on no
/// monitor any more (a screen unplugged, a smaller desktop) opens centred on the primary monitor.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>Saved sizes outside this are not a window a player left (a damaged file, a window shrunk to nothing).</summary>
    public const int MinSavedSize = 200, MaxSavedSize = 16384;

    /// <param name="saved">The last window, or null on a first start.</param>
    /// <param name="monitors">The monitors' areas, the primary first; empty when the window system tells none.</param>
    /// <param name="defaultSize">The size of a first window.</param>
    /// <param name="askedSize">A size from the command line: it wins over the saved one, and over full screen.</param>
    public static Placement Place(SavedWindow? saved, IReadOnlyList<ScreenRect> monitors, (int Width, int Height) defaultSize, (int Width, int Height)? askedSize)
    {
        if (saved is not null && !Plausible(saved.Rect))
            saved = null;
        var (w, h) = askedSize ?? (saved is null ? defaultSize : (saved.Rect.Width, saved.Rect.Height));
        var fullScreen = saved?.FullScreen == true && askedSize is null;
        if (monitors.Count == 0)
            return new Placement(w, h, null, null, fullScreen, "no monitor reported; the window system places it");

        var index = -1;
        var best = 0L;
        if (saved is not null)
        {
            for (var i = 0; i < monitors.Count; i++)
            {
                var overlap = saved.Rect.Overlap(monitors[i]);
                if (overlap > best)
                {
                    best = overlap;
                    index = i;
                }
            }
        }
        var onSaved = index >= 0;
        var monitor = monitors[onSaved ? index : 0];
        w = Math.Clamp(w, 1, Math.Max(1, monitor.Width));
        h = Math.Clamp(h, 1, Math.Max(1, monitor.Height));
        if (!onSaved)
        {
            var how = saved is null ? "first start: centred on the primary monitor" : "the saved place is on no monitor now: centred on the primary monitor";
            return new Placement(w, h, monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, fullScreen, how);
        }
        var x = Math.Clamp(saved!.Rect.X, monitor.X, monitor.X + monitor.Width - w);
        var y = Math.Clamp(saved.Rect.Y, monitor.Y, monitor.Y + monitor.Height - h);
        var moved = x != saved.Rect.X || y != saved.Rect.Y || w != saved.Rect.Width || h != saved.Rect.Height;
        return new Placement(w, h, x, y, fullScreen, moved ? $"restored, pulled inside monitor {index}" : $"restored on monitor {index}");
    }

    private static bool Plausible(ScreenRect r) =>
        r.Width is >= MinSavedSize and <= MaxSavedSize && r.Height is >= MinSavedSize and <= MaxSavedSize
        && Math.Abs((long)r.X) <= 1_000_000 && Math.Abs((long)r.Y) <= 1_000_000;
}
