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
            // The filler points are drawn over the region's bounding rectangle, but only those inside the fan are
            // kept: a plant on the grass beside its field is one a player hunts for while the gate stays shut.
            // They still ignore the spacing. A region too thin to hit is given up on after many tries, and the
            // last tries fall back to the rectangle, so the count still comes out exact.
            var tries = 0;
            while (points.Count < cropCount)
            {
                var p = new Vector2(rng.NextUnit() * regionSize.X, rng.NextUnit() * regionSize.Y);
                if (InRegion(p, regionSize, minInnerSize, cutAtLength) || ++tries > FillerTriesPerPoint * cropCount)
                    points.Add(p);
            }
            while (points.Count > cropCount)
                points.RemoveAt(points.Count <= 1 ? 0 : (int)rng.NextBelow((uint)(points.Count - 1)));
        }
        return points.ToArray();
    }

    private const int FillerTriesPerPoint = 64;

    /// <summary>
    /// Whether a field-space point lies in the fan: ahead of the origin, inside the band that widens from
    /// <paramref name="minInnerSize"/> to the full width, and in the ring between <paramref name="cutAtLength"/>
    /// (inclusive) and the depth.
    /// </summary>
    public static bool InRegion(Vector2 p, Vector2 regionSize, float minInnerSize, float cutAtLength)
    {
        // Behind the origin the band test alone would let the ring's back half in; the generator's grid starts at
        // depth 0 and refuses those points anyway.
        if (!(p.Y >= 0))
            return false;
        var t = regionSize.Y <= 0 ? 0f : Math.Clamp(p.Y / regionSize.Y, 0f, 1f);
        var w = minInnerSize + (regionSize.X - minInnerSize) * t;
        var half = regionSize.X / 2f;
        if (!(p.X < half + w / 2f))
            return false;
        if (!(p.X >= half - w / 2f))
            return false;
        var dist = Vector2.Distance(new Vector2(half, 0), p);
        return dist < regionSize.Y && dist >= cutAtLength;
    }

    public static bool IsValid(Vector2 candidate, Vector2 sampleRegionSize, float minInnerSize, float cutAtLength,
        float cellSize, float radius, List<Vector2> points, int[,] grid)
    {
        if (!InRegion(candidate, sampleRegionSize, minInnerSize, cutAtLength))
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
