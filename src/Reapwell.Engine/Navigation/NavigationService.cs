using System.Numerics;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Scenes;

namespace Reapwell.Engine.Navigation;

/// <summary>
/// The host's walkable grid. The game says, through <see cref="SettingsForScene"/>, which scenes are levels and
/// what their ground is; when such a scene loads the grid is built from the static solids of every loaded
/// scene, and when it unloads the grid goes with it. It runs nothing per frame: the cost is the build at load
/// and the queries agents make.
/// </summary>
public sealed class NavigationService
{
    private readonly GameHost host;
    private readonly List<Collider> solids = new();
    private Scene? builtFor;

    internal NavigationService(GameHost host)
    {
        this.host = host;
        host.Scenes.SceneLoaded += OnSceneLoaded;
        host.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>
    /// Asked for each scene as it loads (after its wake-up and enable hooks): the settings of its ground, or
    /// null when the scene brings none and the current grid stays.
    /// </summary>
    public Func<Scene, NavigationSettings?>? SettingsForScene { get; set; }

    /// <summary>The grid queries use; null before any level was built or after its scene unloaded.</summary>
    public NavigationGrid? Grid { get; private set; }

    /// <summary>
    /// Builds the grid over <paramref name="settings"/>' ground from the static solids loaded now: active and
    /// enabled volumes that are no trigger, have no body and lie on one of the solid layers. Settings that make
    /// no grid are logged and leave no grid (agents then walk straight).
    /// </summary>
    public NavigationGrid? Build(NavigationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Grid = null;
        if (settings.Problem() is { } problem)
        {
            host.LogError("Navigation not built: " + problem);
            return null;
        }
        solids.Clear();
        foreach (var c in host.Scenes.FindAll<Collider>(includeInactive: false))
            if (c.IsActiveAndEnabled && !c.IsTrigger && (settings.SolidLayers & (1 << c.GameObject.Layer)) != 0 && c.AttachedRigidbody is null)
                solids.Add(c);
        Grid = NavigationGrid.Build(settings, solids);
        solids.Clear();
        host.Log($"Navigation built: {Grid.Width}x{Grid.Depth} cells, {Grid.SolidCount} solids, {Grid.WalkableCells} walkable in {Grid.RegionCount} areas");
        return Grid;
    }

    /// <summary>Builds again with the last settings, for solids that appeared or went after the level loaded.</summary>
    public NavigationGrid? Rebuild() => Grid is { } g ? Build(g.Settings) : null;

    public void Clear()
    {
        Grid = null;
        builtFor = null;
    }

    /// <summary>See <see cref="NavigationGrid.CalculatePath"/>; false with no corners when no grid is built.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (Grid is { } g)
            return g.CalculatePath(from, to, corners);
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        return false;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (SettingsForScene?.Invoke(scene) is not { } settings)
            return;
        Build(settings);
        builtFor = Grid is null ? null : scene;
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene == builtFor)
            Clear();
    }
}
