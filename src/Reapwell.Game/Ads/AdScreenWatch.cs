using Reapwell.Engine;

namespace Reapwell.Game.Ads;

/// <summary>
/// Tells a timer when a full-screen ad goes up and when the last one is gone (see <see cref="AdsOnScreen"/>),
/// so timed boosts stand still under it. An ad already up when the timer attaches pauses it at once.
/// </summary>
public sealed class AdScreenWatch
{
    private AdsOnScreen? screen;
    private Action<bool>? onChange;

    public void Attach(Action<bool> paused)
    {
        Detach();
        onChange = paused;
        screen = AdsOnScreen.For(GameHost.Current ?? throw new InvalidOperationException("no game host is running"));
        screen.Changed += OnChanged;
        if (screen.IsShowing)
            paused(true);
    }

    public void Detach()
    {
        if (screen is null)
            return;
        screen.Changed -= OnChanged;
        screen = null;
    }

    private void OnChanged(bool showing) => onChange?.Invoke(showing);
}
