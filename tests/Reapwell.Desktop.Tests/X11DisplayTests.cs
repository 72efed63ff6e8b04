using System.Runtime.InteropServices;
using Reapwell.Desktop.Platform;

namespace Reapwell.Desktop.Tests;

/// <summary>A DISPLAY that names no reachable X server is found out before the graphics library could crash on it.</summary>
public class X11DisplayTests
{
    [Fact]
    public void A_display_no_server_answers_is_refused()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return; // nothing to ask: the probe lets the window set-up decide
        NativeLibrary.Free(lib);
        Assert.False(X11Display.CanOpen(":987"));
    }
}
