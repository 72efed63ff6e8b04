using System.Runtime.InteropServices;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Multisampling switched on and off while the window stays open. The window is made multisampled once;
/// turning the rasteriser's multisampling off draws every pixel once instead of four times, which on a
/// software renderer is most of what the 4× picture costs.
/// </summary>
internal static partial class GlMultisample
{
    private const int GlMultisampleCap = 0x809D;
    private static bool unavailable;

    /// <summary>Turns multisampled drawing on or off; false when the platform's GL library could not be called.</summary>
    public static bool Set(bool on)
    {
        if (unavailable || !OperatingSystem.IsLinux())
            return false;
        try
        {
            if (on)
                glEnable(GlMultisampleCap);
            else
                glDisable(GlMultisampleCap);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Console.Error.WriteLine("Multisampling cannot be switched in this window: " + e.Message);
            return false;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glEnable(int cap);

    [LibraryImport("libGL.so.1")]
    private static partial void glDisable(int cap);
}
