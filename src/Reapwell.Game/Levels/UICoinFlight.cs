using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.UI;
using Reapwell.Game.Infra;

namespace Reapwell.Game.Levels;

/// <summary>
/// A pooled coin that flies across the screen. The coin flight moves transforms, while widgets are placed by
/// their rectangles; this coin reads its transform's x and y as a point of the canvas (its holder fills the
/// canvas) and puts its rectangle there, so the same flight code serves world and screen coins.
/// </summary>
public class UICoinFlight : PoolableComponent
{
    [NonSerialized] private UIRect? rect;

    protected override void Awake() => rect = GetComponent<UIRect>();

    public override void OnPoolActivate()
    {
        base.OnPoolActivate();
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (rect is null)
            return;
        var p = Transform.Position;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(p.X, p.Y);
    }
}
