using Reapwell.Engine;
using Reapwell.Engine.Animation;

namespace Reapwell.Game.Infra;

/// <summary>
/// A strip that rolls out of the settings panel's title and back on each toggle, by its two clips; the contact
/// line (<see cref="emailObject"/>) is shown exactly while the strip is out.
/// </summary>
public class SettingsUI : Behaviour
{
    public const string ShowClip = "ShowSettings";
    public const string HideClip = "HideSettings";
    public const float FadeSeconds = 0.15f;

    public GameObject? emailObject;
    public bool showing;

    [NonSerialized] public ClipPlayer? animation;

    protected override void Awake() => animation = GetComponent<ClipPlayer>();

    public void Toggle()
    {
        animation?.CrossFade(showing ? HideClip : ShowClip, FadeSeconds);
        showing = !showing;
        if (emailObject is not null)
            emailObject.SetActive(showing);
    }
}
