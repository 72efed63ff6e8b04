namespace Reapwell.Engine;

/// <summary>
/// An engine subsystem that takes part in the frame (physics, pointer events, animation, tweens, camera mixing,
/// visibility). The host calls each phase on every system in the order they were added.
/// </summary>
public abstract class FrameSystem
{
    protected internal virtual void FixedStep(float dt) { }
    protected internal virtual void PointerEvents() { }
    protected internal virtual void Animation(float dt) { }
    protected internal virtual void Tweens(float dt) { }
    protected internal virtual void LateUpdate(float dt) { }
    protected internal virtual void Visibility() { }

    /// <summary>The last thing in a frame, after the frame's preferences have been written.</summary>
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void Shutdown() { }
}
