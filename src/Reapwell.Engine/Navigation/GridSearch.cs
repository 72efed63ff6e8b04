namespace Reapwell.Engine.Navigation;

/// <summary>
/// A* over the walkable cells, eight neighbours, never across a blocked corner. Every buffer is made with the
/// grid; a query's visited and closed marks are stamped with its own generation, so nothing is cleared between
/// queries and a query allocates nothing.
/// </summary>
internal sealed class GridSearch
{
    private const float Diagonal = 1.41421356f;

    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly bool[] walkable;
    private readonly int width;
    private readonly int height;
    private readonly float[] g;
    private readonly float[] f;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly int[] heap;
    private readonly int[] heapPos;
    private int heapCount;
    private int generation;

    public GridSearch(bool[] walkable, int width, int height)
    {
        this.walkable = walkable;
        this.width = width;
        this.height = height;
        var n = walkable.Length;
        g = new float[n];
        f = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new int[n];
        heapPos = new int[n];
    }

    /// <summary>Cells a query took from its open list, for the benchmark and the tests.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Whether a step from cell (x, z) by neighbour <paramref name="k"/> is allowed.</summary>
    public bool CanStep(int x, int z, int k)
    {
        var nx = x + StepX[k];
        var nz = z + StepZ[k];
        if ((uint)nx >= (uint)width || (uint)nz >= (uint)height || !walkable[nz * width + nx])
            return false;
        // A diagonal needs both cells beside it, so no path squeezes between two solids touching at a corner.
        return k < 4 || (walkable[z * width + nx] && walkable[nz * width + x]);
    }

    public static int NeighbourOffset(int k, int width) => StepZ[k] * width + StepX[k];

    /// <summary>
    /// The cells from <paramref name="start"/> to <paramref name="goal"/> written into <paramref name="path"/>,
    /// first to last; returns how many, or -1 when the goal cannot be reached.
    /// </summary>
    public int Run(int start, int goal, int[] path)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        var gen = generation;
        var gx = goal % width;
        var gz = goal / width;
        heapCount = 0;
        LastExpanded = 0;
        seen[start] = gen;
        g[start] = 0;
        parent[start] = -1;
        f[start] = Heuristic(start % width, start / width, gx, gz);
        Push(start);
        while (heapCount > 0)
        {
            var n = Pop();
            LastExpanded++;
            if (n == goal)
                return WritePath(start, goal, path);
            closed[n] = gen;
            var x = n % width;
            var z = n / width;
            for (var k = 0; k < 8; k++)
            {
                if (!CanStep(x, z, k))
                    continue;
                var m = n + NeighbourOffset(k, width);
                if (closed[m] == gen)
                    continue;
                var ng = g[n] + (k < 4 ? 1f : Diagonal);
                if (seen[m] != gen)
                {
                    seen[m] = gen;
                    g[m] = ng;
                    parent[m] = n;
                    f[m] = ng + Heuristic(x + StepX[k], z + StepZ[k], gx, gz);
                    Push(m);
                }
                else if (ng < g[m])
                {
                    f[m] += ng - g[m];
                    g[m] = ng;
                    parent[m] = n;
                    SiftUp(heapPos[m]);
                }
            }
        }
        return -1;
    }

    private int WritePath(int start, int goal, int[] path)
    {
        var count = 0;
        for (var c = goal; c != -1; c = parent[c])
            count++;
        var i = count;
        for (var c = goal; c != -1; c = parent[c])
            path[--i] = c;
        return path[0] == start ? count : -1;
    }

    /// <summary>Octile distance: exact on an open grid, so the search heads straight for the goal.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return dx > dz ? dx - dz + Diagonal * dz : dz - dx + Diagonal * dx;
    }

    // Lower f first; on a tie the cell further along (larger g), then the lower index, so equal queries
    // always expand the same cells in the same order.
    private bool Before(int a, int b) =>
        f[a] < f[b] || (f[a] == f[b] && (g[a] > g[b] || (g[a] == g[b] && a < b)));

    private void Push(int cell)
    {
        heap[heapCount] = cell;
        heapPos[cell] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        var top = heap[0];
        var last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            heapPos[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var cell = heap[i];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (!Before(cell, heap[p]))
                break;
            heap[i] = heap[p];
            heapPos[heap[i]] = i;
            i = p;
        }
        heap[i] = cell;
        heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = heap[i];
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= heapCount)
                break;
            if (c + 1 < heapCount && Before(heap[c + 1], heap[c]))
                c++;
            if (!Before(heap[c], cell))
                break;
            heap[i] = heap[c];
            heapPos[heap[i]] = i;
            i = c;
        }
        heap[i] = cell;
        heapPos[cell] = i;
    }
}
