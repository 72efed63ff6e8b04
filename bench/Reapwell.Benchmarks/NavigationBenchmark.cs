using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Reapwell.Content;
using Reapwell.Content.Scenes;

namespace Reapwell.Benchmarks;

/// <summary>
/// What the walkable grid costs on the real farms: each fixed level is played up to its load, the one with the
/// largest grid is kept, and its build and one path across it are timed. Prints one line: the level, the median
/// build time, the median time of the query and the bytes it allocates.
/// </summary>
public static class NavigationBenchmark
{
    private const int Builds = 30;
    private const int WarmupQueries = 200;
    private const int MeasuredQueries = 2_000;

    public static string Run()
    {
        var catalog = LevelCatalog.Default();
        var best = (Level: 0, Cells: -1, Solids: -1);
        for (var level = 1; level <= catalog.FixedLevelNames.Length; level++)
        {
            using var game = Start(level);
            var grid = game.Host.Navigation.Grid!;
            var cells = grid.Width * grid.Depth;
            if (cells > best.Cells || (cells == best.Cells && grid.SolidCount > best.Solids))
                best = (level, cells, grid.SolidCount);
        }
        return Measure(best.Level);
    }

    private static GameRun Start(int level)
    {
        var game = GameRoot.Start(new GameOptions { Seed = 1, Level = level, SkipTutorial = true, LogSink = (_, _) => { } });
        for (var i = 0; i < 600 && game.Host.Navigation.Grid is null; i++)
            game.Host.Step(1f / 60f);
        if (game.Host.Navigation.Grid is null)
            throw new InvalidOperationException($"level {level} loaded no navigation grid");
        return game;
    }

    private static string Measure(int level)
    {
        using var game = Start(level);
        var nav = game.Host.Navigation;
        var sw = new Stopwatch();
        var builds = new double[Builds];
        for (var i = 0; i < Builds; i++)
        {
            sw.Restart();
            nav.Rebuild();
            builds[i] = sw.Elapsed.TotalMilliseconds;
        }
        var grid = nav.Grid!;

        // Corner to corner inside the fence, with the barn on the diagonal: a search, not a straight line.
        var reach = LevelLayout.FenceHalfSize - 1.5f;
        var from = new Vector3(-reach, 0, -reach);
        var to = new Vector3(reach, 0, reach);
        var corners = new List<Vector3>(64);
        if (!grid.CalculatePath(from, to, corners))
            throw new InvalidOperationException("no path across the farm");
        for (var i = 0; i < WarmupQueries; i++)
            grid.CalculatePath(from, to, corners);
        var times = new double[MeasuredQueries];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredQueries; i++)
        {
            sw.Restart();
            grid.CalculatePath(from, to, corners);
            times[i] = sw.Elapsed.TotalMilliseconds * 1000;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(builds);
        Array.Sort(times);
        return string.Create(CultureInfo.InvariantCulture,
            $"nav level={level} cells={grid.Width}x{grid.Depth} solids={grid.SolidCount} build_ms={builds[Builds / 2]:0.00} " +
            $"query_us_median={times[MeasuredQueries / 2]:0.0} query_alloc_bytes={allocated / MeasuredQueries} corners={corners.Count} expanded={grid.LastExpandedCells}");
    }
}
