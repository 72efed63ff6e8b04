using Reapwell.Engine.Persistence;

namespace Reapwell.Desktop.Platform;

/// <summary>Reads and writes the last window with the rest of the preferences.</summary>
internal static class WindowMemory
{
    public static SavedWindow? Read(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(WindowSaveKeys.WindowX) || !prefs.HasKey(WindowSaveKeys.WindowY)
            || !prefs.HasKey(WindowSaveKeys.WindowWidth) || !prefs.HasKey(WindowSaveKeys.WindowHeight))
            return null;
        // A key kept as another type reads as its default; these defaults are no window, so placement drops them.
        var rect = new ScreenRect(
            prefs.GetInt(WindowSaveKeys.WindowX, int.MinValue),
            prefs.GetInt(WindowSaveKeys.WindowY, int.MinValue),
            prefs.GetInt(WindowSaveKeys.WindowWidth, 0),
            prefs.GetInt(WindowSaveKeys.WindowHeight, 0));
        return new SavedWindow(rect, prefs.GetInt(WindowSaveKeys.WindowFullScreen, 0) != 0);
    }

    public static void Write(IPreferenceStore prefs, SavedWindow window)
    {
        prefs.SetInt(WindowSaveKeys.WindowX, window.Rect.X);
        prefs.SetInt(WindowSaveKeys.WindowY, window.Rect.Y);
        prefs.SetInt(WindowSaveKeys.WindowWidth, window.Rect.Width);
        prefs.SetInt(WindowSaveKeys.WindowHeight, window.Rect.Height);
        prefs.SetInt(WindowSaveKeys.WindowFullScreen, window.FullScreen ? 1 : 0);
    }
}
