using System.Numerics;

namespace Reapwell.Engine.Services;

/// <summary>
/// Light and success pulses with an on/off switch (the player's vibration setting). The desktop has no
/// motor, so a pulse is logged and felt as a short screen shake instead: <see cref="ShakeOffset"/> is what
/// the renderer adds to the camera position. Pulses are ignored while the switch is off.
/// </summary>
public static class Haptics
{
    private static HapticsState S => HapticsState.For(GameHost.Require());

    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    public static void Light() => S.Pulse(HapticsState.LightPulse);

    public static void Success() => S.Pulse(HapticsState.SuccessPulse);

    /// <summary>The shake of the latest pulse now, in world units; zero once it has died down.</summary>
    public static Vector3 ShakeOffset => S.Offset;

    /// <summary>Pulses that were felt (not ignored) since the host started.</summary>
    public static int PulseCount => S.PulseCount;

    /// <summary>The latest pulse that was felt: "light" or "success", and how long it lasts; none before the first.</summary>
    public static (string Name, float Duration)? LastPulse => S.Last is { } k ? (k.Name, k.Duration) : null;
}

/// <summary>The switch and the running shake of one host; it runs no frame work, it only lives with the host.</summary>
internal sealed class HapticsState : FrameSystem
{
    internal readonly record struct Kind(string Name, float Amplitude, float Duration)
    {
        /// <summary>The log line of a pulse, made once: a burst of cuts pulses often.</summary>
        public string LogLine { get; } = "Haptics: " + Name;
    }

    internal static readonly Kind LightPulse = new("light", 0.04f, 0.15f);
    internal static readonly Kind SuccessPulse = new("success", 0.1f, 0.3f);

    private readonly GameHost host;
    private bool enabled = true;
    private Kind shake;
    private double shakeStart;

    internal HapticsState(GameHost host) => this.host = host;

    public static HapticsState For(GameHost host) => host.Haptics;

    public int PulseCount { get; private set; }

    public Kind? Last { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            // Switching vibration off in the settings stops a shake that is still running, too.
            if (!value)
                shake = default;
        }
    }

    public void Pulse(Kind kind)
    {
        if (!enabled)
            return;
        PulseCount++;
        Last = kind;
        host.Log(kind.LogLine);
        // A light tap landing in the middle of a success shake must not cut the bigger one short.
        if (kind.Amplitude >= Strength(host.Clock.TimeExact))
        {
            shake = kind;
            shakeStart = host.Clock.TimeExact;
        }
    }

    private float Strength(double now)
    {
        if (shake.Duration <= 0f)
            return 0f;
        var left = 1f - (float)(now - shakeStart) / shake.Duration;
        // Quadratic fall-off: a hard jolt that settles quickly, ending at exactly zero.
        return left <= 0f ? 0f : shake.Amplitude * left * left;
    }

    public Vector3 Offset
    {
        get
        {
            var now = host.Clock.TimeExact;
            var s = Strength(now);
            if (s <= 0f)
                return Vector3.Zero;
            // Game time drives it, so a shake freezes with the game at time scale 0 and replays the same in
            // every run. Unrelated frequencies per axis keep it from looking like a straight wobble.
            var t = (float)(now - shakeStart);
            return s * new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1.3f), MathF.Sin(t * 61f + 2.1f));
        }
    }
}
