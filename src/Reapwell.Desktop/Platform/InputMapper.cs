using System.Numerics;
using Raylib_cs;
using Reapwell.Engine.Input;

namespace Reapwell.Desktop.Platform;

/// <summary>Reads raylib's devices into the engine's input state once per frame.</summary>
internal static class InputMapper
{
    /// <summary>Stick travel below this is drift, not a push.</summary>
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    public static void Poll(InputState input, int screenHeight)
    {
        foreach (var (key, rl) in Keys)
        {
            var down = Raylib.IsKeyDown(rl);
            // A tap shorter than a frame is down and up again before we look; it still counts as a press.
            if (!down && Raylib.IsKeyPressed(rl))
                input.Tap(key);
            input.SetKey(key, down);
        }

        input.PointerPosition = Coordinates.PointerFromRaylib(Raylib.GetMousePosition(), screenHeight);
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press and release inside one frame still counts as both.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            input.PointerPressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            input.PointerReleased = true;

        var connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        input.GamepadLeftStick = connected ? ReadStick() : Vector2.Zero;
    }

    private static Vector2 ReadStick()
    {
        // Devices report y down; the engine's stick is y up (pushed forward = +Y).
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var length = v.Length();
        if (length < StickDeadZone)
            return Vector2.Zero;
        // Rescale past the dead zone so a gentle push starts from zero instead of jumping to 0.15.
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * scaled;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        };
        for (var i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
