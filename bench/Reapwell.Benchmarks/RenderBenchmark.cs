using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Reapwell.Content;
using Reapwell.Desktop.Platform;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Benchmarks;

/// <summary>
/// Frame times of a field of crops drawn through the real window and renderer, instanced and object by
/// object. One line per field size:
/// <c>render plants=N instanced_ms=A plain_ms=B draw_calls=C</c> with A and B the median frame times and C
/// the instanced path's draw calls per frame. The first line, with no plants, is the frame's fixed cost
/// (clearing, the ground, the UI pass and showing the frame), which every field pays on both paths.
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private static readonly int[] PlantCounts = [0, 500, 5_000];

    public static int Run()
    {
        if (!HasDisplay())
        {
            Console.WriteLine("render benchmark skipped: it needs a display (run it under xvfb-run)");
            return 0;
        }
        // Each measurement opens and closes its own window. When its last client leaves, an X server resets
        // and refuses the next window for a moment; holding a connection of our own keeps it up between runs.
        using var keepServerUp = XServerConnection.Open();
        foreach (var n in PlantCounts)
        {
            var instanced = Measure(n, noInstancing: false);
            var plain = Measure(n, noInstancing: true);
            if (instanced is null || plain is null)
            {
                Console.Error.WriteLine("render benchmark: the window could not be opened");
                return 1;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render plants={n} instanced_ms={instanced.Value.MedianMs:F2} plain_ms={plain.Value.MedianMs:F2} draw_calls={instanced.Value.DrawCalls}"));
        }
        return 0;
    }

    /// <summary>
    /// Runs the window for the warm-up and the measured frames and times each frame from the end of one to the
    /// end of the next, so the swap (where the software renderer finishes its work) is inside the time.
    /// </summary>
    private static (double MedianMs, int DrawCalls)? Measure(int plants, bool noInstancing)
    {
        var times = new double[MeasuredFrames];
        var frame = 0;
        var last = 0L;
        var drawCalls = -1;
        var steadyCalls = true;
        using var game = GameRoot.Start(new GameOptions
        {
            Seed = 7,
            Platform = RuntimePlatform.LinuxPlayer,
            Dev = true,
            LogSink = static (level, message) =>
            {
                if (level >= LogLevel.Warning)
                    Console.Error.WriteLine(message);
            },
            Scenes = h => h.RegisterScene("RenderBench", _ => BuildField(plants)),
        });
        var host = game.Host;
        var code = WindowRunner.Run(host, new WindowOptions
        {
            Title = "Reapwell render benchmark",
            Frames = WarmupFrames + MeasuredFrames + 1,
            FixedStep = true,
            NoInstancing = noInstancing,
            AfterFrame = stats =>
            {
                var now = Stopwatch.GetTimestamp();
                var k = frame - WarmupFrames - 1;
                if (k >= 0)
                {
                    times[k] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    if (drawCalls >= 0 && stats.DrawCalls != drawCalls)
                        steadyCalls = false;
                    drawCalls = stats.DrawCalls;
                }
                last = now;
                frame++;
            },
        });
        if (code != 0 || frame < WarmupFrames + MeasuredFrames + 1)
            return null;
        if (!steadyCalls)
            Console.Error.WriteLine($"render benchmark: draw calls changed between frames at plants={plants}");
        Array.Sort(times);
        return ((times[MeasuredFrames / 2 - 1] + times[MeasuredFrames / 2]) / 2, drawCalls);
    }

    /// <summary>
    /// A field in front of a fixed camera: ground, a sun, and <paramref name="plants"/> crops of three low-poly
    /// shapes in three colours, each turned and sized a little differently as real rows are. The field keeps
    /// its size whatever the count, so more plants means a denser field, not one reaching out of view.
    /// </summary>
    private static void BuildField(int plants)
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(MeshFactory.Plane("ground", new Vector2(400, 400)), new Color(0.47f, 0.72f, 0.33f));

        Mesh[] shapes =
        [
            MeshFactory.Combine("wheat",
                (MeshFactory.Cylinder("stem", 0.05f, 0.7f, 6), Matrix4x4.Identity),
                (MeshFactory.Cone("ear", 0.12f, 0.35f, 6), Matrix4x4.CreateTranslation(0, 0.65f, 0))),
            MeshFactory.Sphere("cabbage", 0.3f, 3, 6),
            MeshFactory.Cone("shoot", 0.18f, 0.6f, 5),
        ];
        Material[] looks =
        [
            new("ripe", new Color(0.95f, 0.8f, 0.3f)),
            new("green", new Color(0.35f, 0.7f, 0.3f)),
            new("purple", new Color(0.6f, 0.35f, 0.65f)),
        ];

        // Rows twice as long as the field is deep, 36 m × 18 m.
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(plants * 2f)));
        var rows = (plants + columns - 1) / columns;
        var stepX = 36f / columns;
        var stepZ = 18f / rows;
        var random = new Random(11);
        for (var i = 0; i < plants; i++)
        {
            var plant = new GameObject("Plant");
            var t = plant.Transform;
            t.Position = new Vector3(-18f + (i % columns + 0.5f) * stepX, 0, 2f + (i / columns + 0.5f) * stepZ);
            t.Rotation = MathUtil.Euler(0, random.NextSingle() * 360f, 0);
            var s = 0.8f + 0.4f * random.NextSingle();
            t.LocalScale = new Vector3(s, s * (0.8f + 0.4f * random.NextSingle()), s);
            plant.AddComponent<MeshRenderer>().Set(shapes[i % shapes.Length], looks[i / shapes.Length % looks.Length]);
        }

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 17, -14);
        cam.Transform.LookAt(new Vector3(0, 0, 10));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
    }

    private static void Set(this MeshRenderer r, Mesh mesh, Color color) => r.Set(mesh, new Material("main", color));

    private static void Set(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>A bare connection to the X server, held only so the server stays up between windows.</summary>
    private sealed class XServerConnection : IDisposable
    {
        private nint display;

        private XServerConnection(nint display) => this.display = display;

        public static XServerConnection? Open()
        {
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return null;
            try
            {
                var d = XOpenDisplay(0);
                return d == 0 ? null : new XServerConnection(d);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        public void Dispose()
        {
            if (display != 0)
                XCloseDisplay(display);
            display = 0;
        }

        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(nint name);

        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);
    }
}
