namespace Reapwell.Engine.UI;

/// <summary>A transition that plays when a panel shows or hides, and calls back when it ends.</summary>
public interface IUITransition
{
    void StartTransitionShow(Action? callback);
    void StartTransitionHide(Action? callback);
}

/// <summary>
/// A panel that is shown and hidden as a whole. A hidden panel is an inactive object: hiding switches it off
/// when the hide transition ends. Panels start active (so their wake-up subscriptions happen) and the first
/// start pass hides them through the overridable <see cref="Hide(Action?)"/>.
/// </summary>
public abstract class UIPanelBase : Behaviour
{
    public IUITransition? ShowTransition;
    public IUITransition? HideTransition;
    public bool StartHidden = true;

    public bool IsShown => GameObject.ActiveSelf;

    protected internal override void Start()
    {
        if (StartHidden)
            Hide(null);
    }

    public virtual void Show() => Show(null);

    public virtual void Show(Action? callback)
    {
        GameObject.SetActive(true);
        if (ShowTransition is null)
            callback?.Invoke();
        else
            ShowTransition.StartTransitionShow(callback);
    }

    public virtual void Hide() => Hide(null);

    public virtual void Hide(Action? callback)
    {
        if (HideTransition is null)
        {
            GameObject.SetActive(false);
            callback?.Invoke();
            return;
        }
        HideTransition.StartTransitionHide(() =>
        {
            GameObject.SetActive(false);
            callback?.Invoke();
        });
    }

    /// <summary>The panel's close request; by default it hides the panel.</summary>
    public virtual void CloseUI() => Hide();
}
