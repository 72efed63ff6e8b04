using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Reapwell.Content;
using Reapwell.Desktop.Platform;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;

namespace Reapwell.Benchmarks;

/// <summary>
/// Frame times through the real window and renderer, each beside its limit: the same meshes, looks, camera,
/// window size and multisampling drawn by raylib alone (<see cref="LimitProgram"/>). Game and limit are
/// measured in turn, several rounds, and the medians of the rounds are printed, so a machine busy with other
/// work slows both alike. Lines:
/// <c>render plants=N instanced_ms=A plain_ms=B limit_ms=L draw_calls=C</c> for a field of N plants (A and B
/// the instanced and object-by-object paths, C the instanced path's draw calls per frame; 0 plants is the
/// frame's fixed cost), <c>level=N game_ms=G limit_ms=L ratio=R ui_ms=U</c> for each fixed farm played by the
/// autoplayer with the HUD on (R the median of the rounds' own game/limit ratios), and <c>windowed_alloc_bytes_per_frame=M mean=A</c>: the median and the mean of
/// what a windowed frame allocates over a minute of autoplay.
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    // A quicker look while tuning: BENCH_ROUNDS=1 BENCH_LEVELS=2,4 (the defaults are what the README reports).
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("BENCH_ROUNDS"), out var r) && r > 0 ? r : 3;
    /// <summary>Everything is drawn at one pinned quality level: the default one unless BENCH_QUALITY says otherwise.</summary>
    private static readonly int Quality = int.TryParse(Environment.GetEnvironmentVariable("BENCH_QUALITY"), out var q) ? q : Reapwell.Content.Scenes.MainScene.InitialQuality;
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly int[] PlantCounts = [0, 500, 5_000, 20_000];

    public static int Run(bool fields = true, bool levels = true, bool alloc = true)
    {
        if (!HasDisplay())
        {
            Console.WriteLine("render benchmark skipped: it needs a display (run it under xvfb-run)");
            return 0;
        }
        // Each measurement opens and closes its own window. When its last client leaves, an X server resets
        // and refuses the next window for a moment; holding a connection of our own keeps it up between runs.
        using var keepServerUp = XServerConnection.Open();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render quality={Quality} size={Width}x{Height} multisample={QualityPreset.For(Quality).Multisample} rounds={Rounds}"));
        if (fields)
            foreach (var n in PlantCounts)
            {
                var instanced = new List<double>();
                var limits = new List<double>();
                var calls = 0;
                double? plain = null;
                for (var round = 0; round < Rounds; round++)
                {
                    var game = Measure(() => FieldGame(n), levelRun: false, noInstancing: false);
                    if (game is null || LimitOf(game.Value.Snapshot) is not { } limit)
                        return WindowFailed();
                    instanced.Add(game.Value.MedianMs);
                    limits.Add(limit);
                    calls = game.Value.DrawCalls;
                    // Object by object is only the comparison the instancing is judged by; one round is enough.
                    if (round == 0)
                        plain = Measure(() => FieldGame(n), levelRun: false, noInstancing: true)?.MedianMs;
                }
                if (plain is null)
                    return WindowFailed();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"render plants={n} instanced_ms={Stats.Median(instanced):F2} plain_ms={plain.Value:F2} limit_ms={Stats.Median(limits):F2} draw_calls={calls}"));
            }
        if (levels)
        {
            var count = Reapwell.Content.Scenes.LevelCatalog.Default().FixedLevelNames.Length;
            var only = Environment.GetEnvironmentVariable("BENCH_LEVELS")?.Split(',').Select(int.Parse).ToHashSet();
            for (var level = 1; level <= count; level++)
            {
                if (only is not null && !only.Contains(level))
                    continue;
                var games = new List<double>();
                var limits = new List<double>();
                var uis = new List<double>();
                var scenes = new List<double>();
                var issues = new List<double>();
                var ratios = new List<double>();
                for (var round = 0; round < Rounds; round++)
                {
                    var lv = level;
                    var game = Measure(() => LevelGame(lv, seed: 1), levelRun: true, noInstancing: false);
                    if (game is null || LimitWithIssue(game.Value.Snapshot) is not { } limit)
                        return WindowFailed();
                    games.Add(game.Value.MedianMs);
                    uis.Add(game.Value.UiMs);
                    scenes.Add(game.Value.SceneMs);
                    limits.Add(limit.FrameMs);
                    issues.Add(limit.IssueMs);
                    // Each round's game and limit are measured back to back, so their ratio is taken round by
                    // round: this machine's speed drifts over seconds, and a slow moment then weighs on both.
                    ratios.Add(game.Value.MedianMs / limit.FrameMs);
                }
                var g = Stats.Median(games);
                var l = Stats.Median(limits);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level={level} game_ms={g:F2} limit_ms={l:F2} ratio={Stats.Median(ratios):F2} ui_ms={Stats.Median(uis):F2} scene_ms={Stats.Median(scenes):F2} limit_scene_ms={Stats.Median(issues):F2}"));
            }
        }
        if (levels && UiRow() is null)
            return WindowFailed();
        if (alloc && WindowedAllocation() is not { } a)
            return WindowFailed();
        return 0;
    }

    /// <summary><c>BENCH_NO_OVERLAP=1</c>: the game steps and draws in turn on one thread, for comparison.</summary>
    private static readonly bool NoOverlap = Environment.GetEnvironmentVariable("BENCH_NO_OVERLAP") == "1";

    private static int WindowFailed()
    {
        Console.Error.WriteLine("render benchmark: the window could not be opened");
        return 1;
    }

    private static double? LimitOf(SceneSnapshot? snapshot) => LimitWithIssue(snapshot)?.FrameMs;

    private static (double FrameMs, double IssueMs)? LimitWithIssue(SceneSnapshot? snapshot) =>
        snapshot is null ? null : LimitProgram.Measure(snapshot, Width, Height, QualityPreset.For(Quality).Multisample, WarmupFrames, MeasuredFrames);

    private static GameRun FieldGame(int plants) => GameRoot.Start(new GameOptions
    {
        Seed = 7,
        Platform = RuntimePlatform.LinuxPlayer,
        Dev = true,
        Quality = Quality,
        LogSink = WarningsOnly,
        Scenes = h => h.RegisterScene("RenderBench", _ => BuildField(plants)),
    });

    /// <summary>A real farm as a returning player meets it, played by the autoplayer, on a fresh profile in memory.</summary>
    private static GameRun LevelGame(int level, int seed) => GameRoot.Start(new GameOptions
    {
        Seed = seed,
        Platform = RuntimePlatform.LinuxPlayer,
        Dev = true,
        Quality = Quality,
        LogSink = WarningsOnly,
        SkipTutorial = true,
        Level = level,
        AutoPlay = true,
        AdMode = Reapwell.Engine.Services.AdMode.Ready,
    });

    private static void WarningsOnly(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning)
            Console.Error.WriteLine(message);
    }

    /// <summary>
    /// The UI pass of the first farm with its level bar held half full (no autoplay, so no cut refills it):
    /// <c>ui level=1 fill=0.5 ui_ms=…</c>, the median of the rounds.
    /// </summary>
    private static double? UiRow()
    {
        var uis = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var game = Measure(() => GameRoot.Start(new GameOptions
            {
                Seed = 1,
                Platform = RuntimePlatform.LinuxPlayer,
                Dev = true,
                Quality = Quality,
                LogSink = WarningsOnly,
                SkipTutorial = true,
                Level = 1,
                AdMode = Reapwell.Engine.Services.AdMode.Ready,
            }), levelRun: true, noInstancing: false, beforeFrame: _ =>
            {
                if (EngineObject.FindAnyObjectOfType<Reapwell.Game.Levels.LevelProgressBarUI>()?.fillImage is { } fill)
                    fill.FillAmount = 0.5f;
            });
            if (game is null)
                return null;
            uis.Add(game.Value.UiMs);
        }
        var ui = Stats.Median(uis);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui level=1 fill=0.5 ui_ms={ui:F2}"));
        return ui;
    }

    // The first seconds are the level's load and first uploads, not play; BENCH_ALLOC_SETTLE=N counts from frame N
    // instead (a later minute, once the pools have grown to what the farmer's pace needs).
    private static readonly int AllocSettleFrames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_ALLOC_SETTLE"), out var settle) && settle >= 0 ? settle : 300;
    private const int AllocFrames = 3_600;

    /// <summary>
    /// A minute of autoplay on the first farm without the window (3,600 frames of 1/60 s), counting what the
    /// game itself allocates in each frame after the first few seconds (loading and first uploads are not play):
    /// <c>headless_autoplay_alloc_bytes_per_frame=M mean=A frames_allocating=K/N</c>. With BENCH_ALLOC_TRACE=1
    /// it also prints, on stderr, the allocating frames and the types the runtime sampled.
    /// </summary>
    internal static long HeadlessAllocation()
    {
        var settle = AllocSettleFrames;
        const int frames = AllocFrames;
        var tracing = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") == "1";
        using var trace = tracing ? new AllocationTrace() : null;
        using var headless = LevelGame(1, seed: 3);
        var per = new long[frames];
        for (var i = 0; i < settle + frames; i++)
        {
            if (i == settle)
                trace?.Start();
            var before = GC.GetAllocatedBytesForCurrentThread();
            headless.Host.Step(1f / 60f);
            if (i >= settle)
                per[i - settle] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (tracing)
        {
            Console.Error.WriteLine("allocating frames: " + string.Join(" ", per.Select((b, i) => (b, i)).Where(f => f.b > 0).Select(f => $"{f.i}:{f.b}")));
            trace!.Print();
        }
        var mean = per.Average();
        var allocating = per.Count(b => b > 0);
        Array.Sort(per);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless_autoplay_alloc_bytes_per_frame={per[frames / 2]} mean={mean:F1} frames_allocating={allocating}/{frames}"));
        return per[frames / 2];
    }

    /// <summary>
    /// A minute of autoplay on the first farm in the window, measured as <see cref="HeadlessAllocation"/> is, after
    /// the same minute without the window (what the game itself allocates, apart from the drawing).
    /// </summary>
    private static long? WindowedAllocation()
    {
        var settle = AllocSettleFrames;
        const int frames = AllocFrames;
        HeadlessAllocation();
        var bytes = new List<long>(frames);
        var n = 0;
        using var trace = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") == "1" ? new AllocationTrace() : null;
        using var game = LevelGame(1, seed: 3);
        var code = WindowRunner.Run(game.Host, new WindowOptions
        {
            Title = "Reapwell allocation benchmark",
            Frames = settle + frames,
            FixedStep = true,
            AfterFrame = stats =>
            {
                if (n++ >= settle)
                    bytes.Add(stats.AllocatedBytes);
                else if (n == settle)
                    trace?.Start();
            },
        });
        trace?.Print();
        if (code != 0 || bytes.Count < frames)
            return null;
        var sorted = bytes.ToArray();
        Array.Sort(sorted);
        var median = sorted[sorted.Length / 2];
        var mean = bytes.Sum() / (double)bytes.Count;
        var nonzero = bytes.Count(b => b > 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"windowed_alloc_bytes_per_frame={median} mean={mean:F1} frames_allocating={nonzero}/{bytes.Count}"));
        return median;
    }

    /// <summary>
    /// Runs the window for the warm-up and the measured frames and times each frame from the end of one to the
    /// end of the next, so the swap (where the software renderer finishes its work) is inside the time. The
    /// middle measured frame's scene is kept for the limit.
    /// </summary>
    private static (double MedianMs, int DrawCalls, double UiMs, double SceneMs, SceneSnapshot? Snapshot)? Measure(Func<GameRun> start, bool levelRun, bool noInstancing, Action<GameHost>? beforeFrame = null)
    {
        var warmup = levelRun ? 240 : WarmupFrames;
        var times = new double[MeasuredFrames];
        var ui = new double[MeasuredFrames];
        var sceneMs = new double[MeasuredFrames];
        var frame = 0;
        var drawCalls = -1;
        var steadyCalls = true;
        SceneSnapshot? snapshot = null;
        using var game = start();
        var host = game.Host;
        SceneRenderer? renderer = null;
        var code = WindowRunner.Run(host, new WindowOptions
        {
            Title = "Reapwell render benchmark",
            Frames = warmup + MeasuredFrames + 1,
            FixedStep = true,
            NoInstancing = noInstancing,
            NoOverlap = NoOverlap,
            BeforeFrame = beforeFrame,
            Renderer = r => renderer = r,
            AfterFrame = stats =>
            {
                var k = frame - warmup - 1;
                if (k >= 0)
                {
                    times[k] = stats.FrameMs;
                    ui[k] = stats.UiMs;
                    sceneMs[k] = stats.SceneMs;
                    if (drawCalls >= 0 && stats.Scene.DrawCalls != drawCalls)
                        steadyCalls = false;
                    drawCalls = stats.Scene.DrawCalls;
                }
                if (renderer is not null)
                {
                    if (k == MeasuredFrames / 2 - 1)
                        renderer.CaptureNext = true;
                    else if (k == MeasuredFrames / 2)
                        snapshot = renderer.Snapshot;
                }
                frame++;
            },
        });
        if (code != 0 || frame < warmup + MeasuredFrames + 1)
            return null;
        if (!steadyCalls && !levelRun)
            Console.Error.WriteLine($"render benchmark: draw calls changed between frames");
        return (Stats.Median(times), drawCalls, Stats.Median(ui), Stats.Median(sceneMs), snapshot);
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
