using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>What makes the farmer swing: the animation rig, the attacker, the tool and the weapon manager.</summary>
public static class PlayerCombatSetup
{
    public static void Build(GameObject farmer, Transform managers)
    {
    }
}
