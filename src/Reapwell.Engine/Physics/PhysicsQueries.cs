/*
 * Answers ray and sphere queries by using the spatial grid to narrow the search and then testing
 * exact shapes. Ray calls normalise the direction, let Trace fill the hit buffer, then copy the
 * hits out and empty it; sphere overlaps go through GatherSphere in the same manner. Shapes are
 * refreshed just before they are tested, so a query can write to a collider. The buffers and the
 * marks stamped on colliders are shared between calls, so one query must finish before another
 * starts.
 */
using System.Numerics;

namespace Reapwell.Engine.Physics;

/// <summary>
/// The world's queries: rays, spheres, and pushing a sphere out of walls. They ignore triggers and see only
/// active, enabled volumes. A volume that moved since the last step is tested at its current pose when the
/// search meets it; it is re-filed in the grid at the next step, so one moved far away in the same frame may
/// be missed by a search around its new place until then.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly SpatialGrid grid;
    /// <summary>
    /// Reused between queries and passed by reference so that Gather can replace it with a larger
    /// one. Slots are nulled as they are read, so the buffer does not keep colliders alive.
    /// </summary>
    private Collider[] queryCandidates = new Collider[64];
    private RaycastHit[] rayHits = new RaycastHit[16];
    /// <summary>
    /// Number of valid entries at the front of rayHits; the public ray calls leave it at zero when
    /// they return.
    /// </summary>
    private int rayHitCount;
    private Collider[] overlapHits = new Collider[16];

    private static readonly HitOrder ByDistance = new();

    public PhysicsQueries(SpatialGrid grid) => this.grid = grid;

    private sealed class HitOrder : IComparer<RaycastHit>
    {
        /// <summary>
        /// Nearest first. Equal distances fall back to the collider id, so the result does not
        /// depend on the order in which cells are visited.
        /// </summary>
        public int Compare(RaycastHit x, RaycastHit y)
        {
            var c = x.Distance.CompareTo(y.Distance);
            return c != 0 ? c : x.Collider.Id.CompareTo(y.Collider.Id);
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance))
            return false;
        Trace(origin, direction, maxDistance, layerMask, false);
        if (rayHitCount == 0)
            return false;
        hit = rayHits[0];
        // Drops the buffer's reference to the collider once the hit has been handed out.
        rayHits[0] = default;
        rayHitCount = 0;
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!PrepareRay(origin, ref direction, maxDistance))
            return [];
        Trace(origin, direction, maxDistance, layerMask, true);
        var result = new RaycastHit[rayHitCount];
        Array.Copy(rayHits, result, rayHitCount);
        ClearRayHits();
        return result;
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PrepareRay(origin, ref direction, maxDistance))
            return 0;
        Trace(origin, direction, maxDistance, layerMask, true);
        // The hits are already sorted, so a short array receives the nearest ones: 5 hits and room
        // for 3 give the 3 closest.
        var n = Math.Min(rayHitCount, results.Length);
        Array.Copy(rayHits, results, n);
        ClearRayHits();
        return n;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask) => GatherSphere(center, radius, layerMask, true) > 0;

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        var n = GatherSphere(center, radius, layerMask, false);
        var result = new Collider[n];
        Array.Copy(overlapHits, result, n);
        Array.Clear(overlapHits, 0, n);
        return result;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = GatherSphere(center, radius, layerMask, false);
        var k = Math.Min(n, results.Length);
        Array.Copy(overlapHits, results, k);
        // Clears all n found entries, not just the k copied ones, since those that did not fit
        // also hold references.
        Array.Clear(overlapHits, 0, n);
        return k;
    }

    /// <summary>A few passes, so corners resolve too.</summary>
    public bool ResolveSphere(ref Vector3 center, float radius, int layerMask)
    {
        // Written as a negation so that a NaN radius is rejected along with zero and negative
        // ones.
        if (!IsFinite(center) || !(radius > 0))
            return false;
        var moved = false;
        // Leaving one wall can push the sphere into another, so candidates are gathered again
        // around the new centre. The loop ends at the first pass without a push, or after four
        // passes, in which case some overlap may remain.
        for (var pass = 0; pass < 4; pass++)
        {
            var count = 0;
            var r = new Vector3(radius);
            grid.Gather(center - r, center + r, grid.NextMark(), ref queryCandidates, ref count);
            var pushed = false;
            for (var i = 0; i < count; i++)
            {
                var c = queryCandidates[i];
                queryCandidates[i] = null!;
                // Volumes with a body, kinematic ones included, do not push; only static solids on
                // the mask do.
                if (c.IsTrigger || c.Body is not null || !OnMask(c, layerMask))
                    continue;
                EnsureFresh(c);
                ref readonly var s = ref c.Shape;
                var hit = s.Kind == ShapeKind.Box
                    ? Geometry.SphereBox(center, radius, in s, 0f, out var n, out var depth)
                    : Geometry.SphereSegment(center, radius, s.P0, s.P1, s.Radius, 0f, out n, out depth);
                // Tiny depths are ignored, otherwise rounding left over from the last push would
                // count as movement and use up further passes.
                if (!hit || depth <= 1e-5f)
                    continue;
                // Later candidates in this pass see the moved centre. A sphere of radius 0.5 whose
                // centre is 0.3 outside a wall has depth 0.2 and moves 0.2 along the normal.
                center += n * depth;
                pushed = moved = true;
            }
            if (!pushed)
                break;
        }
        return moved;
    }

    // ---- plumbing --------------------------------------------------------------------------------

    private static bool OnMask(Collider c, int layerMask) => (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    /// <summary>
    /// Recomputes the shape only when the transform's pose version differs from the one it was
    /// built for. The grid filing is left alone.
    /// </summary>
    private static void EnsureFresh(Collider c)
    {
        var t = c.Tf!;
        if (c.ShapePose == t.PoseVersion)
            return;
        c.Shape = c.ComputeShape(t);
        c.ShapePose = t.PoseVersion;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Scales the direction to unit length, so ray parameters are distances in world units: (0, 0,
    /// 5) becomes (0, 0, 1). The negated comparisons also refuse NaN; an infinite maxDistance is
    /// allowed.
    /// </summary>
    private static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        var len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(origin) || !(maxDistance >= 0))
            return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// Leaves the hits in the first n slots of overlapHits, in grid order and not by distance, and
    /// returns n. Radius zero is accepted and probes a single point.
    /// </summary>
    private int GatherSphere(Vector3 center, float radius, int layerMask, bool firstOnly)
    {
        if (!IsFinite(center) || !(radius >= 0) || !float.IsFinite(radius))
            return 0;
        var count = 0;
        var r = new Vector3(radius);
        grid.Gather(center - r, center + r, grid.NextMark(), ref queryCandidates, ref count);
        var probe = WorldShape.Round(center, center, radius);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var c = queryCandidates[i];
            queryCandidates[i] = null!;
            // With firstOnly the loop skips the remaining candidates instead of breaking out, so
            // their slots are still nulled.
            if (c.IsTrigger || !OnMask(c, layerMask) || (firstOnly && n > 0))
                continue;
            EnsureFresh(c);
            if (!Geometry.Overlap(in probe, in c.Shape, 0f))
                continue;
            if (n == overlapHits.Length)
                Array.Resize(ref overlapHits, n * 2);
            overlapHits[n++] = c;
        }
        return n;
    }

    private void ClearRayHits()
    {
        Array.Clear(rayHits, 0, rayHitCount);
        rayHitCount = 0;
    }

    /// <summary>
    /// Walks the grid cells the ray crosses, nearest first, testing what is filed there. For a first hit it
    /// stops once the best hit lies before the next cell; for all hits it collects and sorts.
    /// </summary>
    private void Trace(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool all)
    {
        rayHitCount = 0;
        var best = maxDistance;
        // One mark covers the whole ray, so a volume met in the large list or in several cells is
        // tested once.
        var stamp = grid.NextMark();
        // These are not found through the cells, so each is tested. Doing it first also lets a
        // near hit shorten the walk that follows.
        foreach (var c in grid.Large)
            TestRay(c, origin, dir, maxDistance, layerMask, all, stamp, ref best);
        if (grid.TryGetOccupied(out var occ))
            WalkCells(occ, origin, dir, maxDistance, layerMask, all, stamp, ref best);
        if (all && rayHitCount > 1)
            SortHits();
    }

    // An insertion sort: a ray meets a handful of volumes, and Array.Sort with a comparer wraps it in a new
    // delegate on every call, which a sweep of rays every frame must not pay.
    private void SortHits()
    {
        for (var i = 1; i < rayHitCount; i++)
        {
            var h = rayHits[i];
            var j = i - 1;
            // Shifts later hits right until h fits: distances 5, 2, 3 become 2, 5, 3 and then 2,
            // 3, 5.
            while (j >= 0 && ByDistance.Compare(rayHits[j], h) > 0)
            {
                rayHits[j + 1] = rayHits[j];
                j--;
            }
            rayHits[j + 1] = h;
        }
    }

    private void WalkCells(CellRange occ, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool all, int stamp, ref float best)
    {
        const float size = SpatialGrid.CellSize;
        var boxMin = new Vector3(occ.X0, occ.Y0, occ.Z0) * size;
        // The upper cell indices are inclusive, hence the + 1: cells 0 to 2 span 0 to 3 * size.
        var boxMax = new Vector3(occ.X1 + 1, occ.Y1 + 1, occ.Z1 + 1) * size;
        if (!ClipToBox(origin, dir, boxMin, boxMax, out var t0, out var t1))
            return;
        t1 = MathF.Min(t1, maxDistance);
        if (t0 > t1)
            return;
        var p = origin + dir * t0;
        // Rounding at the entry face can put the point one cell outside the occupied range, so it
        // is clamped back in.
        var x = Math.Clamp(SpatialGrid.CellOf(p.X), occ.X0, occ.X1);
        var y = Math.Clamp(SpatialGrid.CellOf(p.Y), occ.Y0, occ.Y1);
        var z = Math.Clamp(SpatialGrid.CellOf(p.Z), occ.Z0, occ.Z1);
        var stepX = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0;
        var stepY = dir.Y > 0 ? 1 : dir.Y < 0 ? -1 : 0;
        var stepZ = dir.Z > 0 ? 1 : dir.Z < 0 ? -1 : 0;
        // Distance from the ray's origin, not from the entry point, to the next cell boundary, so
        // it compares directly with t1 and best. From x = 2 that boundary is 3 * size going up and
        // 2 * size going down. An axis the ray does not move along gets infinity and is never
        // chosen.
        var tMaxX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * size - origin.X) / dir.X;
        var tMaxY = stepY == 0 ? float.PositiveInfinity : ((y + (stepY > 0 ? 1 : 0)) * size - origin.Y) / dir.Y;
        var tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * size - origin.Z) / dir.Z;
        var dX = stepX == 0 ? float.PositiveInfinity : size / MathF.Abs(dir.X);
        var dY = stepY == 0 ? float.PositiveInfinity : size / MathF.Abs(dir.Y);
        var dZ = stepZ == 0 ? float.PositiveInfinity : size / MathF.Abs(dir.Z);
        // Upper bound on cells visited: each step moves one cell along one axis and never back, so
        // the three spans plus a small reserve are enough, and the loop is sure to end.
        var guard = (occ.X1 - occ.X0) + (occ.Y1 - occ.Y0) + (occ.Z1 - occ.Z0) + 4;
        while (guard-- > 0)
        {
            if (grid.TryGetCell(x, y, z, out var cell))
            {
                var items = cell.Items;
                for (var i = 0; i < cell.Count; i++)
                    TestRay(items[i], origin, dir, maxDistance, layerMask, all, stamp, ref best);
            }
            var tNext = MathF.Min(tMaxX, MathF.Min(tMaxY, tMaxZ));
            // A volume can reach beyond the cell it was found in, so a hit past tNext is not
            // final: something nearer may be filed in the next cell.
            if (tNext > t1 || (!all && rayHitCount > 0 && best <= tNext))
                return;
            // Cross the nearest boundary; on a tie x goes before y and y before z. Leaving the
            // occupied range ends the walk, as the ray cannot come back into it.
            if (tMaxX <= tMaxY && tMaxX <= tMaxZ)
            {
                x += stepX;
                tMaxX += dX;
                if (x < occ.X0 || x > occ.X1)
                    return;
            }
            else if (tMaxY <= tMaxZ)
            {
                y += stepY;
                tMaxY += dY;
                if (y < occ.Y0 || y > occ.Y1)
                    return;
            }
            else
            {
                z += stepZ;
                tMaxZ += dZ;
                if (z < occ.Z0 || z > occ.Z1)
                    return;
            }
        }
    }

    private void TestRay(Collider c, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool all, int stamp, ref float best)
    {
        if (c.Mark == stamp)
            return;
        c.Mark = stamp;
        if (c.IsTrigger || !OnMask(c, layerMask))
            return;
        EnsureFresh(c);
        // In first-hit mode the reach shrinks to the best distance so far, so farther volumes are
        // turned down early.
        if (!Geometry.Raycast(in c.Shape, origin, dir, all ? maxDistance : best, out var t, out var normal))
            return;
        var hit = new RaycastHit(c, origin + dir * t, normal, t);
        if (all)
        {
            if (rayHitCount == rayHits.Length)
                Array.Resize(ref rayHits, rayHitCount * 2);
            rayHits[rayHitCount++] = hit;
        }
        else if (rayHitCount == 0 || ByDistance.Compare(hit, rayHits[0]) < 0)
        {
            rayHits[0] = hit;
            rayHitCount = 1;
            best = t;
        }
    }

    /// <summary>
    /// Intersects the ray with the box one axis at a time, narrowing [t0, t1]. With origin -2,
    /// direction 1 and sides 0 and 4, that axis gives 2 to 6. An origin inside the box keeps t0 at
    /// 0.
    /// </summary>
    private static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            var hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                // Parallel to this pair of sides: the ray is either outside them for good or not
                // limited by them, and dividing by di would blow up.
                if (oi < lo || oi > hi)
                    return false;
                continue;
            }
            var a = (lo - oi) / di;
            var b = (hi - oi) / di;
            // A negative direction meets the upper side first: origin 6, direction -1 and sides 0
            // and 4 give 6 and 2, swapped to 2 and 6.
            if (a > b)
                (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1)
                return false;
        }
        return true;
    }
}
