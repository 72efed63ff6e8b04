using Reapwell.Engine;
using Reapwell.Engine.Persistence;
using Reapwell.Engine.UI;
using Loc = Reapwell.Engine.Localization.Localization;

namespace Reapwell.Game.Infra;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved (a full disk, a folder that cannot be written):
/// a short message on screen when the first write fails. The game plays on; the host keeps trying to save.
/// </summary>
public class SaveFailureNotice : Behaviour
{
    public const string Term = "save_failed";

    /// <summary>The message panel, hidden until a write fails.</summary>
    public GameObject? panel;

    public UIText? label;

    public float showSeconds = 5f;

    [NonSerialized] private bool shown;
    [NonSerialized] private float hideAt = -1f;

    public bool Shown => shown;

    protected override void Start()
    {
        panel?.SetActive(false);
    }

    protected override void OnEnable() => Loc.LanguageChanged += Relabel;

    protected override void OnDisable() => Loc.LanguageChanged -= Relabel;

    private void Relabel()
    {
        if (shown && Alive(label))
            label.Text = Loc.GetTranslation(Term);
    }

    protected override void Update()
    {
        if (!shown && Preferences.WriteFailing)
        {
            shown = true;
            hideAt = Time.UnscaledTime + showSeconds;
            if (Alive(label))
                label.Text = Loc.GetTranslation(Term);
            panel?.SetActive(true);
        }
        else if (hideAt >= 0 && Time.UnscaledTime >= hideAt)
        {
            hideAt = -1f;
            panel?.SetActive(false);
        }
    }
}
