using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Reapwell.Content;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;
using Reapwell.Game.Crops;
using Reapwell.Game.Economy;
using Reapwell.Game.Infra;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;
using Reapwell.Game.Upgrades;
using Reapwell.Game.Workers;
using Reapwell.Content.Scenes;
using Reapwell.Engine.Navigation;

namespace Reapwell.Benchmarks;

/// <summary>
/// Frame cost of a level with N plants on the headless host, while the camera's cull volume sweeps across the
/// fields (plants come into view and leave it all the time, models are taken from and returned to their pools).
/// Prints one line per N: plants, median and 95th-percentile frame time, and bytes allocated per frame. The
/// largest level is measured again with three idle farmers cutting it (walking the level's grid and carrying
/// their bags to the camp's delivery place) and a pet running after the view.
/// </summary>
public static class HeadlessBenchmark
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 900;

    public static int Run(bool traceAllocations = false)
    {
        foreach (var n in new[] { 1_000, 10_000, 50_000 })
            Console.WriteLine(Measure(n, traceAllocations, workers: false));
        Console.WriteLine(Measure(50_000, traceAllocations, workers: true));
        Console.WriteLine(NavigationBenchmark.Run());
        return 0;
    }

    private sealed class Sweeper : Behaviour
    {
        public float HalfWidth;
        public float HalfDepth;
        public bool Warming = true;

        /// <summary>Lanes 12 units apart cover the field; the path repeats after all of them.</summary>
        public int Lanes => Math.Max(1, (int)MathF.Ceiling(HalfDepth * 2 / 12f));

        /// <summary>Frames of one whole pass of the path.</summary>
        public int PeriodFrames => Lanes * 8 * 60;
        private int step;
        private int visit;

        protected override void FixedUpdate()
        {
            if (Warming)
            {
                // Visit the whole field in big steps first, so every pool has grown to what a full view needs
                // and the measured frames see the steady state.
                var cols = (int)MathF.Ceiling(HalfWidth * 2 / 30f) + 1;
                var rows = (int)MathF.Ceiling(HalfDepth * 2 / 20f) + 1;
                var i = visit++ / 3 % (cols * rows);
                Transform.Position = new Vector3(-HalfWidth + i % cols * 30f, 0, -HalfDepth + i / cols * 20f);
                return;
            }
            // A lawnmower path over the whole field area, at about a running farmer's speed.
            // From a frame counter, not summed time, so every pass of the path is exactly the same.
            step = (step + 1) % (Lanes * 8 * 50);
            var t = step * 0.02f;
            var lanes = Lanes;
            var lane = (int)(t / 8f) % lanes;
            var along = (t % 8f) / 8f;
            var x = -HalfWidth + (along * 2 * HalfWidth);
            if (lane % 2 == 1)
                x = -x;
            var z = -HalfDepth + lane * 12f;
            Transform.Position = new Vector3(x, 0, z);
        }
    }

    private static string Measure(int plants, bool traceAllocations, bool workers)
    {
        using var trace = traceAllocations ? new AllocationTrace() : null;
        var side = MathF.Sqrt(plants) * 0.9f;
        using var game = GameRoot.Start(new GameOptions
        {
            Seed = 1,
            Dev = true,
            LogSink = (_, _) => { },
            Scenes = h =>
            {
                h.RegisterScene("Bench", _ => Build(plants, side, workers));
                if (workers)
                    h.Navigation.SettingsForScene = scene => scene.Name == "Bench" ? Walkable(side) : null;
            },
        });
        var host = game.Host;
        for (var i = 0; i < WarmupFrames; i++)
            host.Step(1f / 60f);
        var sweeper = EngineObject.FindAnyObjectOfType<Sweeper>()!;
        sweeper.Warming = false;
        // Whole passes of the path, so the measured frames repeat what the pools and the grid have already seen.
        for (var i = 0; i < 3 * sweeper.PeriodFrames; i++)
            host.Step(1f / 60f);
        var farmers = EngineObject.FindObjectsOfType<IdleMover>();
        var cutBefore = farmers.Sum(f => f.CropsCut);
        // Every plant stands but those the farmers have cut already.
        if (EngineObject.FindObjectsOfType<Crop>().Length + cutBefore != plants)
            throw new InvalidOperationException("the bench level did not place every plant");

        var times = new double[MeasuredFrames];
        var sw = new Stopwatch();
        trace?.Start();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var spikes = traceAllocations ? new List<(int, long)>() : null;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var a = spikes is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
            if (spikes is not null && GC.GetAllocatedBytesForCurrentThread() - a is var d && d > 0)
                spikes.Add((i, d));
        }
        if (spikes is not null)
            Console.Error.WriteLine("allocating frames: " + string.Join(" ", spikes.Select(s => $"{s.Item1}:{s.Item2}")));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        trace?.Print();
        Array.Sort(times);
        var median = times[times.Length / 2];
        var p95 = times[(int)(times.Length * 0.95)];
        var inv = CultureInfo.InvariantCulture;
        var line = string.Create(inv, $"plants={plants} frame_ms_median={median:0.000} frame_ms_p95={p95:0.000} alloc_bytes_per_frame={allocated / MeasuredFrames}");
        if (!workers)
            return line;
        // Farmers that stood idle would make the row cheaper than the game: say what they did while measured.
        // Their walking, looking, swinging and cutting allocate nothing once the pools are warm.
        var cut = farmers.Sum(f => f.CropsCut) - cutBefore;
        var pets = EngineObject.FindObjectsOfType<Pet>().Length;
        return line + string.Create(inv, $" idle_farmers={farmers.Length} pets={pets} crops_cut_by_farmers={cut} deliveries={farmers.Sum(f => f.Deliveries)}");
    }

    /// <summary>The bench ground as the levels' grid sees it: the field and its margin, with no solids on it.</summary>
    private static NavigationSettings Walkable(float side) => new()
    {
        GroundMin = new Vector2(-(side + 20) / 2, -(side + 20) / 2),
        GroundMax = new Vector2((side + 20) / 2, (side + 20) / 2),
        GroundHeight = 0,
        SolidLayers = Layers.WalkAround,
        CellSize = LevelNavigation.CellSize,
        AgentRadius = LevelNavigation.AgentRadius,
        AgentHeight = LevelNavigation.AgentHeight,
        StepHeight = LevelNavigation.StepHeight,
    };

    /// <summary>
    /// One square field of wheat holding exactly <paramref name="plants"/> points on a jittered grid; with
    /// <paramref name="workers"/>, three idle farmers at its edge, a camp whose delivery place is by them, and a pet.
    /// </summary>
    private static void Build(int plants, float side, bool workers)
    {
        var managers = new GameObject("Managers");
        var crops = new GameObject("CropsManager", managers.Transform).AddComponent<CropsManager>();
        var catalog = CropCatalog.Get();
        crops.cropDefs = catalog.Crops.ToArray();
        crops.cropsInOrder = catalog.Rotation.ToList();
        new GameObject("BagManager", managers.Transform).AddComponent<BagManager>();
        new GameObject("FieldProgressManager", managers.Transform).AddComponent<FieldProgressManager>();

        var rng = new RandomSource(5);
        var perRow = (int)MathF.Ceiling(MathF.Sqrt(plants));
        var spacing = side / perRow;
        var points = new Vector2[plants];
        for (var i = 0; i < plants; i++)
            points[i] = new Vector2((i % perRow + 0.5f + (rng.NextUnit() - 0.5f) * 0.4f) * spacing, (i / perRow + 0.5f) * spacing);
        var fieldObject = new GameObject("BenchField");
        fieldObject.Transform.Position = new Vector3(0, 0, -side / 2);
        var field = fieldObject.AddComponent<FieldInstancer>();
        field.isMainCrop = true;
        field.regionSize = new Vector2(side, side);
        field.instantiateOnStart = true;
        field.spawnPoints_wheat = points;

        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        ground.AddComponent<BoxCollider>().Size = new Vector3(side + 20, 1, side + 20);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);

        var cull = new GameObject("CullVolume") { Layer = Layers.CameraCull };
        var box = cull.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(38, 10, 26);
        cull.AddComponent<Rigidbody>().IsKinematic = true;
        var sweep = cull.AddComponent<Sweeper>();
        sweep.HalfWidth = side / 2;
        sweep.HalfDepth = side / 2;
        SharedValues.SetInt(LevelValues.CurrentLevel, 1);
        if (workers)
            AddWorkers(cull, side);
    }

    private static void AddWorkers(GameObject view, float side)
    {
        // The pet runs after whatever carries the player's tag; here that is the moving view.
        view.Tag = PlayerNames.Tag;
        Reapwell.Content.Templates.IdleFarmerTemplates.Register();
        Reapwell.Content.Templates.PetTemplates.Register();
        const string camp = "Bench/Camp";
        Resources.RegisterTemplate(camp, () =>
        {
            var area = new GameObject("BenchCamp");
            new GameObject(CampNames.DeliverArea, area.Transform).Transform.LocalPosition = new Vector3(0, 0, -side / 2 - 4);
            return area;
        });
        new GameObject("CampAreaManager").AddComponent<CampAreaManager>().templateVariants = new[] { Resources.Load<GameObject>(camp) };
        var templates = Reapwell.Content.Templates.IdleFarmerTemplates.All();
        for (var k = 0; k < templates.Length; k++)
            EngineObject.Instantiate(templates[k]!.GameObject, new Vector3(-6 + 6 * k, IdleFarmerSpawner.SpawnRise, -side / 2 - 3), Quaternion.Identity);
        var pet = Reapwell.Content.Templates.PetTemplates.All().First(p => p is not null)!;
        EngineObject.Instantiate(pet.GameObject, Vector3.Zero, Quaternion.Identity);
    }
}
