using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Tweening;

namespace Reapwell.Game.Infra;

/// <summary>A short pop: grows to full size, waits, shrinks away.</summary>
public class ScaleAnimation : Behaviour
{
    [NonSerialized] public Tween? tween;

    protected override void Start() => Hide();

    public void Hide()
    {
        // Completing the grow tween runs its shrink hook too; kill that one quietly afterwards.
        tween?.Kill(true);
        Tweens.Kill(Transform);
        tween = null;
        Transform.LocalScale = Vector3.Zero;
    }

    public void Show()
    {
        Hide();
        tween = Transform.TweenScale(1f, 0.3f).OnComplete(() => Transform.TweenScale(0f, 0.2f).SetDelay(0.3f));
    }
}
