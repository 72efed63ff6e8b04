/*
 * Checks path finding on a built grid: solids are stood on the ground, the grid is built from
 * them, and the returned corners are judged by count, length, position and rays cast along the
 * legs. NavWorld.Wall takes no world, so a NavWorld must exist before walls are placed, and the
 * walls must stand before Build for the grid to know them. PlaceWall and the theory tables feed
 * the parameterised cases. The using on the world matters too, because its Dispose asserts that
 * the host gathered no errors.
 */
using System.Numerics;

namespace Reapwell.Engine.Tests.Navigation;

using static NavWorld;

public class NavigationGridTests
{
    private static readonly Vector3 West = new(-6, 0, 0);
    private static readonly Vector3 East = new(6, 0, 0);

    public static TheoryData<string> Walls => new() { "box", "turned box", "capsule" };

    /// <summary>
    /// The three solids are 12 units long and centred on the origin, so their ends sit 6 units from
    /// the middle, the figure the length check relies on. A name in Walls without a case of its own
    /// lands in the default arm and gets the capsule.
    /// </summary>
    private static void PlaceWall(string kind)
    {
        switch (kind)
        {
            case "box":
                Wall(Vector3.Zero, new Vector3(0.4f, 1.5f, 12f));
                break;
            case "turned box":
                Wall(Vector3.Zero, new Vector3(0.4f, 1.5f, 12f), yaw: 30);
                break;
            default:
                var go = new GameObject("Log") { Layer = SolidLayer };
                go.Transform.Position = new Vector3(0, 0.4f, 0);
                var capsule = go.AddComponent<Reapwell.Engine.Physics.CapsuleCollider>();
                // Direction 2 is the Z axis, so the capsule lies across the way; upright it would
                // be a mere post.
                capsule.Direction = 2;
                capsule.Radius = 0.4f;
                capsule.Height = 12f;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_wall_between_start_and_goal_is_walked_around_in_a_few_straight_legs(string kind)
    {
        using var w = new NavWorld();
        PlaceWall(kind);
        var grid = w.Build();
        var corners = new List<Vector3>();

        Assert.True(grid.CalculatePath(West, East, corners));

        Assert.Equal(West, corners[0]);
        Assert.Equal(East, corners[^1]);
        Assert.False(w.AnyLegHitsASolid(corners));
        // Round one end of the wall: one or two turns, not a corner per cell.
        Assert.InRange(corners.Count, 3, 4);
        // Round the wall's end (6 units from the middle), keeping the agent's radius off it, and no further: the
        // shortest such way is about 18 units, and corners at cell centres add a little.
        var around = 2 * MathF.Sqrt(36 + 36);
        // Here around is about 16.97, so lengths up to 18.97 pass. The box turned by 30 degrees
        // ends 3 units along X and 5.2 along Z from the middle, where bare legs add up to about
        // 16.4; keeping the agent's radius off the end lifts that case over the lower bound.
        Assert.InRange(Length(corners), around, around + 2f);
    }

    [Fact]
    public void A_clear_straight_line_is_exactly_start_and_goal()
    {
        using var w = new NavWorld();
        // The wall covers z 5.5 to 6.5 while the line goes no further than z = 3, so nothing is in
        // the way.
        Wall(new Vector3(0, 0, 6), new Vector3(8, 1, 1));
        var corners = new List<Vector3>();
        var from = new Vector3(-7, 0.3f, -6);
        var to = new Vector3(8, 0.3f, 3);

        Assert.True(w.Build().CalculatePath(from, to, corners));

        Assert.Equal([from, to], corners);
    }

    [Fact]
    public void A_slalom_keeps_only_the_turns()
    {
        using var w = new NavWorld();
        // Three walls from alternate sides: the way snakes through them.
        Wall(new Vector3(-4, 0, -2), new Vector3(0.4f, 1, 16));
        // The outer walls run from z = -10 to 6 and this one from -6 to 10, so the 4-unit openings
        // lie at the far, near and far end of Z.
        Wall(new Vector3(0, 0, 2), new Vector3(0.4f, 1, 16));
        Wall(new Vector3(4, 0, -2), new Vector3(0.4f, 1, 16));
        var corners = new List<Vector3>();

        Assert.True(w.Build().CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), corners));

        Assert.False(w.AnyLegHitsASolid(corners));
        // Start, goal and one turn per wall make 5; two turns about each wall's end make 8.
        Assert.InRange(corners.Count, 5, 8);
        // Every inner corner is a real turn, not a point on a straight line.
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var a = Vector3.Normalize(corners[i] - corners[i - 1]);
            var b = Vector3.Normalize(corners[i + 1] - corners[i]);
            // A dot product of 0.999 is a bend of about 2.6 degrees.
            Assert.True(Vector3.Dot(a, b) < 0.999f, $"corner {i} at {corners[i]} does not turn");
        }
    }

    [Fact]
    public void Two_solids_that_touch_at_a_corner_leave_no_gap_between_them()
    {
        using var w = new NavWorld();
        // With no radius to grow them, the blocks' cells meet at one point only, right on the diagonal.
        Wall(new Vector3(-0.5f, 0, 0.5f), new Vector3(1, 1, 1));
        // The first block fills x -1 to 0 and z 0 to 1, this one x 0 to 1 and z -1 to 0. They
        // share just the origin, which the straight line from (-3, -3) to (3, 3) crosses.
        Wall(new Vector3(0.5f, 0, -0.5f), new Vector3(1, 1, 1));
        var corners = new List<Vector3>();

        Assert.True(w.Build(Settings with { AgentRadius = 0 }).CalculatePath(new Vector3(-3, 0, -3), new Vector3(3, 0, 3), corners));

        Assert.True(corners.Count > 2, "the path squeezed between the two blocks");
    }

    /// <summary>
    /// The post is 1 unit wide, so its middle is 0.5 from the faces; the block is 6 wide, so its
    /// middle is 3 from them. The flag says whether a path is expected.
    /// </summary>
    public static TheoryData<string, Vector3, bool> GoalsInSolids => new()
    {
        // Just inside a post: the nearest walkable cell on the start's side takes its place.
        { "small post", new Vector3(5, 0, 0), true },
        // Deep inside a big block, further than the snap radius from any walkable cell.
        { "big block", new Vector3(-5, 0, 5), false },
    };

    [Theory]
    [MemberData(nameof(GoalsInSolids))]
    public void A_goal_inside_a_solid_snaps_to_the_nearest_walkable_cell_or_has_no_path(string what, Vector3 goal, bool found)
    {
        using var w = new NavWorld();
        Wall(new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        Wall(new Vector3(-5, 0, 5), new Vector3(6, 1, 6));
        var grid = w.Build();
        var corners = new List<Vector3>();

        Assert.Equal(found, grid.CalculatePath(new Vector3(0, 0, -8), goal, corners));

        if (!found)
        {
            Assert.Empty(corners);
            return;
        }
        Assert.True(grid.IsWalkable(corners[^1]), what);
        // The lower bound is half the post's width: a corner nearer to the goal would still be
        // inside the post.
        Assert.InRange(Vector3.Distance(corners[^1], goal), 0.5f, grid.Settings.SnapRadius);
        Assert.False(w.AnyLegHitsASolid(corners));
    }

    /// <summary>
    /// The ground ends at x = -10, so the first start is 0.6 outside it and the third 20. NaN must
    /// come out as an ordinary failed query, with false and an empty list.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Starts => new()
    {
        { "just off the ground's edge", new Vector3(-10.6f, 0, 0), true },
        { "inside a post", new Vector3(0, 0, 0), true },
        { "far off the ground", new Vector3(-30, 0, 0), false },
        { "not a number", new Vector3(float.NaN, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_off_the_ground_or_in_a_solid_snaps_onto_it_or_has_no_path(string what, Vector3 start, bool found)
    {
        using var w = new NavWorld();
        Wall(Vector3.Zero, new Vector3(1, 1, 1));
        var grid = w.Build();
        var corners = new List<Vector3>();

        Assert.Equal(found, grid.CalculatePath(start, East, corners));

        if (found)
        {
            Assert.True(grid.IsWalkable(corners[0]), what);
            Assert.True(Vector3.Distance(corners[0], start) <= grid.Settings.SnapRadius, what);
            Assert.Equal(East, corners[^1]);
        }
        else
            Assert.Empty(corners);
    }

    [Fact]
    public void A_closed_pen_has_no_way_in_or_out_but_a_gap_lets_the_path_through()
    {
        using var w = new NavWorld();
        Pen(new Vector3(4, 0, 4), 6);
        var grid = w.Build();
        var corners = new List<Vector3>();
        var inside = new Vector3(4, 0, 4);
        var outside = new Vector3(-6, 0, -6);

        Assert.False(grid.CalculatePath(outside, inside, corners));
        Assert.Empty(corners);
        Assert.False(grid.CalculatePath(inside, outside, corners));
        Assert.True(grid.CalculatePath(inside, inside + new Vector3(2, 0, 1), corners));
        Assert.True(grid.CalculatePath(outside, new Vector3(8, 0, -8), corners));
        Assert.Equal(2, grid.RegionCount);

        // The same pen with a 2-unit gate in its south side.
        using var gated = new NavWorld();
        Wall(new Vector3(4, 0, 7), new Vector3(6.3f, 1.2f, 0.3f));
        Wall(new Vector3(1, 0, 4), new Vector3(0.3f, 1.2f, 6.3f));
        Wall(new Vector3(7, 0, 4), new Vector3(0.3f, 1.2f, 6.3f));
        // This piece ends at x = 2.65 and the next starts at 5.35, which leaves 2.7 units before
        // the agent's radius is taken off both sides.
        Wall(new Vector3(1.75f, 0, 1), new Vector3(1.8f, 1.2f, 0.3f));
        Wall(new Vector3(6.25f, 0, 1), new Vector3(1.8f, 1.2f, 0.3f));
        Assert.True(gated.Build().CalculatePath(outside, inside, corners));
        Assert.False(gated.AnyLegHitsASolid(corners));
        // The straight line would meet z = 1 at x = 1, so a corner by the south side between x = 3
        // and 5 shows that the path bent to use the gate.
        Assert.Contains(corners, c => c.Z < 1.5f && c.X is > 3f and < 5f);
    }

    [Fact]
    public void The_same_level_and_queries_give_the_same_corners_every_time()
    {
        var pairs = new (Vector3 From, Vector3 To)[]
        {
            (new Vector3(-9, 0, -9), new Vector3(9, 0, 9)),
            (new Vector3(9, 0, -9), new Vector3(-9, 0, 9)),
            (new Vector3(-9, 0, 0), new Vector3(9, 0, 1)),
            (new Vector3(0, 0, -9), new Vector3(0.5f, 0, 9)),
        };
        List<Vector3>[] Run()
        {
            using var w = new NavWorld();
            Wall(new Vector3(-3, 0, -3), new Vector3(5, 1, 0.4f), yaw: 20);
            Wall(new Vector3(3, 0, 2), new Vector3(0.4f, 1, 9));
            Pen(new Vector3(-5, 0, 5), 3);
            var grid = w.Build();
            var results = new List<List<Vector3>>();
            // Each pair twice, interleaved, so one query's marks could only leak into the next.
            for (var round = 0; round < 2; round++)
                foreach (var (from, to) in pairs)
                {
                    var corners = new List<Vector3>();
                    Assert.True(grid.CalculatePath(from, to, corners));
                    results.Add(corners);
                }
            return results.ToArray();
        }

        var first = Run();
        var second = Run();
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], second[i]);
            // With four pairs, results 4 to 7 are the second round, so result 5 is held against
            // result 1. For the first four this compares a list with itself.
            Assert.Equal(first[i], first[i % pairs.Length]);
        }
    }
}
