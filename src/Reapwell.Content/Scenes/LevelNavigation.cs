using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Navigation;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Scenes;
using Reapwell.Game.Upgrades;

namespace Reapwell.Content.Scenes;

/// <summary>
/// Tells the host's navigation which scenes are farms and what their ground is, so each level gets its walkable
/// grid as it loads: the level's ground volumes give the rectangle and its height, the fences, buildings and
/// scenery on <see cref="Layers.WalkAround"/> are walked around by a farmer of the player's size.
/// </summary>
public static class LevelNavigation
{
    /// <summary>Half a unit per cell: a 90-unit farm is 180 cells across, and the gate's 6-unit gap stays open.</summary>
    public const float CellSize = 0.5f;

    /// <summary>The farmer's mover radius, so a path never runs closer to a fence than he can walk.</summary>
    public const float AgentRadius = 0.4f;

    /// <summary>Whoever walks is the farmer's height; his mover steps over what is lower than its step.</summary>
    public const float AgentHeight = 1.8f;

    public const float StepHeight = 0.3f;

    /// <summary>
    /// From now on, every scene of <paramref name="levels"/> builds the navigation of its ground when it loads,
    /// and builds it again whenever the camp area is rebuilt, since a new house stands where the old one stood.
    /// </summary>
    public static void Attach(GameHost host, LevelCatalog levels)
    {
        var names = new HashSet<string>(levels.Layouts.Select(l => l.SceneName), StringComparer.Ordinal);
        var navigation = host.Navigation;
        navigation.SettingsForScene = scene => names.Contains(scene.Name) ? For(scene) : null;
        // The camp's first build comes during the level's wake-up, before its grid exists: the load builds it then.
        Signals.Register(CampSignals.CampAreaSpawned, () =>
        {
            if (navigation.Grid is not null)
                navigation.Rebuild();
        });
    }

    /// <summary>
    /// The settings for a farm scene: the box around its ground volumes on the horizontal, standing on their top.
    /// A scene with no ground volume gets none, with a log line; its farmers then walk straight at their goals.
    /// </summary>
    public static NavigationSettings? For(Scene scene)
    {
        Bounds? ground = null;
        foreach (var root in scene.GetRootGameObjects())
            foreach (var c in root.GetComponentsInChildren<Collider>())
            {
                if (c.GameObject.Layer != Layers.Ground || c.IsTrigger)
                    continue;
                var b = c.Bounds;
                if (ground is { } g)
                    b.Encapsulate(g);
                ground = b;
            }
        if (ground is not { } area)
        {
            Debug.LogWarning($"Level '{scene.Name}' has no ground volume: no paths are found there");
            return null;
        }
        return new NavigationSettings
        {
            GroundMin = new Vector2(area.Min.X, area.Min.Z),
            GroundMax = new Vector2(area.Max.X, area.Max.Z),
            GroundHeight = area.Max.Y,
            SolidLayers = Layers.WalkAround,
            CellSize = CellSize,
            AgentRadius = AgentRadius,
            AgentHeight = AgentHeight,
            StepHeight = StepHeight,
        };
    }
}
