namespace Reapwell.Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration. Tweens default to <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    OutBack,
    OutBounce,
    OutElastic,
}

/// <summary>The easing curves: each maps linear progress 0..1 to shaped progress, exactly 0 at 0 and 1 at 1.</summary>
public static class EaseFunctions
{
    /// <summary>The ease every new tween starts with.</summary>
    public const Ease Default = Ease.OutQuad;

    // Overshoot of the back curve: about 10% past the end, the amount that reads as a "snap" on UI pop-ins.
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Shaped progress for linear progress <paramref name="t"/> (clamped to 0..1). Back and elastic curves leave
    /// 0..1 in between; the ends are exact, so a tween lands precisely on its end value.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                        return 4f * t * t * t;
                    var u = 1f - t;
                    return 1f - 4f * u * u * u;
                }
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                {
                    var u = 1f - t;
                    return 1f - u * u * u * u;
                }
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
                }
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.OutElastic:
                // A spring that settles: decays by 2^-10t and swings three times per unit of progress.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default:
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        // Four parabolic arcs of shrinking height; each lands on 1.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
