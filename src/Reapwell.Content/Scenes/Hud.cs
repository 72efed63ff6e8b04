using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>The HUD: coins, bag capacity and its timer, the level bar.</summary>
public static class Hud
{
    public static void Build(Transform uiRoot)
    {
    }
}
