using System.Numerics;
using Reapwell.Content.Scenes;

namespace Reapwell.Content;

/// <summary>
/// Where the farmer can walk on a farm, on a half-unit grid inside the outer fence: every cell his body fits in
/// without touching a solid (the barn's walls, the stand's counter, the farm's own scenery), flooded out from the
/// spawn point. The content check asks it whether every plant, the barn, the stand and the gate can be reached.
/// </summary>
public sealed class FarmWalk
{
    public const float Cell = 0.5f;

    /// <summary>The farmer's body radius, and a little more so a squeeze he could only just pass does not count.</summary>
    public const float BodyClearance = 0.5f;

    /// <summary>How far from a plant he can stand and still cut it (his scythe reaches a little further).</summary>
    public const float Reach = 1.5f;

    /// <summary>The spawn point on the floor plan; the level builder puts the farmer here.</summary>
    public static readonly Vector2 Spawn = new(0, -2);

    private readonly int side;
    private readonly float min;
    private readonly bool[] reached;

    public FarmWalk(IEnumerable<ReservedArea> solids)
    {
        var inner = LevelLayout.FenceHalfSize - 0.15f - BodyClearance;
        min = -inner;
        side = (int)MathF.Floor(inner * 2 / Cell) + 1;
        var list = solids.ToList();
        var open = new bool[side * side];
        for (var gz = 0; gz < side; gz++)
            for (var gx = 0; gx < side; gx++)
            {
                var p = At(gx, gz);
                open[gz * side + gx] = !list.Any(s => s.Contains(p, BodyClearance));
            }
        reached = new bool[side * side];
        var start = CellOf(Spawn);
        if (start is not { } s0 || !open[s0])
            return;
        var queue = new Queue<int>();
        queue.Enqueue(s0);
        reached[s0] = true;
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            int cx = c % side, cz = c / side;
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= side || nz >= side)
                    continue;
                var n = nz * side + nx;
                if (open[n] && !reached[n])
                {
                    reached[n] = true;
                    queue.Enqueue(n);
                }
            }
        }
    }

    /// <summary>The solids of a farm: the yard's fixed buildings, the level file's scenery and its locked areas' fences.</summary>
    public static IEnumerable<ReservedArea> SolidsOf(LevelData level, bool gatesShut = true) =>
        FarmGround.YardSolids.Concat(level.Scenery.SelectMany(s => s.Solids())).Concat(level.LockedAreas.SelectMany(a => a.Solids(gatesShut)));

    /// <summary>Whether he can walk to within <paramref name="within"/> of <paramref name="point"/>.</summary>
    public bool CanReach(Vector2 point, float within)
    {
        var r = (int)MathF.Ceiling(within / Cell);
        if (CellOf(point) is not { } c)
        {
            // Just outside the grid (beside the fence): look from the nearest cell inside.
            var clamped = Vector2.Clamp(point, new Vector2(min), new Vector2(min + (side - 1) * Cell));
            if ((clamped - point).Length() > within || CellOf(clamped) is not { } cc)
                return false;
            c = cc;
        }
        int cx = c % side, cz = c / side;
        for (var dz = -r; dz <= r; dz++)
            for (var dx = -r; dx <= r; dx++)
            {
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= side || nz >= side || !reached[nz * side + nx])
                    continue;
                if ((At(nx, nz) - point).Length() <= within)
                    return true;
            }
        return false;
    }

    private Vector2 At(int gx, int gz) => new(min + gx * Cell, min + gz * Cell);

    private int? CellOf(Vector2 p)
    {
        var gx = (int)MathF.Round((p.X - min) / Cell);
        var gz = (int)MathF.Round((p.Y - min) / Cell);
        if (gx < 0 || gz < 0 || gx >= side || gz >= side)
            return null;
        return gz * side + gx;
    }
}
