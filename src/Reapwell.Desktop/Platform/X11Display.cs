using System.Runtime.InteropServices;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Whether an X display named by DISPLAY can really be reached. A DISPLAY left over from a closed session or an
/// ssh login without forwarding makes the graphics library crash inside its window set-up, where .NET cannot
/// catch it, so the window runner asks here first and can say what is wrong instead.
/// </summary>
internal static class X11Display
{
    /// <summary>
    /// False only when the X library is there and refuses <paramref name="display"/>; true when it opens, or when
    /// there is no X library to ask (a Wayland-only machine), where the window set-up decides as before.
    /// </summary>
    public static bool CanOpen(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == 0)
                return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
