/*
 * Checks which colliders a grid takes in, and when the navigation service makes, replaces and
 * drops its grid. A level gets its grid through SettingsForScene when its scene loads, while the
 * other tests call Build or Rebuild by hand. Queries answer false while there is no grid, so the
 * tests read that state both from Grid and from a failed query.
 */
using System.Numerics;
using Reapwell.Engine.Navigation;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Scenes;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Navigation;

using static NavWorld;

public class NavigationServiceTests
{
    [Fact]
    public void Only_static_solids_on_the_solid_layers_within_the_agents_height_block_the_way()
    {
        using var w = new NavWorld();
        // Each of these stands across the straight line and must not count.
        Wall(new Vector3(-6, 0, 0), new Vector3(0.5f, 1, 8)).IsTrigger = true;
        // A Rigidbody makes the solid a moving one, even when it is kinematic, so it must not be
        // baked into the grid.
        Wall(new Vector3(-4, 0, 0), new Vector3(0.5f, 1, 8)).GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        Wall(new Vector3(-2, 0, 0), new Vector3(0.5f, 1, 8), layer: 3);
        Wall(new Vector3(0, 0, 0), new Vector3(0.5f, 0.2f, 8)); // a kerb to step over
        Wall(new Vector3(2, 2.5f, 0), new Vector3(0.5f, 1, 8)); // a beam overhead
        Wall(new Vector3(4, 0, 0), new Vector3(0.5f, 1, 8)).Enabled = false;
        Wall(new Vector3(6, 0, 0), new Vector3(0.5f, 1, 8)).GameObject.SetActive(false);
        var corners = new List<Vector3>();

        var grid = w.Build();

        // Zero solids shows that the filter dropped all seven; the two corners below show that no
        // cell was blocked either.
        Assert.Equal(0, grid.SolidCount);
        Assert.True(grid.CalculatePath(new Vector3(-9, 0, 0), new Vector3(9, 0, 0), corners));
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void The_grid_is_built_when_a_level_scene_loads_and_goes_when_it_unloads()
    {
        using var t = new TestHost()
            .Scene("Main", _ => { })
            .Scene("Farm", _ => Wall(Vector3.Zero, new Vector3(0.4f, 1, 12)));
        var nav = t.Host.Navigation;
        // Set before Boot, so that the load of Main already asks it; null means the scene gets no
        // grid.
        nav.SettingsForScene = scene => scene.Name == "Farm" ? Settings : null;
        var corners = new List<Vector3>();
        t.Boot();
        Assert.Null(nav.Grid);
        Assert.False(Pathfinding.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), corners));

        SceneManager.LoadScene("Farm", LoadSceneMode.Additive);
        t.Step();
        Assert.NotNull(nav.Grid);
        Assert.Equal(1, nav.Grid.SolidCount);
        Assert.True(Pathfinding.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), corners));
        Assert.True(corners.Count > 2);

        SceneManager.UnloadSceneAsync("Farm");
        t.Step();
        Assert.Null(nav.Grid);
        Assert.False(Pathfinding.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), corners));
        // The list still held the corners of the earlier successful query, so a failed one has to
        // clear it.
        Assert.Empty(corners);
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void Rebuild_picks_up_solids_that_came_after_the_load()
    {
        using var w = new NavWorld();
        var grid = w.Build();
        Wall(Vector3.Zero, new Vector3(0.4f, 1, 12));
        var corners = new List<Vector3>();
        // The old grid is a snapshot: it still answers with a straight line through the new wall.
        Assert.True(grid.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), corners));
        Assert.Equal(2, corners.Count);

        Assert.True(w.Host.Navigation.Rebuild()!.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), corners));
        Assert.True(corners.Count > 2);
    }

    /// <summary>
    /// Each entry spoils one value of good settings. A cell size of 0.001 on the 20 × 20 ground
    /// would need 20,000 × 20,000, or 400 million, cells.
    /// </summary>
    public static TheoryData<string, NavigationSettings> BadSettings => new()
    {
        { "no cell size", Settings with { CellSize = 0 } },
        { "an empty ground", Settings with { GroundMax = Settings.GroundMin } },
        { "too many cells", Settings with { CellSize = 0.001f } },
        { "not a number", Settings with { GroundHeight = float.NaN } },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_that_make_no_grid_are_logged_and_leave_no_grid(string what, NavigationSettings settings)
    {
        using var w = new NavWorld();
        // A good grid comes first, so the null check below proves that a refused build also drops
        // the previous grid.
        w.Build();

        // Calls the service directly, because NavWorld.Build throws on null. The refusal must stay
        // a log line, since Dispose fails on host errors.
        Assert.Null(w.Host.Navigation.Build(settings));

        Assert.Null(w.Host.Navigation.Grid);
        Assert.Contains(w.Log, l => l.Level == LogLevel.Error && l.Message.StartsWith("Navigation not built", StringComparison.Ordinal));
        Assert.False(w.Host.Navigation.CalculatePath(Vector3.Zero, Vector3.One, new List<Vector3>()), what);
    }
}
