using System.Numerics;

namespace Reapwell.Engine.Animation;

/// <summary>
/// A length of time with keyframed local poses for transforms named by path below the animated object
/// ("Model/Arm_R"; "" is the object itself). Values between keys are interpolated linearly, rotations as
/// quaternions along the shorter arc, so keys more than 180° apart need a key in between. Before the first key a
/// channel holds the first value, after the last the last. A clip without keys just takes time. Shared by every
/// animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    // Positions and scales mix linearly, rotations along the shorter arc.
    private static readonly Func<Vector3, Vector3, float, Vector3> Lerp = Vector3.Lerp;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> Slerp = Quaternion.Slerp;

    private readonly List<Curve> curves = new();

    public AnimationClip(string name, float length)
    {
        if (!(length > 0) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip needs a positive length");
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds per cycle.</summary>
    public float Length { get; }

    /// <summary>The paths this clip animates, in the order they were first keyed.</summary>
    public IEnumerable<string> Paths
    {
        get
        {
            foreach (var c in curves)
                yield return c.Path;
        }
    }

    internal int CurveCount => curves.Count;

    internal string PathAt(int i) => curves[i].Path;

    public AnimationClip AddPositionKey(string path, float time, Vector3 localPosition)
    {
        Insert(CurveFor(path).Position, time, localPosition);
        return this;
    }

    /// <summary>A rotation key given as local Euler degrees.</summary>
    public AnimationClip AddRotationKey(string path, float time, Vector3 localEulerDegrees)
    {
        Insert(CurveFor(path).Rotation, time, MathUtil.Euler(localEulerDegrees));
        return this;
    }

    public AnimationClip AddScaleKey(string path, float time, Vector3 localScale)
    {
        Insert(CurveFor(path).Scale, time, localScale);
        return this;
    }

    /// <summary>Writes this clip's poses at <paramref name="time"/> seconds (clamped to the clip) onto the animator's transforms.</summary>
    public void Sample(Animator root, float time) => Write(root.Targets, time, 1);

    /// <summary>
    /// Writes the poses at <paramref name="time"/>; with a weight below 1 each animated channel moves that far from
    /// the pose it has now towards the clip's, which is how the second state of a cross-fade is laid over the first.
    /// Paths that name no transform are skipped.
    /// </summary>
    internal void Write(ClipTargets targets, float time, float weight)
    {
        if (curves.Count == 0 || weight <= 0)
            return;
        time = Math.Clamp(time, 0, Length);
        var resolved = targets.For(this);
        for (var i = 0; i < curves.Count; i++)
        {
            var t = resolved[i];
            if (t is null)
                continue;
            var c = curves[i];
            if (c.Position.Count > 0)
                t.LocalPosition = Blend(t.LocalPosition, c.Position, time, weight, Lerp);
            if (c.Rotation.Count > 0)
                t.LocalRotation = Blend(t.LocalRotation, c.Rotation, time, weight, Slerp);
            if (c.Scale.Count > 0)
                t.LocalScale = Blend(t.LocalScale, c.Scale, time, weight, Lerp);
        }
    }

    private Curve CurveFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var c in curves)
            if (c.Path == path)
                return c;
        var made = new Curve(path);
        curves.Add(made);
        return made;
    }

    private static void Insert<T>(List<Key<T>> keys, float time, T value) where T : struct
    {
        if (!float.IsFinite(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "a key needs a finite time");
        var i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time)
            i--;
        if (i > 0 && keys[i - 1].Time == time)
            keys[i - 1] = new Key<T>(time, value);
        else
            keys.Insert(i, new Key<T>(time, value));
    }

    /// <summary>The channel's value at <paramref name="time"/>, moved <paramref name="weight"/> of the way from <paramref name="current"/>.</summary>
    private static T Blend<T>(T current, List<Key<T>> keys, float time, float weight, Func<T, T, float, T> mix) where T : struct
    {
        var v = Evaluate(keys, time, mix);
        return weight >= 1 ? v : mix(current, v, weight);
    }

    /// <summary>The channel's value at <paramref name="time"/>: the nearest key's outside them, else mixed between its two keys.</summary>
    private static T Evaluate<T>(List<Key<T>> keys, float time, Func<T, T, float, T> mix) where T : struct
    {
        var i = Upper(keys, time);
        if (i == 0)
            return keys[0].Value;
        if (i == keys.Count)
            return keys[^1].Value;
        var a = keys[i - 1];
        var b = keys[i];
        return mix(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    /// <summary>The index of the first key later than <paramref name="time"/>.</summary>
    private static int Upper<T>(List<Key<T>> keys, float time) where T : struct
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    public override string ToString() => $"{Name} ({Length}s)";

    private readonly record struct Key<T>(float Time, T Value) where T : struct;

    private sealed class Curve(string path)
    {
        public string Path { get; } = path;
        public List<Key<Vector3>> Position { get; } = new();
        public List<Key<Quaternion>> Rotation { get; } = new();
        public List<Key<Vector3>> Scale { get; } = new();
    }
}
