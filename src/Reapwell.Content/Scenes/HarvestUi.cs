using Reapwell.Engine;

namespace Reapwell.Content.Scenes;

/// <summary>The screen side of the harvest loop: the joystick panel and the HUD.</summary>
public static class HarvestUi
{
    public static void Build(Transform uiRoot)
    {
        JoystickUi.Build(uiRoot);
        Hud.Build(uiRoot);
    }
}
