using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Services;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Lets a connected gamepad feel the game's haptic pulses: each new pulse becomes a short rumble, stronger for a
/// success than for a light tap. With no gamepad nothing is sent, and one pulled out mid-rumble simply stops.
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
        Raylib.SetGamepadVibration(Pad, strength, strength, pulse.Duration);
    }
}
