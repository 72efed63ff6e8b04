using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>
/// Marks an object the phone build never shows (a desktop key hint); it switches itself off on Android and,
/// as the phone game does, on every platform this game ships for.
/// </summary>
public class DisableOnAndroid : Behaviour
{
    /// <summary>Off on the desktop too unless this is set: the desktop plays the phone game.</summary>
    public bool keepOnDesktop;

    protected override void Start()
    {
        if (Application.Platform == RuntimePlatform.Android || !keepOnDesktop)
            GameObject.SetActive(false);
    }
}
