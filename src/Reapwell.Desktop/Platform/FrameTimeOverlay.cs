using Raylib_cs;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// The frame-time readout shown in the top-left corner while F3 is on: the median frame of the last half
/// second, its frame rate, and the shares of the scene and the UI, with the quality level. The line is
/// written into a byte buffer of its own twice a second, so showing it allocates nothing.
/// </summary>
internal sealed unsafe class FrameTimeOverlay
{
    private const int Window = 30;

    private readonly double[] frames = new double[Window];
    private readonly double[] sorted = new double[Window];
    private readonly char[] chars = new char[96];
    private readonly byte[] line = new byte[100];
    private double sceneMs;
    private double uiMs;
    private int count;
    private int next;
    private int sinceText;

    public bool Visible { get; set; }

    /// <summary>The quality level shown beside the times.</summary>
    public int Quality { get; set; }

    /// <summary>Notes one frame: its whole time from one shown frame to the next, and its scene and UI parts.</summary>
    public void Record(double frameMs, double scene, double ui)
    {
        frames[next] = frameMs;
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
        sceneMs = scene;
        uiMs = ui;
        if (++sinceText >= Window / 2 || line[0] == 0)
        {
            sinceText = 0;
            Write();
        }
    }

    private void Write()
    {
        Array.Copy(frames, sorted, count);
        Array.Sort(sorted, 0, count);
        var median = count == 0 ? 0 : sorted[count / 2];
        var fps = median > 0 ? 1000.0 / median : 0;
        var span = chars.AsSpan();
        var n = 0;
        n += Put(span[n..], "frame ");
        n += Num(span[n..], median, "0.0");
        n += Put(span[n..], " ms (");
        n += Num(span[n..], fps, "0");
        n += Put(span[n..], " fps)  scene ");
        n += Num(span[n..], sceneMs, "0.0");
        n += Put(span[n..], "  ui ");
        n += Num(span[n..], uiMs, "0.00");
        n += Put(span[n..], "  quality ");
        n += Num(span[n..], Quality, "0");
        var bytes = System.Text.Encoding.ASCII.GetBytes(span[..n], line);
        line[bytes] = 0;
    }

    private static int Put(Span<char> to, string s)
    {
        s.AsSpan().CopyTo(to);
        return s.Length;
    }

    private static int Num(Span<char> to, double v, string format) =>
        v.TryFormat(to, out var written, format, System.Globalization.CultureInfo.InvariantCulture) ? written : 0;

    public void Draw(int width, int height)
    {
        if (!Visible || line[0] == 0 || width < 200 || height < 40)
            return;
        const int size = 20;
        fixed (byte* p = line)
        {
            var w = Raylib.MeasureText((sbyte*)p, size);
            Raylib.DrawRectangle(6, 6, w + 16, size + 10, new Color(0, 0, 0, 160));
            Raylib.DrawText((sbyte*)p, 14, 11, size, Color.White);
        }
    }
}
