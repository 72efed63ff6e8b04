using System.Numerics;
using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.Tweening;

/// <summary>
/// Moves a value from where it is when the tween starts (or from a fixed start) to an end value, through a getter
/// and a setter. The end of the curve sets the end value exactly, and its start the start value exactly.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T endOrDelta;
    private readonly bool relative;
    private bool hasFrom;
    private T start;
    private T end;

    protected ValueTween(Func<T> getter, Action<T> setter, T endOrDelta, float duration, bool relative) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endOrDelta = endOrDelta;
        this.relative = relative;
    }

    /// <summary>Runs a retired tween again towards a new end, as a new one made the same way would.</summary>
    internal void Reuse(T newEndOrDelta, float duration)
    {
        endOrDelta = newEndOrDelta;
        hasFrom = false;
        start = default;
        end = default;
        Rearm(duration);
    }

    /// <summary>Starts from <paramref name="from"/> instead of the value read when the tween starts.</summary>
    internal ValueTween<T> From(T from)
    {
        start = from;
        hasFrom = true;
        return this;
    }

    private protected override void CaptureStart()
    {
        if (!hasFrom)
            start = getter();
        end = relative ? Add(start, endOrDelta) : endOrDelta;
    }

    private protected override void RenderSegment(double from, double to, bool forward, bool inclusive, bool fire)
    {
        var p = EasedProgress(to, forward);
        setter(p == 0f ? start : p == 1f ? end : Lerp(start, end, p));
    }

    private protected override void ShowStart() => setter(start);

    /// <summary>Interpolates without clamping, so back and elastic curves can overshoot.</summary>
    protected abstract T Lerp(T a, T b, float p);

    protected abstract T Add(T a, T b);
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration, bool relative = false)
    : ValueTween<float>(getter, setter, end, duration, relative)
{
    protected override float Lerp(float a, float b, float p) => a + (b - a) * p;

    protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, bool relative = false)
    : ValueTween<Vector3>(getter, setter, end, duration, relative)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float p) => a + (b - a) * p;

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(getter, setter, end, duration, false)
{
    // Color.Lerp clamps its factor; overshooting eases are allowed to push past and get clamped only when drawn.
    protected override Color Lerp(Color a, Color b, float p)
        => new(a.R + (b.R - a.R) * p, a.G + (b.G - a.G) * p, a.B + (b.B - a.B) * p, a.A + (b.A - a.A) * p);

    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>Turns along the shortest arc between two orientations.</summary>
internal sealed class QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(getter, setter, end, duration, false)
{
    protected override Quaternion Lerp(Quaternion a, Quaternion b, float p) => Quaternion.Slerp(a, b, p);

    protected override Quaternion Add(Quaternion a, Quaternion b) => b * a;
}
