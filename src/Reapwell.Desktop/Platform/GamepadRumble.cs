using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Services;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Lets a connected gamepad feel the game's haptic pulses: each new pulse becomes a short rumble, stronger for a
/// success than for a light tap. With no gamepad nothing is sent, and one pulled out mid-rumble simply stops.
/// The native libraries that come with Raylib-cs 7.0.2 are built on GLFW, which has no rumble: there the call
/// does nothing but complain, so its complaint is muted and the pulse is felt as the camera shake alone. A
/// build of raylib with rumble support picks it up unchanged.
/// </summary>
internal sealed class GamepadRumble
{
    private const int Pad = 0;
    private int seen;

    public void Update(GameHost host)
    {
        if (!ReferenceEquals(GameHost.Current, host))
            return;
        var count = Haptics.PulseCount;
        if (count == seen)
            return;
        seen = count;
        if (!Raylib.IsGamepadAvailable(Pad) || Haptics.LastPulse is not { } pulse)
            return;
        var strength = pulse.Name == "success" ? 0.8f : 0.35f;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetGamepadVibration(Pad, strength, strength, pulse.Duration);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
