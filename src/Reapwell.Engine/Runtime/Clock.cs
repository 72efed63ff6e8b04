namespace Reapwell.Engine;

/// <summary>The host's clocks. Game time is scaled time since start; it stands still while the scale is 0.</summary>
internal sealed class Clock
{
    public double TimeExact;
    public double UnscaledTimeExact;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public int FrameCount;
    public bool InFixedStep;
#pragma warning disable RS0030 // The engine clock is where wall time enters; everything else asks Time.UnixSeconds.
    public Func<long> UnixSeconds = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
#pragma warning restore RS0030

    public void Advance(float rawDelta)
    {
        if (float.IsNaN(rawDelta) || rawDelta < 0)
            rawDelta = 0;
        UnscaledDeltaTime = MathF.Min(rawDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTimeExact += UnscaledDeltaTime;
        TimeExact += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Frame timing for game code.</summary>
public static class Time
{
    private static Clock C => GameHost.Require().Clock;

    /// <summary>
    /// Scaled seconds of the current frame; inside fixed updates, the fixed step. The time scale already decides
    /// how many fixed steps a frame gets, so each step covers its full length of game time.
    /// </summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Game time: scaled seconds since start.</summary>
    public static float GameTime => (float)C.TimeExact;

    public static float UnscaledTime => (float)C.UnscaledTimeExact;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = MathF.Max(0f, value);
    }

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = MathF.Max(0.001f, value);
    }

    public static float MaximumDeltaTime => C.MaximumDeltaTime;

    public static int FrameCount => C.FrameCount;

    /// <summary>The wall clock as Unix seconds (UTC), the only wall-clock read the game makes.</summary>
    public static long UnixSeconds => C.UnixSeconds();
}
