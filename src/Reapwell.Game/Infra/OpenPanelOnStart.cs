using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>
/// Testing: opens one panel by name as soon as the first level is on screen (the loading card gone), so a
/// screenshot run can show a panel without a scripted tap. A name no panel has is reported once.
/// </summary>
public class OpenPanelOnStart : Behaviour
{
    public string panelName = string.Empty;

    protected override void Update()
    {
        if (UIManager.Existing is not { } ui)
            return;
        var loading = false;
        var found = false;
        foreach (var panel in ui.ChildUIs)
        {
            if (!Alive(panel))
                continue;
            loading |= panel is Levels.LoadingPanel && panel.IsShown;
            found |= panel.GameObject.Name == panelName;
        }
        if (loading)
            return;
        if (found)
            ui.ShowUI(panelName);
        else if (GameObject.Find(panelName)?.GetComponent<DebugMenu>() is { IsShown: false } debug)
            debug.ToggleShow();
        else
            Debug.LogWarning($"--open-panel: no panel is named \"{panelName}\"");
        Destroy(this);
    }
}
