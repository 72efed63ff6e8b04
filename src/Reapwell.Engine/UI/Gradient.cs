using Reapwell.Engine.Rendering;

namespace Reapwell.Engine.UI;

/// <summary>A colour key of a <see cref="Gradient"/>: the colour (with alpha) at a time in 0..1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colours blended linearly between keys; times outside the keys take the nearest end key.</summary>
[Serializable]
public sealed class Gradient
{
    private GradientKey[] keys = Array.Empty<GradientKey>();

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => SetKeys(keys);

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<GradientKey> Keys => keys;

    /// <summary>Replaces the keys; they may come in any order (equal times keep the order given).</summary>
    public void SetKeys(params GradientKey[] newKeys)
    {
        var copy = (GradientKey[])newKeys.Clone();
        // A stable sort, so a hard edge written as two keys at one time stays in the order the author meant.
        var ordered = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        keys = ordered;
    }

    /// <summary>The colour at <paramref name="t"/>, clamped to 0..1. White when there are no keys.</summary>
    public Color Evaluate(float t)
    {
        if (keys.Length == 0)
            return Color.White;
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t > b.Time)
                continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
