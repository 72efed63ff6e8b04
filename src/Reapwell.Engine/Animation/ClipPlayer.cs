namespace Reapwell.Engine.Animation;

/// <summary>
/// Plays named clips on this object without a state graph: one clip at a time, cross-faded into the next on
/// request. A clip that does not loop stops at its end and leaves its last pose in place, so a panel that slid
/// out stays out. Switching the player off pauses it where it is.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private List<Entry> clips = new();
    private float speed = 1;

    [NonSerialized] internal int SystemSlot = -1;
    [NonSerialized] private Track current = Track.None;
    [NonSerialized] private Track fading = Track.None;
    [NonSerialized] private float fadeDuration;
    [NonSerialized] private float fadeElapsed;
    [NonSerialized] private ClipTargets? targets;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Adds a clip under <paramref name="name"/>, replacing one of the same name.</summary>
    public void AddClip(string name, AnimationClip clip, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        var i = IndexOf(name);
        if (i >= 0)
            clips[i] = new Entry(name, clip, loop);
        else
            clips.Add(new Entry(name, clip, loop));
    }

    public AnimationClip? GetClip(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? clips[i].Clip : null;
    }

    /// <summary>Starts the clip from its beginning at full weight, dropping any cross-fade.</summary>
    public void Play(string name)
    {
        var i = Lookup(name);
        if (i < 0)
            return;
        current = new Track(i, 0);
        fading = Track.None;
    }

    /// <summary>
    /// Fades the clip in over <paramref name="seconds"/> from wherever the pose is now. Asking for the clip that is
    /// already playing changes nothing.
    /// </summary>
    public void CrossFade(string name, float seconds)
    {
        var i = Lookup(name);
        if (i < 0 || (current.Index == i && current.Playing))
            return;
        if (seconds <= 0)
        {
            Play(name);
            return;
        }
        fading = current.Playing ? current : Track.None;
        current = new Track(i, 0);
        fadeDuration = seconds;
        fadeElapsed = 0;
    }

    /// <summary>Whether the clip is playing, as the main clip or as the one fading out.</summary>
    public bool IsPlaying(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && ((current.Index == i && current.Playing) || (fading.Index == i && fading.Playing));
    }

    public bool IsPlayingAny => current.Playing || fading.Playing;

    /// <summary>Stops playback, leaving the pose as it is.</summary>
    public void Stop()
    {
        current = Track.None;
        fading = Track.None;
    }

    internal override void EngineEnable() => GameObject.Host.Animators.Add(this);

    internal override void EngineDisable() => GameObject.Host.Animators.Remove(this);

    internal void Tick(float dt)
    {
        if (!current.Playing && !fading.Playing)
            return;
        var step = Math.Max(0, dt * speed);
        targets ??= new ClipTargets(Transform);
        var weight = 1f;
        if (fading.Playing)
        {
            fadeElapsed += step;
            weight = fadeDuration > 0 ? Math.Clamp(fadeElapsed / fadeDuration, 0, 1) : 1;
            Advance(ref fading, step);
            if (weight >= 1)
                fading = Track.None;
            else
                Write(fading, 1);
        }
        if (current.Playing)
        {
            Advance(ref current, step);
            Write(current, weight);
            if (current.Ended)
                current = Track.None;
        }
    }

    private void Advance(ref Track t, float step)
    {
        var e = clips[t.Index];
        t.Time += step;
        if (!e.Loop && t.Time >= e.Clip.Length)
            t.Ended = true;
    }

    private void Write(in Track t, float weight)
    {
        var e = clips[t.Index];
        var time = e.Loop ? (float)(t.Time % e.Clip.Length) : (float)Math.Min(t.Time, e.Clip.Length);
        e.Clip.Write(targets!, time, weight);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < clips.Count; i++)
            if (clips[i].Name == name)
                return i;
        return -1;
    }

    private int Lookup(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
            Debug.LogWarning($"ClipPlayer on '{Name}': no clip named '{name}'");
        return i;
    }

    private readonly record struct Entry(string Name, AnimationClip Clip, bool Loop);

    private struct Track(int index, double time)
    {
        public static readonly Track None = new(-1, 0);

        public readonly int Index = index;
        public double Time = time;
        public bool Ended;

        public readonly bool Playing => Index >= 0;
    }
}
