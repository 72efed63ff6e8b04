namespace Reapwell.Engine.Rendering;

/// <summary>
/// A particle effect's playback state. A non-looping effect stops by itself after <see cref="Duration"/>
/// seconds of game time and then raises <see cref="Stopped"/> (the stop-action callback).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnAwake = true;
    public Color StartColor = Color.White;
    public int MaxParticles = 32;

    [NonSerialized] private bool playing;
    [NonSerialized] private float elapsed;

    public bool IsPlaying => playing;

    /// <summary>Seconds since the effect last started playing.</summary>
    public float Elapsed => elapsed;

    public event Action? Stopped;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    public void Play()
    {
        playing = true;
        elapsed = 0;
    }

    public void Stop()
    {
        if (!playing)
            return;
        playing = false;
        Stopped?.Invoke();
    }

    public void Clear() => elapsed = 0;

    protected internal override void Update()
    {
        if (!playing)
            return;
        elapsed += Time.DeltaTime;
        if (!Loop && elapsed >= Duration)
            Stop();
    }
}
