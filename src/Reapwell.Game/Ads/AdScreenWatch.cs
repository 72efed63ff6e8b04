using Reapwell.Engine.Services;

namespace Reapwell.Game.Ads;

/// <summary>
/// Tells a timer when an interstitial or a rewarded video from the ads SDK is on screen, so timed boosts stand
/// still under it. Videos shown through the channel bridge do not raise these events.
/// </summary>
public sealed class AdScreenWatch
{
    private IAdsSdk? ads;
    private Action<bool>? onChange;

    public void Attach(Action<bool> paused)
    {
        Detach();
        onChange = paused;
        ads = Sdk.Ads;
        ads.InterstitialOpened += Pause;
        ads.InterstitialClosed += Resume;
        ads.RewardedVideoStarted += Pause;
        ads.RewardedVideoClosed += Resume;
        ads.RewardedVideoShowFailed += Resume;
    }

    public void Detach()
    {
        if (ads is null)
            return;
        ads.InterstitialOpened -= Pause;
        ads.InterstitialClosed -= Resume;
        ads.RewardedVideoStarted -= Pause;
        ads.RewardedVideoClosed -= Resume;
        ads.RewardedVideoShowFailed -= Resume;
        ads = null;
    }

    private void Pause() => onChange?.Invoke(true);

    private void Resume() => onChange?.Invoke(false);
}
