using System.Runtime.InteropServices;
using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// A multisampled picture the size of the window, drawn into instead of the window and resolved into it as the
/// frame is shown. A window is made multisampled or not for good, for the level the run starts at; when the
/// automatic quality then steps up to a level with 4× multisampling, this is what gives it that at once, in
/// the same run, so the level the game measures is the level it shows. (It costs a millisecond or two more
/// than a multisampled window; the next start makes the window so.) When the driver cannot make one, it says
/// so once and the frame is drawn into the window as it is.
/// </summary>
internal static unsafe partial class MultisampleTarget
{
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlRenderbuffer = 0x8D41;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlDepthAttachment = 0x8D00;
    private const int GlRgba8 = 0x8058;
    private const int GlDepthComponent24 = 0x81A6;
    private const int GlFramebufferComplete = 0x8CD5;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int Samples = 4;

    private static uint framebuffer;
    private static uint colour;
    private static uint depth;
    private static int width;
    private static int height;
    private static bool unavailable;

    /// <summary>The frame is being drawn into the target (between <see cref="Begin"/> and <see cref="Resolve"/>).</summary>
    public static bool Active { get; private set; }

    /// <summary>
    /// Points the frame's drawing at a multisampled target of the given size (made, or made again after a
    /// resize); when none can be had, <see cref="Active"/> stays false and the frame goes straight into the window.
    /// </summary>
    public static void Begin(int w, int h)
    {
        Active = false;
        if (unavailable || w <= 0 || h <= 0 || !OperatingSystem.IsLinux())
            return;
        try
        {
            if (framebuffer == 0 || w != width || h != height)
            {
                Release();
                if (!Make(w, h))
                {
                    unavailable = true;
                    Release();
                    Console.Error.WriteLine("A multisampled picture could not be made: the game draws without multisampling.");
                    return;
                }
            }
            glBindFramebuffer(GlFramebuffer, framebuffer);
            Active = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Console.Error.WriteLine("Multisampling cannot be switched in this window: " + e.Message);
        }
    }

    /// <summary>Points the drawing back at the target after a pass into a texture of its own (raylib then binds the window).</summary>
    public static void Rebind()
    {
        if (Active)
            glBindFramebuffer(GlFramebuffer, framebuffer);
    }

    /// <summary>
    /// Resolves the picture into the window and points the drawing back at the window. The renderer finishes
    /// the picture's pixels here, so the window loop calls it where it would otherwise wait for the swap.
    /// </summary>
    public static void Resolve()
    {
        if (!Active)
            return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        glBindFramebuffer(GlReadFramebuffer, framebuffer);
        glBindFramebuffer(GlDrawFramebuffer, 0);
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
        glBindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>Lets go of the target (the window is closing).</summary>
    public static void Dispose()
    {
        Active = false;
        // Only a target that was made holds anything, and its making proved the calls are there.
        Release();
    }

    private static bool Make(int w, int h)
    {
        width = w;
        height = h;
        uint id;
        glGenFramebuffers(1, &id);
        framebuffer = id;
        glGenRenderbuffers(1, &id);
        colour = id;
        glGenRenderbuffers(1, &id);
        depth = id;
        glBindRenderbuffer(GlRenderbuffer, colour);
        glRenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, w, h);
        glBindRenderbuffer(GlRenderbuffer, depth);
        glRenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepthComponent24, w, h);
        glBindRenderbuffer(GlRenderbuffer, 0);
        glBindFramebuffer(GlFramebuffer, framebuffer);
        glFramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, colour);
        glFramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        var complete = glCheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        glBindFramebuffer(GlFramebuffer, 0);
        return framebuffer != 0 && complete;
    }

    private static void Release()
    {
        if (framebuffer == 0 && colour == 0 && depth == 0)
            return;
        var fb = framebuffer;
        var c = colour;
        var d = depth;
        if (fb != 0)
            glDeleteFramebuffers(1, &fb);
        if (c != 0)
            glDeleteRenderbuffers(1, &c);
        if (d != 0)
            glDeleteRenderbuffers(1, &d);
        framebuffer = colour = depth = 0;
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glGenFramebuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1")]
    private static partial void glDeleteFramebuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1")]
    private static partial void glBindFramebuffer(int target, uint framebuffer);

    [LibraryImport("libGL.so.1")]
    private static partial void glGenRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1")]
    private static partial void glDeleteRenderbuffers(int n, uint* ids);

    [LibraryImport("libGL.so.1")]
    private static partial void glBindRenderbuffer(int target, uint renderbuffer);

    [LibraryImport("libGL.so.1")]
    private static partial void glRenderbufferStorageMultisample(int target, int samples, int format, int w, int h);

    [LibraryImport("libGL.so.1")]
    private static partial void glFramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint renderbuffer);

    [LibraryImport("libGL.so.1")]
    private static partial int glCheckFramebufferStatus(int target);

    [LibraryImport("libGL.so.1")]
    private static partial void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
}
