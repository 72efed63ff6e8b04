using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Scenes;

/// <summary>The "Joystick" panel.</summary>
public static class JoystickUi
{
    public static void Build(Transform uiRoot)
    {
        var joystick = Ui.Node("Joystick", uiRoot);
        joystick.AddComponent<SimplePanel>();
    }
}
