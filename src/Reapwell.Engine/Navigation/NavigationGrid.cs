using System.Numerics;
using Reapwell.Engine.Physics;

namespace Reapwell.Engine.Navigation;

/// <summary>
/// The walkable ground of one level as a grid of cells, and the path query over it. Solids are grown by the
/// agent's radius, so a path keeps the agent's whole body clear of them. A query answers with corner points:
/// the start, the turns where the way bends round a solid, and the goal, with straight walkable lines between
/// them. Built once per level; a query allocates nothing.
/// </summary>
public sealed class NavigationGrid
{
    private readonly GridFrame frame;
    private readonly bool[] walkable;
    private readonly int[] region;
    private readonly GridSearch search;
    private readonly int[] pathCells;

    private NavigationGrid(NavigationSettings settings, GridFrame frame, bool[] walkable, int solids)
    {
        Settings = settings;
        this.frame = frame;
        this.walkable = walkable;
        SolidCount = solids;
        region = new int[walkable.Length];
        search = new GridSearch(walkable, frame.Width, frame.Height);
        pathCells = new int[walkable.Length];
        LabelRegions();
    }

    public NavigationSettings Settings { get; }

    /// <summary>Cells across (world X).</summary>
    public int Width => frame.Width;

    /// <summary>Cells deep (world Z).</summary>
    public int Depth => frame.Height;

    /// <summary>How many solid volumes took cells from the ground.</summary>
    public int SolidCount { get; }

    public int WalkableCells { get; private set; }

    /// <summary>Separate walkable areas: two points in different ones have no path between them.</summary>
    public int RegionCount { get; private set; }

    /// <summary>Cells the last path search expanded (0 when a straight line answered it).</summary>
    public int LastExpandedCells { get; private set; }

    /// <summary>
    /// A grid over <paramref name="settings"/>' ground with the cells of <paramref name="solids"/> taken out.
    /// Every collider given is taken as a solid; choosing which ones count is the caller's.
    /// </summary>
    /// <exception cref="ArgumentException">The settings describe no usable grid (see <see cref="NavigationSettings.Problem"/>).</exception>
    public static NavigationGrid Build(NavigationSettings settings, IEnumerable<Collider> solids)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(solids);
        if (settings.Problem() is { } problem)
            throw new ArgumentException(problem, nameof(settings));
        var size = settings.GroundMax - settings.GroundMin;
        var w = Math.Max(1, (int)MathF.Ceiling(size.X / settings.CellSize));
        var h = Math.Max(1, (int)MathF.Ceiling(size.Y / settings.CellSize));
        var frame = new GridFrame(settings.GroundMin, settings.CellSize, w, h);
        var walkable = new bool[w * h];
        for (var z = 0; z < h; z++)
            for (var x = 0; x < w; x++)
            {
                // The last row and column may stick out past the ground's edge; only cells on the ground count.
                var c = frame.CellCenter(x, z);
                walkable[z * w + x] = c.X <= settings.GroundMax.X && c.Y <= settings.GroundMax.Y;
            }
        var count = 0;
        foreach (var c in solids)
            if (SolidFootprint.Stamp(c, frame, settings, walkable))
                count++;
        return new NavigationGrid(settings, frame, walkable, count);
    }

    /// <summary>Whether an agent can stand at <paramref name="position"/> (its height is not looked at).</summary>
    public bool IsWalkable(Vector3 position) => CellAt(position) is var c && c >= 0 && walkable[c];

    /// <summary>
    /// The way from <paramref name="from"/> to <paramref name="to"/> as corner points, first the start and last
    /// the goal, written into <paramref name="corners"/> (cleared first). A start or goal inside a solid or just
    /// off the ground is moved to the nearest walkable cell within <see cref="NavigationSettings.SnapRadius"/>;
    /// the corner list then begins or ends there. False, with no corners, when there is no walkable way.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        LastExpandedCells = 0;
        if (!Locate(from, -1, out var startCell, out var start))
            return false;
        if (!Locate(to, region[startCell], out var goalCell, out var goal))
            return false;
        // Regions are labelled at build time, so an unreachable goal costs nothing to find out.
        if (region[startCell] != region[goalCell])
            return false;
        var a = frame.ToGrid(new Vector2(start.X, start.Z));
        var b = frame.ToGrid(new Vector2(goal.X, goal.Z));
        if (startCell == goalCell || LineIsWalkable(a, b))
        {
            corners.Add(start);
            corners.Add(goal);
            return true;
        }
        var n = search.Run(startCell, goalCell, pathCells);
        LastExpandedCells = search.LastExpanded;
        if (n < 2)
            return false;
        PullString(start, goal, a, b, n, corners);
        return true;
    }

    /// <summary>
    /// Walks the cell path keeping only the cells where the straight line from the last corner stops being
    /// walkable, so the agent turns at real corners instead of stepping from cell to cell.
    /// </summary>
    private void PullString(Vector3 start, Vector3 goal, Vector2 startGrid, Vector2 goalGrid, int n, List<Vector3> corners)
    {
        corners.Add(start);
        var anchor = startGrid;
        for (var i = 1; i < n; i++)
        {
            var p = i == n - 1 ? goalGrid : CellMiddle(pathCells[i]);
            if (LineIsWalkable(anchor, p))
                continue;
            // Neighbouring cells always see each other (a diagonal step needs both cells beside it), so the cell
            // before this one is never the anchor itself.
            anchor = CellMiddle(pathCells[i - 1]);
            var c = frame.CellCenter(pathCells[i - 1] % frame.Width, pathCells[i - 1] / frame.Width);
            corners.Add(new Vector3(c.X, Settings.GroundHeight, c.Y));
        }
        corners.Add(goal);
    }

    private Vector2 CellMiddle(int cell) => new(cell % frame.Width + 0.5f, cell / frame.Width + 0.5f);

    /// <summary>
    /// Whether every cell the segment a–b (in cell units) passes through is walkable. Through a point where four
    /// cells meet both cells beside the crossing must be walkable too, as for a diagonal step.
    /// </summary>
    private bool LineIsWalkable(Vector2 a, Vector2 b)
    {
        var x = (int)MathF.Floor(a.X);
        var z = (int)MathF.Floor(a.Y);
        var ex = (int)MathF.Floor(b.X);
        var ez = (int)MathF.Floor(b.Y);
        if (!Walkable(x, z) || !Walkable(ex, ez))
            return false;
        var dx = b.X - a.X;
        var dz = b.Y - a.Y;
        var sx = Math.Sign(ex - x);
        var sz = Math.Sign(ez - z);
        var tDeltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = sx > 0 ? (x + 1 - a.X) * tDeltaX : sx < 0 ? (a.X - x) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = sz > 0 ? (z + 1 - a.Y) * tDeltaZ : sz < 0 ? (a.Y - z) * tDeltaZ : float.PositiveInfinity;
        // Each step moves one axis (or both at a crossing) towards the end cell and never past it, so the walk
        // ends after at most |ex - x| + |ez - z| steps whatever the rounding.
        while (x != ex || z != ez)
        {
            var moveX = z == ez || (x != ex && tMaxX < tMaxZ - 1e-5f);
            var moveZ = x == ex || (z != ez && tMaxZ < tMaxX - 1e-5f);
            if (!moveX && !moveZ)
            {
                if (!Walkable(x + sx, z) || !Walkable(x, z + sz))
                    return false;
                moveX = moveZ = true;
            }
            if (moveX)
            {
                x += sx;
                tMaxX += tDeltaX;
            }
            if (moveZ)
            {
                z += sz;
                tMaxZ += tDeltaZ;
            }
            if (!Walkable(x, z))
                return false;
        }
        return true;
    }

    private bool Walkable(int x, int z) =>
        (uint)x < (uint)frame.Width && (uint)z < (uint)frame.Height && walkable[z * frame.Width + x];

    private int CellAt(Vector3 p)
    {
        var g = frame.ToGrid(new Vector2(p.X, p.Z));
        if (!(g.X >= 0 && g.Y >= 0 && g.X < frame.Width && g.Y < frame.Height))
            return -1;
        return (int)g.Y * frame.Width + (int)g.X;
    }

    /// <summary>
    /// The cell of <paramref name="p"/> and the point the path uses for it: <paramref name="p"/> itself on a
    /// walkable cell, else the centre of the nearest walkable cell within the snap radius, preferring cells of
    /// <paramref name="preferRegion"/> (any region when negative), so a goal in a wall snaps to the side the
    /// start is on.
    /// </summary>
    private bool Locate(Vector3 p, int preferRegion, out int cell, out Vector3 point)
    {
        point = p;
        cell = CellAt(p);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z))
            return false;
        // A point on walkable ground stays where it is, even in a region the other end cannot reach: walking to
        // the nearest cell of the other region would only end at a fence.
        if (cell >= 0 && walkable[cell])
            return true;
        var flat = new Vector2(p.X, p.Z);
        var reach = Settings.SnapRadius;
        frame.CellRange(flat - new Vector2(reach), flat + new Vector2(reach), out var x0, out var z0, out var x1, out var z1);
        int best = -1, bestPreferred = -1;
        float bestD = float.MaxValue, bestPreferredD = float.MaxValue;
        var r2 = reach * reach;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var i = z * frame.Width + x;
                if (!walkable[i])
                    continue;
                var d = Vector2.DistanceSquared(frame.CellCenter(x, z), flat);
                if (d > r2)
                    continue;
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
                if (region[i] == preferRegion && d < bestPreferredD)
                {
                    bestPreferredD = d;
                    bestPreferred = i;
                }
            }
        if (bestPreferred >= 0)
            best = bestPreferred;
        if (best < 0)
            return false;
        cell = best;
        var c = frame.CellCenter(best % frame.Width, best / frame.Width);
        point = new Vector3(c.X, Settings.GroundHeight, c.Y);
        return true;
    }

    /// <summary>Numbers the walkable areas by flooding with the same steps the search takes.</summary>
    private void LabelRegions()
    {
        Array.Fill(region, -1);
        var queue = pathCells; // free until the first query
        var labels = 0;
        var walkableCount = 0;
        for (var s = 0; s < walkable.Length; s++)
        {
            if (!walkable[s] || region[s] >= 0)
                continue;
            var head = 0;
            var tail = 0;
            queue[tail++] = s;
            region[s] = labels;
            while (head < tail)
            {
                var n = queue[head++];
                walkableCount++;
                var x = n % frame.Width;
                var z = n / frame.Width;
                for (var k = 0; k < 8; k++)
                {
                    if (!search.CanStep(x, z, k))
                        continue;
                    var m = n + GridSearch.NeighbourOffset(k, frame.Width);
                    if (region[m] >= 0)
                        continue;
                    region[m] = labels;
                    queue[tail++] = m;
                }
            }
            labels++;
        }
        RegionCount = labels;
        WalkableCells = walkableCount;
    }
}
