using Reapwell.Engine;
using Reapwell.Engine.Tweening;
using Reapwell.Engine.UI;

namespace Reapwell.Game.Infra;

/// <summary>
/// A panel transition played by a tween animation: forwards to show, backwards to hide. It calls back once,
/// when every tween of the animation has finished.
/// </summary>
public class UITransitionFluxAnimation : Behaviour, IUITransition
{
    public TweenAnimation? animation;
    public bool reverse;

    [NonSerialized] public int m_completedTweenCount;
    [NonSerialized] public int m_tweenCount;
    [NonSerialized] public Action? m_callback;

    public void StartTransitionShow(Action? callback) => Run(callback);

    public void StartTransitionHide(Action? callback) => Run(callback);

    private void Run(Action? callback)
    {
        if (!Alive(animation))
            return;
        animation.Target?.SetActive(true);
        m_callback = callback;
        if (reverse)
            animation.PlayBackwards();
        else
            animation.Restart();
        var tweens = animation.GetTweens();
        m_tweenCount = tweens.Count;
        m_completedTweenCount = 0;
        foreach (var t in tweens)
        {
            if (reverse)
                t.OnRewind(Step);
            else
                t.OnComplete(Step);
        }
    }

    private void Step()
    {
        m_completedTweenCount++;
        if (m_completedTweenCount != m_tweenCount)
            return;
        var cb = m_callback;
        m_callback = null;
        cb?.Invoke();
    }
}
