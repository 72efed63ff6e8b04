using Reapwell.Content.Art;
using Reapwell.Engine;
using Reapwell.Engine.Debugging;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;

namespace Reapwell.Content.Scenes;

/// <summary>
/// The debug panel of test builds: its own canvas over the game's UI (under the simulated ads), hidden until
/// F1, drawn by the debug console from the debug options and the panel's own two actions.
/// </summary>
public static class DebugPanel
{
    public const int SortOrder = 900;

    public static void Build()
    {
        var root = Ui.Canvas(DebugMenu.PanelName, SortOrder);
        // Two columns of options side by side need this much room; a narrower window scales the console down.
        root.GetComponent<Canvas>()!.MinWidth = 2 * DebugConsole.ColumnWidth + 60;
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var area = Ui.Node("Console", root.Transform);
        var panel = area.AddComponent<ImmediatePanel>();

        var menu = root.AddComponent<DebugMenu>();
        menu.fadeGroup = group;
        var console = root.AddComponent<DebugConsole>();
        console.panel = panel;
        console.group = group;
        console.onClose = menu.ToggleShow;
        List<DebugOption>? all = null;
        console.options = () => all ??= new List<DebugOption>(SROptions.Current.Options)
        {
            DebugOption.Action(nameof(DebugMenu.ResetData), "debug_cat_debug", "debug_reset_data", menu.ResetData),
            DebugOption.Action(nameof(DebugMenu.ToggleCamera), "debug_cat_debug", "debug_toggle_camera", menu.ToggleCamera),
        };
    }
}
