using Reapwell.Engine.Messaging;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Levels;

/// <summary>The "Loading" overlay: shown at every restart, hidden once the level has loaded.</summary>
public class LoadingPanel : UIPanelBase
{
    protected override void Awake() => Signals.Register(LevelSignals.LevelLoaded, OnLevelLoaded);

    protected override void OnDestroy() => Signals.Unregister(LevelSignals.LevelLoaded, OnLevelLoaded);

    private void OnLevelLoaded() => Hide();
}
