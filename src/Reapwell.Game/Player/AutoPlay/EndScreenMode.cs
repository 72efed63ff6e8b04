using Reapwell.Engine;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Player.AutoPlay;

/// <summary>
/// The level's end screen: the video button is taken once while one is ready (unless the player takes no
/// videos), and "no thanks" once it shows when there is none or the video did not pay.
/// </summary>
internal sealed class EndScreenMode : IScreenMode
{
    private readonly AutoPlayer settings;
    private readonly AutoThumb thumb;
    private bool seen;
    private int videoTries;

    /// <summary>
    /// The end screen, kept once found: it is asked about every frame and sits hidden most of the time, and a
    /// search for an active one walked the whole scene each frame only to find nothing.
    /// </summary>
    private EndLevelUI? found;

    public EndScreenMode(AutoPlayer settings, AutoThumb thumb)
    {
        this.settings = settings;
        this.thumb = thumb;
    }

    public bool Handle(GameHost host, float now)
    {
        if (!EngineObject.Alive(found))
            found = EngineObject.FindAnyObjectOfType<EndLevelUI>(includeInactive: true);
        var screen = found is not null && found.GameObject.ActiveInHierarchy ? found : null;
        if (screen is null || !screen.IsShown)
        {
            if (seen)
            {
                seen = false;
                videoTries = 0;
            }
            // Nothing is up at all (this screen is asked last): the next screen starts its own pause.
            thumb.ResetTapClock();
            return false;
        }
        thumb.Release();
        if (!seen)
        {
            seen = true;
            videoTries = 0;
            thumb.StartReading(now);
        }
        if (screen.clicked || !thumb.Ready(now))
            return true;
        var rv = screen.rvButton;
        var no = screen.noThanksButton;
        if (videoTries == 0 && settings.takesVideos && AutoThumb.CanTap(rv))
        {
            videoTries++;
            thumb.Tap(host, rv!, now);
        }
        else if (AutoThumb.CanTap(no))
        {
            thumb.Tap(host, no!, now);
        }
        return true;
    }
}
