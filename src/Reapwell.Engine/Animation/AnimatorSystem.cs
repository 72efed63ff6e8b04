namespace Reapwell.Engine.Animation;

/// <summary>
/// Runs every active and enabled <see cref="Animator"/> and <see cref="ClipPlayer"/> in the animation phase of the
/// frame, after routines and before tweens and late update, in the order they were switched on. State behaviours
/// and animation events therefore run inside this pass, never from a setter.
/// </summary>
public sealed class AnimatorSystem : FrameSystem
{
    private readonly BehaviourList animators = new(static b => ((Animator)b).SystemSlot, static (b, i) => ((Animator)b).SystemSlot = i);
    private readonly BehaviourList players = new(static b => ((ClipPlayer)b).SystemSlot, static (b, i) => ((ClipPlayer)b).SystemSlot = i);

    internal void Add(Animator a) => animators.Add(a);

    internal void Remove(Animator a) => animators.Remove(a);

    internal void Add(ClipPlayer p) => players.Add(p);

    internal void Remove(ClipPlayer p) => players.Remove(p);

    protected internal override void Animation(float dt)
    {
        // Walk by index: a hook or event may switch animators on or off, or make new ones, while this runs.
        for (var i = 0; i < animators.Count; i++)
        {
            if (animators[i] is not Animator a || !a.IsActiveAndEnabled)
                continue;
            try
            {
                a.Tick(dt);
            }
            catch (Exception e)
            {
                a.GameObject.Host.ReportException(e, $"Animator on '{a.Name}'");
            }
        }
        animators.Compact();

        for (var i = 0; i < players.Count; i++)
        {
            if (players[i] is not ClipPlayer p || !p.IsActiveAndEnabled)
                continue;
            try
            {
                p.Tick(dt);
            }
            catch (Exception e)
            {
                p.GameObject.Host.ReportException(e, $"ClipPlayer on '{p.Name}'");
            }
        }
        players.Compact();
    }
}
