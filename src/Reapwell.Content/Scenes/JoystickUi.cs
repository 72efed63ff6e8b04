using System.Numerics;
using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The "Joystick" panel: the whole screen is the thumb's area, and the ring and knob appear wherever it presses.
/// The keys and a gamepad steer through the same virtual entries, from the same object.
/// </summary>
public static class JoystickUi
{
    /// <summary>Where the ring rests (relative to the screen's centre, canvas units) before the first touch.</summary>
    private static readonly Vector2 RestPosition = new(0, -200);

    public static void Build(Transform uiRoot)
    {
        var joystick = Ui.Node("Joystick", uiRoot);
        joystick.AddComponent<SimplePanel>();
        // Invisible, but it catches the pointer: a press anywhere not covered by the HUD grabs the stick.
        var area = joystick.AddComponent<UIImage>();
        area.Color = Color.White.WithAlpha(0f);
        area.Shape = SpriteShape.Rect;

        var ring = Ui.Image(joystick.Transform, "Background", Color.White.WithAlpha(0.35f), SpriteShape.Circle);
        ring.RaycastTarget = false;
        ring.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(256, 256), RestPosition);
        var rim = Ui.Image(ring.Transform, "Rim", Color.White.WithAlpha(0.8f), SpriteShape.Ring);
        rim.RaycastTarget = false;
        var knob = Ui.Image(joystick.Transform, "Handle", Color.White.WithAlpha(0.9f), SpriteShape.Circle);
        knob.RaycastTarget = false;
        knob.GameObject.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), RestPosition);

        var stick = joystick.AddComponent<UIJoystickFixed>();
        stick.handle = knob.GetComponent<UIRect>();
        stick.background = ring.GetComponent<UIRect>();
        stick.radiusIsScreenPercent = true;
        stick.radius = 0.1f;
        stick.releaseButtonId = PlayerNames.JoystickButton;
        stick.axisId = PlayerNames.JoystickAxis;
        stick.dynamic = true;
        stick.floating = true;
        stick.hideWhileIdle = true;

        var keys = joystick.AddComponent<KeyboardJoystick>();
        keys.joystick = stick;
    }
}
