using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>A panel with no behaviour of its own, shown and hidden by name.</summary>
public class SimplePanel : UIPanelBase
{
}
