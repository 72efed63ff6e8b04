namespace Reapwell.Engine.Services;

/// <summary>What a new host does with its SDKs: the events file, and the simulated banner's load report.</summary>
internal static class SdkStartup
{
    /// <summary>Returns the events file's writer, which the host adds as its last system; null when there is no file.</summary>
    public static SdkEventLog? Attach(GameHost host, string? eventLogPath)
    {
        SdkEventLog? log = null;
        if (eventLogPath is not null)
        {
            log = new SdkEventLog(host, eventLogPath);
            if (host.Ads is LoggingAdsSdk ads)
                ads.Recorded += log.Append;
            if (host.Channel is LoggingChannelSdk channel)
                channel.Recorded += log.Append;
        }
        // A device's banner reports itself loaded a moment after start; the game shows it then.
        if (host.Ads is SimulatedAdsSdk simulated)
            MainThread.Post(() => simulated.Raise(nameof(IAdsSdk.BannerLoaded), "banner"));
        return log;
    }
}
