using System.Diagnostics;
using Reapwell.Engine;
using Debug = Reapwell.Engine.Debug;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Hands an address to the desktop's standard opener (xdg-open, open, or the Windows shell). Only absolute
/// http and https addresses are passed on, as a single argument and never through a shell, so nothing in an
/// address can become a command. Every request is logged, including the refused and the failed.
/// </summary>
public static class UrlOpener
{
    public static void Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning($"Open URL refused (not an http or https address): {url}");
            return;
        }
        Debug.Log($"Open URL: {url}");
        try
        {
            using var process = Process.Start(StartInfo(url));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Open URL failed: no opener could be started ({e.Message})");
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>How the standard opener of this system is started for <paramref name="url"/>.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
