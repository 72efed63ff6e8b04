namespace Reapwell.Game.Ads;

/// <summary>Signals of the channel ad bridge.</summary>
public static class AdSignals
{
    /// <summary>Raised when a rewarded video was asked for and none could be shown (none filled, or a failure).</summary>
    public const string VideoUnavailable = "VideoUnavailable";
}
