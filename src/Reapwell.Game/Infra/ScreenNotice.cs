using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Infra;

/// <summary>
/// A short message over everything, even an open panel, each time a signal is raised: the term's text for a
/// few seconds. A second raise while it shows starts the time again rather than stacking a second message, and
/// the notices that share a parent share the spot: the newest one takes the place of any other still showing.
/// </summary>
public class ScreenNotice : Behaviour
{
    public string signal = string.Empty;
    public string term = string.Empty;

    /// <summary>The message box, hidden until the signal comes.</summary>
    public GameObject? panel;

    public UIText? label;

    public float showSeconds = 2.5f;

    [NonSerialized] private float hideAt = -1f;

    public bool Showing => panel is not null && panel.ActiveSelf;

    protected override void Awake()
    {
        if (signal.Length > 0)
            Signals.Register(signal, Notify);
    }

    protected override void OnDestroy()
    {
        if (signal.Length > 0)
            Signals.Unregister(signal, Notify);
    }

    protected override void Start()
    {
        if (hideAt < 0)
            panel?.SetActive(false);
    }

    public void Notify()
    {
        if (Transform.Parent is { } parent)
            for (var i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).GameObject.GetComponent<ScreenNotice>() is { } other && other != this)
                    other.Dismiss();
        if (Alive(label))
            label.Text = Loc.GetTranslation(term);
        panel?.SetActive(true);
        // Unscaled: the message must go away even while the game clock stands still under a panel.
        hideAt = Time.UnscaledTime + showSeconds;
    }

    /// <summary>Takes the message away now.</summary>
    public void Dismiss()
    {
        hideAt = -1f;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (hideAt >= 0 && Time.UnscaledTime >= hideAt)
            Dismiss();
    }
}
