using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>A part of every level (filled in by the feature that owns it).</summary>
public static class UpgradeStandContent
{
    public static void Build(Transform levelRoot)
    {
    }
}
