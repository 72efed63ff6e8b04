using Reapwell.Engine;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// The free gift: decided once per opening with the game's one random source, the video when it comes up under
/// <see cref="AutoPlayer.videoShare"/> and its button is there, otherwise "no thanks" once it shows. A video that
/// did not pay locks its button, so the refusal is what is left.
/// </summary>
internal sealed class GiftMode : IScreenMode
{
    private readonly AutoPlayer settings;
    private readonly AutoThumb thumb;
    private bool seen;
    private bool wantsVideo;

    public GiftMode(AutoPlayer settings, AutoThumb thumb)
    {
        this.settings = settings;
        this.thumb = thumb;
    }

    public bool Handle(GameHost host, float now)
    {
        var gift = EndLevelGiftUI.Find();
        if (gift is null || !gift.IsShown)
        {
            seen = false;
            return false;
        }
        thumb.Release();
        if (!seen)
        {
            seen = true;
            wantsVideo = Rng.Value < settings.videoShare && settings.takesVideos;
            thumb.StartReading(now);
        }
        // Once answered the panel only plays its hide; a second refusal would only ask for another ad.
        if (gift.Settled || !thumb.Ready(now))
            return true;
        if (wantsVideo && !gift.clicked && AutoThumb.CanTap(gift.rvButton))
            thumb.Tap(host, gift.rvButton!, now);
        else if (AutoThumb.CanTap(gift.noThanksButton))
            thumb.Tap(host, gift.noThanksButton!, now);
        return true;
    }
}
