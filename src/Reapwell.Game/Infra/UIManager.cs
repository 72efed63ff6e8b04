using Reapwell.Engine;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>Opens and closes panels by object name. It knows the panels under it when it is created.</summary>
public class UIManager : Singleton<UIManager>
{
    [NonSerialized] private UIPanelBase[] childUIs = Array.Empty<UIPanelBase>();

    public IReadOnlyList<UIPanelBase> ChildUIs => childUIs;

    protected override void Awake()
    {
        base.Awake();
        childUIs = GetComponentsInChildren<UIPanelBase>(true);
    }

    public void ShowUI(string name, Action? callback = null)
    {
        foreach (var p in childUIs)
            if (Alive(p) && p.GameObject.Name == name)
                p.Show(callback);
    }

    public void HideUI(string name, Action? callback = null)
    {
        foreach (var p in childUIs)
            if (Alive(p) && p.GameObject.Name == name)
                p.Hide(callback);
    }
}
