namespace Reapwell.Engine.Services;

/// <summary>How the desktop ad simulators answer, so every path of an ad offer can be played by hand.</summary>
public enum AdMode
{
    /// <summary>Ads are ready and play to their close button.</summary>
    Ready,

    /// <summary>Nothing to show: not ready, and an open fails at once.</summary>
    NoFill,

    /// <summary>Ads report ready but fail as soon as they are shown.</summary>
    Fail,

    /// <summary>As <see cref="Ready"/>, but the close reaches the game 2 s after the close button.</summary>
    Slow,
}
