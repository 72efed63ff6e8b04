namespace Reapwell.Engine.UI;

/// <summary>A transition that plays when a panel shows or hides, and calls back when it ends.</summary>
public interface IUITransition
{
    void StartTransitionShow(Action? callback);
    void StartTransitionHide(Action? callback);

    /// <summary>
    /// Stops a transition that is still playing because the panel was asked the opposite way. The panel already
    /// ignores the stopped transition's callback; stopping the animation itself is up to the transition.
    /// </summary>
    void CancelTransition()
    {
    }
}

/// <summary>
/// A panel that is shown and hidden as a whole. A hidden panel is an inactive object: hiding switches it off
/// when the hide transition ends. Panels start active (so their wake-up subscriptions happen) and the first
/// start pass hides them through the overridable <see cref="Hide(Action?)"/>.
/// </summary>
/// <remarks>
/// Only the latest request counts. A Show while a hide is still playing cancels the hide: the panel is not
/// switched off later and that hide's callback never runs (the panel did not end up hidden). The same goes
/// for a show overtaken by a Hide. Nothing binds <see cref="CloseUI"/> to a key; the back key belongs to the
/// game's exit handling.
/// <para>
/// A <see cref="Modal"/> panel is one the player must answer before playing on. Each time it shows it moves
/// to the end of its siblings, so it draws over the HUD beside it (and over an earlier modal panel), and
/// while it is shown the pointer search stops at it: nothing drawn below it, in its canvas or a canvas of a
/// lower order, takes a press, wherever the press lands. Its own widgets work as usual. A panel that should
/// pass presses through while it fades out turns its group's <see cref="CanvasGroup.BlocksRaycasts"/> off.
/// </para>
/// </remarks>
public abstract class UIPanelBase : Behaviour
{
    public IUITransition? ShowTransition;
    public IUITransition? HideTransition;
    public bool StartHidden = true;

    /// <summary>Draws over its siblings and keeps every press from what lies below it while shown (see the remarks).</summary>
    public bool Modal;

    [NonSerialized] private int request;
    [NonSerialized] private IUITransition? playing;

    public bool IsShown => GameObject.ActiveSelf;

    protected internal override void Start()
    {
        if (StartHidden)
            Hide(null);
    }

    public virtual void Show() => Show(null);

    public virtual void Show(Action? callback)
    {
        var mine = Supersede();
        if (Modal)
            Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        if (ShowTransition is null || !GameObject.ActiveInHierarchy)
        {
            callback?.Invoke();
            return;
        }
        Play(ShowTransition, mine, callback, show: true);
    }

    public virtual void Hide() => Hide(null);

    public virtual void Hide(Action? callback)
    {
        var mine = Supersede();
        // An inactive panel has nothing to animate (and its routines could not run): it is hidden already.
        if (HideTransition is null || !GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            callback?.Invoke();
            return;
        }
        PlayHide(HideTransition, mine, callback);
    }

    // Apart, so hiding a panel that is already hidden (asked in many frames) makes no closure.
    private void PlayHide(IUITransition transition, int mine, Action? callback) =>
        Play(transition, mine, () =>
        {
            GameObject.SetActive(false);
            callback?.Invoke();
        }, show: false);

    /// <summary>The panel's close request; by default it hides the panel.</summary>
    public virtual void CloseUI() => Hide();

    private int Supersede()
    {
        var was = playing;
        playing = null;
        request++;
        was?.CancelTransition();
        return request;
    }

    private void Play(IUITransition transition, int mine, Action? done, bool show)
    {
        playing = transition;
        Action finish = () =>
        {
            if (request != mine)
                return;
            if (playing == transition)
                playing = null;
            done?.Invoke();
        };
        if (show)
            transition.StartTransitionShow(finish);
        else
            transition.StartTransitionHide(finish);
    }
}
