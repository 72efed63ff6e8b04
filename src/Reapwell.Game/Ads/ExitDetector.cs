using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Services;
using Reapwell.Game.Levels;

namespace Reapwell.Game.Ads;

/// <summary>
/// Watches the back key (Escape on the desktop): a channel with an exit dialog of its own gets to show it,
/// every other channel gets the game's <see cref="ExitView"/>. Only one touch is tracked in this game, so
/// multi-touch is turned off when it starts.
/// </summary>
public class ExitDetector : Behaviour
{
    public ExitView? exitPopup;

    protected override void Start() => Input.MultiTouchEnabled = false;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
            return;
        if (Sdk.Channel.HasChannelExitDialog())
        {
            // The channel's dialog may end the process without a word back: store the progress first.
            ReapwellGameManager.Existing?.SaveProgressNow();
            Sdk.Channel.OpenChannelExitDialog();
            return;
        }
        if (Alive(exitPopup))
            exitPopup.Show();
    }
}
