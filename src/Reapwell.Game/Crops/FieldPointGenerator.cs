using System.Numerics;
using Reapwell.Engine;

namespace Reapwell.Game.Crops;

/// <summary>
/// The field point generator: Poisson-disc sampling inside a slice of a ring (a fan widening from
/// <c>minInnerSize</c> at the origin to the region's width at its depth, with the near end cut at
/// <c>cutAtLength</c>). Used while levels are authored; the game only reads its output.
/// </summary>
public static class FieldPointGenerator
{
    public static Vector2[] Generate(Vector2 regionSize, float minInnerSize, float cutAtLength, float r, int n,
        bool forceCropNumber, int cropCount, RandomSource rng)
    {
        var cellSize = r / 1.4142135f;
        var cols = (int)MathF.Ceiling(regionSize.X / cellSize);
        var rows = (int)MathF.Ceiling(regionSize.Y / cellSize);
        var grid = new int[Math.Max(cols, 0), Math.Max(rows, 0)];
        var points = new List<Vector2>();
        var active = new List<Vector2> { new(regionSize.X * 0.5f, cutAtLength + (regionSize.Y - cutAtLength) * 0.5f) };
        while (active.Count > 0)
        {
            var index = (int)rng.NextBelow((uint)active.Count);
            if (n < 1)
            {
                active.RemoveAt(index);
                continue;
            }
            var c = active[index];
            var accepted = false;
            for (var attempt = 0; attempt < n; attempt++)
            {
                var angle = rng.NextUnit() * MathF.PI * 2f;
                var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                var candidate = c + d * (r + (2 * r - r) * rng.NextUnit());
                if (!IsValid(candidate, regionSize, minInnerSize, cutAtLength, cellSize, r, points, grid))
                    continue;
                // Floor, not truncation: truncating maps a point just below 0 into cell 0 too, two points can then
                // share a cell while far enough apart, the second hides the first from the spacing test, and
                // plants end up inside each other near the field's tip.
                var gx = (int)MathF.Floor(candidate.X / cellSize);
                var gy = (int)MathF.Floor(candidate.Y / cellSize);
                if (gx < 0 || gx >= cols || gy < 0 || gy >= rows)
                    continue;
                points.Add(candidate);
                active.Add(candidate);
                grid[gx, gy] = points.Count;
                accepted = true;
                break;
            }
            if (!accepted)
                active.RemoveAt(index);
        }
        if (forceCropNumber)
        {
            while (points.Count < cropCount)
                points.Add(new Vector2(rng.NextUnit() * regionSize.X, rng.NextUnit() * regionSize.Y));
            while (points.Count > cropCount)
                points.RemoveAt(points.Count <= 1 ? 0 : (int)rng.NextBelow((uint)(points.Count - 1)));
        }
        return points.ToArray();
    }

    public static bool IsValid(Vector2 candidate, Vector2 sampleRegionSize, float minInnerSize, float cutAtLength,
        float cellSize, float radius, List<Vector2> points, int[,] grid)
    {
        var t = sampleRegionSize.Y <= 0 ? 0f : Math.Clamp(candidate.Y / sampleRegionSize.Y, 0f, 1f);
        var w = minInnerSize + (sampleRegionSize.X - minInnerSize) * t;
        var half = sampleRegionSize.X / 2f;
        if (!(candidate.X < half + w / 2f))
            return false;
        if (!(candidate.X >= half - w / 2f))
            return false;
        var dist = Vector2.Distance(new Vector2(half, 0), candidate);
        if (!(dist < sampleRegionSize.Y))
            return false;
        if (!(dist >= cutAtLength))
            return false;
        var gx = (int)MathF.Floor(candidate.X / cellSize);
        var gy = (int)MathF.Floor(candidate.Y / cellSize);
        var cols = grid.GetLength(0);
        var rows = grid.GetLength(1);
        var r2 = radius * radius;
        for (var x = Math.Max(0, gx - 2); x <= Math.Min(gx + 2, cols - 1); x++)
        {
            for (var y = Math.Max(0, gy - 2); y <= Math.Min(gy + 2, rows - 1); y++)
            {
                var k = grid[x, y] - 1;
                if (k >= 0 && Vector2.DistanceSquared(candidate, points[k]) < r2)
                    return false;
            }
        }
        return true;
    }

    /// <summary>The four outline segments of a field's region, in field space, for the debug view.</summary>
    public static (Vector2 A, Vector2 B)[] Outline(Vector2 regionSize, float minInnerSize, float cutAtLength)
    {
        var half = regionSize.X / 2f;
        var farY = regionSize.Y;
        var t = regionSize.Y <= 0 ? 0 : Math.Clamp(cutAtLength / regionSize.Y, 0f, 1f);
        var nearHalf = minInnerSize * 0.5f + (half - minInnerSize * 0.5f) * t;
        var farL = new Vector2(-half, farY);
        var farR = new Vector2(half, farY);
        var nearL = new Vector2(-nearHalf, cutAtLength);
        var nearR = new Vector2(nearHalf, cutAtLength);
        return new[] { (farL, farR), (nearL, nearR), (nearL, farL), (nearR, farR) };
    }
}
