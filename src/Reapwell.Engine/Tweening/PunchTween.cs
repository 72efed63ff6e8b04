using System.Numerics;

namespace Reapwell.Engine.Tweening;

internal enum PunchChannel
{
    Position,
    Scale,
    Rotation,
}

/// <summary>
/// A knock that rings out: the value swings around its start with a shrinking amplitude and is back exactly at
/// the start when the tween ends. The curve is offset(u) = punch × (1 − u) × sin(2π n u), where n, the number of
/// swings, is the vibrato per second times the duration (at least one). Swings to the far side of the start are
/// scaled by the elasticity, so 0 only ever pushes towards the punch. The ease reshapes u; punches default to linear.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform transform;
    private readonly PunchChannel channel;
    private Vector3 punch;
    private float swings;
    private float elasticity;
    private Vector3 startVector;
    private Quaternion startRotation;

    public PunchTween(Transform transform, PunchChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.transform = transform;
        this.channel = channel;
        Set(punch, vibrato, elasticity);
        SetTarget(transform);
    }

    internal Transform Transform => transform;

    internal PunchChannel Channel => channel;

    /// <summary>Runs this ended punch again, as a new one made the same way would.</summary>
    internal void Reuse(Vector3 newPunch, float duration, int vibrato, float newElasticity)
    {
        Rearm(duration);
        Set(newPunch, vibrato, newElasticity);
    }

    private void Set(Vector3 newPunch, int vibrato, float newElasticity)
    {
        punch = newPunch;
        swings = MathF.Max(1f, Math.Max(0, vibrato) * Duration);
        elasticity = Math.Clamp(newElasticity, 0f, 1f);
        SetEase(Ease.Linear);
    }

    internal float Offset(float u)
    {
        if (u <= 0f || u >= 1f)
            return 0f;
        var s = MathF.Sin(2f * MathF.PI * swings * u);
        if (s < 0f)
            s *= elasticity;
        return (1f - u) * s;
    }

    private protected override void CaptureStart()
    {
        switch (channel)
        {
            case PunchChannel.Position:
                startVector = transform.LocalPosition;
                break;
            case PunchChannel.Scale:
                startVector = transform.LocalScale;
                break;
            default:
                startRotation = transform.LocalRotation;
                break;
        }
    }

    private protected override void RenderSegment(double from, double to, bool forward, bool inclusive, bool fire)
    {
        // A zero-length punch has nothing to show: both of its ends are the start.
        var u = Duration > 0f ? EasedProgress(to, forward) : 0f;
        Show(Offset(u));
    }

    private protected override void ShowStart() => Show(0f);

    private void Show(float k)
    {
        switch (channel)
        {
            case PunchChannel.Position:
                transform.LocalPosition = k == 0f ? startVector : startVector + punch * k;
                break;
            case PunchChannel.Scale:
                transform.LocalScale = k == 0f ? startVector : startVector + punch * k;
                break;
            default:
                // About the object's own axes, so a punch about forward spins it in its own plane.
                transform.LocalRotation = k == 0f ? startRotation : startRotation * MathUtil.Euler(punch * k);
                break;
        }
    }
}
