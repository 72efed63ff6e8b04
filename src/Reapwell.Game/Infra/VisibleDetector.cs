using Reapwell.Engine;

namespace Reapwell.Game.Infra;

/// <summary>Whether some camera draws this object now.</summary>
public class VisibleDetector : Behaviour
{
    public bool isVisible;

    protected override void OnBecameVisible() => isVisible = true;

    protected override void OnBecameInvisible() => isVisible = false;
}
