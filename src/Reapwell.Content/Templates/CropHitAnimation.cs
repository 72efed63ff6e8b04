using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Tweening;

namespace Reapwell.Content.Templates;

/// <summary>
/// The plant's squash when the scythe goes in: its model flattens and widens at once, then springs back past
/// its size and settles, in about a quarter of a second.
/// </summary>
public static class CropHitAnimation
{
    public static TweenAnimation Add(GameObject pivot)
    {
        var anim = pivot.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.Steps.Add(new TweenStep
        {
            Kind = TweenKind.PunchScale,
            Target = pivot,
            To = new Vector3(0.3f, -0.34f, 0.3f),
            Duration = 0.28f,
            Vibrato = 6,
            Elasticity = 0.6f,
        });
        return anim;
    }
}
