using System.Numerics;
using Reapwell.Engine;
using Reapwell.Engine.Tweening;

namespace Reapwell.Content.Templates;

/// <summary>The plant's shiver when the scythe hits it: a short punch of its model's scale.</summary>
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
            To = new Vector3(0.25f, -0.2f, 0.25f),
            Duration = 0.3f,
            Vibrato = 8,
            Elasticity = 0.8f,
        });
        return anim;
    }
}
