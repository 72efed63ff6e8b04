using Reapwell.Engine;
using Reapwell.Engine.Input;
using Reapwell.Engine.Rendering;
using Reapwell.Engine.UI;
using Reapwell.Game.Economy;
using Reapwell.Game.Player;

namespace Reapwell.Game.Infra;

/// <summary>
/// The debug panel of test builds: F1 shows and hides it (its fade group), and it carries the panel's own
/// actions: put the tool and the bag back to level 0, and step through the extra cameras.
/// </summary>
public class DebugMenu : Behaviour
{
    public const string PanelName = "DebugPanel";

    public Camera?[] cameras = Array.Empty<Camera?>();
    public int activeCamera;

    /// <summary>The panel's fade group; the console draws while its alpha is above 0.</summary>
    public CanvasGroup? fadeGroup;

    public bool IsShown => fadeGroup is not null && fadeGroup.Alpha > 0f;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F1))
            ToggleShow();
    }

    public void ToggleShow()
    {
        if (fadeGroup is null)
            return;
        fadeGroup.Alpha = fadeGroup.Alpha > 0f ? 0f : 1f;
        // A hidden console must not catch the presses meant for the game under it.
        fadeGroup.BlocksRaycasts = fadeGroup.Alpha > 0f;
        fadeGroup.Interactable = fadeGroup.Alpha > 0f;
        Debug.Log(fadeGroup.Alpha > 0f ? "Debug console shown" : "Debug console hidden");
    }

    public void ResetData()
    {
        if (WeaponManager.Existing is { } weapons)
        {
            weapons.CurrentLevel = 0;
            WeaponManager.RaiseLevelUpgrade();
        }
        if (BagManager.Existing is { } bag)
            bag.CurrentLevel = 0;
        Debug.Log("Debug: tool and bag back to level 0");
    }

    public void ToggleCamera()
    {
        if (cameras.Length == 0)
        {
            Debug.Log("Debug: no extra camera to switch to");
            return;
        }
        activeCamera = (activeCamera + 1) % cameras.Length;
        for (var i = 0; i < cameras.Length; i++)
            if (Alive(cameras[i]))
                cameras[i]!.GameObject.SetActive(i == activeCamera);
    }
}
