using Reapwell.Engine;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>A full-screen ad is watched to its close button, which is tapped after the reading pause.</summary>
internal sealed class AdScreenMode : IScreenMode
{
    private readonly AutoThumb thumb;

    public AdScreenMode(AutoThumb thumb) => this.thumb = thumb;

    public bool Handle(GameHost host, float now)
    {
        var ad = host.AdScreen;
        if (!ad.IsShowing)
            return false;
        thumb.Release();
        var close = ad.CloseButton;
        if (close is not null && close.IsInteractable() && thumb.Ready(now))
            thumb.Tap(host, close, now);
        return true;
    }
}
