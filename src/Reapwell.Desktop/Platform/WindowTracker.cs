using System.Globalization;
using Raylib_cs;
using Reapwell.Engine.Persistence;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The open window's place: put where it last closed when it opens (see <see cref="WindowPlacement"/>), followed
/// while it is a window, and kept in the preferences when it closes. With no preferences it only toggles full screen.
/// </summary>
internal sealed class WindowTracker
{
    private readonly IPreferenceStore? prefs;
    private ScreenRect windowed;
    private bool fullScreen;

    public WindowTracker(IPreferenceStore? prefs) => this.prefs = prefs;

    public void Open(WindowOptions options)
    {
        windowed = new ScreenRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (prefs is null)
            return;
        var monitors = new List<ScreenRect>();
        // The window system lists the primary monitor first.
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var place = WindowPlacement.Place(WindowMemory.Read(prefs), monitors, (options.Width, options.Height),
            options.SizeAsked ? (options.Width, options.Height) : null);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(place.Width, place.Height);
        if (place.X is { } x && place.Y is { } y)
            Raylib.SetWindowPosition(x, y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        windowed = new ScreenRect(place.X ?? 0, place.Y ?? 0, place.Width, place.Height);
        Track(now: true);
        if (place.FullScreen)
            ToggleFullScreen();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Window: {place.Width}x{place.Height} at {(place.X is null ? "the window system's choice" : $"{place.X},{place.Y}")}{(place.FullScreen ? ", full screen" : "")} ({place.How})"));
    }

    /// <summary>Notes the window's place while it is a plain window, so full screen or a minimise at close keeps the last real one.</summary>
    public void Track(bool now = false)
    {
        if (fullScreen || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            return;
        // Asking X for the place is a round trip to the server, far dearer than the rest of the frame's window
        // work, so it is asked twice a second; the size comes from raylib's own record every frame.
        if (now || frames++ % PlaceEveryFrames == 0)
            lastPlace = Raylib.GetWindowPosition();
        windowed = new ScreenRect((int)lastPlace.X, (int)lastPlace.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private const int PlaceEveryFrames = 30;
    private int frames;
    private System.Numerics.Vector2 lastPlace;

    public void ToggleFullScreen()
    {
        Track(now: true);
        Raylib.ToggleBorderlessWindowed();
        fullScreen = !fullScreen;
    }

    public void Remember()
    {
        if (prefs is null)
            return;
        Track(now: true);
        WindowMemory.Write(prefs, new SavedWindow(windowed, fullScreen));
    }
}
