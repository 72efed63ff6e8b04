using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>What makes the farmer walk: the character mover and its settings.</summary>
public static class PlayerMotionSetup
{
    public static void Build(GameObject farmer)
    {
    }
}
