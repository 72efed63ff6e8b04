using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;

namespace Reapwell.Game.Player;

/// <summary>
/// The desktop's other thumbs: WASD, the arrow keys and a gamepad's left stick write the same virtual axis and
/// release button as the on-screen joystick. Holding a direction is a press; letting go releases the button, so
/// the farmer swings exactly as when the thumb leaves the screen. While the on-screen joystick is held it has
/// the say, and when nothing is held these values are left alone after the one release, so neither control
/// ever undoes the other.
/// </summary>
public class KeyboardJoystick : Behaviour
{
    public string releaseButtonId = PlayerNames.JoystickButton;
    public string axisId = PlayerNames.JoystickAxis;

    /// <summary>The on-screen joystick to give way to; found in the scene at start when unset.</summary>
    public UIJoystickFixed? joystick;

    [NonSerialized] private VirtualButton? releaseButton;
    [NonSerialized] private VirtualAxis2D? axis;
    [NonSerialized] private bool driving;

    /// <summary>True while keys or the stick are steering.</summary>
    public bool Driving => driving;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(releaseButtonId))
            releaseButton = VirtualInput.Button(releaseButtonId);
        if (!string.IsNullOrEmpty(axisId))
            axis = VirtualInput.Axis2D(axisId);
        if (!Alive(joystick))
            joystick = FindAnyObjectOfType<UIJoystickFixed>(includeInactive: true);
    }

    protected override void Update()
    {
        if (Alive(joystick) && joystick.Touching)
        {
            // The thumb took over; its own release will write the values when it lets go.
            driving = false;
            return;
        }
        // Keys held while another window has the focus are not the player's.
        var v = Application.IsFocused ? ReadDirection() : Vector2.Zero;
        if (v != Vector2.Zero)
        {
            driving = true;
            if (releaseButton is not null)
                releaseButton.Value = true;
            if (axis is not null)
                axis.Value = v;
        }
        else if (driving)
        {
            Release();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && driving)
            Release();
    }

    protected override void OnDisable()
    {
        if (driving)
            Release();
    }

    private void Release()
    {
        driving = false;
        if (releaseButton is not null)
            releaseButton.Value = false;
        if (axis is not null)
            axis.Value = Vector2.Zero;
    }

    private static Vector2 ReadDirection()
    {
        var x = Held(Key.D, Key.Right) - Held(Key.A, Key.Left);
        var y = Held(Key.W, Key.Up) - Held(Key.S, Key.Down);
        var keys = new Vector2(x, y);
        // Two keys at once walk diagonally at full speed, not faster.
        if (keys.LengthSquared() > 1f)
            keys = Vector2.Normalize(keys);
        var v = keys + Input.GamepadStick;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private static float Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
