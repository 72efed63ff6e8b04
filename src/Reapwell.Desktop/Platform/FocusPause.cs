namespace Reapwell.Desktop.Platform;

/// <summary>
/// Turns what the window says each frame (focused, minimised) into the notifications a game expects from a
/// platform that suspends it: losing focus tells the game so, then pauses it; getting it back resumes, then
/// tells of the focus; minimising pauses too. While paused the window stops stepping the game, so timers and
/// farmers stand still as they would on a phone with the game in the background.
/// </summary>
internal sealed class FocusPause
{
    private readonly Action<bool> notifyFocus;
    private readonly Action<bool> notifyPause;
    private bool everFocused;
    private bool focused = true;

    public FocusPause(Action<bool> notifyFocus, Action<bool> notifyPause)
    {
        this.notifyFocus = notifyFocus;
        this.notifyPause = notifyPause;
    }

    /// <summary>True while the game should not be stepped.</summary>
    public bool Paused { get; private set; }

    public void Update(bool nowFocused, bool nowMinimised)
    {
        // Without a window manager (Xvfb) a window may never get focus; only a focus that was had can be lost.
        everFocused |= nowFocused;
        var effectiveFocus = nowFocused || !everFocused;
        if (!effectiveFocus && focused)
        {
            focused = false;
            notifyFocus(false);
        }
        var wantPaused = !effectiveFocus || nowMinimised;
        if (wantPaused != Paused)
        {
            Paused = wantPaused;
            notifyPause(wantPaused);
        }
        if (effectiveFocus && !focused)
        {
            focused = true;
            notifyFocus(true);
        }
    }
}
