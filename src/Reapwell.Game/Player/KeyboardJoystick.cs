using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Input;

namespace Reapwell.Game.Player;

/// <summary>
/// The desktop's other thumbs: WASD, the arrow keys and a gamepad's left stick write the same virtual axis and
/// release button as the on-screen joystick. Holding a direction is a press; letting go releases the button, so
/// the farmer swings exactly as when the thumb leaves the screen. While the on-screen joystick is held it has
/// the say, and when nothing is held these values are left alone after the one release, so neither control
/// ever undoes the other. An ad releases it like a lifted thumb, and what was held when the ad went up (or
/// pressed under it) stays dead until it is let go and pressed anew, so a key held across an ad never walks
/// the farmer on under it or right after it.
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
    [NonSerialized] private readonly HashSet<Key> latched = new();
    [NonSerialized] private bool stickLatched;
    [NonSerialized] private Ads.AdsOnScreen? adScreen;

    private static readonly Key[] DirectionKeys = { Key.W, Key.Up, Key.S, Key.Down, Key.A, Key.Left, Key.D, Key.Right };

    // A stick at rest reads a little off centre; below this it counts as let go.
    private const float StickRestSquared = 0.04f;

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
        adScreen = Ads.AdsOnScreen.Current;
        adScreen.Changed += OnAdScreen;
    }

    protected override void OnDestroy()
    {
        if (adScreen is not null)
            adScreen.Changed -= OnAdScreen;
        adScreen = null;
    }

    protected override void Update()
    {
        if (adScreen is { IsShowing: true })
        {
            LatchHeld();
            if (driving)
                Release();
            return;
        }
        UnlatchLetGo();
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

    private void OnAdScreen(bool showing)
    {
        if (!showing)
            return;
        LatchHeld();
        if (driving)
            Release();
    }

    private void LatchHeld()
    {
        foreach (var k in DirectionKeys)
            if (Input.GetKey(k))
                latched.Add(k);
        if (Input.GamepadStick.LengthSquared() > StickRestSquared)
            stickLatched = true;
    }

    private void UnlatchLetGo()
    {
        if (latched.Count > 0)
            latched.RemoveWhere(k => !Input.GetKey(k));
        if (stickLatched && Input.GamepadStick.LengthSquared() <= StickRestSquared)
            stickLatched = false;
    }

    private void Release()
    {
        driving = false;
        if (releaseButton is not null)
            releaseButton.Value = false;
        if (axis is not null)
            axis.Value = Vector2.Zero;
    }

    private Vector2 ReadDirection()
    {
        var x = Held(Key.D, Key.Right) - Held(Key.A, Key.Left);
        var y = Held(Key.W, Key.Up) - Held(Key.S, Key.Down);
        var keys = new Vector2(x, y);
        // Two keys at once walk diagonally at full speed, not faster.
        if (keys.LengthSquared() > 1f)
            keys = Vector2.Normalize(keys);
        var v = keys + (stickLatched ? Vector2.Zero : Input.GamepadStick);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private float Held(Key a, Key b) => Live(a) || Live(b) ? 1f : 0f;

    private bool Live(Key k) => Input.GetKey(k) && !latched.Contains(k);
}
