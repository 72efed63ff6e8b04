using System.Runtime.InteropServices;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// How the C library's heap hands memory back to the system while the window runs. Mesa's software renderer
/// and raylib allocate and free large blocks every frame (instance data, the renderer's bins); with the C
/// library's defaults the freed top of the heap goes back to the system at once and the next frame faults
/// the same pages in again, zeroed, on the main thread: half a millisecond of every frame spent in the
/// kernel. Keeping up to <see cref="KeptBytes"/> of freed memory in the heap ends that churn.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Freed memory the heap keeps before it gives any back: far more than one frame's churn.</summary>
    public const int KeptBytes = 128 * 1024 * 1024;

    /// <summary>Blocks from this size up are still mapped on their own (the C library's largest setting).</summary>
    public const int OwnMappingBytes = 32 * 1024 * 1024;

    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;

    /// <summary>Applies the setting; false where the C library has no such knob (not glibc), which changes nothing else.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            // A fixed mapping threshold also stops the C library from raising it on its own, which would make
            // the trim threshold follow it back down.
            return mallopt(MmapThresholdOption, OwnMappingBytes) == 1 && mallopt(TrimThresholdOption, KeptBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
