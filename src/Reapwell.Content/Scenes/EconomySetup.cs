using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>The managers of the bag, the store and the coins that live in the main scene.</summary>
public static class EconomySetup
{
    public static void Build(Transform managers)
    {
    }
}
