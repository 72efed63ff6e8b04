using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Boosts;
using Reapwell.Game.Infra;
using Reapwell.Game.Workers;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// A drop's offer popup (or the barn's sale of what the idle farmers brought): decided once per opening with the game's one random source, a video when it comes up
/// under <see cref="AutoPlayer.videoShare"/> and the video button is there, otherwise "no thanks" once it shows.
/// A video that did not pay is not asked for again in the same opening.
/// </summary>
internal sealed class OfferMode : IScreenMode
{
    private readonly AutoPlayer settings;
    private readonly AutoThumb thumb;
    private UIPanelBase? seen;
    private bool wantsVideo;
    private bool videoTapped;

    public OfferMode(AutoPlayer settings, AutoThumb thumb)
    {
        this.settings = settings;
        this.thumb = thumb;
    }

    public bool Handle(GameHost host, float now)
    {
        var panel = ShownOffer(out var rv, out var no);
        if (panel is null)
        {
            seen = null;
            return false;
        }
        thumb.Release();
        if (!ReferenceEquals(panel, seen))
        {
            seen = panel;
            // Drawn even when videos are off, so both kinds of run meet the same random numbers elsewhere.
            wantsVideo = Rng.Value < settings.videoShare && settings.takesVideos;
            videoTapped = false;
            thumb.StartReading(now);
        }
        if (!thumb.Ready(now))
            return true;
        if (wantsVideo && !videoTapped && AutoThumb.CanTap(rv))
        {
            videoTapped = true;
            thumb.Tap(host, rv!, now);
        }
        else if (AutoThumb.CanTap(no))
        {
            thumb.Tap(host, no!, now);
        }
        return true;
    }

    private static UIPanelBase? ShownOffer(out Button? rv, out Button? no)
    {
        rv = no = null;
        if (!UIManager.HasInstance)
            return null;
        var panels = UIManager.Instance.ChildUIs;
        for (var i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (!EngineObject.Alive(p) || !p.IsShown)
                continue;
            if (p is PopupOfferUI offer)
            {
                rv = offer.rvButton;
                no = offer.noThanksButton;
                return p;
            }
            if (p is IdleCropSellUI sale)
            {
                rv = sale.buttonRV;
                no = sale.noThanksButton;
                return p;
            }
            if (p is FreeCashUI cash)
            {
                rv = cash.buttonRV;
                no = cash.noThanksButton;
                return p;
            }
        }
        return null;
    }
}
