using System.Numerics;

namespace Reapwell.Engine.Tweening;

/// <summary>
/// Scale tweens of one transform, made again from those that have ended: for a widget that bounces on every
/// change of what it shows (a bag that grows with each unit), which would otherwise make a new tween each time.
/// A tween from <see cref="To(Vector3, float)"/> behaves as one from <c>TweenScale</c>; its handle is good until
/// the tween ends, after which a later call may run the same object again.
/// </summary>
public sealed class ScaleTweens(Transform target)
{
    private readonly List<Tween> made = new(2);

    public Tween To(float scale, float duration) => To(new Vector3(scale), duration);

    public Tween To(Vector3 scale, float duration)
    {
        var system = GameHost.Require().Tweens;
        for (var i = 0; i < made.Count; i++)
        {
            // Only one that has left the system's list: a tween killed this frame is still in it until the tween phase ends.
            if (made[i] is ValueTween<Vector3> t && t.Retired && t.System == system)
            {
                t.Reuse(scale, duration);
                return t;
            }
        }
        var fresh = TweenExtensions.Scale(target, scale, duration);
        made.Add(fresh);
        return fresh;
    }
}
