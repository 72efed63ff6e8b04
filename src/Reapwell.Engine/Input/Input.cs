using System.Numerics;

namespace Reapwell.Engine.Input;

/// <summary>Keys the game and its debug tools read. The platform maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Backspace, Tab,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl,
}

/// <summary>Raw device state for one frame, written by the platform before the frame runs.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Only the first pointer counts when this is off; a setting of the run, not of one frame.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool PointerHeld { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    public Vector2 GamepadLeftStick { get; set; }

    public bool GamepadConnected { get; set; }

    public void SetKey(Key k, bool down)
    {
        var was = held.Contains(k);
        if (down && !was)
        {
            held.Add(k);
            pressed.Add(k);
        }
        else if (!down && was)
        {
            held.Remove(k);
            released.Add(k);
        }
    }

    /// <summary>Presses and releases a key within one frame (scripted input in tests and autoplay).</summary>
    public void Tap(Key k)
    {
        pressed.Add(k);
        released.Add(k);
    }

    public void ReleaseAll()
    {
        foreach (var k in held)
            released.Add(k);
        held.Clear();
        if (PointerHeld)
            PointerReleased = true;
        PointerHeld = false;
        GamepadLeftStick = Vector2.Zero;
    }

    internal bool Held(Key k) => held.Contains(k);

    internal bool Pressed(Key k) => pressed.Contains(k);

    internal bool Released(Key k) => released.Contains(k);

    /// <summary>Clears the one-frame edges; called by the host after each frame.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }
}

/// <summary>Raw input for game code.</summary>
public static class Input
{
    private static InputState S => GameHost.Require().Input;

    public static bool GetKey(Key k) => S.Held(k);

    public static bool GetKeyDown(Key k) => S.Pressed(k);

    public static bool GetKeyUp(Key k) => S.Released(k);

    public static Vector2 PointerPosition => S.PointerPosition;

    /// <summary>The first gamepad's left stick, x right and y forward, each −1..1 (zero without a gamepad).</summary>
    public static Vector2 GamepadStick => S.GamepadLeftStick;

    public static bool GamepadConnected => S.GamepadConnected;

    /// <summary>Only the first pointer counts when this is off (the game turns multi-touch off); each host has its own.</summary>
    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }
}
