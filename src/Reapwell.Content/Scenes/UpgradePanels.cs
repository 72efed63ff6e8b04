using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>Panels under the UI root (filled in by the feature that owns them).</summary>
public static class UpgradePanels
{
    public static void Build(Transform uiRoot)
    {
    }
}
